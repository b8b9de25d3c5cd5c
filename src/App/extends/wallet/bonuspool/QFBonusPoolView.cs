/*
 * Shows one bonus record on two cards and starts the withdrawal of yesterday's share. Start wires
 * the buttons and calls Fill, which copies the record from QFBonusPoolModel into the page and sets
 * the texts and the withdraw button. A paid withdrawal marks that same record as taken, zeroes
 * today's card and passes the record on to the player's info and the model. BuildTemplate assigns
 * the controls that Start and Fill use, and the rule page reads the minimum amount from its own
 * model.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The bonus pool's page: yesterday's bonus to withdraw today, and today's, withdrawable tomorrow, in coins and cash.</summary>
public sealed class QFBonusPoolView : QFExtendsView
{
    public const string TemplatePath = "UI/BonusPool";
    static readonly Color CardColor = new(1f, 0.9f, 0.74f);

    public Button? closeBtn, helpBtn, withdrawBtn, tipBtn, recordBtn;
    public Text? todayCoin, todayAmount, tomorrowCoin, tomorrowAmount;
    public QFAdRebateCoinInfo? adRebateCoinInfo;
    /// <summary>
    /// Copied from the record by Fill and cleared once a withdrawal is paid; OnWithdrawClick
    /// refuses while it is false.
    /// </summary>
    public bool isCanWithdraw;

    protected override void Start()
    {
        closeBtn?.onClick.AddListener(OnCloseClick);
        withdrawBtn?.onClick.AddListener(OnWithdrawClick);
        helpBtn?.onClick.AddListener(OnHelpClick);
        recordBtn?.onClick.AddListener(() => QFBonusPoolRecordModel.Instance.Show(null));
        tipBtn?.onClick.AddListener(OnTipClick);
        Fill();
        // Fill is handed over together with the model's fetch, so it must stay repeatable: it
        // rereads the model and adds no listeners.
        RefusedCashOutReload.Attach(this, QFBonusPoolModel.Instance.ReqStar, Fill, QFWithdrawType.bonus_pool);
    }

    /// <summary>The two cards and the withdraw button from the record the model holds.</summary>
    void Fill()
    {
        // A missing record, or one of another type, becomes an empty one, so after Fill the field
        // is not null. The empty one is not stored in the model.
        adRebateCoinInfo = QFBonusPoolModel.Instance.commonData as QFAdRebateCoinInfo ?? new QFAdRebateCoinInfo();
        var info = adRebateCoinInfo;
        // The names cross over: todayBonus belongs on tomorrow's card because it is withdrawable
        // only then, and yesterdayBonus goes on today's.
        SetText(tomorrowCoin, info.todayBonus.ToCurrencyString(true));
        SetText(tomorrowAmount, AccountMoney.Text(info.ToLocal(info.todayBonus)));
        isCanWithdraw = info.IsWithdrawable;
        if (info.take == 1) ShowTakenToday();
        else
        {
            SetText(todayCoin, info.yesterdayBonus.ToCurrencyString(true));
            SetText(todayAmount, AccountMoney.Text(info.ToLocal(info.yesterdayBonus)));
        }
        withdrawBtn?.gameObject.SetActive(isCanWithdraw);
    }

    void OnTipClick()
    {
        if (adRebateCoinInfo is not { } info) return;
        // With take at 1 the toast is the fixed BonusPoolToast2; any other value gives
        // BonusPoolToast1 filled with the currency symbol and the minimum amount.
        QFToastView.Show(info.take == 1
            ? SdkStyle.Text("BonusPoolToast2")
            : TextFormat.Safe(SdkStyle.Text("BonusPoolToast1"), AccountMoney.Symbol, info.minAmount.ToCurrencyString(true)));
    }

    void OnHelpClick()
    {
        QFBonusPoolRuleModel.Instance.Show(adRebateCoinInfo?.minAmount ?? 0, null);
    }

    public void OnWithdrawClick()
    {
        // Reported ahead of the guard, so a refused tap is counted too, with "0".
        SDKExtendsReport.Report("bonus_pool_withdraw_click", new Dictionary<string, string?> { ["isCanWithdraw"] = isCanWithdraw ? "1" : "0" });
        if (!isCanWithdraw || adRebateCoinInfo is not { } info) return;
        var request = new QFWithdrawInfo
        {
            type = QFWithdrawType.bonus_pool, id = 1, amount = info.ToLocal(info.yesterdayBonus), withdrawType = "", payIcon = "",
        };
        // The callback keeps the record captured at the tap, so it settles that record even if
        // Fill has since put another in the field.
        QFWithdrawView.ShowView(request, () =>
        {
            isCanWithdraw = false;
            // The record is shared by reference, so a later Fill that finds it in the model shows
            // zeros as well.
            info.take = 1;
            PlayerInfo.PlayerWithdrawInfo = info;
            // The page may be gone by the time payment is confirmed; only the drawing is skipped
            // then, while the score and the model are still updated.
            if (!IsDestroyed)
            {
                ShowTakenToday();
                withdrawBtn?.gameObject.SetActive(false);
            }
            PlayerInfo.UpdateScore(info.coin);
            QFBonusPoolModel.Instance.NotifyInfo(info);
        });
    }

    void ShowTakenToday()
    {
        SetText(todayCoin, "0");
        SetText(todayAmount, "0");
    }

    void OnCloseClick()
    {
        // A locked page ignores the close button, so neither the destroy nor the quit report
        // happens.
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }

    /// <summary>Two cards, today's withdrawable bonus and tomorrow's, each in coins and cash; the withdraw button under them.</summary>
    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFBonusPoolView>("BonusPool", "SdkBonusPool", new Vector2(640, 740));
        view.closeBtn = SdkStyle.CloseButton(frame.Panel);
        view.helpBtn = SdkStyle.CornerButton(frame.Panel, "helpBtn", "?", left: true);
        (view.todayCoin, view.todayAmount, view.tipBtn) = Card(frame.Body, "Today", "bonus_pool_today", new Vector2(0, 195), withTip: true);
        (view.tomorrowCoin, view.tomorrowAmount, _) = Card(frame.Body, "Tomorrow", "bonus_pool_tomorrow", new Vector2(0, -25), withTip: false);
        view.withdrawBtn = SdkStyle.PrimaryButton(frame.Body, "withdrawBtn", "", new Vector2(420, 100), new Vector2(0, -185));
        SdkStyle.Keyed(view.withdrawBtn.gameObject.GetComponentInChildren<Text>(includeInactive: true)!, "Withdraw");
        view.recordBtn = SdkStyle.LinkButton(frame.Body, "recordBtn", "Record", new Vector2(0, -270));
        return root;
    }

    /// <summary>
    /// Builds one card and returns its texts for the caller to assign; Tip is null when withTip is
    /// false. Cards are 190 tall and placed 220 apart (195 and -25), which leaves a gap of 30, so a
    /// taller card needs new positions.
    /// </summary>
    static (Text Coin, Text Amount, Button? Tip) Card(Transform parent, string name, string captionKey, Vector2 position, bool withTip)
    {
        var card = UIFactory.CreateImage(parent, name, null, CardColor, new Vector2(560, 190), position, raycastTarget: false);
        SdkStyle.Keyed(SdkStyle.Label(card.transform, "Caption", "", SdkStyle.SmallSize, size: new Vector2(480, 40), position: new Vector2(0, 65)), captionKey);
        var coin = SdkStyle.CoinRow(card.transform, "Coin", SdkStyle.CoinIcon, "0", new Vector2(0, 10), 300).Amount;
        var amount = SdkStyle.Label(card.transform, "Amount", "", SdkStyle.AmountSize, SdkStyle.GoldColor, size: new Vector2(480, 64), position: new Vector2(0, -55));
        amount.fontStyle = FontStyle.Bold;
        Button? tip = withTip ? SdkStyle.CornerButton(card.rectTransform!, "tipBtn", "!", left: false) : null;
        return (coin, amount, tip);
    }
}

/// <summary>The bonus pool's rules, naming the smallest withdrawal.</summary>
public sealed class QFBonusPoolRuleView : QFRuleView
{
    public const string TemplatePath = "UI/BonusPoolRule";

    public Text? bonusPoolRule2 => body;

    /// <summary>
    /// The minimum is read once, here, so the rule model must hold it before the page starts;
    /// OnHelpClick passes it through Show, as 0 when there is no record.
    /// </summary>
    protected override void Start()
    {
        if (bonusPoolRule2 is { } text)
            text.text = TextFormat.Safe(SdkStyle.Text("BonusPoolRule2"), AccountMoney.Symbol, QFBonusPoolRuleModel.Instance.minAmount.ToCurrencyString(true));
    }
}
