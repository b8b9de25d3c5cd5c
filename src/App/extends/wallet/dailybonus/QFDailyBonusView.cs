using System.Globalization;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily bonus's page, one of three panels at a time: the newcomer envelope while it is open to the player,
/// else today's bonus as a reward popup while it can be withdrawn, else the bonus page with the total, the rank
/// and the top three. A withdrawal updates the record it was opened with and tells the icon at once.
/// </summary>
public sealed partial class QFDailyBonusView : QFExtendsView
{
    public const string TemplatePath = "Extends/DailyBonus";
    public const string RankColour = "#F10D1D";
    public const string TodayColour = "#3BB64C";

    public GameObject? bonusObj;
    public Button? noThanksBtn, recordBtn, withdrawBtn;
    public Text? totalBonus, rankText, todayBonusText;
    public Text?[] otherRankText = new Text?[3];
    public QFDailyBonusConfigModel? configModel;
    public GameObject? bonusRewardObj;
    public Text? bonusAmountText;
    public Button? bonusCloseBtn, bonusWithdrawBtn;
    public GameObject? noviceObj;
    public Text? amountText;
    public Transform? light;
    public Button? noNoviceThanksBtn, noviceWithdrawBtn;
    /// <summary>The envelope panel was shown on this page.</summary>
    public bool isNoviceShow;

    /// <summary>The hand pointing at the panel's button; it only points, so the page closes it.</summary>
    QFGuideView_ButtonClick? _guide;

    static string Symbol => AccountMoney.Symbol;

    protected override void Start()
    {
        noThanksBtn?.onClick.AddListener(CloseByQuit);
        recordBtn?.onClick.AddListener(() => QFBonusPoolRecordModel.Instance.ShowDailyBonus());
        withdrawBtn?.onClick.AddListener(OnBonusWithdraw);
        configModel = QFDailyBonusModel.Instance.commonData as QFDailyBonusConfigModel ?? new QFDailyBonusConfigModel();
        Fill();
        PrepareEnvelope();
        PrepareBonusReward();
        RefusedCashOutReload.Attach(this, QFDailyBonusModel.Instance.ReqStar, Reloaded, QFWithdrawType.daily_bonus, QFWithdrawType.new_user_envelope);
        SDKExtendsReport.Report("Dailybonus_pageshow", null);
    }

    /// <summary>"Defeated players" with the share beaten in red, cut to one decimal.</summary>
    public static string RankLine(QFDailyBonusConfigModel record) => TextFormat.Safe(SdkStyle.Text("Defeated players"),
        string.Format(CultureInfo.InvariantCulture, "<color=\"" + RankColour + "\">{0:0.#}%</color>", record.RankPercent));

    /// <summary>The child of a ranking row's label that holds the total.</summary>
    public const string RankAmountName = "Amount";

    /// <summary>One ranking row: the masked name (escaped, as the label reads rich text) and the player's total.</summary>
    public static string RankRow(QFDailBonusRankModel row) =>
        "ID" + TextFormat.Unmarked(QFDailBonusRankModel.Masked(row.name)) + ":" + RankAmount(row);

    /// <summary>The row as the board shows it: the masked name in one column, the total right-aligned in the next.</summary>
    public static (string Name, string Amount) RankColumns(QFDailBonusRankModel row) =>
        ("ID " + TextFormat.Unmarked(QFDailBonusRankModel.Masked(row.name)), RankAmount(row));

    static string RankAmount(QFDailBonusRankModel row) => Symbol + row.dailyBonusTotalAmount.ToCurrencyString(true);

    public void Fill()
    {
        if (configModel is not { } record) return;
        SetText(totalBonus, Symbol + record.dailyBonusTotalAmount.ToCurrencyString(true));
        var today = record.isTakeBonus == 1 ? Symbol + "0" : Symbol + record.dailyBonusAmount.ToCurrencyString(true);
        SetText(rankText, RankLine(record));
        SetText(todayBonusText, SdkStyle.Text("Withdrawal Today") + ": <color=\"" + TodayColour + "\">" + today + "</color>");
        var top = record.TopRanks(otherRankText.Length);
        for (var i = 0; i < otherRankText.Length; i++)
        {
            var (name, amount) = i < top.Count ? RankColumns(top[i]) : ("", "");
            SetText(otherRankText[i], name);
            SetText(otherRankText[i]?.transform.Find(RankAmountName)?.gameObject.GetComponent<Text>(), amount);
        }
        ShowPanels(record);
    }

    void ShowPanels(QFDailyBonusConfigModel record)
    {
        CloseGuide();
        var envelope = ZUZEDExtends.SceneEntrance(ExtendsSceneType.NoviceTask) && record.isTakeEnvelope == 0;
        noviceObj?.SetActive(envelope);
        if (envelope)
        {
            bonusRewardObj?.SetActive(false);
            bonusObj?.SetActive(false);
            isNoviceShow = true;
            _guide = QFGuideView_ButtonClick.ShowView(noviceWithdrawBtn, false, true);
            return;
        }
        QFGuideView_DailyBonus.ShowView((gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0) + 1);
        Button? target;
        if (isNoviceShow)
        {
            bonusRewardObj?.SetActive(false);
            bonusObj?.SetActive(true);
            withdrawBtn?.gameObject.SetActive(true);
            todayBonusText?.gameObject.SetActive(true);
            target = withdrawBtn;
        }
        else
        {
            bonusRewardObj?.SetActive(record.IsWithdrawable);
            bonusObj?.SetActive(!record.IsWithdrawable);
            withdrawBtn?.gameObject.SetActive(false);
            todayBonusText?.gameObject.SetActive(false);
            target = bonusWithdrawBtn;
        }
        if (record.IsWithdrawable) _guide = QFGuideView_ButtonClick.ShowView(target, false, true);
    }

    void CloseGuide()
    {
        if (_guide) _guide!.CloseView();
        _guide = null;
    }

    protected override void OnDestroy()
    {
        CloseGuide();
        base.OnDestroy();
    }

    void PrepareEnvelope()
    {
        noNoviceThanksBtn?.onClick.AddListener(CloseByQuit);
        noviceWithdrawBtn?.onClick.AddListener(OnEnvelopeWithdraw);
        if (configModel is not { } record) return;
        SetText(amountText, record.envelopeRewardType == QFDailyBonusConfigModel.CoinEnvelope
            ? (record.newUserEnvelopeAmount * (PlayerInfo.PlayerWithdrawInfo?.rate ?? 1)).ToCurrencyString(true)
            : Symbol + record.newUserEnvelopeAmount.ToCurrencyString(true));
        light?.TweenLocalRotate(180, 2).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetTarget(light);
        SDKExtendsReport.Report("novice_task_page_show", null);
    }

    void PrepareBonusReward()
    {
        bonusCloseBtn?.onClick.AddListener(CloseByQuit);
        bonusWithdrawBtn?.onClick.AddListener(OnBonusWithdraw);
        if (configModel is { } record) SetText(bonusAmountText, Symbol + record.dailyBonusAmount.ToCurrencyString(true));
    }

    public void OnBonusWithdraw()
    {
        if (configModel is not { } record) return;
        var withdrawable = record.IsWithdrawable;
        SDKExtendsReport.Report("Dailybonus_withdraw_click", new Dictionary<string, string?> { ["isCanWithdraw"] = withdrawable ? "1" : "0" });
        if (!withdrawable)
        {
            QFToastView.Show(SdkStyle.Text("daily_bonus_toast"));
            return;
        }
        var request = new QFWithdrawInfo { amount = record.dailyBonusAmount, type = QFWithdrawType.daily_bonus, id = 1, withdrawType = "", payIcon = "" };
        QFWithdrawView.ShowView(request, () =>
        {
            record.isTakeBonus = 1;
            record.dailyBonusTotalAmount += record.dailyBonusAmount;
            Changed(record);
            if (record.bonusVideo == 1) FollowUpAd("DailyBonus");
            // The paid total moves the player up the ranking, which only the backend knows.
            QFDailyBonusModel.Instance.ReqStar(() =>
            {
                if (this) Reloaded();
            }, null);
        });
    }

    public void OnEnvelopeWithdraw()
    {
        if (configModel is not { } record) return;
        SDKExtendsReport.Report("novice_task_withdraw_click", null);
        if (record.envelopeRewardType == QFDailyBonusConfigModel.CoinEnvelope)
        {
            NoviceTaskModel.Instance.ReqCoin(coins =>
            {
                if (!(coins > 0)) return;
                EnvelopeTaken(record);
            });
            return;
        }
        var request = new QFWithdrawInfo
        {
            amount = record.newUserEnvelopeAmount, type = QFWithdrawType.new_user_envelope, id = 1, withdrawType = "", payIcon = "",
        };
        QFWithdrawView.ShowView(request, () =>
        {
            SDKExtendsReport.Report("novice_task_withdraw_success", null);
            SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
            QFPointsMallModel.Instance.newUserAmount = null;
            EnvelopeTaken(record);
        });
    }

    void EnvelopeTaken(QFDailyBonusConfigModel record)
    {
        record.isTakeEnvelope = 1;
        Changed(record);
        if (record.envelopeVideo == 1) FollowUpAd("NoviceTask");
    }

    /// <summary>The record as the backend has it now, after a refused cash-out.</summary>
    void Reloaded()
    {
        if (QFDailyBonusModel.Instance.commonData is QFDailyBonusConfigModel record) configModel = record;
        Fill();
    }

    /// <summary>The record changed: the page shows it (while open) and the icon hears of it.</summary>
    void Changed(QFDailyBonusConfigModel record)
    {
        if (this) Fill();
        QFDailyBonusModel.Instance.NotifyInfo(record);
    }

    static void FollowUpAd(string placement) => AdModel.Play(placement, AdType.reward, BannerType.size_smart, null);

    /// <summary>A further way out of the envelope: its close event, then the usual close.</summary>
    public void OnNoThanksBtnClick()
    {
        SDKExtendsReport.Report("novice_task_withdraw_close", null);
        CloseByQuit();
    }

    void CloseByQuit()
    {
        if (isLockView) return;
        var envelopeShown = noviceObj is { activeSelf: true };
        Destroy();
        if (envelopeShown)
            SDKExtendsReport.Report("novice_task_withdraw_close",
                new Dictionary<string, string?> { ["isCanWithdraw"] = configModel?.isTakeEnvelope == 1 ? "0" : "1" });
        else
            SDKExtendsReport.Report("Dailybonus_pagequit",
                new Dictionary<string, string?> { ["isCanWithdraw"] = configModel?.IsWithdrawable == true ? "1" : "0" });
        ReportEvent_buttomClickCancel();
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
