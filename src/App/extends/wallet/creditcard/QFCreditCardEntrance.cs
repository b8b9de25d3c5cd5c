using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The credit-card entrance on the main screen: an extension page class used as a plain button. The feature is not
/// offered, so the entrance hides itself when it starts and whenever the home entrances are refreshed; its click
/// opens the card page only for an account with an e-mail address.
/// </summary>
public sealed class QFCreditCardEntrance : QFExtendsView, IHomeEntrance
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OpenCreditCardGift);

    protected override void Start() => HomeEntrances.RefreshOnStart(this);

    // A button of the main screen, not an open page: the banner is left as it is.
    protected override void OnEnable() { }

    protected override void OnDisable() { }

    public void FlushUI() => gameObject.SetActive(false);

    /// <summary>Makes a home button the card's entrance.</summary>
    public static void Dress(GameObject button)
    {
        button.AddComponent<Button>().targetGraphic = button.GetComponent<Image>();
        button.AddComponent<QFCreditCardEntrance>();
    }

    public void OpenCreditCardGift()
    {
        if ((FrameConst.loginInfo?.accountDto.email ?? "").Length > 0) QFCreditCardView.ShowView();
    }

    public void OpenCreditCardMask() { }
}

/// <summary>Holds the card guide's action; nothing in the system assigns it.</summary>
public sealed class QFCreaditCardEntranceModle
{
    static QFCreaditCardEntranceModle? _instance;

    public static QFCreaditCardEntranceModle Instance => _instance ??= new QFCreaditCardEntranceModle();

    public Action? QFCreaditCardEntranceGuide;
}

/// <summary>Runs the card guide's action when the page it listens to is destroyed in guide mode; nothing creates it.</summary>
public sealed class CreditCardMaskListener(bool isGuide) : SDKViewLifeListener
{
    readonly bool _isGuide = isGuide;

    public override void OnShow() { }
    public override void OnOpen() { }
    public override void OnFail(string reason) { }
    public override void OnHide() { }

    public override void OnDestroy()
    {
        if (_isGuide) QFCreaditCardEntranceModle.Instance.QFCreaditCardEntranceGuide?.Invoke();
    }
}
