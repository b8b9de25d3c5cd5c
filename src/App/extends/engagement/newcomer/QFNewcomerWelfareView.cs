/*
 * Fills the plan's intro popup and starts the plan. Opening is what counts: Start sets the stored
 * state to 1, so closing without confirming has begun the plan too, and the popup's model will not
 * open it again. Both buttons end in CloseView, which also hides the native ad that Start
 * requested under this object's name.
 */
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The plan's intro popup: its start begins the plan; its confirm button shows the home entrance.</summary>
public sealed class QFNewcomerWelfareView : QFExtendsView
{
    public const string TemplatePath = "Extends/NewcomerWelfare";
    public const string moneyStr = "<size=70>{0}</size>{1}";

    public GameObject? bg;
    public Text? moneyTxt;
    public Button? withDrawBtn;
    public Button? closeBtn;
    public GameObject? icon;
    // Parts of the popup's own look that code does not drive.
    public GameObject? hand, mask;
    public Text? _moneyTxt;

    protected override void Awake()
    {
        withDrawBtn?.onClick.AddListener(OnConfirm);
        closeBtn?.onClick.AddListener(CloseView);
    }

    protected override void Start()
    {
        // Has to be set before OnConfirm can run, because the entrance's FlushUI stays hidden for
        // a state other than 1.
        QFNewcomerWelfareEntrance.NewcomerWelfareGuide = 1;
        bg?.SetActive(true);
        icon?.SetActive(false);
        var plan = QFNewcomerWelfareTaskModel.Instance.Plan;
        if (moneyTxt is not null)
            moneyTxt.text = TextFormat.Safe(moneyStr, NewcomerMoney.Symbol, NewcomerMoney.Number(plan?.initAmount ?? 0));
        ShowNativeWithRoom(gameObject.name, new System.Numerics.Vector2(0, 350));
    }

    void OnConfirm()
    {
        // With no entrance registered yet, confirming only closes the popup.
        QFNewcomerWelfareEntrance.instance?.FlushUI();
        CloseView();
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_buttomClickCancel();
        AdModel.HideNative(gameObject.name);
    }
}
