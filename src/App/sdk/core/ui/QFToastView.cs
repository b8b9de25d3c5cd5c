using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The toast: a short text that rises in, stays and rises out. Its page (Toast) is made on first use
/// and stays for the run. A text that comes while a toast is moving replaces the text and keeps the timing.
/// </summary>
public sealed class QFToastView : QFView
{
    public const string TemplatePath = "SDK/Toast";
    const float NotRead = -100000;

    public static QFToastView? Instance;

    static QFToastView() => SdkStatics.Join(() => Instance = null);

    public Transform? toast;
    public Text? contentText;
    public CanvasGroup? canvasGroup;
    public float yPos = NotRead;
    public bool running;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        if (yPos == NotRead) yPos = RestY();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public static void Show(string text, bool flag = false, float seconds = 2)
    {
        if (Instance is null || Instance.IsDestroyed) SDKUIManager.Instance.ShowView(SceneType.Toast, null);
        if (Instance is null || Instance.IsDestroyed)
        {
            Log.Warning("toast could not be shown: " + text);
            return;
        }
        Instance.PopUp(text, flag, seconds);
    }

    public static void ShowLimitTips() => ShowKey("LimitTips", 2);
    public static void ShowEmailFail() => ShowKey("EmailFail", 2);
    public static void ShowNetworkError() => ShowKey("NetworkError", 2);
    public static void ShowWithdrawSuccess() => ShowKey("WithdrawSuccessTips", 5);
    public static void ShowWithdrawLimit() => ShowKey("WithdrawLimitTips", 5);
    public static void ShowWithdrawFailed() => ShowKey("WithdrawFailedTips", 2);
    public static void ShowBindLimit() => ShowKey("BindLimitTips", 5);
    public static void ShowWithdrawTotalLimit() => ShowKey("WithdrawTotalLimitTips", 5);

    static void ShowKey(string key, float seconds) => Show(LanguagesTool.Ins.GetTextByKey(key), false, seconds);

    void PopUp(string text, bool flag, float seconds)
    {
        // Made in this same frame: its Start has not read the laid-out height yet.
        if (yPos == NotRead) yPos = RestY();
        if (contentText is not null) contentText.text = text;
        StartRoutine(RebuildLayout());
        var y = flag ? -yPos : yPos;
        if (running) return;
        running = true;
        StartRoutine(Animate(y, seconds));
    }

    float RestY() => toast?.LocalPosition.Y ?? 0;

    IEnumerator RebuildLayout()
    {
        var group = contentText?.transform.Parent?.gameObject.GetComponent<VerticalLayoutGroup>();
        if (group is null) yield break;
        group.spacing = 0;
        yield return null;
        group.spacing = 1;
    }

    IEnumerator Animate(float y, float seconds)
    {
        var elapsed = 0f;
        Apply(ToastMotion.At(elapsed, seconds), y);
        while (elapsed < seconds + ToastMotion.Fade)
        {
            yield return null;
            elapsed += Time.unscaledDeltaTime;
            Apply(ToastMotion.At(elapsed, seconds), y);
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

    /// <summary>The toast page: a dark rounded strip in the lower part of the screen, its height fitted to the text.</summary>
    public static GameObject BuildTemplate()
    {
        var root = SdkStyle.PageRoot("Toast");
        var view = root.AddComponent<QFToastView>();
        var panel = SdkStyle.Picture(root.transform, "Panel", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(600, 96), new Vector2(0, -380));
        var layout = UIFactory.AddVerticalLayout(panel.gameObject, spacing: 1, fitHeight: true, controlChildHeight: true);
        layout.padding = new RectOffset(28, 28, 22, 22);
        layout.childControlWidth = true;
        var text = SdkStyle.Label(panel.transform, "Content", "", SdkStyle.BodySize, SdkStyle.TextLight);
        view.toast = panel.transform;
        view.contentText = text;
        view.canvasGroup = panel.gameObject.AddComponent<CanvasGroup>();
        view.canvasGroup.blocksRaycasts = false;
        view.canvasGroup.alpha = 0;
        return root;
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
