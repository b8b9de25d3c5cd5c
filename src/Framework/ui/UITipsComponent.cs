using System.Collections;
using Bubbles.Engine;

namespace KZ;

/// <summary>A toast window: shows a text over its own background canvas and closes itself after a while.</summary>
public sealed class UITipsComponent : UI
{
    public static UITipsComponent? Instance;

    public Text? tips;
    public Canvas? bg;

    /// <summary>How long the toast stays, in milliseconds.</summary>
    public float time = 1000;

    /// <summary>The window's canvas order at the last <see cref="Init"/>.</summary>
    public int order;

    protected override void Awake()
    {
        Instance = this;
        var refs = GetComponent<ObjectRefs>();
        bg = refs?.Get<Canvas>("Bg");
        tips = refs?.Get<Text>("Tips");
    }

    /// <summary>Shows the text for <paramref name="delayTime"/> seconds (0 keeps the current duration).</summary>
    public void Init(string tips, float delayTime)
    {
        if (delayTime != 0) time = delayTime * 1000;
        if (this.tips) this.tips!.text = tips;
        // The toast's own routine: if the window closes earlier, the pending close goes with it.
        StartRoutine(CloseAfter(time / 1000));
        order = GetComponent<Canvas>()?.sortingOrder ?? 0;
        if (bg) bg!.sortingOrder = order + 100;
    }

    IEnumerator CloseAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Remove();
    }
}
