using System.Collections;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.Platform;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The offer wall: the withdrawable balance with its cash-out, and one card per advertised app. The cards are
/// redrawn in place whenever the player comes back to the application, so progress made in an app shows at once.
/// </summary>
public sealed class QFIntegralWallView : QFExtendsView, IIntegralWallGuidePage
{
    public const string TemplatePath = "SDK/Extends/IntegralWall";
    public const string CardName = "IntegralWallItem";
    public const string PartnerName = "OKSpin";
    /// <summary>Outline of the withdraw button's label while it can and cannot cash out.</summary>
    public const string color1 = "#EC6F2B", color2 = "#616161";
    const string AmountColor = "<color=#069A17>";
    const float RefreshDelay = 0.15f, SnapSeconds = 0.5f, FlySeconds = 1f;

    public Button? closeBtn, helpBtn, recordBtn;
    public GameObject? GameItem;
    public Transform? GameItemContent;
    public GameObject? OKSpinItem;
    public ScrollRect? ScrollRect;
    public Vector2 normalizedPosition = new(0, 1);
    public QFIntegralWallItem? targetItem;
    public GameObject? WithdrawObj;
    public Text? CanWithdrawTxt, TotalWithdrawTxt, takeText;
    public Button? withdrawBtn;
    public bool isLeave;
    /// <summary>A claim's rewarded ad is running; its loss of focus must not redraw the wall.</summary>
    public bool watchAd;

    static QFIntegralWallModel Model => QFIntegralWallModel.Instance;
    static QFIntegralWallConfig Config => Model.integralWallConfig;

    public Component Page => this;
    public Transform? GameList => GameItemContent;

    /// <summary>The cards drawn, in order.</summary>
    public IEnumerable<QFIntegralWallItem> Cards => GameItemContent?.Children.Select(c => c.gameObject.GetComponent<QFIntegralWallItem>())
        .OfType<QFIntegralWallItem>() ?? [];

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(CloseView);
        helpBtn?.onClick.AddListener(OnHelpClick);
        withdrawBtn?.onClick.AddListener(OnWithdraw);
        recordBtn?.onClick.AddListener(OnRecordBtnClick);
        if (takeText is not null) takeText.text = "";
        UpdateGames(false);
    }

    /// <summary>Draws the model's cards, card i at child i + 1; with <paramref name="isUpdate"/> the cards already there are reused.</summary>
    public void UpdateGames(bool isUpdate)
    {
        if (GameItemContent is null) return;
        var entries = Model.Cards;
        for (var i = 0; i < entries.Length; i++)
        {
            var index = i + 1;
            switch (entries[i])
            {
                case QFIntegralItem item:
                    var card = Reused(index, isUpdate, CardName, GameItem);
                    if (card is null) break;
                    card.SetActive(true);
                    var view = card.GetComponent<QFIntegralWallItem>()!;
                    view.ShowContent(this, Config.offerwallConfigId, item);
                    if (item.prdId.Length > 0 && item.prdId == Model.targetPrdid) targetItem = view;
                    break;
                case QFOtherItem other:
                    ShowPartner(other, index, isUpdate);
                    break;
                default:
                    if (isUpdate && index < GameItemContent.ChildCount) DestroyFrom(index);
                    break;
            }
        }
        StartRoutine(RefreshLater());
        UpdateWithdrawInfo();
    }

    /// <summary>The child at the index when it may be reused, else a new copy of the template in its place.</summary>
    GameObject? Reused(int index, bool isUpdate, string name, GameObject? template)
    {
        if (isUpdate && index < GameItemContent!.ChildCount)
        {
            var child = GameItemContent.GetChild(index).gameObject;
            if (child.name.Contains(name, StringComparison.Ordinal)) return child;
            DestroyFrom(index);
        }
        return template is null ? null : GameObject.Instantiate(template, GameItemContent!);
    }

    /// <summary>Takes every child from the index on out of the list at once (their destruction waits for the frame's end).</summary>
    void DestroyFrom(int index)
    {
        for (var i = GameItemContent!.ChildCount - 1; i >= index; i--)
        {
            var child = GameItemContent.GetChild(i);
            child.SetParent(null);
            EngineObject.Destroy(child.gameObject);
        }
    }

    IEnumerator RefreshLater()
    {
        yield return Wait.Seconds(RefreshDelay);
        RefreshTaskItemContent();
    }

    public void RefreshTaskItemContent()
    {
        if (ScrollRect is not null) ScrollRect.normalizedPosition = normalizedPosition;
        if (GameItemContent is RectTransform content) LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        var anyShown = false;
        for (var i = 1; i < (GameItemContent?.ChildCount ?? 0); i++) anyShown |= GameItemContent!.GetChild(i).gameObject.activeSelf;
        if (anyShown) QFGuideView_IntegralWall.ShowView(this);
        if (targetItem is null) return;
        SnapTo(targetItem.transform as RectTransform);
        targetItem = null;
        Model.targetPrdid = "";
    }

    /// <summary>Scrolls the list so that the target's top comes to the top of the view.</summary>
    public void SnapTo(RectTransform? target)
    {
        if (target is null || GameItemContent is not RectTransform content) return;
        ScrollRect?.StopMovement();
        content.TweenAnchorPos(new Vector2(0, -target.AnchoredPosition.Y - target.Size.Y * 0.5f), SnapSeconds);
    }

    // ---------------------------------------------------------------- partner rows

    void ShowPartner(QFOtherItem row, int index, bool isUpdate)
    {
        SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_Other_show, new Dictionary<string, string?>
        {
            ["bannerType"] = row.type,
            ["showPos"] = "offerwall",
        });
        if (isUpdate && index < GameItemContent!.ChildCount && GameItemContent.GetChild(index).name.Contains(PartnerName, StringComparison.Ordinal)) return;
        if (isUpdate && index < GameItemContent!.ChildCount) DestroyFrom(index);
        if (OKSpinItem is null) return;
        var copy = GameObject.Instantiate(OKSpinItem, GameItemContent!);
        copy.SetActive(true);
        var isOkSpin = row.type == nameof(QFOtherItemType.OkSpin);
        var picture = isOkSpin && ConfigManager.Instance.GetOkSpinOfferWallUrl() is { Length: > 0 } material ? material : row.image;
        if (picture.Length > 0) QFBannerItem.Load(copy.transform, picture);
        copy.GetComponent<Button>()?.onClick.AddListener(() => OnPartnerClick(row, isOkSpin));
    }

    static void OnPartnerClick(QFOtherItem row, bool isOkSpin)
    {
        var properties = new Dictionary<string, string?>();
        if (isOkSpin)
        {
            if (ConfigManager.Instance.offerWallItem?.Placement is { } placement) PlatformUtil.GetInstance().OpenOKSpin(placement);
        }
        else
        {
            if (QFBannerItem.AdvertiserId(row.url) is { } id) properties["a_id"] = id;
            UrlOpener.Open(row.url);
        }
        SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_Other_click, properties);
    }

    // ---------------------------------------------------------------- balance

    public void UpdateWithdrawInfo()
    {
        WithdrawObj?.SetActive(Config.rewardType == QFIntegralWallConfig.PaysCash);
        DrawBalance();
        if (TotalWithdrawTxt is not null)
            TotalWithdrawTxt.text = SdkStyle.Text("Total revenue") + AmountColor + AccountMoney.Text(Config.totalAmount) + "</color>";
        CheckWithdrawBtn();
    }

    void DrawBalance()
    {
        if (CanWithdrawTxt is not null) CanWithdrawTxt.text = SdkStyle.Text("GET") + ":" + AmountColor + AccountMoney.Text(Config.amount) + "</color>";
    }

    /// <summary>The cash-out is offered from the lowest amount on; below it the button is greyed.</summary>
    public void CheckWithdrawBtn()
    {
        if (withdrawBtn is null) return;
        var open = Config.amount >= Config.minAmount;
        withdrawBtn.interactable = open;
        var outline = Color.TryParseHtml(open ? color1 : color2, out var c) ? c : Color.gray;
        if (withdrawBtn.transform.Find("Text")?.gameObject.GetComponent<TextOutline>() is { } edge) edge.effectColor = outline;
        if (withdrawBtn.targetGraphic is Image face) face.color = open ? Color.white : new Color(0.7f, 0.7f, 0.7f, 1);
        if (open) SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_withdraw_show, null);
    }

    /// <summary>Empties the flying amount and puts it on the claimed row's button.</summary>
    public void PrepareTakeText(Vector3 from)
    {
        if (takeText is null) return;
        takeText.KillTweens();
        takeText.text = "";
        takeText.transform.Position = from;
    }

    /// <summary>
    /// The claimed amount flies from its row to the balance, which then reads what the backend holds after the claim:
    /// the backend keeps the claim in dollars and pays the balance's whole smallest units, so the old figure plus the
    /// row's (¥7.5 for a yen account) is not what the wall pays. Where the backend cannot be read, the claim is added
    /// to what it held and the balance shows the whole units of that. The balance redraws once both the answer and
    /// the fly-in are in, in either order.
    /// </summary>
    public void UpdateWithdrawText(double addCoin)
    {
        var arrivals = new ClaimArrivals(BalanceArrived);
        Model.ReqConfig(_ => arrivals.Replied(), _ =>
        {
            Config.held += AccountMoney.InCurrency(addCoin, 1) ?? 0;
            Config.amount = AccountMoney.Payable((double)Config.held);
            arrivals.Replied();
        });
        if (takeText is null || CanWithdrawTxt is null)
        {
            arrivals.Flown();
            return;
        }
        takeText.text = "+" + AccountMoney.Text(addCoin);
        takeText.transform.TweenMove(CanWithdrawTxt.transform.Position, FlySeconds).SetTarget(takeText).OnComplete(() =>
        {
            takeText.text = "";
            arrivals.Flown();
        });
    }

    void BalanceArrived()
    {
        if (IsDestroyed) return;
        UpdateWithdrawInfo();
        if (CanWithdrawTxt is null) return;
        CanWithdrawTxt.transform.LocalScale = new Vector3(1.15f, 1.15f, 1);
        CanWithdrawTxt.transform.TweenScale(1f, 0.25f);
    }

    /// <summary>The wall's whole balance to the cash-out page; once paid, the balance and the total read the backend's figures.</summary>
    public void OnWithdraw()
    {
        if (Config.amount <= 0) return;
        SDKExtendsReport.Report(SDKExtendsReportEvent.Integral_Wall_withdraw_click, null);
        var config = Config;
        var info = Model.WithdrawInfo();
        QFWithdrawView.ShowView(info, () => Model.ReqConfig(_ => Redrawn(), _ =>
        {
            // The backend cannot be read: what the page knows is that the balance's whole units were paid out.
            config.totalAmount += info.amount;
            config.held -= AccountMoney.InCurrency(info.amount, 1) ?? config.held;
            config.amount = 0;
            Redrawn();
        }));
        void Redrawn()
        {
            if (!IsDestroyed) UpdateWithdrawInfo();
        }
    }

    public void OnRecordBtnClick() => QFPointsMallRecordModel.Instance.Show(QFWithdrawType.coin_wall, null);

    public void OnHelpClick() => QFIntegralWallRuleModel.Instance.Show(null);

    /// <summary>Fetches the configuration again and redraws the cards in place; a failure leaves the wall as it is.</summary>
    public void Refetch()
    {
        // The redraw restores the scroll position; keep the one the player is at.
        if (ScrollRect is not null) normalizedPosition = ScrollRect.normalizedPosition;
        Redraw();
    }

    void Redraw() => Model.ReqStar(() =>
    {
        if (!IsDestroyed) UpdateGames(true);
    }, null);

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            if (ScrollRect is not null) normalizedPosition = ScrollRect.normalizedPosition;
            isLeave = true;
            return;
        }
        if (isLeave && !watchAd) Redraw();
        isLeave = false;
    }
}
