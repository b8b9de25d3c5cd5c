using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// What the mall pages share: their template's parts, the page data sorted into the money, gift-card and goods
/// tabs, the tabs themselves (the gift-card and goods tabs only when they have items), the grid of the current tab
/// with the first cell selected, and a cell's click opening its panel. Each mall says what its buttons and its
/// conditions do.
/// </summary>
public abstract class MallPageView : QFExtendsView
{
    public Button? close, convertBtn, recordBtn, question, MoneyBtn, GiftBtn, GoodsBtn, creditCardBtn, sendEmailBtn;
    public GameObject?[] arrows = [];
    public GameObject? taskInfo;
    public MallToast? toast;
    public Transform? Content;
    public Transform? taskGroupContent;
    public Text? money, cash, toastText;
    public GameObject? moneyGroup, cardGroup, goodsGroup;
    public GameObject? taskInfoItem;
    public ScrollRect? body;
    public GameObject? MoneyBtnSelect, GiftBtnSelect, GoodsBtnSelect;
    public List<GameObject> moneyGroupList = new(), cardGroupList = new(), goodsGroupList = new();
    public PointsMallEnum _pointsMallEnum = PointsMallEnum.None;
    public QFWithdrawPage? QFWithdrawPage;
    public int GameLevel;
    /// <summary>The page's copy of today's ad count of the daily-ad conditions; -1 until the first such condition is shown.</summary>
    public int adNumDaily = -1;
    public WithdrawItems[] withdrawItemDates = [];
    public List<WithdrawItems> moneyDatas = new(), cardDatas = new(), goodsDatas = new();

    /// <summary>The cells, the selection and the panel's place under the selected row.</summary>
    public readonly MallGrid grid = new();
    /// <summary>The condition rows of the selected item.</summary>
    public readonly MallTaskPanel panel = new();

    public List<BaseMallTaskGroupItem> GroupItemList => grid.GroupItemList;
    public List<PointsMallTaskInfoItem> taskInfoItemList => panel.taskInfoItemList;
    public int infoIndex => grid.infoIndex;
    public int _showIndex => grid.showIndex;
    public bool isShowInfo => grid.isShowInfo;

    /// <summary>Hands the template's parts to the grid and the panel.</summary>
    protected void ConnectKit()
    {
        grid.Content = Content;
        grid.taskInfo = taskInfo;
        grid.arrows = arrows;
        grid.convertBtn = convertBtn;
        panel.taskInfo = taskInfo;
        panel.Content = Content;
        panel.taskGroupContent = taskGroupContent;
        panel.taskInfoItem = taskInfoItem;
    }

    /// <summary>The page data's items into the tabs by type; the new-user items with withdrawals left into <paramref name="newUser"/>.</summary>
    protected void SortItems(List<WithdrawItems> newUser)
    {
        newUser.Clear();
        foreach (var item in withdrawItemDates)
        {
            if (item.resetType == 3 && MallGrid.HasWithdrawalsLeft(item)) newUser.Add(item);
            (item.type switch { 3 => goodsDatas, 2 => cardDatas, 1 => moneyDatas, _ => null })?.Add(item);
        }
    }

    protected void WireButtons()
    {
        close?.onClick.AddListener(CloseView);
        recordBtn?.onClick.AddListener(CatatanBtnClick);
        convertBtn?.onClick.AddListener(ConvertBtnClick);
        question?.onClick.AddListener(QuestionClick);
        creditCardBtn?.onClick.AddListener(OnCreditClick);
        sendEmailBtn?.onClick.AddListener(OnSendEmail);
        Tab(MoneyBtn, "Points_Mall_money_click", PointsMallEnum.Money);
        Tab(GiftBtn, "Points_Mall_giftcard_click", PointsMallEnum.GiftCard);
        Tab(GoodsBtn, "Points_Mall_goods_click", PointsMallEnum.Goods);
        GiftBtn?.gameObject.SetActive(cardDatas.Count > 0);
        GoodsBtn?.gameObject.SetActive(goodsDatas.Count > 0);
    }

    void Tab(Button? button, string eventName, PointsMallEnum tab) => button?.onClick.AddListener(() =>
    {
        SDKExtendsReport.Report(eventName, null);
        TapsBtnClick(tab);
    });

    public abstract void CloseView();
    public abstract void CatatanBtnClick();
    public abstract void ConvertBtnClick();
    public abstract void QuestionClick();
    public abstract void OnCreditClick();
    public abstract void OnSendEmail();
    /// <summary>Fills the task panel for the selected item.</summary>
    public abstract void RefreshTaskInfo(int showIndex);

    /// <summary>The record button shows; the credit-card button stays hidden.</summary>
    public void ShowCreditCard()
    {
        recordBtn?.gameObject.SetActive(true);
        creditCardBtn?.gameObject.SetActive(false);
    }

    /// <summary>Another tab: laid out afresh, its first cell selected (the panel hidden when it has none), scrolled to the top.</summary>
    public void TapsBtnClick(PointsMallEnum tab)
    {
        if (tab == _pointsMallEnum) return;
        grid.infoIndex = -1;
        grid.isShowInfo = false;
        MoneyBtnSelect?.SetActive(tab == PointsMallEnum.Money);
        GiftBtnSelect?.SetActive(tab == PointsMallEnum.GiftCard);
        GoodsBtnSelect?.SetActive(tab == PointsMallEnum.Goods);
        _pointsMallEnum = tab;
        InitPointsMallContent(tab);
        if (grid.ShownCells.FirstOrDefault() is { } first) first.clickAction?.Invoke();
        else taskInfo?.SetActive(false);
        if (body is not null) body.verticalNormalizedPosition = 1;
        ShowCreditCard();
    }

    /// <summary>
    /// The page data fetched again (after a refused cash-out): the tabs sorted afresh, the page's ad count read anew,
    /// and the current tab laid out again with the same cell selected, or its first when that one is gone.
    /// </summary>
    protected void Refill(QFWithdrawPage? page, List<WithdrawItems> newUser)
    {
        QFWithdrawPage = page;
        withdrawItemDates = page?.withdrawItems?.ToArray() ?? [];
        moneyDatas.Clear();
        cardDatas.Clear();
        goodsDatas.Clear();
        SortItems(newUser);
        adNumDaily = -1;
        var shown = grid.showIndex;
        grid.infoIndex = -1;
        grid.isShowInfo = false;
        InitPointsMallContent(_pointsMallEnum);
        var cells = grid.ShownCells.ToList();
        if (cells.Count == 0) taskInfo?.SetActive(false);
        else (shown >= 0 && shown < cells.Count ? cells[shown] : cells[0]).clickAction?.Invoke();
    }

    /// <summary>Sets the tab and lays it out again.</summary>
    public void RefreshPointsMallContent(PointsMallEnum tab)
    {
        _pointsMallEnum = tab;
        InitPointsMallContent(tab);
    }

    public void InitPointsMallContent(PointsMallEnum tab)
    {
        var (items, rows, template) = TabOf(tab);
        if (template is null) return;
        grid.Lay(items, rows, template, [moneyGroupList, cardGroupList, goodsGroupList], CellClick);
    }

    protected (List<WithdrawItems> Items, List<GameObject> Rows, GameObject? Template) TabOf(PointsMallEnum tab) => tab switch
    {
        PointsMallEnum.GiftCard => (cardDatas, cardGroupList, cardGroup),
        PointsMallEnum.Goods => (goodsDatas, goodsGroupList, goodsGroup),
        _ => (moneyDatas, moneyGroupList, moneyGroup),
    };

    protected List<WithdrawItems> CurrentItems => TabOf(_pointsMallEnum).Items;

    /// <summary>The item whose panel is open, in the current tab; none before a tab is chosen.</summary>
    protected WithdrawItems? Selected =>
        _pointsMallEnum != PointsMallEnum.None && infoIndex >= 0 && infoIndex < CurrentItems.Count ? CurrentItems[infoIndex] : null;

    void CellClick(int position)
    {
        grid.showIndex = position;
        TaskItemInit(position, grid.GroupItemList[position].itemIndex);
        RefreshTaskInfo(position);
        RefreshTaskBtnState(position);
    }

    public void TaskItemInit(int showIndex, int index) => grid.Select(showIndex, index);

    public void RefreshTaskBtnState(int showIndex) => grid.MarkOnly(showIndex);

    public void ShowTaskInfo() => taskInfo?.SetActive(true);

    /// <summary>The message box with a text for its five seconds.</summary>
    public void ShowToast(string text) => toast?.Show(text);
}
