using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The withdrawal records of one kind (the currency mall's, the ad bonus pot's), fetched just before the page opens.</summary>
public sealed class QFCurrencyMallRecordModel : ViewModel<QFCurrencyMallRecordModel>
{
    /// <summary>No switch is asked; a page already open refuses and nothing is fetched.</summary>
    public void Show(QFWithdrawType sysCodes, SDKViewLifeListener? listener) => ShowRecordsOf(ExtendsSceneType.CurrencyMallRecord, sysCodes, listener);

    /// <summary>The bonus pool's records on their own page, under its switch; a failed fetch is told, and the listener hears nothing.</summary>
    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.BonusPoolRecord, ExtendsSceneType.BonusPoolRecord, listener)) return;
        ReqStar(ShowView, null);
    }

    public override void ReqStar(Action? success, Action? fail) =>
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.bonus_pool, record =>
        {
            commonData = record;
            success?.Invoke();
        }, PageFetch.Telling(fail));
}

/// <summary>The record page: time, amount and status chip per withdrawal; the first visit points at its close button.</summary>
public sealed class QFCurrencyMallRecordView : QFRecordListView
{
    public const string TemplatePath = "Extends/CurrencyMallRecord";

    public QFInvitationAdWithdrawRecord? _withdrawRecord;

    protected override RecordStatusLook StatusOf(int transferStatus)
    {
        var (key, colour) = EWithdrawRecordStatus.Of(transferStatus);
        return new RecordStatusLook(key, colour);
    }

    protected override void Start()
    {
        _withdrawRecord = QFCurrencyMallRecordModel.Instance.commonData as QFInvitationAdWithdrawRecord;
        RefreshView();
        GuideCloseOnFirstVisit();
    }

    public void RefreshView() => RefreshView(_withdrawRecord);

    protected override void ApplyStatus(Text state, RecordStatusLook look)
    {
        state.text = SdkStyle.Text(look.Key);
        state.color = String2Color(look.Colour);
    }

    public static GameObject BuildTemplate() => BuildTemplate<QFCurrencyMallRecordView>("CurrencyMallRecord", "CurrencyMallRecordTitle");
}
