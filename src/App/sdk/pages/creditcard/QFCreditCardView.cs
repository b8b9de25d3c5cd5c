using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.Platform;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The virtual credit card: its number, expiry and security code, and the player's card withdrawals. Without a card
/// withdrawal a guide lifts the card, whose tap claims the new-user envelope as the first card withdrawal. No page type
/// names this page and the card request never answers, so only tests and the developer panel open it.
/// </summary>
public sealed class QFCreditCardView : QFCommonView
{
    public const string TemplatePath = "SDK/CreditCard";
    public const string GuideKey = "CreditCardEntranceGuide";

    public static QFCreditCardInfo? creditCardInfo;

    static QFCreditCardView() => SdkStatics.Join(() => creditCardInfo = null);

    public Button? btn_close, btn_card_number, btn_kf;
    public Text? labBalance, labCardNumber, labDeadLine, labCVV;
    public Sprite? success, fail, underReview;
    public GameObject? BillItem;
    public RectTransform? BillItemContent;
    public List<QFInvitationAdWithdrawRecord_beanList> billList = new();
    public GameObject? mask;
    public GameObject? guideView, cardObj;
    public Button? _cardButton;

    public static int CreditCardEntranceGuide
    {
        get => Settings.GetInt(GuideKey);
        set => Settings.SetInt(GuideKey, value);
    }

    /// <summary>Asks for the card; the request has no body and nothing answers it in this system.</summary>
    public static void ShowView() => GetCreditCardInfo();

    static void GetCreditCardInfo() { }

    protected override void Start()
    {
        btn_close?.onClick.AddListener(CloseView);
        btn_card_number?.onClick.AddListener(OnCardNumberClick);
        btn_kf?.onClick.AddListener(OnSendEmail);
        BillItem?.SetActive(false);
        mask?.SetActive(false);
        UpdateView();
    }

    public void UpdateView()
    {
        if (creditCardInfo is { } card)
        {
            SetText(labBalance, card.amount);
            SetText(labCardNumber, card.cardNumber);
            var expiry = DateTime.TryParse(card.expiry, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date) ? date : DateTime.MinValue;
            SetText(labDeadLine, string.Format(CultureInfo.InvariantCulture, "DEADLINE: {0:MM/yy}", expiry));
            SetText(labCVV, "CVV2: " + card.cvc);
        }
        GetWithdrawRecord();
    }

    public void GetWithdrawRecord() => QFWithdrawUtils.GetWithdrawRecords(CardRecords.Kinds(), record =>
    {
        if (IsDestroyed) return;
        billList = CardRecords.CardRows(record);
        FillRows();
        if (billList.Count == 0) ShowGuideView();
        else if (creditCardInfo is null) mask?.SetActive(true);
    }, null, true);

    void FillRows()
    {
        if (BillItemContent is null || BillItem is null) return;
        foreach (var old in BillItemContent.Children.Where(c => c.gameObject != BillItem).ToList()) EngineObject.Destroy(old.gameObject);
        foreach (var row in billList)
        {
            var cell = GameObject.Instantiate(BillItem, BillItemContent);
            cell.SetActive(true);
            OnCellUpdate(cell, row);
        }
    }

    public void OnCellUpdate(GameObject cell, QFInvitationAdWithdrawRecord_beanList row)
    {
        SetText(cell.transform.Find("data")?.gameObject.GetComponent<Text>(), row.ctime);
        SetText(cell.transform.Find("dollar")?.gameObject.GetComponent<Text>(), "+" + row.currency + " " + row.amount.ToCurrencyString(true));
        if (cell.transform.Find("status")?.gameObject.GetComponent<Image>() is { } status)
        {
            status.sprite = MarkSprite(CardRecords.MarkOf(row.transferStatus));
            status.SetNativeSize();
        }
    }

    public Sprite? MarkSprite(CardRecordMark mark) => mark switch
    {
        CardRecordMark.Fail => fail,
        CardRecordMark.Success => success,
        _ => underReview,
    };

    public void OnCardNumberClick()
    {
        if (creditCardInfo is null || labCardNumber is null) return;
        PlatformUtil.GetInstance().CopyToClipBoard(labCardNumber.text);
        QFToastView.Show("Copied", false, 2);
    }

    public void OnSendEmail() => QFQuestionViewModel.Instance.Show(null);

    /// <summary>The first-claim guide: the card is lifted over the guide's dim layer and becomes its claim button.</summary>
    public void ShowGuideView()
    {
        var order = gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
        if (guideView is not null)
        {
            guideView.SetActive(true);
            UIFactory.Lift(guideView, order + 1);
        }
        if (cardObj is null) return;
        UIFactory.Lift(cardObj, order + 2);
        _cardButton ??= cardObj.AddComponent<Button>();
        _cardButton.onClick.AddListener(GetNewUserEnvelope);
    }

    public void HideGuideView()
    {
        if (guideView is not null)
        {
            guideView.SetActive(false);
            UIFactory.Unlift(guideView);
        }
        if (cardObj is null) return;
        UIFactory.Unlift(cardObj);
        if (_cardButton is not null) EngineObject.Destroy(_cardButton);
        _cardButton = null;
    }

    public void GetNewUserEnvelope() => NoviceTaskModel.Instance.ReqNewUserEnvelope(envelope =>
    {
        ZUZEDCommon.HideLoading();
        if (IsDestroyed) return;
        if (envelope.rewardType == 2) HideGuideView();
        else Withdraw(envelope);
    }, (_, _) => ZUZEDCommon.HideLoading());

    public void Withdraw(QFNewUserAmount envelope)
    {
        SDKExtendsReport.Report("novice_task_withdraw_click", null);
        var info = new QFWithdrawInfo { amount = envelope.cash, type = QFWithdrawType.new_user_envelope, id = 1, withdrawType = "", payIcon = "" };
        QFWithdrawView.ShowView(info, () =>
        {
            SDKExtendsReport.Report("novice_task_withdraw_success", null);
            SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
            if (!IsDestroyed)
            {
                HideGuideView();
                GetWithdrawRecord();
            }
            if (envelope.video == 1) NewcomerGift.PlayGiftAd();
        });
    }

    public void CloseView()
    {
        if (isLockView) return;
        DestroyOwnPage();
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null) text.text = value;
    }
}
