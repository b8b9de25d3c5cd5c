using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The reveal page that walks a new player through the first card withdrawal: in guide mode only the mask and the
/// claim button show; otherwise its lines appear one a second and the close button after the last.
/// </summary>
public sealed class QFCreditCardMaskView : QFCommonView
{
    public const string TemplatePath = "SDK/CreditCardMask";
    const float LineSeconds = 1;

    static QFNewUserAmount? _amount;
    static bool _isGuide;

    static QFCreditCardMaskView() => SdkStatics.Join(() => (_amount, _isGuide) = (null, false));

    public Button? btn_close, btn_claim, btn_close_mask;
    public GameObject[] txts = [];
    public float _time;
    public int timeIndex;

    public static void Init(bool isGuide, QFNewUserAmount? amount)
    {
        if (isGuide) SDKExtendsReport.Report("credit_card_novice_show", null);
        _isGuide = isGuide;
        _amount = amount;
    }

    protected override void Start()
    {
        btn_close?.onClick.AddListener(CloseView);
        btn_close_mask?.onClick.AddListener(ClaimBtnEvent);
        btn_close_mask?.gameObject.SetActive(_isGuide);
        btn_claim?.gameObject.SetActive(_isGuide);
        btn_claim?.onClick.AddListener(ClaimBtnEvent);
        btn_close?.gameObject.SetActive(false);
        if (_isGuide) return;
        for (var i = 0; i < txts.Length; i++) txts[i].SetActive(i == 0);
    }

    protected override void Update()
    {
        if (_isGuide || timeIndex >= txts.Length) return;
        _time += Time.deltaTime;
        if (_time < LineSeconds) return;
        _time = 0;
        timeIndex++;
        if (timeIndex < txts.Length) txts[timeIndex].SetActive(true);
        if (timeIndex == txts.Length) btn_close?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Cashes out the stored envelope: the request carries 0, which the backend pays by the envelope's type, and the
    /// cash-out page shows the envelope's figure in the account currency.
    /// </summary>
    public void ClaimBtnEvent()
    {
        SDKExtendsReport.Report("credit_card_novice_withdraw_click", null);
        var amount = _amount;
        var info = QFWithdrawInfo.NewUserEnvelope(0, amount?.AccountCash);
        QFWithdrawView.ShowView(info, () =>
        {
            SDKExtendsReport.Report("credit_card_novice_withdraw_success", null);
            SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
            if (amount?.video == 1) NewcomerGift.PlayGiftAd();
            QFPointsMallModel.Instance.newUserAmount = null;
        });
        CloseView();
    }

    public void CloseView()
    {
        if (isLockView) return;
        DestroyOwnPage();
        QFCreditCardView.CreditCardEntranceGuide = 1;
    }
}
