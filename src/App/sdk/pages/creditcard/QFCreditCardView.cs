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
    static readonly Vector2 HandOnCard = new(160, -90);

    public static QFCreditCardInfo? creditCardInfo;

    static QFCreditCardView() => SdkStatics.Join(() => (creditCardInfo, GetCreditCardInfo) = (null, NoAnswer));

    public Button? btn_close, btn_card_number, btn_kf;
    public Text? labBalance, labCardNumber, labDeadLine, labCVV;
    public Sprite? success, fail, underReview;
    public GameObject? BillItem;
    public RectTransform? BillItemContent;
    public List<QFInvitationAdWithdrawRecord_beanList> billList = new();
    public QFScrollGridVertical? scrollGridVertical;
    public GameObject? mask;
    public GameObject? guideView, cardObj;
    /// <summary>The guide's dim layer and its hand's layer, ordered above the page when the guide shows.</summary>
    public Canvas? guideCanvas, handCanvas;
    public Button? _cardButton;

    /// <summary>
    /// The card-information request. It has no body and nothing answers it in this system; a developer tool or a
    /// test may answer it (a card, or null for none).
    /// </summary>
    public static Action<Action<QFCreditCardInfo?>> GetCreditCardInfo = NoAnswer;

    static void NoAnswer(Action<QFCreditCardInfo?> answer) { }

    public static int CreditCardEntranceGuide
    {
        get => Settings.GetInt(GuideKey);
        set => Settings.SetInt(GuideKey, value);
    }

    /// <summary>Asks for the card; an answer with a card is kept.</summary>
    public static void ShowView() => GetCreditCardInfo(Keep);

    /// <summary>
    /// Asks for the card; without one, fetches the new-user envelope under the loading overlay and tells
    /// <paramref name="failCallBack"/> whether the first-withdrawal reveal is still due, with the envelope (none when
    /// the envelope request fails).
    /// </summary>
    public static void ShowView(Action<bool, QFNewUserAmount?> failCallBack) => GetCreditCardInfo(card =>
    {
        if (card is not null)
        {
            Keep(card);
            return;
        }
        ZUZEDCommon.ShowLoading();
        NoviceTaskModel.Instance.ReqNewUserEnvelope(amount =>
        {
            ZUZEDCommon.HideLoading();
            failCallBack(CreditCardEntranceGuide == 0, amount);
        }, (_, _) =>
        {
            ZUZEDCommon.HideLoading();
            failCallBack(false, null);
        });
    });

    static void Keep(QFCreditCardInfo? card)
    {
        if (card is not null) creditCardInfo = card;
    }

    protected override void Start()
    {
        btn_close?.onClick.AddListener(CloseView);
        btn_card_number?.onClick.AddListener(OnCardNumberClick);
        btn_kf?.onClick.AddListener(OnSendEmail);
        if (scrollGridVertical is not null)
        {
            scrollGridVertical.tempCell = BillItem;
            scrollGridVertical.AddCellListener(OnCellUpdate);
        }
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
        scrollGridVertical?.SetCellCount(billList.Count);
        if (billList.Count == 0) ShowGuideView();
        else if (creditCardInfo is null) mask?.SetActive(true);
    }, null, true);

    /// <summary>Fills a recycled row with the card withdrawal it now stands for.</summary>
    public void OnCellUpdate(QFScrollGridCell gridCell)
    {
        if (billList.ElementAtOrDefault(gridCell._index) is not { } row) return;
        var cell = gridCell.gameObject;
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

    /// <summary>
    /// The first-claim guide: its dim layer over the page, the card lifted over the dim as its claim button, and the
    /// hand's layer over the card, pointing at it. The close button stays above the dim, so the page can be left.
    /// </summary>
    public void ShowGuideView()
    {
        var order = gameObject.GetComponent<Canvas>()?.sortingOrder ?? 0;
        guideView?.SetActive(true);
        if (guideCanvas is not null) guideCanvas.sortingOrder = order + 1;
        if (btn_close is not null && btn_close.gameObject.GetComponent<Canvas>() is null) UIFactory.Lift(btn_close.gameObject, order + 2);
        if (cardObj is null) return;
        if (cardObj.GetComponent<Canvas>() is null) UIFactory.Lift(cardObj, order + 2);
        if (_cardButton is null)
        {
            _cardButton = cardObj.AddComponent<Button>();
            _cardButton.targetGraphic = cardObj.GetComponent<Image>();
            _cardButton.onClick.AddListener(GetNewUserEnvelope);
        }
        if (handCanvas is null) return;
        handCanvas.sortingOrder = order + 3;
        // The fingertip on the card's empty lower right, clear of its number and dates.
        handCanvas.transform.Position = new Vector3(cardObj.transform.TransformPoint(HandOnCard), 0);
    }

    public void HideGuideView()
    {
        guideView?.SetActive(false);
        if (btn_close is not null) UIFactory.Unlift(btn_close.gameObject);
        if (cardObj is null) return;
        UIFactory.Unlift(cardObj);
        if (_cardButton is not null) EngineObject.Destroy(_cardButton);
        _cardButton = null;
    }

    /// <summary>
    /// Asks for the envelope under the loading overlay, which takes the taps until the answer, so a second tap on the
    /// card neither asks again nor opens a second cash-out.
    /// </summary>
    public void GetNewUserEnvelope()
    {
        ZUZEDCommon.ShowLoading();
        NoviceTaskModel.Instance.ReqNewUserEnvelope(envelope =>
        {
            ZUZEDCommon.HideLoading();
            if (IsDestroyed) return;
            if (envelope.rewardType == 2) HideGuideView();
            else Withdraw(envelope);
        }, (_, _) => ZUZEDCommon.HideLoading());
    }

    public void Withdraw(QFNewUserAmount envelope)
    {
        SDKExtendsReport.Report("novice_task_withdraw_click", null);
        var info = QFWithdrawInfo.NewUserEnvelope(envelope.cash, envelope.AccountCash);
        QFWithdrawView.ShowView(info, () =>
        {
            SDKExtendsReport.Report("novice_task_withdraw_success", null);
            SDKExtendsAFReport.Report("novice_task_withdraw_success", null);
            QFPointsMallModel.Instance.newUserAmount = null;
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
