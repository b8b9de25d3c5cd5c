using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The tutorial window: a dim layer with a hole over the step's target, the target lifted above it so it
/// stays tappable, a pointing hand and, for most steps, a short description. Closing it (any step without
/// a target) destroys it. The window holds one lift at a time: a step's target is put back where it was (its own
/// drawing and tapping order) when the next target is lifted, when the step ends and when the window closes.
/// </summary>
public sealed class GuidelinesComponent : UI
{
    const int TargetAbove = 10;
    const int HandAbove = 15;
    const float HandOffset = 0.3f;
    /// <summary>Description boxes keep this far inside the screen's edge, in canvas units.</summary>
    const float ScreenMargin = 12;
    /// <summary>Space kept between a description box and the hole or the hand, in canvas units.</summary>
    const float ClearGap = 10;
    /// <summary>How far the circle hole reaches past its target (as the mask draws it), in canvas units.</summary>
    const float HoleReach = 25;
    /// <summary>The hand picture's bob, in canvas units.</summary>
    static readonly Vector2 BobReach = new(14, -14);

    public static GuidelinesComponent? Instance;

    /// <summary>The object whose canvas is the guide canvas.</summary>
    public GameObject? guide;
    public GuideHoleMask? mask;
    public MaskMaterial? materialY, materialF;
    public GameObject? hand;
    public Canvas? handC;
    /// <summary>The hand's picture: it bobs towards the target while the hand stands at its place.</summary>
    public Transform? handPicture;
    public GameObject? pos1, pos2, pos3, pos4;
    public Text? des1, des2, des3, des4;

    Canvas? canvas;
    float radius;
    readonly Vector3 addUpPos = new(0, 0.5f, 0);
    Canvas? targetC;
    RectTransform? lastTarget;
    Vector3 handPictureHome;
    /// <summary>1: the hand points from the lower right of its target; -1: mirrored, from the lower left.</summary>
    float handSide = 1;

    protected override void Awake()
    {
        Instance = this;
        _UIType = _UIType.UIGuide;
        canvas = guide?.GetComponent<Canvas>();
        materialY = new MaskMaterial("circle hole", 0);
        materialF = new MaskMaterial("rectangle hole", 1);
        if (handPicture) handPictureHome = handPicture!.LocalPosition;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        PutBackTarget();
        if (handPicture) TweenManager.Kill(handPicture!);
    }

    /// <summary>The canvas of the target lifted now; none once it is put back.</summary>
    public Canvas? TargetCanvas => targetC;

    /// <summary>The lifted target goes back to its place among its parent's objects, where it draws and takes taps as before.</summary>
    public void PutBackTarget()
    {
        if (lastTarget is not null) UIFactory.Unlift(lastTarget.gameObject);
        lastTarget = null;
        targetC = null;
    }

    /// <summary>Circle highlight of the target.</summary>
    public void MaskToYuan(RectTransform target)
    {
        Lift(target, materialY);
        Bob();
        GuideMaskComponent.Instance?.InitMaskToYuan(canvas!, mask!.gameObject, target, target.Position);
    }

    /// <summary>Rectangle highlight of the target; the hand stands still.</summary>
    public void MaskToFang(RectTransform target)
    {
        Lift(target, materialF);
        StopBob();
        GuideMaskComponent.Instance?.InitMaskToFang(canvas!, mask!.gameObject, target, target.Position);
    }

    void Lift(RectTransform target, MaskMaterial? material)
    {
        canvas ??= guide?.GetComponent<Canvas>() ?? GetComponent<Canvas>();
        // A window pushed this frame has its camera but not yet its place: world and canvas units would not match.
        UIFrame.PrepareLayout();
        PutBackTarget();
        targetC = UIFactory.Lift(target.gameObject, sortingOrder + TargetAbove, canvas?.sortingLayerName ?? "Default");
        if (handC) handC!.sortingOrder = sortingOrder + HandAbove;
        if (mask) mask!.material = material;
        if (GuideMaskComponent.Instance is null) Log.Error("guide: no guide mask component; the hole does not open");

        lastTarget = target;
        radius = HandOffset;
        if (!hand) return;
        hand!.SetActive(true);
        PlaceHand(target, 1);
        // A target at the right edge would push the hand off the screen: it points from the other side.
        if (canvas && HandArea().XMax > canvas!.gameObject.EnsureRectTransform().rect.XMax) PlaceHand(target, -1);
    }

    void PlaceHand(RectTransform target, float side)
    {
        handSide = side;
        hand!.transform.Position = target.Position + new Vector3(side * radius, -radius, 0);
        hand.transform.LocalScale = new Vector3(side, 1, 1);
    }

    /// <summary>Where the hand picture can be during its bob, in canvas units.</summary>
    Rect HandArea()
    {
        var centre = GuideMaskComponent.WordToCanvasPos(canvas!, hand!.transform.Position) + new Vector2(handSide * handPictureHome.X, handPictureHome.Y);
        var halfHand = (handPicture as RectTransform)?.rect.Size / 2 ?? Vector2.Zero;
        var min = centre - halfHand;
        var max = centre + halfHand;
        var bob = new Vector2(handSide * BobReach.X, BobReach.Y);
        return Rect.FromMinMax(Vector2.Min(min, min + bob), Vector2.Max(max, max + bob));
    }

    void Bob()
    {
        if (!handPicture || TweenManager.IsTweening(handPicture!)) return;
        handPicture!.LocalPosition = handPictureHome;
        handPicture.TweenLocalMove(handPictureHome + new Vector3(BobReach, 0), 0.45f)
            .SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    void StopBob()
    {
        if (!handPicture) return;
        TweenManager.Kill(handPicture!);
        handPicture!.LocalPosition = handPictureHome;
    }

    /// <summary>
    /// Dims the whole screen but a circle from <paramref name="centre"/> to <paramref name="edge"/> (world points),
    /// lifting nothing and pointing at nothing: the mask takes every tap, inside the circle too.
    /// </summary>
    public void DimAround(Vector3 centre, Vector3 edge)
    {
        canvas ??= guide?.GetComponent<Canvas>() ?? GetComponent<Canvas>();
        UIFrame.PrepareLayout();
        PutBackTarget();
        StopBob();
        hand?.SetActive(false);
        HideDescriptions();
        if (!mask || canvas is null) return;
        mask!.material = materialY;
        var at = GuideMaskComponent.WordToCanvasPos(canvas, centre);
        GuideMaskComponent.Instance?.InitMaskToYuan(mask.gameObject, at, Vector2.Distance(at, GuideMaskComponent.WordToCanvasPos(canvas, edge)));
    }

    GameObject?[] Boxes => [pos1, pos2, pos3, pos4];

    void HideDescriptions()
    {
        foreach (var box in Boxes) box?.SetActive(false);
    }

    /// <summary>Shows the description of the stored step; <paramref name="guideBubble"/> anchors the how-to-play hint's.</summary>
    public void GuideDes(Bubble? guideBubble)
    {
        var boxes = Boxes;
        Text?[] texts = [des1, des2, des3, des4];
        HideDescriptions();

        var step = Data.GuideStep;
        if (GuideDescription.Of(step) is not { } description) return;
        var anchor = DescriptionAnchor(step, guideBubble);
        var box1 = boxes[description.Box - 1];
        if (anchor is not { } at || !box1)
        {
            Log.Warning($"guide: step {step} has nothing to place its description at");
            return;
        }
        var text = texts[description.Box - 1];
        if (text) text!.text = LanguagesTool.Ins.GetTextByKey(description.Key);
        box1!.SetActive(true);
        box1.transform.Position = at + (description.Above ? addUpPos : -addUpPos);
        KeepClear(box1.rectTransform, description.Above);
        KeepOnScreen(box1.rectTransform);
    }

    /// <summary>
    /// Moves a box further above (or below) its anchor until it covers neither the hole over the target
    /// nor the hand, at either end of its bob.
    /// </summary>
    void KeepClear(RectTransform? box, bool above)
    {
        if (box is null || canvas is null) return;
        var local = GuideMaskComponent.WordToCanvasPos(canvas, box.Position);
        var half = box.rect.Size / 2;
        var y = local.Y;
        foreach (var area in KeepOuts())
        {
            if (local.X + half.X <= area.X || local.X - half.X >= area.XMax) continue;
            if (above) y = MathF.Max(y, area.YMax + ClearGap + half.Y);
            else y = MathF.Min(y, area.Y - ClearGap - half.Y);
        }
        if (y == local.Y) return;
        var world = canvas.transform.TransformPoint(new Vector2(local.X, y));
        box.Position = new Vector3(world, box.Position.Z);
    }

    /// <summary>The hole and the hand picture, in canvas units.</summary>
    IEnumerable<Rect> KeepOuts()
    {
        if (lastTarget)
        {
            var corners = lastTarget!.GetWorldCorners().Select(c => GuideMaskComponent.WordToCanvasPos(canvas!, new Vector3(c, 0))).ToArray();
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            yield return Rect.FromMinMax(min - new Vector2(HoleReach), max + new Vector2(HoleReach));
        }
        if (hand && handPicture && hand!.activeSelf) yield return HandArea();
    }

    static Vector3? DescriptionAnchor(int step, Bubble? bubble)
    {
        var main = UIMainComponent.Instance;
        if (main is null) return null;
        return step switch
        {
            TutorialStep.BombButton or TutorialStep.RefreshButton or TutorialStep.BrushButton or TutorialStep.WindmillButton =>
                main.Tutorial.PropAnchor((int)TutorialStep.PropOf(step)),
            TutorialStep.HowToPlay => bubble?.icon?.transform.Position,
            TutorialStep.Wallet => main.SdkButton(TutorialSteps.WalletEntrance)?.transform.Position,
            TutorialStep.Savings => main.BonusPoolEntrance ? main.BonusPoolEntrance!.transform.Position : null,
            _ => null,
        };
    }

    /// <summary>A box placed by an anchor near the screen's edge slides inside it.</summary>
    void KeepOnScreen(RectTransform? box)
    {
        if (box is null || canvas is null) return;
        var area = canvas.gameObject.EnsureRectTransform().rect;
        var local = GuideMaskComponent.WordToCanvasPos(canvas, box.Position);
        var half = box.rect.Size / 2 + new Vector2(ScreenMargin);
        var clamped = new Vector2(
            Math.Clamp(local.X, area.X + half.X, MathF.Max(area.X + half.X, area.XMax - half.X)),
            Math.Clamp(local.Y, area.Y + half.Y, MathF.Max(area.Y + half.Y, area.YMax - half.Y)));
        if (clamped == local) return;
        var world = canvas.transform.TransformPoint(clamped);
        box.Position = new Vector3(world, box.Position.Z);
    }

    /// <summary>Closes the guide window.</summary>
    public void SetGuideMaks() => Remove();
}
