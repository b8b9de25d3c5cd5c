using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The tips popup's model: the message it explains (a cut-back of the balance).</summary>
public sealed class QFEWithdrawTipsModel : ViewModel<QFEWithdrawTipsModel>
{
    public string text = "";

    public void Show(string text, SDKViewLifeListener? listener)
    {
        this.text = text;
        Show(listener);
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.EWithdrawTips, listener);
}

/// <summary>The tips popup: the model's message and a close button; closing tells the opener through its listener.</summary>
public sealed class QFEWithdrawTipsView : QFExtendsView
{
    public const string TemplatePath = "Extends/EWithdrawTips";

    public Button? close;
    public Text? tip2Text;

    protected override void Start()
    {
        if (tip2Text is not null) tip2Text.text = QFEWithdrawTipsModel.Instance.text;
        close?.onClick.AddListener(() =>
        {
            if (!isLockView) Destroy();
        });
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = EWithdrawTemplate.Popup<QFEWithdrawTipsView>("EWithdrawTips", "EWalletTipsTitle");
        view.tip2Text = SdkStyle.Label(frame.Body, "tip2Text", "", SdkStyle.BodySize, size: new System.Numerics.Vector2(520, 220),
            position: new System.Numerics.Vector2(0, 40));
        view.close = SdkStyle.PrimaryButton(frame.Body, "close", "", position: new System.Numerics.Vector2(0, -120));
        EWithdrawTemplate.Keyed(view.close, "EWalletGotIt");
        return root;
    }
}

/// <summary>The rule page's model: a plain page that opens whatever the switches say.</summary>
public sealed class QFEWithdrawRuleModel : ViewModel<QFEWithdrawRuleModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.EWithdrawRule, listener);
}

/// <summary>The rule page: how the e-wallet works, and a close button.</summary>
public sealed class QFEWithdrawRuleView : QFExtendsView
{
    public const string TemplatePath = "Extends/EWithdrawRule";

    public Button? close;

    protected override void Start() => close?.onClick.AddListener(() =>
    {
        if (!isLockView) Destroy();
    });

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = EWithdrawTemplate.FullPage<QFEWithdrawRuleView>("EWithdrawRule", "EWalletRuleTitle");
        view.close = page.Back;
        var text = SdkStyle.Label(page.Body, "RuleText", "", SdkStyle.BodySize, alignment: TextAnchor.UpperLeft);
        text.rectTransform!.Stretch(40, 40, 40, 40);
        CashOutTemplate.Keyed(text, "EWalletRuleText");
        return root;
    }
}
