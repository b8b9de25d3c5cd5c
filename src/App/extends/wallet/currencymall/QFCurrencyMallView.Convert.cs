using System.Globalization;
using KZ.QFExtends;
using KZ.ZUZED;
using Bubbles.Engine;

namespace KZ.ZUZEDExtends;

/// <summary>The currency mall's conversion: the checks in order, the hand-over, and the bookkeeping once it is paid.</summary>
public sealed partial class QFCurrencyMallView
{
    const string RecordGuideName = "CurrencyMall_Record";
    const float GuideDelay = 0.1f;
    /// <summary>Display tiers stand for goals; they are never converted.</summary>
    const int DisplayOnly = -1;
    /// <summary>The new-user kind, which this mall's model never makes.</summary>
    const int NewUserKind = 3;

    /// <summary>The message of the first check the selected item fails, in order; null when it can be converted.</summary>
    public string? ConvertRefusal(WithdrawItems item, out Tasks? dailyAds)
    {
        var verdict = MallConvertCheck.Check(item, QFCurrencyMallModel.IsShortOf(item, QFWithdrawPage?.exchange ?? 1), GameLevel, AdCountCodes);
        dailyAds = verdict.DailyAds;
        if (!verdict.Passed) return verdict.Message();
        return item.resetType == DisplayOnly ? SdkStyle.Text(MallConvertCheck.NoneLeft) : null;
    }

    public override void ConvertBtnClick()
    {
        SDKExtendsReport.Report("Points_Mall_claim_click", null);
        if (Selected is not { } item || QFWithdrawPage is not { } page) return;
        var refusal = ConvertRefusal(item, out var dailyAds);
        if (refusal is not null)
        {
            toast?.Show(refusal);
            return;
        }
        var info = new QFWithdrawInfo
        {
            amount = item.amount, goodsId = item.goodsId ?? "", type = QFWithdrawType.custom_withdraw, id = item.id,
            withdrawType = page.withdrawType ?? "", payIcon = page.withdrawTypeIcon ?? "",
        };
        var tab = _pointsMallEnum;
        var items = CurrentItems;
        void Paid() => OnConverted(item, items, dailyAds);
        if (tab == PointsMallEnum.Money)
        {
            QFWithdrawView.ShowView(info, Paid);
            return;
        }
        SDKExtendsReport.Report("Points_Mall_information_click", null);
        var form = QFConfirmInformationModel.Instance;
        form.withdrawInfo = info;
        form.withdrawSuccess = Paid;
        form.pointsMallEnum = tab;
        form.Show(null);
    }

    /// <summary>
    /// A paid conversion: the daily ads it needed are spent, the item counts one more withdrawal, and the game coins
    /// it cost leave the wallet, so the head reads what a fresh opening reads. It is paid from the game coins, not
    /// from the cash-out balance, so that balance's wallet record is left as it is.
    /// </summary>
    void OnConverted(WithdrawItems item, List<WithdrawItems> items, Tasks? dailyAds)
    {
        if (!this || QFWithdrawPage is not { } page) return;
        if (dailyAds is not null)
        {
            dailyAds.currentLevel -= dailyAds.levels;
            adNumDaily = dailyAds.currentLevel;
        }
        SDKExtendsReport.Report("Points_Mall_claim_success", new Dictionary<string, string?>
        {
            ["pageName"] = item.type.ToString(CultureInfo.InvariantCulture),
            ["withdrawAmount"] = item.amount.ToString(CultureInfo.CurrentCulture),
            ["withdrawId"] = item.id.ToString(CultureInfo.InvariantCulture),
            ["withdrawType"] = page.withdrawType,
        });
        item.withdrawTimes++;
        QFCurrencyMallModel.SpendOn(item, page.exchange);
        QFCurrencyMallModel.ShowCoins(page, QFCurrencyMallModel.MallCoin);
        grid.isShowInfo = true;
        if (item.resetType == NewUserKind) ReportNewUserCashOut();
        RefreshConvert(item, items);
        if (!QFGuideBaseView.HasShown(RecordGuideName)) ShowRecordsThenCloseGuide();
    }

    static void ReportNewUserCashOut()
    {
        SDKExtendsReport.Report("novice_task_withdraw_success", null);
        SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
        if (QFNoviceTaskRewardView.withdrawAmount is { video: 1 })
            AdModel.Play("NoviceTask", AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>());
    }

    /// <summary>Lays the tab out again; when the item has no withdrawals left the panel moves to the next item that has.</summary>
    public void RefreshConvert(WithdrawItems withdrawItems, List<WithdrawItems> localDatas)
    {
        grid.isShowInfo = false;
        InitPointsMallContent(_pointsMallEnum);
        if (!MallGrid.HasWithdrawalsLeft(withdrawItems))
        {
            var next = localDatas.FindIndex(MallGrid.HasWithdrawalsLeft);
            if (next >= 0)
            {
                grid.infoIndex = next;
                grid.showIndex = grid.CellOf(localDatas[next].id);
            }
        }
        TaskItemInit(grid.showIndex, infoIndex);
        RefreshTaskInfo(grid.showIndex);
        RefreshTaskBtnState(grid.showIndex);
        RefreshHead();
    }

    /// <summary>The first paid conversion shows the records, then points at this page's close button.</summary>
    void ShowRecordsThenCloseGuide()
    {
        SDKReport.Report(Event.newuser_guide, "曝光", "提现页_提现记录", null, null, null, null, null);
        QFCurrencyMallRecordModel.Instance.Show(QFWithdrawType.custom_withdraw, new RecordLifeListener(() =>
        {
            Log.Debug("QFCurrencyMallView.RecordLifeListener onClose");
            if (!this) return;
            WaitToDo(() =>
            {
                QFGuideView_ButtonClick.ShowView(close, isForce: true, isMask: true);
                SDKReport.Report(Event.newuser_guide, "曝光", "游戏页_存钱罐入口", null, null, null, null, null);
            }, GuideDelay);
        }));
    }

    /// <summary>Hears the record page; its destruction runs its close action.</summary>
    public sealed class RecordLifeListener(Action? onClose) : ClosingLifeListener("QFCurrencyMallView.RecordLifeListener", onClose);

    /// <summary>The mall as the backend has it after a refused cash-out.</summary>
    void Reloaded()
    {
        Refill(QFCurrencyMallModel.Instance.commonData as QFWithdrawPage ?? new QFWithdrawPage(), QFCurrencyMallModel.Instance.newUserWithdrawItems);
        RefreshHead();
    }
}
