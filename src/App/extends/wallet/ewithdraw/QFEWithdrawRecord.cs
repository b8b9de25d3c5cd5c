using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The record page's model: the records of one withdrawal kind, fetched just before the page opens.</summary>
public sealed class QFEWithdrawRecordModel : ViewModel<QFEWithdrawRecordModel>
{
    /// <summary>The e-wallet's or the saving pot's records; no switch is asked, a page already open refuses.</summary>
    public void Show(QFWithdrawType type, SDKViewLifeListener? listener) => ShowRecordsOf(ExtendsSceneType.EWithdrawRecord, type, listener);

    /// <summary>The bonus pool's records on their own page, while its switch is on.</summary>
    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.BonusPoolRecord, ExtendsSceneType.BonusPoolRecord, listener)) return;
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.bonus_pool, record =>
        {
            commonData = record;
            ShowView();
        }, PageFetch.Telling(() => listener?.OnFail("")));
    }
}

/// <summary>How a record's payout status shows: under review, success or failed, each in its fixed colour.</summary>
public static class EWithdrawRecordStatus
{
    public const string FailedColour = "#FF4B4B";
    public const string SuccessColour = "#5ED823";
    public const string ReviewColour = "#C070DB";

    public static (string Key, string Colour) Of(int transferStatus) => transferStatus switch
    {
        -1 or -2 => ("failed", FailedColour),
        // The backend marks a paid cash-out 2, as the bonus-pool list and the record guides read it; 3 is kept too.
        QFInvitationAdWithdrawRecord_beanList.Paid or 3 => ("Success", SuccessColour),
        _ => ("under review", ReviewColour),
    };
}

/// <summary>The e-wallet's record page: the shared record list on a full page, each status on a chip of a light tint of its colour.</summary>
public sealed class QFEWithdrawRecordView : QFRecordListView
{
    public const string TemplatePath = "Extends/EWithdrawRecord";
    const string RecordGuideName = "CurrencyMall_Record";

    public QFInvitationAdWithdrawRecord? withdrawRecord;

    protected override RecordStatusLook StatusOf(int transferStatus)
    {
        var (key, colour) = EWithdrawRecordStatus.Of(transferStatus);
        return new RecordStatusLook(key, colour);
    }

    protected override void Start()
    {
        withdrawRecord = QFEWithdrawRecordModel.Instance.commonData as QFInvitationAdWithdrawRecord;
        RefreshView(withdrawRecord);
        if (QFGuideBaseView.HasShown(RecordGuideName)) return;
        QFGuideBaseView.SetShown(RecordGuideName);
        QFGuideView_ButtonClick.ShowView(close, isForce: true, isMask: false);
    }

    protected override void FillRow(GameObject row, QFInvitationAdWithdrawRecord_beanList entry)
    {
        if (row.transform.Find("State") is not { } chip || chip.gameObject.GetComponent<Image>() is not { } image) return;
        if (chip.gameObject.GetComponentInChildren<Text>() is { } state) image.color = state.color.WithAlpha(0.18f);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFEWithdrawRecordView>("EWithdrawRecord", "EWalletRecordTitle");
        view.close = page.Back;
        var (content, item) = EWithdrawTemplate.RecordList(page.Body);
        view.RecordItemContent = content;
        view.RecordItem = item;
        item.SetActive(false);
        view.emptyNote = EmptyNote(page.Body);
        return root;
    }
}
