using KZ.Network;
using System.Globalization;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The saving pot's page: today's pot once both the device and the server hold the minimum, withdrawn whole;
/// otherwise the pot growing for tomorrow with the time left until it becomes today's. Neither is shown above the
/// pot's maximum.
/// </summary>
public sealed class QFEBonusPoolView : QFExtendsView
{
    public const string GuideKey = PotCloseGuide.GuideKey;
    const float GuideDelay = 6;

    public Button? closeBtn, recordBtn, withdrawBtn, questionBtn;
    public Text? cashText, withdrawBtnText, tipText1, tipText2;
    public Image? withdrawBtnBg;
    public Sprite? canWithdraw, cannotWithdraw;
    public GameObject? fullObj;
    public WithdrawConfigV2Data? configV2Data;
    public string withdrawStr = "", tip2Str = "";
    public float time;
    public float targetTime = 1;
    public double updateTime;
    /// <summary>Seconds until the close-button guide; -1 = none.</summary>
    public double guideUpdateTime = -1;

    static QFEWithdrawModel Wallet => QFEWithdrawModel.Instance;

    /// <summary>Hears the tips page this page opens; its close runs the action given.</summary>
    public sealed class ViewLifeListener(Action? onClose) : ClosingLifeListener("QFEBonusPoolView.ViewLifeListener", onClose);

    protected override void Start()
    {
        configV2Data = QFEBonusPoolModel.Instance.commonData as WithdrawConfigV2Data;
        FillPage();
        closeBtn?.onClick.AddListener(OnCloseClick);
        recordBtn?.onClick.AddListener(OnRecordClick);
        withdrawBtn?.onClick.AddListener(OnWithdrawClick);
        questionBtn?.onClick.AddListener(() => QFEBonusPoolRuleModel.Instance.Show(null));
        RefusedCashOutReload.Attach(this, QFEBonusPoolModel.Instance.ReqStar, () =>
        {
            configV2Data = QFEBonusPoolModel.Instance.commonData as WithdrawConfigV2Data ?? configV2Data;
            FillPage();
        }, QFWithdrawType.e_bonus_pool);
        if (PotCloseGuide.Done) return;
        guideUpdateTime = GuideDelay;
        SDKReport.Report(Event.newuser_guide, "曝光", "游戏页_存钱罐弹窗", "", "", "", "", "");
    }

    /// <summary>Both the server's and the device's pot have reached the minimum.</summary>
    public bool IsCanWithdraw() =>
        configV2Data is { } config
        && config.saving_pot_available_usd_amount >= config.saving_pot_min_usd_limit
        && Wallet.saving_pot_available_usd_amount >= config.saving_pot_min_usd_limit;

    public void FillPage()
    {
        if (configV2Data is not { } config) return;
        var withdrawable = IsCanWithdraw();
        var pot = withdrawable ? Wallet.saving_pot_available_usd_amount : Wallet.next_day_saving_pot_available_usd_amount;
        SDKReport.Report(Event.prize_pool, "曝光", "提现按钮", withdrawable ? "待提现" : "未完成", "",
            pot.ToString(CultureInfo.InvariantCulture), "", "");
        fullObj?.SetActive(pot >= config.saving_pot_max_usd_limit);
        if (cashText is not null) cashText.text = AccountMoney.Text(Cash(config, pot));
        time = 0;
        updateTime = MidnightClock.SecondsToMidnight(TimeMgr.Instance.NowTime);
        var left = MidnightClock.Text(updateTime);
        if (withdrawBtn is not null) withdrawBtn.interactable = withdrawable;
        if (withdrawBtnBg is not null) withdrawBtnBg.sprite = withdrawable ? canWithdraw : cannotWithdraw;
        if (withdrawable)
        {
            if (withdrawBtnText is not null) withdrawBtnText.text = SdkStyle.Text("Withdraw");
            tip2Str = SdkStyle.Text("bonus_tips_finish_2");
            SetText(tipText2, TextFormat.Safe(tip2Str, left));
            SetText(tipText1, TextFormat.Safe(SdkStyle.Text("e_bonus_withdraw_tip"), cashText?.text ?? ""));
        }
        else
        {
            withdrawStr = SdkStyle.Text("e_withdrawable");
            // A pot just withdrawn is no longer "expires if not withdrawn": the countdown belongs to the button now.
            tip2Str = "";
            SetText(withdrawBtnText, TextFormat.Safe(withdrawStr, left));
            SetText(tipText2, "");
            SetText(tipText1, SdkStyle.Text("e_bonus_watch_video_tip"));
        }
    }

    protected override void Update()
    {
        if (updateTime > 0)
        {
            time += Time.deltaTime;
            if (time >= targetTime)
            {
                time = 0;
                updateTime -= 1;
                var left = MidnightClock.Text(updateTime);
                if (tip2Str.Length > 0) SetText(tipText2, TextFormat.Safe(tip2Str, left));
                else SetText(withdrawBtnText, TextFormat.Safe(withdrawStr, left));
            }
        }
        if (guideUpdateTime <= 0) return;
        guideUpdateTime -= Time.deltaTime;
        if (guideUpdateTime >= 0) return;
        guideUpdateTime = -1;
        ShowCloseGuide();
    }

    public void OnWithdrawClick()
    {
        if (configV2Data is not { } config || !IsCanWithdraw()) return;
        var local = Wallet.saving_pot_available_usd_amount;
        SDKReport.Report(Event.prize_pool, "点击", "提现按钮", "待提现", "", local.ToString(CultureInfo.InvariantCulture), "", "");
        guideUpdateTime = -1;
        var server = config.saving_pot_available_usd_amount;
        if (local - server > Wallet.AllowMistake)
        {
            Log.Info("作弊核减");
            Wallet.saving_pot_available_usd_amount = server;
            var key = IsCanWithdraw() ? "e_deducted_toast_1" : "e_deducted_toast_2";
            ShowCutBackTips(TextFormat.Safe(SdkStyle.Text(key), AccountMoney.Text((local - server) * config.rate)));
            return;
        }
        // The cash-out page reads its amount in the account currency: the pot's cash as this page shows it.
        var info = new QFWithdrawInfo { amount = Cash(config, local), type = QFWithdrawType.e_bonus_pool, id = 1, withdrawType = "", payIcon = "" };
        QFWithdrawView.ShowViewByWithdrawType(info, () =>
        {
            config.saving_pot_available_usd_amount = 0;
            Wallet.saving_pot_available_usd_amount = 0;
            if (!IsDestroyed) FillPage();
        });
    }

    /// <summary>A pot of US dollars as the cash it pays in the account currency (its whole smallest units), never above the pot's maximum.</summary>
    static double Cash(WithdrawConfigV2Data config, double potUsd) =>
        AccountMoney.Held(Math.Min(potUsd, config.saving_pot_max_usd_limit), config.rate);

    /// <summary>After the cut-back's tips: the withdrawal goes on when the pot still holds the minimum.</summary>
    void AfterCutBack()
    {
        if (IsDestroyed) return;
        if (IsCanWithdraw()) OnWithdrawClick();
        FillPage();
    }

    void OnCloseClick() => PotCloseGuide.Close(this);

    void OnRecordClick()
    {
        guideUpdateTime = -1;
        OpenPotRecords();
    }

    static void OpenPotRecords() => QFEWithdrawRecordModel.Instance.Show(QFWithdrawType.e_bonus_pool, null);

    /// <summary>The e-wallet's tips page explains the cut-back; when it closes the withdrawal goes on.</summary>
    void ShowCutBackTips(string message) => QFEWithdrawTipsModel.Instance.Show(message, new ViewLifeListener(AfterCutBack));

    void ShowCloseGuide() => QFGuideView_AdBonusPool.ShowView(closeBtn);

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
