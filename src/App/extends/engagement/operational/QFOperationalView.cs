/*
 * Runs the hub's page once its template is built. Start reads the model's configuration, hides the
 * buttons of tabs that have none, and records the rest in three lists sharing one index. Clicks go
 * through OnButtonClick, which swaps the shown content and repaints the two buttons concerned. The
 * model must be filled before the page starts, since it is read only there.
 */
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The operations hub: a tab for the activity and one for the announcement when the configuration has them, and the
/// help and redeem tabs always; it opens on the model's tab when present, else on the first.
/// </summary>
public sealed partial class QFOperationalView : QFExtendsView
{
    public const string TemplatePath = "Extends/Operational";

    public Button? backBtn;
    public Sprite? btnNormal;
    public Sprite? btnSelect;
    public Button? activityBtn;
    public Button? announceBtn;
    public Button? questionBtn;
    public Button? redeemBtn;
    public QFOPActivityView? activityObj;
    public QFOPAnnounceView? announceObj;
    public GameObject? questionObj;
    public GameObject? redeemObj;
    public List<Button> showButtons = new();
    public List<GameObject> showObjects = new();
    /// <summary>
    /// -1 means no tab is shown yet, which lets the first OnButtonClick through with nothing to
    /// hide.
    /// </summary>
    public int lastShowIndex = -1;

    readonly List<QFOperationalModel.OPType> _kinds = new();

    protected override void Start()
    {
        backBtn?.onClick.AddListener(() => CloseView(false));
        var model = QFOperationalModel.Instance;
        AddTab(QFOperationalModel.OPType.Activity, activityBtn, activityObj?.gameObject, model.activityConfig is not null);
        if (model.activityConfig is { } activity) activityObj?.RestConfig(activity);
        AddTab(QFOperationalModel.OPType.Announce, announceBtn, announceObj?.gameObject, model.announceConfig is not null);
        if (model.announceConfig is { } announce) announceObj?.RestConfig(announce);
        AddTab(QFOperationalModel.OPType.QA, questionBtn, questionObj, true);
        AddTab(QFOperationalModel.OPType.Redeem, redeemBtn, redeemObj, true);
        for (var i = 0; i < showButtons.Count; i++)
        {
            var index = i;
            showButtons[i].onClick.AddListener(() => OnButtonClick(index));
        }
        // With an announcement but no activity the kinds are Announce, QA and Redeem: a showType
        // of QA opens index 1, while Activity is not found, gives -1 and falls back to 0.
        var first = _kinds.IndexOf(model.showType);
        OnButtonClick(first < 0 ? 0 : first);
    }

    void AddTab(QFOperationalModel.OPType kind, Button? button, GameObject? content, bool present)
    {
        // A missing button or content keeps the tab out of the lists. The content is hidden before
        // present is checked, so an absent tab's panel cannot stay visible.
        if (button is null || content is null) return;
        content.SetActive(false);
        if (!present)
        {
            button.gameObject.SetActive(false);
            return;
        }
        _kinds.Add(kind);
        showButtons.Add(button);
        showObjects.Add(content);
    }

    public void OnButtonClick(int index)
    {
        if (index == lastShowIndex || index < 0 || index >= showButtons.Count) return;
        if (lastShowIndex >= 0)
        {
            showObjects[lastShowIndex].SetActive(false);
            Paint(showButtons[lastShowIndex], false);
        }
        showObjects[index].SetActive(true);
        Paint(showButtons[index], true);
        lastShowIndex = index;
    }

    void Paint(Button button, bool selected)
    {
        if (button.targetGraphic is not Image image) return;
        image.sprite = selected ? btnSelect : btnNormal;
        // With no sprite to tell the tabs apart, the colour marks the selected one.
        if (image.sprite is null) image.color = selected ? SdkStyle.HeaderColor : SdkStyle.SecondaryColor;
    }

    public void CloseView(bool isClick)
    {
        // A locked view stays open and reports no quit.
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
    }
}
