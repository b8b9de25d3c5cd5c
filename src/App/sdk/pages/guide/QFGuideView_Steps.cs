using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Base of the guides that speak in steps: the text box at a place, lifts that the next step or the end puts back,
/// and taps on the overlay that are ignored while a lifted button waits for its own press.
/// </summary>
public abstract class QFGuideStepsView : QFGuideBaseView
{
    public Transform? guideHand;
    public RectTransform? guideTextBg;
    public Text? guideText;
    public int guideIndex;
    /// <summary>While set, a tap on the overlay does not lead on: a lifted button waits for its press.</summary>
    public bool isBreakClick;
    public Button? nextButton;

    readonly List<GameObject> _lifted = new();

    /// <summary>The flag this guide sets when it is done.</summary>
    protected abstract string Name { get; }

    protected override void Awake() => nextButton?.onClick.AddListener(OnNextGuideClick);

    protected void Say(string text, float? y = null)
    {
        if (guideText is not null) guideText.text = text;
        if (guideTextBg is null) return;
        guideTextBg.gameObject.SetActive(true);
        if (y is { } at) guideTextBg.AnchoredPosition = new Vector2(0, at);
        LayoutRebuilder.ForceRebuildLayoutImmediate(guideTextBg);
    }

    protected void Lift(GameObject? target, int addLayer = 1)
    {
        if (target is null) return;
        ShowObject(target, addLayer);
        _lifted.Add(target);
    }

    protected void DropLifts()
    {
        foreach (var lifted in _lifted) RemoveCanvasComponent(lifted);
        _lifted.Clear();
    }

    /// <summary>The hand pulsing on a button that is lifted; its press runs the page's click and then leads on.</summary>
    protected void PointAndWait(Button? button, Action next)
    {
        isBreakClick = true;
        ShowObject(guideHand?.gameObject, 2);
        PointAt(guideHand, button?.transform);
        if (guideHand is not null) GuidePulse.Start(guideHand);
        ShowButton(button, () =>
        {
            guideHand?.gameObject.SetActive(false);
            isBreakClick = false;
            next();
        });
    }

    public override void OnNextGuideClick()
    {
        if (isBreakClick) return;
        guideIndex++;
        Step(guideIndex);
    }

    /// <summary>Shows step <paramref name="index"/>; past the last step the guide is done.</summary>
    protected abstract void Step(int index);

    protected void Finish()
    {
        DropLifts();
        SetShown(Name);
        CloseView();
    }

    protected static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    /// <summary>
    /// Opens a guide that has no page type: a copy of its template under the SDK host object, just above the
    /// page it explains. Only developer tools and tests do this.
    /// </summary>
    public static T? OpenOver<T>(string templatePath, Component? page) where T : QFGuideBaseView
    {
        var order = LayerOrderOf(page);
        if (order == 0 || Resources.Load<GameObject>(templatePath) is not { } template) return null;
        var copy = GameObject.Instantiate(template, SDKUIManager.Instance.UIRoot);
        copy.GetComponent<Canvas>()!.sortingOrder = order + 1;
        copy.SetActive(true);
        return copy.GetComponent<T>();
    }

    /// <summary>The template; <paramref name="textY"/> is where the text box stands in the steps that name no place.</summary>
    protected static GameObject Build<T>(string name, float textY = 0) where T : QFGuideStepsView, new() =>
        GuideTemplate.Build<T>(name, (view, parts) =>
        {
            view.guideHand = parts.Hand;
            view.guideTextBg = parts.TextBg;
            parts.TextBg.AnchoredPosition = new Vector2(0, textY);
            view.guideText = parts.Text;
            // A tap anywhere on the dim leads on.
            view.nextButton = parts.Mask.gameObject.AddComponent<Button>();
            view.nextButton.transition = Selectable.Transition.None;
        });
}

/// <summary>The daily bonus's one-step guide; it only answers whether it is due.</summary>
public sealed class QFGuideView_DailyBonus : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/DailyBonus";
    protected override string Name => "DailyBonus";

    /// <summary>Opens nothing; true while the guide is still due.</summary>
    public static bool ShowView(int sortingOrder) => !HasShown("DailyBonus");

    protected override void Step(int index) => Finish();

    public static GameObject BuildTemplate() => Build<QFGuideView_DailyBonus>("GuideView_DailyBonus");
}

/// <summary>The new lucky wheel's guide: the hand on the play button, whose press ends it.</summary>
public sealed class QFGuideView_NewWheel : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/NewWheel";
    protected override string Name => "NewWheel";

    public INewWheelGuidePage? wheelView;
    public object? showItem;

    /// <summary>Opens nothing; true when the player has no cash-out balance yet, the guide is due and the page is ordered.</summary>
    public static bool ShowView(INewWheelGuidePage? pointsMallView) =>
        PlayerInfo.PlayerWithdrawInfo is not { coin: > 0 } && !HasShown("NewWheel") && LayerOrderOf(pointsMallView?.Page) != 0;

    protected override void Start()
    {
        guideHand?.gameObject.SetActive(false);
        WaitToDo(() => Step(0), HandDelay);
    }

    protected override void Step(int index)
    {
        if (index == 0)
        {
            Say(Text("NewWheel_guide"), 230);
            PointAndWait(wheelView?.PlayButton, () => Step(guideIndex = 1));
        }
        else Finish();
    }

    public static GameObject BuildTemplate() => Build<QFGuideView_NewWheel>("GuideView_NewWheel");
}

/// <summary>The offer wall's guide: the hand pulsing on the first game's button; a tap ends it.</summary>
public sealed class QFGuideView_IntegralWall : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/IntegralWall";
    protected override string Name => "IntegralWall";

    public IIntegralWallGuidePage? integralWallView;

    /// <summary>Opens nothing; true while the guide is due over an ordered page.</summary>
    public static bool ShowView(IIntegralWallGuidePage? integralWallView) =>
        !HasShown("IntegralWall") && LayerOrderOf(integralWallView?.Page) != 0;

    protected override void Start()
    {
        guideHand?.gameObject.SetActive(false);
        WaitToDo(() =>
        {
            ShowObject(guideHand?.gameObject, 1);
            var list = integralWallView?.GameList;
            var button = list is { ChildCount: > 1 } && list.GetChild(1) is { ChildCount: > 3 } row ? row.GetChild(3).Find("btn") : null;
            PointAt(guideHand, button);
            if (guideHand is not null) GuidePulse.Start(guideHand);
        }, HandDelay);
    }

    protected override void Step(int index) => Finish();

    public static GameObject BuildTemplate() => Build<QFGuideView_IntegralWall>("GuideView_IntegralWall");
}

/// <summary>The points mall's guide: what the cash balance is for; a tap ends it.</summary>
public sealed class QFGuideView_PointsMall : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/PointsMall";
    protected override string Name => "PointsMall";

    public IPointsMallGuidePage? pointsMallView;
    public object? item;

    /// <summary>Opens nothing; true while the guide is due and the mall has items.</summary>
    public static bool ShowView(IPointsMallGuidePage? pointsMallView) => !HasShown("PointsMall") && pointsMallView is { Items.Count: > 0 };

    protected override void Start()
    {
        Say(Text("PlayGameForDiamond"), -100);
        Lift(pointsMallView?.CashText?.transform.Parent?.gameObject);
    }

    protected override void Step(int index) => Finish();

    public static GameObject BuildTemplate() => Build<QFGuideView_PointsMall>("GuideView_PointsMall");
}

/// <summary>The points mall's new-user guide: the first row and the hand on convert, when the new-user item is affordable.</summary>
public sealed class QFGuideView_PointsMall_NewUser : QFGuideStepsView
{
    public const string TemplatePath = "SDK/Guide/PointsMall_NewUser";
    protected override string Name => "PointsMall_NewUser";

    public IPointsMallGuidePage? pointsMallView;
    public object? item;

    /// <summary>Opens nothing; true while the guide is due and the mall has items.</summary>
    public static bool ShowView(IPointsMallGuidePage? pointsMallView) =>
        !HasShown("PointsMall_NewUser") && pointsMallView is { Items.Count: > 0 };

    static bool Applies(IPointsMallGuidePage page) =>
        page.Items.Count > 0 && page.Items[0].resetType == 3 && page.NewUserWithdrawAmounts.Count > 0
        && page.NewUserWithdrawAmounts[0] <= (PlayerInfo.PlayerWithdrawInfo?.coin ?? 0);

    protected override void Start()
    {
        if (pointsMallView is not { } page || !Applies(page))
        {
            CloseView();
            return;
        }
        Lift(page.FirstGroupRow);
        ShowObject(guideHand?.gameObject, 1);
        ShowButton(page.ConvertButton, () =>
        {
            guideHand?.gameObject.SetActive(false);
            Finish();
        });
        WaitToDo(() =>
        {
            PointAt(guideHand, page.ConvertButton?.transform);
            ShowObject(guideHand?.gameObject, 2);
        }, HandDelay);
    }

    protected override void Step(int index) { }

    public static GameObject BuildTemplate() => Build<QFGuideView_PointsMall_NewUser>("GuideView_PointsMall_NewUser");
}
