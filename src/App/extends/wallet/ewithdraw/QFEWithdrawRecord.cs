using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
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
        }, () => listener?.OnFail(""));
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
        3 => ("Success", SuccessColour),
        _ => ("under review", ReviewColour),
    };
}

/// <summary>The record page: one row per withdrawal with its time, amount and status chip.</summary>
public sealed class QFEWithdrawRecordView : QFExtendsView
{
    public const string TemplatePath = "Extends/EWithdrawRecord";
    const string RecordGuideName = "CurrencyMall_Record";

    public QFInvitationAdWithdrawRecord? withdrawRecord;
    public Button? close;
    public GameObject? RecordItem;
    public Transform? RecordItemContent;

    protected override void Start()
    {
        withdrawRecord = QFEWithdrawRecordModel.Instance.commonData as QFInvitationAdWithdrawRecord;
        close?.onClick.AddListener(() =>
        {
            if (!isLockView) Destroy();
        });
        FillRows();
        if (QFGuideBaseView.HasShown(RecordGuideName)) return;
        QFGuideBaseView.SetShown(RecordGuideName);
        QFGuideView_ButtonClick.ShowView(close, isForce: true, isMask: false);
    }

    void FillRows()
    {
        if (RecordItem is null || RecordItemContent is null) return;
        for (var i = RecordItemContent.ChildCount - 1; i >= 1; i--) EngineObject.Destroy(RecordItemContent.GetChild(i).gameObject);
        RecordItem.SetActive(false);
        foreach (var bean in withdrawRecord?.beanList ?? [])
        {
            var row = GameObject.Instantiate(RecordItem, RecordItemContent);
            row.SetActive(true);
            SetText(row, "Time", bean.ctime);
            SetText(row, "Count", "+" + bean.currency + bean.amount.ToCurrencyString(true));
            var (key, colour) = EWithdrawRecordStatus.Of(bean.transferStatus);
            var state = SetText(row, "State", EWithdrawTexts.Text(key));
            if (state is null) continue;
            if (!Color.TryParseHtml(colour, out var c))
            {
                Log.Error("record status colour '" + colour + "' does not parse");
                continue;
            }
            // The status in its colour on a chip of a light tint of it.
            state.color = c;
            if (state.transform.Parent?.gameObject.GetComponent<Image>() is { } chip) chip.color = new Color(c.r, c.g, c.b, 0.18f);
        }
    }

    static Text? SetText(GameObject row, string child, string text)
    {
        var found = row.transform.Find(child)?.gameObject.GetComponentInChildren<Text>();
        if (found is not null) found.text = text;
        return found;
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFEWithdrawRecordView>("EWithdrawRecord", "EWalletRecordTitle");
        view.close = page.Back;
        var (content, item) = EWithdrawTemplate.RecordList(page.Body);
        view.RecordItemContent = content;
        view.RecordItem = item;
        return root;
    }
}
