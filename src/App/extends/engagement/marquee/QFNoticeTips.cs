using System.Collections;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The marquee strip: one line of operator text runs from right to left at 100 units a second, with the strip's
/// background shown during the run; a new pass starts every interval seconds from the start of the last.
/// </summary>
public sealed class QFNoticeTips : Component
{
    public const float Speed = 100;
    /// <summary>Half the strip's run beyond the text's own half width, either side of the centre.</summary>
    public const float Margin = 320;

    public static QFNoticeTips? Instance { get; private set; }

    public Text? text;
    public GameObject? bg;
    public Vector3 formPos;
    public Vector3 toPos;
    public string content = "";
    public int interval;

    Routine? _loop;
    ValueTween<Vector3>? _run;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        var model = QFNoticeTipsModel.Instance;
        if (model.content != "" && model.interval != 0) Init(model.content, model.interval);
    }

    // After the first activation's pass has begun, so that pass runs without its background.
    protected override void Start() => bg?.SetActive(false);

    /// <summary>Starts the marquee; an empty text or an interval of 0 or less starts nothing.</summary>
    public void Init(string content, int interval)
    {
        if (interval <= 0 || content == "" || text is null) return;
        this.content = content;
        this.interval = interval;
        text.text = content;
        var rt = text.rectTransform!;
        rt.SizeDelta = rt.SizeDelta with { X = text.preferredWidth };
        var half = rt.SizeDelta.X * 0.5f + Margin;
        formPos = new Vector3(half, 0, 0);
        toPos = new Vector3(-half, 0, 0);
        StopRoutine(_loop);
        _loop = StartRoutine(RunLoop());
    }

    /// <summary>Seconds one pass takes to cross the strip.</summary>
    public float RunSeconds => Vector3.Distance(formPos, toPos) / Speed;

    IEnumerator RunLoop()
    {
        while (true)
        {
            bg?.SetActive(true);
            _run?.Kill();
            text!.transform.LocalPosition = formPos;
            _run = text.transform.TweenLocalMove(toPos, RunSeconds).SetEase(Ease.Linear).OnComplete(() => bg?.SetActive(false));
            yield return Wait.Seconds(interval);
        }
    }

    protected override void OnDisable()
    {
        _run?.Pause();
        StopRoutine(_loop);
        _loop = null;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>A strip of the given width: a dark rounded background, and the text clipped to it.</summary>
    public static QFNoticeTips Build(Transform parent, float width, Vector2 position)
    {
        var strip = UIFactory.CreateRect(parent, "NoticeTips", new Vector2(width, 56), position);
        strip.gameObject.AddComponent<RectMask2D>();
        var background = SdkStyle.Picture(strip, "Bg", SdkStyle.DarkPanelSprite, new Color(0, 0, 0, 0.55f), new Vector2(width, 56));
        var line = UIFactory.CreateText(strip, "Text", "", 28, Color.white, TextAnchor.MiddleCenter, new Vector2(10, 50));
        line.horizontalOverflow = HorizontalWrapMode.Overflow;
        var tips = strip.gameObject.AddComponent<QFNoticeTips>();
        (tips.text, tips.bg) = (line, background.gameObject);
        return tips;
    }
}
