/*
 * Runs the withdrawal page from two sources: the shared wallet model and configV2Data, the config
 * taken from it at Start and again after a reload. Wallet amounts and limits are in US dollars,
 * and the page multiplies them by the config's rate before showing or comparing them. A press on
 * withdraw goes through EWithdrawChecks to Follow, which shows a toast, opens the tips page and
 * checks again once that closes, or opens the cash-out page, whose callback is Withdrawn. The live
 * tip makes its own comparisons as the text changes and only informs: the button does not consult
 * it.
 */
using System.Collections;
using System.Globalization;
using Bubbles.Engine;
using KZ.Network;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The e-wallet page: the balance in diamonds and cash, the withdrawals left today, an amount typed or picked from
/// the quick amounts with a live tip under it, the withdrawal through the ordered checks to the cash-out page, the
/// one-time new-user cash-out, and the record and rule pages.
/// </summary>
public sealed partial class QFEWithdrawView : QFExtendsView
{
    public const string TemplatePath = "Extends/EWithdraw";
    const string ErrorColour = "#FF4B4B";

    /// <summary>The quick amounts in US dollars: Indonesian accounts get smaller ones.</summary>
    public static readonly double[] IdrQuickAmounts = [0.002, 0.005, 0.01, 0.1, 1, 2];
    /// <summary>
    /// Either array is laid out in its own order, two amounts to a row, and stays in dollars until
    /// a cell shows it or is clicked.
    /// </summary>
    public static readonly double[] QuickAmounts = [0.01, 0.02, 0.03, 0.05, 1, 2];

    public Button? closeBtn, recordBtn, withdrawBtn, allCashBtn, newUserBtn, questionBtn;
    public Text? cashText, diamondText, limitText, newUserCashText, cashInputPlaceHole, symbolText;
    public InputField? cashInputField;
    public Image? withdrawIcon;
    public Sprite? icon_paypal, icon_dana, icon_pagbank, icon_papara, icon_truemoney, icon_lazada;
    public Transform? templateContent;
    public GameObject? templateItem;
    public GameObject? withdrawLine, guideBg;
    /// <summary>The amount, its tip and the quick amounts, under the new-user strip.</summary>
    public RectTransform? formRect;
    public const string FormName = "Form";
    public Color colorTips = SdkStyle.TextDark;
    /// <summary>
    /// Null leaves the page usable but idle: Rate and TimesLeft read 0, the tip stays neutral and a
    /// withdraw press ends after its report.
    /// </summary>
    public WithdrawConfigV2Data? configV2Data;

    static QFEWithdrawModel Wallet => QFEWithdrawModel.Instance;

    /// <summary>The page's follow-up pages tell it when they close.</summary>
    public sealed class ViewLifeListener(Action? onClose) : ClosingLifeListener("QFEWithdrawView.ViewLifeListener", onClose);

    protected override void Start()
    {
        // Comes first because the texts, the tip and the quick amounts below all read the rate or
        // the limits from it.
        configV2Data = Wallet.ConfigV2Data;
        // Hidden until the backend answers AskNewUserItem. This first call also records the form's
        // own top position before moving it, which a later show restores.
        ShowNewUserStrip(false);
        if (withdrawIcon is not null) withdrawIcon.sprite = PaymentIcon(EWithdrawTexts.Currency);
        RefreshTexts();
        closeBtn?.onClick.AddListener(OnCloseClick);
        recordBtn?.onClick.AddListener(OnRecordClick);
        questionBtn?.onClick.AddListener(OnRuleClick);
        withdrawBtn?.onClick.AddListener(OnWithdrawClick);
        allCashBtn?.onClick.AddListener(OnAllCashClick);
        cashInputField?.onValueChanged.AddListener(OnAmountChanged);
        // The listener above reacts to changes only, so the tip for the text already in the field
        // is set by hand.
        ShowTip(cashInputField?.text ?? "");
        BuildQuickAmounts();
        AskNewUserItem();
        // The custom_withdraw type is the one NewUserCashOut hands over, so the one-time item is
        // covered beside the ordinary withdrawal.
        RefusedCashOutReload.Attach(this, Wallet.ReqStar, Reloaded, QFWithdrawType.e_withdraw, QFWithdrawType.custom_withdraw);
        Report("曝光", "提现页");
    }

    /// <summary>The wallet as the backend has it after a refused cash-out; the new-user item too, gone with its strip when no longer offered.</summary>
    void Reloaded()
    {
        configV2Data = Wallet.ConfigV2Data;
        RefreshTexts();
        KZUserService.GetWithdrawConfig(config =>
        {
            // The answer can arrive after the page is gone. The result is ignored here, so a
            // reload updates the strip without opening the guide that AskNewUserItem shows.
            if (this) OfferNewUserItem(config);
        }, null);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // An ad watched over this page (the one after the first cash-out's records) raises the balance it shows.
        Wallet.ScoreSyncListener += OnBalanceChanged;
    }

    protected override void OnDisable()
    {
        // Pairs with OnEnable. The wallet is a shared instance, so a handler left on it would go
        // on being called for a page that is no longer active.
        Wallet.ScoreSyncListener -= OnBalanceChanged;
        base.OnDisable();
    }

    /// <summary>
    /// Both arguments are ignored, since RefreshTexts reads the balance from the wallet again.
    /// </summary>
    void OnBalanceChanged(double diamonds, double potCash) => RefreshTexts();

    Sprite? PaymentIcon(string currency) => currency switch
    {
        "IDR" => icon_dana,
        "BRL" => icon_pagbank,
        "THB" => icon_truemoney,
        "PHP" => icon_lazada,
        "TRY" => icon_papara,
        _ => icon_paypal,
    };

    double Rate => configV2Data?.rate ?? 0;

    /// <summary>The balance, shown as nothing below the tolerance (the unseeded -1 among them).</summary>
    double ShownBalance => Wallet.withdraw_available_usd_amount is var a && a < Wallet.AllowMistake ? 0 : a;

    /// <summary>
    /// Can fall below zero when today's count exceeds the limit, which is why Tip tests for zero or
    /// less.
    /// </summary>
    int TimesLeft => configV2Data is { } c ? c.withdraw_times_day_limit - c.today_withdraw_times : 0;

    public void RefreshTexts()
    {
        // Cash and diamonds both start from the same dollar balance, so a change of the currency
        // rate moves the cash text and leaves the diamonds as they are.
        var balance = ShownBalance;
        if (cashText is not null) cashText.text = EWithdrawTexts.Money(balance * Rate);
        if (diamondText is not null) diamondText.text = (balance * Wallet.DiamondShowRate).ToCurrencyString(true);
        if (limitText is not null)
            limitText.text = TextFormat.Safe(EWithdrawTexts.Text("e_day_times"), TimesLeft.ToString(CultureInfo.InvariantCulture));
        if (symbolText is not null) symbolText.text = EWithdrawTexts.Symbol;
    }

    void BuildQuickAmounts()
    {
        if (templateItem is null || templateContent is null) return;
        // The template itself stays hidden, and each copy is switched on separately below.
        templateItem.SetActive(false);
        var amounts = EWithdrawTexts.Currency == "IDR" ? IdrQuickAmounts : QuickAmounts;
        // Rounds up to whole rows: six amounts make three rows, and five would also make three,
        // with the last cell hidden.
        for (var pair = 0; pair * 2 < amounts.Length; pair++)
        {
            var row = GameObject.Instantiate(templateItem, templateContent);
            row.name = "row" + pair;
            row.transform.SetSiblingIndex(pair);
            row.SetActive(true);
            for (var side = 0; side < 2; side++)
            {
                // Row 1, side 1 gives index 3, which is 0.05 in QuickAmounts and 0.1 in
                // IdrQuickAmounts.
                var index = pair * 2 + side;
                var cell = row.transform.GetChild(side);
                if (index >= amounts.Length)
                {
                    cell.gameObject.SetActive(false);
                    continue;
                }
                var usd = amounts[index];
                cell.gameObject.GetComponent<EWithdrawMoneyItem>()?.Show(usd, Rate, () =>
                {
                    Report("点击", "快捷输入", index.ToString(CultureInfo.InvariantCulture));
                    // Rate is read at the click, not when the cell was built, so the amount
                    // follows a config reloaded since.
                    SetAmount(AccountMoney.Offered(usd, Rate));
                });
            }
        }
    }

    void SetAmount(double cash)
    {
        if (cashInputField is not null) cashInputField.text = EWithdrawTexts.FieldText(cash);
    }

    // ---------------------------------------------------------------- buttons

    void OnCloseClick()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }

    void OnRecordClick()
    {
        Report("点击", "记录");
        QFEWithdrawRecordModel.Instance.Show(QFWithdrawType.e_withdraw, null);
    }

    void OnRuleClick()
    {
        Report("点击", "规则");
        QFEWithdrawRuleModel.Instance.Show(null);
    }

    void OnAllCashClick()
    {
        Report("点击", "全部提现");
        SetAmount(Wallet.withdraw_available_usd_amount * Rate);
    }

    void OnWithdrawClick()
    {
        Report("点击", "提现");
        // Follow relies on this test: it takes the config as non-null.
        if (configV2Data is null) return;
        Follow(EWithdrawChecks.Check(Wallet, configV2Data, cashInputField?.text));
    }

    /// <summary>Where one attempt leads: a toast, the tips page of a cut-back, or the cash-out page.</summary>
    void Follow(EWithdrawCheck check)
    {
        // Kept in a local so that the callbacks below finish the attempt with the config it was
        // checked against, even if Reloaded replaces the field meanwhile.
        var held = configV2Data!;
        switch (check.Step)
        {
            case EWithdrawStep.HandOver:
                var cash = check.Cash;
                // The input and the wallet stay untouched until the cash-out page calls back.
                QFWithdrawView.ShowViewByWithdrawType(EWithdrawChecks.WithdrawInfo(cash), () => Withdrawn(held, cash));
                break;
            case EWithdrawStep.CutBack:
                RefreshTexts();
                QFEWithdrawTipsModel.Instance.Show(check.Message, new ViewLifeListener(() =>
                {
                    // Runs when the tips page closes and reads the field as it is then. The
                    // attempt either ends with a toast and an empty field or goes through Follow
                    // again, possibly on to the cash-out page.
                    var again = EWithdrawChecks.AfterCutBack(Wallet, held, cashInputField?.text, check.Cash);
                    if (again.ClearInput)
                    {
                        QFToastView.Show(again.Message);
                        ClearInput();
                    }
                    else Follow(again);
                    RefreshTexts();
                }));
                break;
            default:
                QFToastView.Show(check.Message);
                if (check.ClearInput) ClearInput();
                break;
        }
    }

    void Withdrawn(WithdrawConfigV2Data held, double cash)
    {
        ClearInput();
        // Runs whether or not the page still exists, because the wallet must record the payment
        // either way; only the redraw below needs a living page.
        EWithdrawChecks.Withdrawn(Wallet, held, cash);
        if (this) RefreshTexts();
    }

    void ClearInput()
    {
        // A reference that is not null is not enough: Withdrawn may run after the page is gone, so
        // the component itself is tested too.
        if (cashInputField is not null && cashInputField) cashInputField.text = "";
    }

    // ---------------------------------------------------------------- live tip

    void OnAmountChanged(string text)
    {
        Report("点击", "输入金额");
        ShowTip(text);
    }

    void ShowTip(string text)
    {
        if (cashInputPlaceHole is null) return;
        var (tip, normal) = Tip(text);
        cashInputPlaceHole.text = tip;
        cashInputPlaceHole.color = normal ? colorTips : Hex(ErrorColour);
    }

    /// <summary>The tip for a typed amount and whether it is a normal one (else red); a non-number tips as nothing typed.</summary>
    public (string Text, bool Normal) Tip(string? text)
    {
        // A missing config also ends here, so every check below has one. Those checks run in order
        // and the first that fails decides the tip.
        if (string.IsNullOrWhiteSpace(text) || !text.Trim().TryParseToDouble(true, out var typed) || configV2Data is not { } c)
            return (EWithdrawTexts.Text("e_withdraw_tips"), true);
        var cash = AccountMoney.Payable(typed);
        var rate = c.rate;
        if (TimesLeft <= 0) return (EWithdrawTexts.Text("e_insufficient_num"), false);
        // The limit is in dollars and the typed cash in the account's currency: a limit of 0.5 at
        // a rate of 20 asks for at least 10, and exactly 10 passes.
        var minimum = c.withdraw_min_usd_limit * rate;
        if (cash < minimum) return (TextFormat.Safe(EWithdrawTexts.Text("e_greater_than"), EWithdrawTexts.Money(minimum)), false);
        // Strictly greater, so withdrawing the whole balance is accepted.
        if (cash > Wallet.withdraw_available_usd_amount * rate) return (EWithdrawTexts.Text("e_insufficient_balance"), false);
        // With a daily maximum of 10, 4 already withdrawn and a rate of 5, this is 50 - 20 = 30:
        // typing 30 passes and 31 turns the tip red.
        var leftToday = rate * c.withdraw_max_usd_limit - rate * c.today_withdraw_usd_total;
        if (cash > leftToday) return (TextFormat.Safe(EWithdrawTexts.Text("e_insufficient_amount"), EWithdrawTexts.Money(leftToday)), false);
        // Goes back to dollars first: 30 at a rate of 5 is 6 dollars, or 600 diamonds at a show
        // rate of 100. The test keeps a zero rate from dividing.
        var diamonds = rate > 0 ? cash / rate * Wallet.DiamondShowRate : 0;
        return (EWithdrawTexts.Text("e_consume") + EWithdrawChecks.DiamondTag + diamonds.ToCurrencyString(true), true);
    }

    static Color Hex(string html) => Color.TryParseHtml(html, out var c) ? c : Color.red;

    internal static void Report(string action, string position, string? state = null) =>
        SDKReport.Report(Event.e_withdrawal, action, position, state, null, null, null, null);
}
