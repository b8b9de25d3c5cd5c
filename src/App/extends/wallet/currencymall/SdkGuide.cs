using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;
using Vector3 = System.Numerics.Vector3;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall's first-visit tutorial, part of the mall page: what the coins are worth, the item and its
/// tasks, the convert button, on dollar accounts the card button, and the close button. Each step lifts its object
/// above the tutorial's dim with a canvas of its own and waits for a tap on it. The step is stored as it ends, so
/// the tutorial resumes where it stopped and never shows again once finished.
/// </summary>
public sealed class SdkGuide : IComponent
{
    public const int Finished = -1;
    const float SetUpDelay = 0.25f;
    const float LookSeconds = 1f;
    /// <summary>Orders above the page's: the tutorial's dim, a lifted object, the hand and next button, the tap blocker.</summary>
    const int OwnLayer = 5, LiftLayer = 6, HandLayer = 9, MaskLayer = 10, PutBackLayer = 1;
    const float CardHandAngle = 80;
    /// <summary>How far above the hand's point the convert step's box stands, in scene units.</summary>
    static readonly Vector3 BoxAboveHand = new(0, 0.6f, 0);

    // Set in the page template.
    public Canvas? canvas;
    /// <summary>0 and 1: the coin and cash figures; 2: the tap blocker of the look step; 3 convert; 4 close; 5 the card button.</summary>
    public List<GameObject?> gos = new();
    /// <summary>The text boxes: 0 beside the convert button, 1 under the figures.</summary>
    public List<GameObject?> poss = new();
    public List<Text?> dess = new();
    public GameObject? nextBtn;
    public QFCurrencyMallView? qFCurrencyMallView;
    public GameObject? hand;

    public Canvas? _canvas;
    public Canvas? nextBtnCanvas, handC, maskC;
    public Canvas? moneyC, infoC, convertBtnC, closeBtnC, cardbtnC;
    public int order;

    protected override void Start() => After(SetUpDelay, SetUp);

    /// <summary>
    /// Whether the tutorial stands on the page or is still to come: until its last step, which points at the close
    /// button, has been tapped.
    /// </summary>
    public bool Standing => gameObject.activeSelf && (Step != Finished || hand is { } pointing && pointing.activeSelf);

    void SetUp()
    {
        if (!this) return;
        _canvas = GetComponent<Canvas>();
        nextBtnCanvas = nextBtn?.GetComponent<Canvas>();
        handC = hand?.GetComponent<Canvas>();
        maskC = At(gos, 2)?.GetComponent<Canvas>();
        nextBtn?.SetActive(false);
        WireTaps();
        Guide();
    }

    void WireTaps()
    {
        var pointer = PointerEventComponent.Instance;
        if (pointer is null) return;
        Tap(pointer, nextBtn, OnNextTap);
        Tap(pointer, At(gos, 3), OnConvertTap);
        Tap(pointer, At(gos, 4), OnCloseTap);
        Tap(pointer, At(gos, 5), OnCardTap);
    }

    static void Tap(PointerEventComponent pointer, GameObject? target, Action action)
    {
        if (target) pointer.AddClickTrigger(target, action, false, SoundClassify.SeType.Button);
    }

    static int Step
    {
        get => Data.CurrencyMallGuideStep;
        set => Data.CurrencyMallGuideStep = value;
    }

    /// <summary>Shows the stored step.</summary>
    public void Guide()
    {
        order = canvas?.sortingOrder ?? 0;
        if (_canvas is not null) _canvas.sortingOrder = order + OwnLayer;
        RaiseToast();
        switch (Step)
        {
            case Finished:
                gameObject.SetActive(false);
                break;
            case 0:
                Lift(At(gos, 0));
                Lift(At(gos, 1));
                ShowAt(nextBtn, nextBtnCanvas, order + HandLayer);
                Say(1, "You can get more");
                Place(At(poss, 1), At(gos, 1), new Vector3(0, -0.3f, 0));
                break;
            case 1:
                ShowAt(At(gos, 2), maskC, order + MaskLayer);
                moneyC = Lift(qFCurrencyMallView?.FirstCell);
                infoC = Lift(qFCurrencyMallView?.TaskPanel);
                After(LookSeconds, EndLook);
                break;
            case 2:
                convertBtnC = Lift(At(gos, 3));
                Say(0, "When there are enough");
                if (PointHand(At(gos, 3), Vector3.Zero, 0) is { } point) PlaceAt(At(poss, 0), point + SceneOffset(BoxAboveHand));
                break;
            case 3:
                Step = Finished;
                PointHand(At(gos, 4), Vector3.Zero, 0);
                closeBtnC = Lift(At(gos, 4));
                break;
            case 4 when At(gos, 5) is null:
                // A page without a card button: nothing to point at, so on to the close button.
                Step = 3;
                Guide();
                break;
            case 4:
                // The page keeps its card button hidden; this step brings it out to introduce it.
                At(gos, 5)!.SetActive(true);
                PointHand(At(gos, 5), new Vector3(0, 0.15f, 0), CardHandAngle);
                cardbtnC = Lift(At(gos, 5));
                break;
        }
    }

    void OnNextTap()
    {
        if (Step != 0) return;
        Step = 1;
        PutBack(At(gos, 0));
        PutBack(At(gos, 1));
        nextBtn?.SetActive(false);
        At(poss, 1)?.SetActive(false);
        Guide();
    }

    void EndLook()
    {
        // A page closed during the look keeps the step, so the next opening looks again.
        if (!this || Step != 1) return;
        At(gos, 2)?.SetActive(false);
        PutBack(qFCurrencyMallView?.FirstCell);
        PutBack(qFCurrencyMallView?.TaskPanel);
        Step = 2;
        Guide();
    }

    void OnConvertTap()
    {
        if (Step != 2) return;
        PutBack(At(gos, 3));
        At(poss, 0)?.SetActive(false);
        Step = ShowsCardStep() && At(gos, 5) is not null ? 4 : 3;
        Guide();
    }

    /// <summary>The card step is for dollar accounts whose money features are fully on.</summary>
    static bool ShowsCardStep() => FrameConst.loginInfo is { } login
        && (login.accountDto.currency ?? "").ToUpperInvariant() == "USD"
        && login.configDto.gameScenesMap.Balance == 1;

    void OnCloseTap()
    {
        // The step was stored finished when it showed.
        if (!gameObject.activeSelf || Step != Finished || hand is null || !hand.activeSelf) return;
        hand.SetActive(false);
        gameObject.SetActive(false);
    }

    void OnCardTap()
    {
        if (Step != 4) return;
        PutBack(At(gos, 5));
        At(gos, 5)?.SetActive(false);
        Step = 3;
        Guide();
    }

    // ---------------------------------------------------------------- lifting and placing

    /// <summary>Gives the object a canvas of its own above the dim, still taking taps; an absent object is skipped.</summary>
    Canvas? Lift(GameObject? target)
    {
        if (!target) return null;
        var lifted = target!.GetComponent<Canvas>() ?? target.AddComponent<Canvas>();
        lifted.overrideSorting = true;
        lifted.sortingOrder = order + LiftLayer;
        if (target.GetComponent<GraphicRaycaster>() is null) target.AddComponent<GraphicRaycaster>();
        return lifted;
    }

    /// <summary>Back under the dim: the added canvas stays, just above the page.</summary>
    void PutBack(GameObject? target)
    {
        if (target && target!.GetComponent<Canvas>() is { } lifted) lifted.sortingOrder = order + PutBackLayer;
    }

    static void ShowAt(GameObject? target, Canvas? own, int sortingOrder)
    {
        if (!target) return;
        if (own is not null) own.sortingOrder = sortingOrder;
        target!.SetActive(true);
    }

    void Say(int box, string key)
    {
        At(poss, box)?.SetActive(true);
        if (At(dess, box) is { } text) text.text = LanguagesTool.Ins.GetTextByKey(key);
    }

    /// <summary>The page's message box stands above the dim, so a message the tapped object gives is read.</summary>
    void RaiseToast()
    {
        if (qFCurrencyMallView?.toast?.gameObject is not { } box) return;
        var own = box.GetComponent<Canvas>() ?? box.AddComponent<Canvas>();
        own.overrideSorting = true;
        own.sortingOrder = order + MaskLayer + 1;
    }

    /// <summary>Shows the hand next to the target, turned by the angle; returns the point it was placed at.</summary>
    Vector3? PointHand(GameObject? target, Vector3 offset, float angle)
    {
        if (!hand) return null;
        ShowAt(hand, handC, order + HandLayer);
        var point = Place(hand, target, offset);
        hand!.transform.Rotation = angle;
        KeepHandInside();
        return point;
    }

    /// <summary>A hand that would hang below the window's bottom edge points down at its target from above instead.</summary>
    void KeepHandInside()
    {
        if (hand?.transform is RectTransform h && transform is RectTransform page) HandPlacement.KeepInside(h, page);
    }

    /// <summary>
    /// Puts the object next to the target: the tutorial's own position carried through the target's
    /// local-to-world transform, plus the offset given in scene units of 128 canvas units (a camera of
    /// half-height 5 over the 1280-unit-high reference); its depth stays. Returns the point, or null when either is absent.
    /// </summary>
    Vector3? Place(GameObject? obj, GameObject? target, Vector3 offset)
    {
        if (!obj || !target) return null;
        // The tutorial's place is measured from its canvas's centre: the world's origin under the UI camera, while
        // a canvas over the window has its centre at the window's middle.
        var own = transform.Position - (gameObject.GetComponentInParent<Canvas>()?.rootCanvas.transform.Position ?? Vector3.Zero);
        var carried = target!.transform.TransformPoint(new Vector2(own.X, own.Y));
        var point = new Vector3(carried.X, carried.Y, 0) + SceneOffset(offset);
        PlaceAt(obj, point);
        return point;
    }

    static void PlaceAt(GameObject? obj, Vector3 point)
    {
        if (obj) obj!.transform.Position = new Vector3(point.X, point.Y, obj.transform.Position.Z);
    }

    const float CanvasUnitsPerSceneUnit = 128;

    Vector3 SceneOffset(Vector3 offset)
    {
        var perCanvasUnit = transform.LossyScale.Y;
        return new Vector3(offset.X, offset.Y, 0) * CanvasUnitsPerSceneUnit * perCanvasUnit;
    }

    void After(float seconds, Action action)
    {
        if (DelayComponent.Instance is { } delay) delay.DelayAction(action, seconds);
        else StartRoutine(Later(seconds, action));
    }

    static System.Collections.IEnumerator Later(float seconds, Action action)
    {
        yield return Wait.Seconds(seconds);
        action();
    }

    static T? At<T>(List<T?> list, int index) where T : EngineObject =>
        index < list.Count && list[index] is { } item && item ? item : null;

    // ---------------------------------------------------------------- template

    static readonly Color BoxColor = new(1, 0.97f, 0.9f, 1);

    /// <summary>
    /// The tutorial over a mall page: its own canvas with a dim that takes the taps beneath it, the two text boxes,
    /// the next button and the hand (each on a canvas of its own), and the look step's clear tap blocker.
    /// <paramref name="steps"/> are the objects of the steps in the order of <see cref="gos"/>; the blocker fills slot 2.
    /// </summary>
    public static SdkGuide Build(GameObject pageRoot, QFCurrencyMallView page, GameObject?[] steps)
    {
        var rect = UIFactory.CreateStretched(pageRoot.transform, "SdkGuide");
        var own = rect.gameObject.AddComponent<Canvas>();
        own.overrideSorting = true;
        rect.gameObject.AddComponent<GraphicRaycaster>();
        SdkStyle.DimLayer(rect, "Dim");
        var guide = rect.gameObject.AddComponent<SdkGuide>();
        guide.canvas = pageRoot.GetComponent<Canvas>();
        guide.qFCurrencyMallView = page;

        var blocker = UIFactory.CreateBlocker(rect, "LookMask", Color.clear);
        OwnCanvas(blocker.gameObject);
        blocker.gameObject.SetActive(false);
        guide.gos.AddRange(steps);
        while (guide.gos.Count < 3) guide.gos.Add(null);
        guide.gos[2] = blocker.gameObject;

        // The convert tip stands above its point, the coins tip hangs below its own.
        guide.poss.Add(Box(rect, "ConvertTip", new Vector2(0.5f, 0), out var convertText));
        guide.dess.Add(convertText);
        var coinsTip = Box(rect, "CoinsTip", new Vector2(0.5f, 1), out var coinsText);
        guide.poss.Add(coinsTip);
        guide.dess.Add(coinsText);

        // The next button goes with the coins tip, under it.
        var next = SdkStyle.PrimaryButton(coinsTip.transform, "nextBtn", "", new Vector2(260, 90), new Vector2(0, -130));
        EWithdrawTemplate.Keyed(next, "Next");
        OwnCanvas(next.gameObject);
        guide.nextBtn = next.gameObject;

        var hand = SdkStyle.Picture(rect, "hand", KZ.ZUZED.GuideTemplate.HandSprite, SdkStyle.GoldColor, new Vector2(96, 96)).rectTransform!;
        hand.Pivot = new Vector2(0.2f, 0.85f);
        hand.gameObject.AddComponent<GuideHand>();
        OwnCanvas(hand.gameObject);
        hand.gameObject.SetActive(false);
        guide.hand = hand.gameObject;
        return guide;
    }

    static GameObject Box(RectTransform parent, string name, Vector2 pivot, out Text text)
    {
        var box = SdkStyle.Picture(parent, name, SdkStyle.PanelSprite, BoxColor, new Vector2(560, 130));
        box.rectTransform!.Pivot = pivot;
        text = SdkStyle.Label(box.transform, "Text", "", SdkStyle.BodySize, SdkStyle.TextDark);
        text.rectTransform!.Stretch(left: 24, right: 24, top: 12, bottom: 12);
        text.resizeTextForBestFit = true;
        box.gameObject.SetActive(false);
        return box.gameObject;
    }

    static void OwnCanvas(GameObject target)
    {
        target.AddComponent<Canvas>().overrideSorting = true;
        target.AddComponent<GraphicRaycaster>();
    }
}
