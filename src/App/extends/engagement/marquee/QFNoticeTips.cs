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

    static readonly Color TextColor = Color.FromBytes(0x23, 0x3A, 0x5E);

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

    /// <summary>
    /// A strip of the given size: a light rounded background, and dark text clipped to it, which reads on the sky
    /// and the jar also while the background is hidden. Nothing of it takes a tap, so the board under a strip on
    /// the home screen still does.
    /// </summary>
    public static QFNoticeTips Build(Transform parent, float width, Vector2 position, float height = 56)
    {
        var strip = UIFactory.CreateRect(parent, "NoticeTips", new Vector2(width, height), position);
        strip.gameObject.AddComponent<RectMask2D>();
        var background = SdkStyle.Picture(strip, "Bg", SdkStyle.PanelSprite, new Color(1, 1, 1, 0.8f), new Vector2(width, height));
        background.raycastTarget = false;
        var line = UIFactory.CreateText(strip, "Text", "", (int)(height / 2), TextColor, TextAnchor.MiddleCenter, new Vector2(10, height - 6));
        line.raycastTarget = false;
        line.fontStyle = FontStyle.Bold;
        line.horizontalOverflow = HorizontalWrapMode.Overflow;
        var tips = strip.gameObject.AddComponent<QFNoticeTips>();
        (tips.text, tips.bg) = (line, background.gameObject);
        return tips;
    }
}
