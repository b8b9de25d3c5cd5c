using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The shared withdrawal-record page of the bonus pool, the daily bonus, the new lucky wheel and the old-invited
/// rebate. The forms without a listener tell nobody when they are refused or their fetch fails.
/// </summary>
public sealed class QFBonusPoolRecordModel : ViewModel<QFBonusPoolRecordModel>
{
    /// <summary>The bonus pool's own records, under its switch.</summary>
    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.BonusPoolRecord, ExtendsSceneType.BonusPoolRecord, listener)) return;
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.bonus_pool, Open, PageFetch.Telling(() => listener?.OnFail("")));
    }

    /// <summary>The records of one withdrawal kind, whatever the switches say.</summary>
    public void Show(QFWithdrawType type)
    {
        if (!TakeOpening(ExtendsSceneType.DailyBonusRecord, null, null)) return;
        QFWithdrawUtils.GetWithdrawRecord(type, Open, PageFetch.Telling(null));
    }

    /// <summary>Records at hand, without fetching. A bare <c>Show(null)</c> lands here, and means the bonus pool's own records.</summary>
    public void Show(QFInvitationAdWithdrawRecord? record)
    {
        if (record is null)
        {
            Show((SDKViewLifeListener?)null);
            return;
        }
        if (!TakeOpening(ExtendsSceneType.DailyBonusRecord, null, null)) return;
        Open(record);
    }

    /// <summary>The daily bonus's records with the new-user envelope's, under the daily bonus's switch.</summary>
    public void ShowDailyBonus()
    {
        if (!TakeOpening(ExtendsSceneType.DailyBonusRecord, ExtendsSceneType.DailyBonusRecord, null)) return;
        QFWithdrawUtils.GetWithdrawRecords(new HashSet<QFWithdrawType> { QFWithdrawType.new_user_envelope, QFWithdrawType.daily_bonus },
            Open, PageFetch.Telling(null), true);
    }

    void Open(QFInvitationAdWithdrawRecord record)
    {
        commonData = record;
        ShowView();
    }
}

/// <summary>The shared record page, read with the bonus pool's status scheme.</summary>
public sealed class QFBonusPoolRecordView : QFRecordListView
{
    public QFInvitationAdWithdrawRecord? withdrawRecord;

    protected override RecordStatusLook StatusOf(int transferStatus) => RecordStatus.BonusPool(transferStatus);

    protected override void Start()
    {
        withdrawRecord = QFBonusPoolRecordModel.Instance.commonData as QFInvitationAdWithdrawRecord;
        RefreshView(withdrawRecord);
    }
}
