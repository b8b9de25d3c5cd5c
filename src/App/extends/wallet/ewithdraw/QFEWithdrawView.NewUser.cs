using KZ.Platform;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The e-wallet page's one-time new-user cash-out and what follows it: the records, a rewarded ad, the close guide.</summary>
public sealed partial class QFEWithdrawView
{
    const string RecordGuideName = "CurrencyMall_Record";
    const string RecordPlacement = "提现页_提现记录";
    const string NewUserRewardPlacement = "新人礼包";

    void AskNewUserItem() => KZUserService.GetWithdrawConfig(config =>
    {
        if (this && OfferNewUserItem(config)) QFGuideView_EWithdraw.ShowView(this);
    }, null);

    /// <summary>The strip as the backend offers it now: gone without an item, else its figure and a button that pays that figure.</summary>
    bool OfferNewUserItem(WithdrawConfigData? config)
    {
        newUserBtn?.onClick.RemoveAllListeners();
        if (NewcomerTier.Offered(config) is not (var item, var cash))
        {
            ShowNewUserStrip(false);
            return false;
        }
        ShowNewUserStrip(true);
        if (newUserCashText is not null) newUserCashText.text = EWithdrawTexts.Symbol + " " + cash.ToCurrencyString(true);
        newUserBtn?.onClick.AddListener(() => NewUserCashOut(item, cash));
        return true;
    }

    /// <summary>The new-user button and the strip it stands on show together: no empty card without an item to claim.</summary>
    void ShowNewUserStrip(bool show)
    {
        newUserBtn?.gameObject.SetActive(show);
        guideBg?.SetActive(show);
        // Without the strip the form below takes its place rather than leaving an empty band.
        if (formRect is null || guideBg?.transform is not RectTransform strip) return;
        _formTop ??= formRect.AnchoredPosition.Y;
        formRect.AnchoredPosition = formRect.AnchoredPosition with { Y = show ? _formTop.Value : strip.AnchoredPosition.Y };
    }

    float? _formTop;

    void NewUserCashOut(WithdrawItemData item, double cash) =>
        QFWithdrawView.ShowViewByWithdrawType(new QFWithdrawInfo
        {
            amount = cash, goodsId = item.code ?? "", type = QFWithdrawType.custom_withdraw, id = item.id,
            withdrawType = "", payIcon = "",
        }, NewUserPaid);

    void NewUserPaid()
    {
        NewcomerTier.TellPaid();
        if (!this) return;
        ShowNewUserStrip(false);
        if (QFGuideBaseView.HasShown(RecordGuideName)) return;
        SDKReport.Report(Event.newuser_guide, "曝光", RecordPlacement, null, null, null, null, null);
        QFEWithdrawRecordModel.Instance.Show(QFWithdrawType.e_withdraw, new ViewLifeListener(PlayAfterRecords));
    }

    /// <summary>
    /// After the records close: a rewarded ad whose reward is credited and shown, then the guide to the close button
    /// in every case: once the reward page is gone when there is one (its hand would otherwise point through the
    /// popup), else at once, for an ad not finished or a credit that failed or gave nothing.
    /// </summary>
    void PlayAfterRecords()
    {
        PlatformUtil.GetInstance().SetAdTips(EWithdrawTexts.Text("newuser_ad_tips"));
        var rewarded = false;
        AdModel.Play(RecordPlacement, AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.loadShow] = () => { },
            [adCallbackType.loadFail] = () => { },
            [adCallbackType.playFinish] = () => rewarded = true,
            [adCallbackType.rewardFinish] = () => rewarded = true,
            [adCallbackType.close] = () =>
            {
                PlatformUtil.GetInstance().SetAdTips("");
                if (rewarded) AdRebateModel.ReqFinished(ShowRewardThenGuide);
                else GuideToClose();
            },
        });
    }

    void ShowRewardThenGuide(AdRebateInfo info)
    {
        // A failed credit ends in zeros: there is nothing to show, and an empty reward page would only hold the guide back.
        if (info.addCoin <= 0 && info.addBonus <= 0)
        {
            GuideToClose();
            return;
        }
        QFRewardView.ShowView(info.addCoin, info.addBonus, true, NewUserRewardPlacement);
        if (SDKUIManager.Instance.GetCommonView(SceneCommonType.RewardView) is not { IsDestroyed: false })
        {
            GuideToClose();
            return;
        }
        Action<System.Numerics.Vector3, System.Numerics.Vector3>? afterReward = null;
        afterReward = (_, _) =>
        {
            QFRewardView.onClose -= afterReward;
            GuideToClose();
        };
        QFRewardView.onClose += afterReward;
    }

    void GuideToClose()
    {
        if (!this) return;
        WaitToDo(() =>
        {
            QFGuideView_ButtonClick.ShowView(closeBtn, isForce: true, isMask: true);
            SDKReport.Report(Event.newuser_guide, "曝光", "游戏页_存钱罐入口", null, null, null, null, null);
        }, 0.1f);
    }
}
