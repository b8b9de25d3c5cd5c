/*
 * Serves the mall's withdrawal records and its rules, and registers the whole mall with the SDK. A
 * record page opens in one order: a Show overload takes the opening, the records are fetched or
 * given, Open stores them in commonData, and ShowView brings up the view, whose Start reads them
 * back. That shared commonData is the only link between model and view, so it must be filled
 * before the view starts. PointsMallFeature puts the pages under one switch and ties each scene
 * type to its template path and builder.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The points mall's withdrawal records (also the offer wall's): fetched by kind, or given.</summary>
public sealed class QFPointsMallRecordModel : ViewModel<QFPointsMallRecordModel>
{
    /// <summary>The records of one kind, whatever the switches say.</summary>
    public void Show(QFWithdrawType withdrawType, SDKViewLifeListener? listener)
    {
        // The null names no switch, which is what lets this overload open while the mall is
        // switched off. A refused opening ends here, before anything is fetched.
        if (!TakeOpening(ExtendsSceneType.PointsMallRecord, null, listener)) return;
        // Fetched records go straight to Open. A failed fetch opens no page and reaches the
        // listener, if there is one, as OnFail with an empty message.
        QFWithdrawUtils.GetWithdrawRecord(withdrawType, Open, PageFetch.Telling(() => listener?.OnFail("")));
    }

    /// <summary>The mall's own records: its cash-outs and the new-user envelope's, under the mall's switch.</summary>
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.PointsMallRecord, listener);

    /// <summary>Records at hand, under the mall's switch, without fetching.</summary>
    public void Show(QFInvitationAdWithdrawRecord record, SDKViewLifeListener? listener)
    {
        // The scene is passed a second time as the switch to obey, unlike the fetch by kind, which
        // passes null there.
        if (!TakeOpening(ExtendsSceneType.PointsMallRecord, ExtendsSceneType.PointsMallRecord, listener)) return;
        Open(record);
    }

    /// <summary>
    /// Asks for both kinds in one request, so cash-outs and envelope claims arrive as a single
    /// record.
    /// </summary>
    public override void ReqStar(Action? success, Action? fail) =>
        QFWithdrawUtils.GetWithdrawRecords(new HashSet<QFWithdrawType> { QFWithdrawType.ad_rebate, QFWithdrawType.new_user_envelope },
            record =>
            {
                // Stored before success is told, since whoever hears it may go on to the view,
                // which reads commonData.
                commonData = record;
                success?.Invoke();
            }, PageFetch.Telling(fail), true);

    /// <summary>
    /// Shared end of the fetched and the given path; the record has to be in place before ShowView,
    /// because the view's Start takes it from the model.
    /// </summary>
    void Open(QFInvitationAdWithdrawRecord record)
    {
        commonData = record;
        ShowView();
    }
}

/// <summary>The points mall's record page: each row also names what was withdrawn.</summary>
public sealed class QFPointsMallRecordView : QFRecordListView
{
    public const string TemplatePath = "UI/PointsMallRecord";

    /// <summary>
    /// What the page was opened with; null when the model held nothing or data of another type, as
    /// the cast in Start does not throw.
    /// </summary>
    public QFInvitationAdWithdrawRecord? _withdrawRecord;

    /// <summary>
    /// Turns a transfer status into a language key and a colour, which ApplyStatus then puts on the
    /// row. For example, -2 gives "failed" in red and 3 gives "Success" in green; a status not
    /// listed reads as under review rather than as failed.
    /// </summary>
    protected override RecordStatusLook StatusOf(int transferStatus) => transferStatus switch
    {
        -1 or -2 => new("failed", "#fd3505"),
        QFInvitationAdWithdrawRecord_beanList.Paid or 3 => new("Success", "#01d80d"),
        _ => new("under review", "#ff8720"),
    };

    protected override void Start()
    {
        SDKExtendsReport.Report("Points_Mall_record_page_show", null);
        _withdrawRecord = QFPointsMallRecordModel.Instance.commonData as QFInvitationAdWithdrawRecord;
        RefreshView(_withdrawRecord);
    }

    /// <summary>
    /// The look carries a key and a hex string, so both are converted here, the key to the player's
    /// language and the string to a colour.
    /// </summary>
    protected override void ApplyStatus(Text state, RecordStatusLook look)
    {
        state.text = SdkStyle.Text(look.Key);
        state.color = String2Color(look.Colour);
    }

    /// <summary>
    /// Any type other than the two named, null included, is shown as money.
    /// </summary>
    protected override void FillRow(GameObject row, QFInvitationAdWithdrawRecord_beanList entry) =>
        SetChild(row, "Type", SdkStyle.Text(entry.withdrawType switch
        {
            "giftcard" => "Gift card",
            "goods" => "Goods",
            _ => "Money",
        }));
}

/// <summary>The points mall's rules: open whatever the switches say, once at a time.</summary>
public sealed class QFPointsMallRuleViewModel : ViewModel<QFPointsMallRuleViewModel>
{
    /// <summary>
    /// Goes by the rule page's own scene type, which Register lists under the ad_rebate switch.
    /// </summary>
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.PointsMallRule, listener);
}

public sealed class QFPointsMallRuleView : QFRuleView
{
    public const string TemplatePath = "UI/PointsMallRule";

    protected override void Start() => SDKExtendsReport.Report("Points_Mall_rule_page_show", null);
}

/// <summary>The points mall: its page, opened from its home entrance, and its record and rule pages.</summary>
public sealed class PointsMallFeature : ISdkFeature
{
    public void JoinSeams() { }

    /// <summary>
    /// One switch, ad_rebate, covers the cash-out page, the mall and its record and rule pages, so
    /// they go on and off together. The panel buttons open the mall or one of its guides directly;
    /// the guide ones hand the opened mall page to the guide as pointsMallView.
    /// </summary>
    public void Register(FeatureRegistration r) => r
        .Switch("ad_rebate", 0, ExtendsSceneType.WithdrawPage, ExtendsSceneType.PointsMall, ExtendsSceneType.PointsMallRecord, ExtendsSceneType.PointsMallRule)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.PointsMall, HomePlace.Right, 34, "SdkPointsMall", "Texture/Icon/diamond", "btn_purple",
            (button, _) => EntranceGlow.Dress(button)))
        .EntranceEvent(ExtendsSceneType.PointsMall, SDKExtendsReportEvent.Points_Mall_entrance_show, SDKExtendsReportEvent.Points_Mall_entrance_click)
        .PanelButton("Points mall", () => QFPointsMallModel.Instance.Show(new SDKDemoLifeListener("PointsMall")))
        .PanelButton("Mall guide", () => GuideOverPage.Open<QFGuideView_PointsMall, IPointsMallGuidePage>(
            ExtendsSceneType.PointsMall, QFGuideView_PointsMall.TemplatePath, (guide, page) => guide.pointsMallView = page))
        // Closes at once unless the player's cash-out balance covers the mall's first new-user amount.
        .PanelButton("Mall new guide", () => GuideOverPage.Open<QFGuideView_PointsMall_NewUser, IPointsMallGuidePage>(
            ExtendsSceneType.PointsMall, QFGuideView_PointsMall_NewUser.TemplatePath, (guide, page) => guide.pointsMallView = page));

    /// <summary>
    /// Builders are passed as delegates, and each path constant has to be the one its view is
    /// looked up by.
    /// </summary>
    public void RegisterPages()
    {
        // The entrance opens the mall without a listener, so nobody is told how that opening went.
        ExtendsEntranceOpeners.Register(ExtendsSceneType.PointsMall, () => QFPointsMallModel.Instance.Show(null));
        PotPages.Register(ExtendsSceneType.PointsMall, QFPointsMallView.TemplatePath, QFPointsMallTemplate.Build);
        // The type column is asked for because FillRow writes into each row's child named "Type".
        PotPages.Register(ExtendsSceneType.PointsMallRecord, QFPointsMallRecordView.TemplatePath,
            () => QFRecordListView.BuildTemplate<QFPointsMallRecordView>("PointsMallRecord", "Record", withType: true));
        PotPages.Register(ExtendsSceneType.PointsMallRule, QFPointsMallRuleView.TemplatePath,
            () => QFRuleView.BuildTemplate<QFPointsMallRuleView>("PointsMallRule", "points_mall_rule_title", "points_mall_rule"));
    }
}
