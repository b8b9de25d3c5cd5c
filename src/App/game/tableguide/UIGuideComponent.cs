/*
 * Presents the steps of a table guide and the idle tips in a single window. Open reuses the live
 * window or instantiates the template, and Awake publishes it as Instance until OnDestroy. The
 * Show methods switch off what the previous step left, place the hand by world position and the
 * text box by local position, then turn on what they need. SetTouch decides whether the window
 * takes the tap or lets it through to the target. Tweens and the mask outlive a single call, so a
 * new glide starts with KillTweens and a new hole follows ShowMask(false).
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The table guide's window: a talk box, a pointing hand (its "Handle" draws on a canvas of its own), a
/// drag hint and a dimming mask with a hole. It is listed on the window stack under the guide's name.
/// </summary>
public sealed class UIGuideComponent : UI, ICanvasRaycastFilter
{
    /// <summary>
    /// Sorting order of the hand in click and drag steps. StackOrder, used for the tips, stays
    /// below it up to 30 stacked views (30 * 1000 + 100 = 30100).
    /// </summary>
    const int HandleOrder = 31000;
    const string TipsOneText = "Tap here to go on";
    const string TipsTwoText = "Tap here to buy";

    public static UIGuideComponent? Instance;

    public GuideMaskComponent? guideMask;
    public GameObject? handWindow, talkBG, hand1, center;
    public GuideHoleMask? mask;
    public Text? centerText;
    public Canvas? canvas;
    /// <summary>
    /// The answer of IsRaycastLocationValid; change it through SetTouch, which keeps the talk box's
    /// raycastTarget equal to it.
    /// </summary>
    public bool isTouch;
    /// <summary>
    /// Latched by the first TalkBackClick and not reset in this class, so one window reports its
    /// closing once.
    /// </summary>
    public bool isClick;
    public Sequence? sequence;
    public Tween? tween;
    /// <summary>
    /// A one-time switch: false keeps the mask hidden for the next GuideInitMask or InitMaskToV3
    /// that has its objects, which then sets it back to true. InitUIMaskPanel ignores it.
    /// </summary>
    public bool isShowMask = true;

    /// <summary>
    /// Made once in Awake and swapped on the one mask; GuideHoleMask draws a circle for a mode
    /// below 0.5 and a rectangle otherwise.
    /// </summary>
    MaskMaterial _circle = null!, _rectangle = null!;

    /// <summary>Makes the window from its template and pushes it on the window stack.</summary>
    public static UIGuideComponent? Open()
    {
        if (Instance) return Instance;
        if (Resources.Load<GameObject>(UIGuideTemplate.Path) is not { } template) return null;
        var window = GameObject.Instantiate(template).GetComponent<UIGuideComponent>();
        // Without a UIComponent, or when Add returns null, the new window is still returned.
        return window is null ? null : UIComponent.instance?.Add<UIGuideComponent>(window) ?? window;
    }

    protected override void Awake()
    {
        Instance = this;
        _UIType = _UIType.UIGuide;
        guideMask = GuideMaskComponent.Instance;
        canvas ??= GetComponent<Canvas>();
        _circle = new MaskMaterial("circle hole", 0);
        _rectangle = new MaskMaterial("rectangle hole", 1);
        if (talkBG) PointerEventComponent.Instance?.AddClickTriggerNoTween(talkBG, TalkBackClick);
    }

    protected override void OnDestroy()
    {
        // Only the window that is still current clears the field, so one destroyed late does not
        // wipe out its successor.
        if (ReferenceEquals(Instance, this)) Instance = null;
        KillTweens();
    }

    /// <summary>The window takes taps only while its talk box does; otherwise they reach what it points at.</summary>
    public bool IsRaycastLocationValid(Vector2 point, Camera? camera) => isTouch;

    // The table's steps present themselves through the operations below; these four have nothing of their own to do.
    public void Init() { }
    public void StarTween1() { }
    public void ShowSlide() { }
    public void CloseGuideView() { }

    // ---------------------------------------------------------------- talk

    public void SetTalkDataAndShow(string text, int type, GameObject? go)
    {
        // An earlier hint may have left the box beside its object, so it goes back to its local
        // origin.
        PlaceTalk(Vector3.Zero);
        TalkWindow(false);
        HandWindow(false);
        ShowMask(false);
        center?.SetActive(false);
        if (centerText) centerText!.text = "<b>" + text + "</b>";
        center?.SetActive(true);
        TalkWindow(true);
        SetTouch(true);
        // Comes after ShowMask(false) because it turns the mask on again; without an object the
        // text shows with no dimming.
        if (go) GuideInitMask(true, go);
    }

    public void SetTalkDataAndShow_Two(string text, Vector3 position)
    {
        TalkWindow(false);
        HandWindow(false);
        ShowMask(false);
        SetTouch(true);
    }

    /// <summary>The talk box closes the window once, which moves the guide on.</summary>
    public void TalkBackClick()
    {
        if (isClick) return;
        // Set before Remove and the event, so a second tap or a listener that leads back here
        // finds the latch closed.
        isClick = true;
        Remove();
        EventDispatcher.Dispatch("TalkWindowHideEvent");
    }

    // ---------------------------------------------------------------- click and drag hints

    public void ShowClick(GameObject? go, int type, string? text)
    {
        PlaceTalk(Vector3.Zero);
        // A tap already on its way must not reach the object under the new hint.
        PointerEventComponent.CanUseClick = false;
        PointerEventComponent.CanUseClick = true;
        TalkWindow(false);
        hand1?.SetActive(false);
        ShowMask(false);
        center?.SetActive(false);
        HandWindow(true);
        if (!go)
        {
            Log.Error("guide window: a click hint without an object");
        }
        else
        {
            // Without an object this branch is skipped, and the mask and hand stay hidden as reset
            // above.
            GuideInitMask(true, go);
            if (hand1)
            {
                hand1!.SetActive(true);
                hand1.transform.Position = go!.transform.Position;
            }
            SetHandleOrder(HandleOrder);
        }
        // The window lets the tap through, so it can reach the object under the hand.
        SetTouch(false);
        if (string.IsNullOrEmpty(text) || !hand1) return;
        // The box sits 100 units above the hand: a hand at local (50, -200) puts it at (50, -100).
        ShowTalkText(text!, hand1!.transform.LocalPosition + new Vector3(0, 100, 0));
    }

    public void ShowDrag(GameObject start, GameObject end, string? text)
    {
        // The dragged object's own picture is hidden for 0.5 seconds, as long as the hand rests
        // before its first glide. The callback checks the picture again because it may be
        // destroyed by then.
        if (start.GetComponent<Graphic>() is { } picture)
        {
            picture.enabled = false;
            DelayComponent.Instance?.DelayAction(() => { if (picture) picture.enabled = true; }, 0.5f);
        }
        InitTween(hand1, start, end);
        HandWindow(true);
        SetHandleOrder(HandleOrder);
        ShowMask(false);
        SetTouch(false);
        if (!string.IsNullOrEmpty(text))
        {
            var s = start.transform.LocalPosition;
            var e = end.transform.LocalPosition;
            // Halfway along x but level with the start: from (-100, 40) to (200, 90) the box goes
            // to (50, 40).
            ShowTalkText(text!, new Vector3((s.X + e.X) / 2, s.Y, s.Z));
        }
        // Must follow ShowMask(false), since it shows the mask again.
        InitMaskToV3(start, end);
    }

    /// <summary>The hand shows at <paramref name="from"/> and glides to <paramref name="to"/> over and over.</summary>
    public void InitTween(GameObject? hand, GameObject? from, GameObject? to)
    {
        // Runs before the argument check, so a call with a missing object still stops the old
        // glide instead of leaving two loops to pull at one hand.
        KillTweens();
        if (!hand || !from || !to) return;
        // Both ends where they are drawn, not where they stood before the last layout.
        UIFrame.PrepareLayout();
        hand!.SetActive(true);
        hand.transform.Position = from!.transform.Position;
        var moving = hand.transform.TweenMove(to!.transform.Position, 1).SetEase(Ease.Linear);
        tween = moving;
        // One round takes 2.5 seconds: 0.5 at the start, 1 of movement, 1 at the end; Restart then
        // puts the hand back at the start.
        sequence = Tween.Sequence().AppendInterval(0.5f).Append(moving).AppendInterval(1).SetLoops(-1, LoopType.Restart).SetTarget(hand.transform);
        sequence.SetEase(Ease.Linear);
    }

    /// <summary>The same endless glide as <see cref="InitTween"/>.</summary>
    public void StarTween2(GameObject? hand, GameObject? from, GameObject? to) => InitTween(hand, from, to);

    // ---------------------------------------------------------------- masks

    /// <summary>Hides the mask, or shows it with a rectangle hole over the object.</summary>
    public void GuideInitMask(bool show, GameObject? go)
    {
        if (!show || go?.rectTransform is not { } rect)
        {
            ShowMask(false);
            return;
        }
        ShowMask(isShowMask);
        isShowMask = true;
        UIFrame.PrepareLayout();
        if (mask) mask!.material = _rectangle;
        guideMask?.InitMaskToFang(canvas!, mask!.gameObject, rect, new Vector3(CornerCentre(rect), 0));
    }

    /// <summary>A circle hole over the object.</summary>
    public void InitUIMaskPanel(GameObject? go)
    {
        if (go?.rectTransform is not { } rect || !mask) return;
        ShowMask(true);
        UIFrame.PrepareLayout();
        mask!.material = _circle;
        guideMask?.InitMaskToYuan(canvas!, mask.gameObject, rect, rect.Position);
    }

    /// <summary>A 340 × 135 hole over a drag from one object to another.</summary>
    public void InitMaskToV3(GameObject go1, GameObject go2)
    {
        if (go1.rectTransform is not { } r1 || go2.rectTransform is not { } r2 || !mask || canvas is null) return;
        ShowMask(isShowMask);
        isShowMask = true;
        UIFrame.PrepareLayout();
        var c1 = r1.GetWorldCorners();
        var c2 = r2.GetWorldCorners();
        // Spans from the start's corner 0 to the end's corner 2 in x and takes the start's middle
        // height. With start corners (0, 0) and (0, 1) and end corner 2 at x 5, the centre is
        // (2.5, 0.5), which is then raised by 20 canvas units.
        var world = new Vector3((c1[0].X + c2[2].X) / 2, (c1[0].Y + c1[1].Y) / 2, 0);
        var centre = GuideMaskComponent.WordToCanvasPos(canvas, world) + new Vector2(0, 20);
        mask!.material = _rectangle;
        guideMask?.InitMaskToFang(mask.gameObject, new Vector2(340, 135), centre);
    }

    /// <summary>The centre of the object's world corners, in the window canvas's units.</summary>
    public Vector2 GetPosition(GameObject go) =>
        go.rectTransform is { } rect && canvas is not null ? GuideMaskComponent.WordToCanvasPos(canvas, new Vector3(CornerCentre(rect), 0)) : Vector2.Zero;

    /// <summary>
    /// Averaging the four corners gives the middle wherever the pivot lies: (0, 0), (0, 2), (4, 2),
    /// (4, 0) give (2, 1).
    /// </summary>
    static Vector2 CornerCentre(RectTransform rect)
    {
        var c = rect.GetWorldCorners();
        return (c[0] + c[1] + c[2] + c[3]) / 4;
    }

    // ---------------------------------------------------------------- tips

    public void ShowTipsOne(GameObject? go1, GameObject? go2)
    {
        TalkWindow(false);
        ShowMask(false);
        HandWindow(true);
        hand1?.SetActive(true);
        // Marks the hand as a tip, which HideTips needs to see before it restarts the countdown.
        if (GuideManagerComponent.Instance is { } manager) manager.isTips = true;
        SetHandleOrder(StackOrder());
        if (!go1 || !go2) return;
        InitTween(hand1, go1, go2);
        var a = go1!.transform.LocalPosition;
        var b = go2!.transform.LocalPosition;
        ShowTalkText(TipsOneText, (a + b) / 2);
    }

    public void ShowTipsTwo()
    {
        // A glide left from ShowTipsOne would otherwise carry the hand away from the button.
        KillTweens();
        TalkWindow(false);
        ShowMask(false);
        hand1?.SetActive(false);
        if (GuideManagerComponent.Instance is { } manager) manager.isTips = true;
        if (GameObject.Find("BuyBtn") is not { } buy) return;
        DelayComponent.Instance?.DelayAction(() =>
        {
            // A quarter of a second has passed, so the window, button or hand may be gone.
            // StackOrder is also read only now and counts the views open at this moment.
            if (!this || !buy || !hand1) return;
            HandWindow(true);
            hand1!.SetActive(true);
            hand1.transform.Position = buy.transform.Position;
            SetHandleOrder(StackOrder());
            ShowTalkText(TipsTwoText, hand1.transform.LocalPosition + new Vector3(0, 100, 0));
        }, 0.25f);
    }

    public void HideTips()
    {
        Remove();
        ShowMask(false);
        KillTweens();
        // Clearing the flag makes a repeated call stop here, so the tip countdown is started at
        // most once per tip, and only with exactly two views on the stack.
        if (GuideManagerComponent.Instance is not { isTips: true } manager) return;
        manager.isTips = false;
        if (UIComponent.instance?.uIViews.Count == 2) CountDownComponent.StartTipsTime();
    }

    // ---------------------------------------------------------------- parts

    public void HideElement()
    {
        TalkWindow(false);
        HandWindow(false);
        ShowMask(false);
    }

    public void TalkWindow(bool show) => talkBG?.SetActive(show);

    public void HandWindow(bool show) => handWindow?.SetActive(show);

    void ShowMask(bool show) => mask?.gameObject.SetActive(show);

    void SetTouch(bool on)
    {
        isTouch = on;
        if (talkBG?.GetComponent<Graphic>() is { } box) box.raycastTarget = on;
    }

    void PlaceTalk(Vector3 local)
    {
        if (talkBG) talkBG!.transform.LocalPosition = local;
    }

    /// <summary>
    /// Caption for a hint: unlike a talk step it leaves touch off, so the box does not take the tap
    /// meant for the target.
    /// </summary>
    void ShowTalkText(string text, Vector3 local)
    {
        if (centerText) centerText!.text = "<b>" + text + "</b>";
        center?.SetActive(true);
        PlaceTalk(local);
        TalkWindow(true);
        SetTouch(false);
    }

    void SetHandleOrder(int order)
    {
        if (hand1?.transform.Find("Handle")?.gameObject.GetComponent<Canvas>() is { } handle) handle.sortingOrder = order;
    }

    /// <summary>
    /// Room of 1000 per stacked view plus 100: two views give 2100, no UIComponent gives 100.
    /// </summary>
    static int StackOrder() => (UIComponent.instance?.uIViews.Count ?? 0) * 1000 + 100;

    /// <summary>
    /// The glide is held both alone and inside the sequence, so both are killed; clearing the
    /// fields makes a repeated call harmless.
    /// </summary>
    void KillTweens()
    {
        tween?.Kill();
        sequence?.Kill();
        tween = null;
        sequence = null;
    }
}
