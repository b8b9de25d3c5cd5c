using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The new-user envelope's page: a cash envelope is cashed out at once (its amount shown in the account currency,
/// its cash-out carrying the envelope's undivided cash, which the backend pays by its type),
/// a coin envelope leads to the points mall. The envelope is the one the novice gift model holds.
/// </summary>
public sealed class QFNoviceTaskRewardView : QFExtendsView
{
    public const string TemplatePath = "Extends/NoviceTaskReward";
    static readonly Vector2 NativeAdRoom = new(0, 350);

    public static QFNewUserAmount? withdrawAmount;

    static QFNoviceTaskRewardView() => SdkStatics.Join(() => withdrawAmount = null);

    public Text? amountText;
    public Transform? light;
    public Button? withdrawBtn;
    public Button? noThanksBtn;

    string NativeName => gameObject.name;

    public static void Show(QFNewUserAmount amount)
    {
        withdrawAmount = amount;
        SDKUIManager.Instance.ShowView(ExtendsSceneType.NoviceTaskReward, null);
    }

    protected override void Start()
    {
        withdrawBtn?.onClick.AddListener(OnWithdrawClick);
        noThanksBtn?.onClick.AddListener(OnNoThanksBtnClick);
        withdrawAmount = NoviceTaskModel.Instance.commonData as QFNewUserAmount ?? withdrawAmount;
        var envelope = withdrawAmount ?? new QFNewUserAmount();
        if (amountText is not null) amountText.text = AmountText(envelope);
        if (noThanksBtn is not null) noThanksBtn.transform.LocalScale = envelope.IsCash ? Vector3.One : Vector3.Zero;
        if (light is not null) NewcomerGift.TurnForever(light);
        SDKExtendsReport.Report("novice_task_page_show", null);
        ShowNativeWithRoom(NativeName, NativeAdRoom);
    }

    /// <summary>
    /// A cash envelope in the account currency: its cash over the cash-out rate (kept whole without a usable rate);
    /// any other envelope as its plain number.
    /// </summary>
    public static string AmountText(QFNewUserAmount envelope)
    {
        return envelope.IsCash ? AccountMoney.Text(envelope.AccountCash) : envelope.cash.ToCurrencyString(true);
    }

    public void OnWithdrawClick() => Withdraw();

    public void Withdraw()
    {
        if (isLockView) return;
        SDKExtendsReport.Report("novice_task_withdraw_click", null);
        var envelope = withdrawAmount ?? new QFNewUserAmount();
        if (envelope.IsCash)
        {
            var info = QFWithdrawInfo.NewUserEnvelope(envelope.cash, envelope.AccountCash);
            QFWithdrawView.ShowView(info, () => CashedOut(envelope));
            return;
        }
        if (!ExtendsEntranceOpeners.Open(ExtendsSceneType.PointsMall))
            Log.Warning("the points mall is not built; the coin envelope's page closes without it");
        CloseView();
        if (envelope.video != 1) return;
        envelope.video = 0;
        NewcomerGift.PlayGiftAd();
    }

    void CashedOut(QFNewUserAmount envelope)
    {
        SDKExtendsReport.Report("novice_task_withdraw_success", null);
        SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
        // Paid: the points mall no longer offers this envelope.
        QFPointsMallModel.Instance.newUserAmount = null;
        if (!IsDestroyed) CloseView();
        if (envelope.video == 1) NewcomerGift.PlayGiftAd();
    }

    public void OnNoThanksBtnClick()
    {
        SDKExtendsReport.Report("novice_task_withdraw_close", null);
        CloseView();
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        AdModel.HideNative(NativeName);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame, light, amount) = NewcomerGift.Build<QFNoviceTaskRewardView>("NoviceTaskReward", "NoviceRewardTitle");
        view.light = light;
        view.amountText = amount;
        view.withdrawBtn = NewcomerGift.PrimaryButton(frame.Body, "withdrawBtn", "NoviceRewardWithdraw", -200);
        view.noThanksBtn = CashOutTemplate.Link(frame.Body, "noThanksBtn", "NoviceRewardNoThanks");
        view.noThanksBtn.rectTransform!.AnchoredPosition = new Vector2(0, -300);
        return root;
    }
}
