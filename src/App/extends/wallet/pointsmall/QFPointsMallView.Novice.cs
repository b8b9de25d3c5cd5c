/*
 * Drives the novice panel from two values of the model: newUserAmount, the envelope still to
 * claim, and newUserRecord, its cash-out once claimed. NoviceStart picks the state, and it runs
 * when the page starts, after a claim and after each reload. Withdraw leads from the first state
 * to the second by replacing the amount with a record before it calls NoviceStart again.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The novice panel: the new-user envelope to claim, or how its cash-out stands.</summary>
public sealed partial class QFPointsMallView
{
    /// <summary>
    /// Safe to repeat, since listeners are removed before they are added. The claim button gets one
    /// only while there is an envelope; otherwise it just shows a state.
    /// </summary>
    public void NoviceStart()
    {
        lockBtn?.onClick.RemoveAllListeners();
        lockBtn?.onClick.AddListener(OnLockClick);
        tipsBtn?.onClick.RemoveAllListeners();
        tipsBtn?.onClick.AddListener(CloseView);
        noviceWithdrawBtn?.onClick.RemoveAllListeners();
        if (Model.newUserAmount is { rewardType: 1 } envelope)
        {
            noviceWithdrawBtn?.onClick.AddListener(OnNoviceWithdrawClick);
            // The guide is shown once per player settings; the mark is written before it opens, so
            // leaving midway does not bring it back.
            if (Settings.GetInt(NoviceGuideKey) != 1)
            {
                Settings.SetInt(NoviceGuideKey, 1);
                QFGuideView_ButtonClick.ShowView(noviceWithdrawBtn, true, true);
                maskObj?.SetActive(true);
            }
            else maskObj?.SetActive(false);
            ShowNoviceObj(true);
            if (amountText is not null) amountText.text = AccountMoney.Text(envelope.cash);
            if (noviceWithdrawBtnText is not null) noviceWithdrawBtnText.text = SdkStyle.Text("Claim");
            tipsObj?.SetActive(false);
            SDKExtendsReport.Report("point_novice_show", null);
            return;
        }
        maskObj?.SetActive(false);
        // Hides the panel when there is no record or its status is 2, 3 or 4. A record at 0 stays
        // and reads "under review".
        if (Model.newUserRecord is not { transferStatus: not (2 or 3 or 4) } record)
        {
            ShowNoviceObj(false);
            return;
        }
        ShowNoviceObj(true);
        // The record made on the claim names no currency.
        if (amountText is not null) amountText.text = AccountMoney.Text(record.amount, record.currency);
        tipsObj?.SetActive(true);
        if (noviceWithdrawBtnText is not null)
            noviceWithdrawBtnText.text = SdkStyle.Text(record.transferStatus switch
            {
                1 or 5 => "sending",
                -1 or -2 => "failed",
                _ => "under review",
            });
    }

    /// <summary>
    /// OffsetMax counts upwards from the parent's top edge, hence the minus: -484 with the panel,
    /// -246 without. X is kept.
    /// </summary>
    public void ShowNoviceObj(bool isShow)
    {
        noviceObj?.SetActive(isShow);
        if (pointMallRect is not null) pointMallRect.OffsetMax = pointMallRect.OffsetMax with { Y = -(isShow ? bodyTopWithNovice : bodyTop) };
    }

    /// <summary>A locked item says how to unlock it.</summary>
    public void OnLockClick() => QFToastView.Show(SdkStyle.Text("Play_Game"), false, 2);

    public void OnNoviceWithdrawClick() => Withdraw();

    /// <summary>The new-user envelope to the cash-out page; once paid the panel shows its record instead.</summary>
    public void Withdraw()
    {
        if (Model.newUserAmount is not { } envelope) return;
        SDKExtendsReport.Report("point_novice_withdraw_click", null);
        var info = QFWithdrawInfo.NewUserEnvelope(envelope.cash);
        QFWithdrawView.ShowView(info, () =>
        {
            // Stands in until the reload, so the panel can show the claimed amount as under review
            // at once.
            Model.newUserRecord = new QFInvitationAdWithdrawRecord_beanList { transferStatus = 0, amount = envelope.cash };
            SDKExtendsReport.Report("point_novice_withdraw_success", null);
            SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
            if (envelope.video == 1) PlayNoviceAd();
            // Must be cleared before NoviceStart, which would otherwise offer the same envelope
            // again.
            Model.newUserAmount = null;
            // Drops the records fetched before the claim, so the record button fetches a list that
            // can include it.
            _withdrawRecord = null;
            // The model is updated even if the page has closed meanwhile; only the work on the
            // page itself is skipped.
            if (IsDestroyed) return;
            NoviceStart();
            QFGuideView_PointsMall.ShowView(this);
            // The envelope is paid from the points the head shows and settles the newcomer items of the grid.
            ReadBackendAgain();
        });
    }
}
