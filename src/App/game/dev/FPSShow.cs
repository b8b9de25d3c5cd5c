using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace Common.GameCore;

/// <summary>
/// Developer frame-rate counter: " FPS:" and the rate, in red in the window's top-left corner, measured over
/// at least 31 frames and half a second of real time. A scene that carries it runs at 60 frames a second.
/// </summary>
public sealed class FPSShow : Component
{
    const int MinFrames = 31;
    const int LabelOrder = 32000;

    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    public Text? style;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        var canvas = UIFactory.CreateCanvas("FPSShow", LabelOrder, parent: transform);
        style = UIFactory.CreateText(canvas.transform, "Label", "", 40, Color.red, TextAnchor.UpperLeft, new Vector2(200, 200));
        var rt = style.rectTransform!;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = Vector2.Zero;
        Show();
    }

    protected override void Start() => Restart();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) Restart();
    }

    protected override void Update()
    {
        i_Frames++;
        var now = Time.realtimeSinceStartup;
        if (i_Frames < MinFrames || now <= f_LastInterval + f_UpdateInterval) return;
        f_Fps = i_Frames / (now - f_LastInterval);
        i_Frames = 0;
        f_LastInterval = now;
        Show();
    }

    /// <summary>The label's text.</summary>
    public string Label => " FPS:" + f_Fps.ToString("F2", CultureInfo.InvariantCulture);

    void Restart()
    {
        f_LastInterval = Time.realtimeSinceStartup;
        i_Frames = 0;
    }

    void Show()
    {
        if (style is not null) style.text = Label;
    }
}
