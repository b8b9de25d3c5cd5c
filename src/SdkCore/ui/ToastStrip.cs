using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// A toast strip: a short text that rises in, stays and rises out around its laid-out height (or the mirrored
/// height when flipped). A text that comes while the strip is moving replaces the text and keeps the timing, unless
/// it asks for its own time: then the strip stays up for that long from now.
/// </summary>
public sealed class ToastStrip : Component
{
    public const float NotRead = -100000;

    public Transform? toast;
    public Text? contentText;
    public CanvasGroup? canvasGroup;
    /// <summary>The strip's resting height, read once from its laid-out place.</summary>
    public float yPos = NotRead;
    public bool running;
    float _elapsed, _seconds;

    protected override void Start() => ReadRest();

    public void PopUp(string text, bool flip, float seconds, bool ownTime = false)
    {
        // Made in this same frame: its Start has not read the laid-out height yet.
        ReadRest();
        if (contentText is not null) contentText.text = text;
        StartRoutine(RebuildLayout());
        if (running)
        {
            // A strip already on its way out comes back fully shown.
            if (ownTime) _seconds = Math.Max(_seconds, _elapsed + seconds);
            return;
        }
        running = true;
        _elapsed = 0;
        _seconds = seconds;
        StartRoutine(Animate(flip ? -yPos : yPos));
    }

    void ReadRest()
    {
        if (Math.Abs(yPos - NotRead) < 0.001f) yPos = toast?.LocalPosition.Y ?? 0;
    }

    /// <summary>A one-frame change of the text's layout spacing, so the strip fits the new text.</summary>
    IEnumerator RebuildLayout()
    {
        var group = contentText?.transform.Parent?.gameObject.GetComponent<VerticalLayoutGroup>();
        if (group is null) yield break;
        group.spacing = 0;
        yield return null;
        group.spacing = 1;
    }

    IEnumerator Animate(float y)
    {
        Apply(ToastMotion.At(_elapsed, _seconds), y);
        while (_elapsed < _seconds + ToastMotion.Fade)
        {
            yield return null;
            _elapsed += Time.unscaledDeltaTime;
            Apply(ToastMotion.At(_elapsed, _seconds), y);
        }
        running = false;
    }

    void Apply((float Alpha, float Offset) state, float y)
    {
        if (canvasGroup is not null) canvasGroup.alpha = state.Alpha;
        if (toast is null) return;
        var p = toast.LocalPosition;
        toast.LocalPosition = new Vector3(p.X, y + state.Offset, p.Z);
    }

    /// <summary>The dark rounded strip, its height fitted to the text, hidden until a toast shows.</summary>
    public static ToastStrip Build(Transform parent, Vector2 size, Vector2 position)
    {
        var panel = SdkStyle.Picture(parent, "Toast", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, size, position);
        var layout = UIFactory.AddVerticalLayout(panel.gameObject, spacing: 1, fitHeight: true, controlChildHeight: true);
        layout.padding = new RectOffset(28, 28, 22, 22);
        layout.childControlWidth = true;
        var strip = panel.gameObject.AddComponent<ToastStrip>();
        strip.toast = panel.transform;
        strip.contentText = SdkStyle.Label(panel.transform, "Content", "", SdkStyle.BodySize, SdkStyle.TextLight);
        strip.canvasGroup = panel.gameObject.AddComponent<CanvasGroup>();
        strip.canvasGroup.blocksRaycasts = false;
        strip.canvasGroup.alpha = 0;
        return strip;
    }
}

/// <summary>Where a toast stands at a moment: it fades in rising 30 units in 0.3 s, and out rising 30 more once its time is up.</summary>
public static class ToastMotion
{
    public const float Fade = 0.3f;
    const float Rise = 30;

    /// <summary>Alpha and offset from the rest height, <paramref name="elapsed"/> seconds after the start.</summary>
    public static (float Alpha, float Offset) At(float elapsed, float seconds)
    {
        if (elapsed >= seconds)
        {
            var k = Math.Clamp((elapsed - seconds) / Fade, 0, 1);
            return (1 - k, Rise * k);
        }
        var r = Math.Clamp(elapsed / Fade, 0, 1);
        return (r, -Rise + Rise * r);
    }
}
