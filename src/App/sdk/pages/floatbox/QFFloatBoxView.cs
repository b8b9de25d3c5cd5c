using System.Collections;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The float box: a gift that flies once across the screen along its path in ten seconds and is gone at the end
/// unless a tap hands it over to the reward page first.
/// </summary>
public sealed class QFFloatBoxView : QFView
{
    public const string TemplatePath = "SDK/FloatBox";

    public RectTransform? boxRoot;
    public Button? boxBtn;
    /// <summary>The template's own flight path, used when the model brings none.</summary>
    public List<Transform> path = new();
    public float flyTime = 10f;

    protected override void Start() => StartRoutine(Appear());

    protected override void OnDisable()
    {
        if (boxRoot is not null) TweenManager.Kill(boxRoot);
    }

    IEnumerator Appear()
    {
        boxBtn?.onClick.AddListener(OpenBox);
        boxRoot?.gameObject.SetActive(false);
        yield return null;
        Fly();
    }

    /// <summary>World points of the flight, each moved by the SDK camera's place and laid flat.</summary>
    public Vector3[] FlightPoints()
    {
        var camera = SDKUIManager.Instance.UICamera?.transform.Position ?? Vector3.Zero;
        var points = FloatModel.Instance.paths is { Count: > 0 } given ? given : path.Select(node => node.Position).ToList();
        return points.Select(p => (p + camera) with { Z = 0 }).ToArray();
    }

    void Fly()
    {
        var points = FlightPoints();
        if (boxRoot is null || points.Length == 0) return;
        boxRoot.Position = points[0];
        boxRoot.gameObject.SetActive(true);
        boxRoot.TweenPath(points, flyTime, PathType.CatmullRom).SetEase(Ease.Linear).OnComplete(() =>
        {
            TweenManager.Kill(boxRoot);
            Destroy();
        }).SetTarget(boxRoot);
    }

    public void OpenBox()
    {
        BoxRewards.OpenBoardBox(FloatModel.Instance, SceneType.FloatBox);
        Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var page = SdkStyle.PageRoot("FloatBox");
        var view = page.AddComponent<QFFloatBoxView>();
        // From beyond the left edge, across the middle of the board in a gentle wave, out beyond the right edge:
        // below the home screen's entrances, so it never stands over one.
        var nodes = UIFactory.CreateRect(page.transform, "path");
        Vector2[] canvasPoints = [new(-460, 60), new(-180, 160), new(120, 20), new(460, 120)];
        for (var i = 0; i < canvasPoints.Length; i++)
            view.path.Add(UIFactory.CreateRect(nodes, "node" + i, Vector2.One, canvasPoints[i]));
        view.boxRoot = UIFactory.CreateRect(page.transform, "boxRoot", new Vector2(170, 170));
        var wings = SdkStyle.Picture(view.boxRoot, "Glow", RewardArt.Glow, SdkStyle.GoldColor.WithAlpha(0.4f), new Vector2(220, 220));
        wings.gameObject.AddComponent<IdleClip>().playOnStart = true;
        var gift = SdkStyle.Picture(view.boxRoot, "boxBtn", RewardArt.Gift, SdkStyle.DangerColor, new Vector2(150, 150), raycastTarget: true);
        view.boxBtn = gift.gameObject.AddComponent<Button>();
        view.boxBtn.targetGraphic = gift;
        var wiggle = gift.gameObject.AddComponent<IdleClip>();
        wiggle.motion = IdleMotion.Wiggle;
        wiggle.playOnStart = true;
        BoxSparkles.Build(view.boxRoot, 70);
        return page;
    }
}
