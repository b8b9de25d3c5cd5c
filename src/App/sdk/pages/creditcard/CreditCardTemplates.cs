/*
 * Adds the credit-card pages to the SDK and builds their object trees. CreditCardFeature registers
 * a home entrance, three panel buttons and one builder per template path; the panel buttons then
 * open pages by those same paths. Two of them first prepare static state on the view classes,
 * which has to be in place before the page is shown. Each page builder in CreditCardTemplates
 * creates a popup, stores the created parts in the view's fields and returns the root, leaving the
 * behaviour to the view.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The three credit-card pages' templates and their part in the SDK; no page type names them.</summary>
public sealed class CreditCardFeature : ISdkFeature
{
    public void JoinSeams() { }

    /// <summary>
    /// The first two panel buttons go through methods that prepare data, while the gift page needs
    /// none and is opened directly.
    /// </summary>
    public void Register(FeatureRegistration r) => r.HomeEntrance(new HomeEntrance("CreditCardBtn", HomePlace.Left, 29, "PointsMallCreditCard", "Texture/Icon/cash", "btn_purple",
            (button, _) => KZ.ZUZEDExtends.QFCreditCardEntrance.Dress(button)))
        .PanelButton("Credit card", OpenFixtureCard)
        .PanelButton("Card reveal", OpenReveal)
        .PanelButton("Card gift", () => SDKUIManager.Instance.ShowTemplatePage<QFCreditCardGiftView>(QFCreditCardGiftView.TemplatePath));

    /// <summary>The card page with a fixture card; its records are the backend's.</summary>
    static void OpenFixtureCard()
    {
        // Card details that are already set are kept; the fixture fills in only when there are
        // none, and it then stays in the static field.
        QFCreditCardView.creditCardInfo ??= new QFCreditCardInfo
        {
            amount = "$25.00", cardNumber = "5300 1234 5678 9012", cvc = "123", expiry = "2029-08-01", ppCardId = "fixture",
        };
        SDKUIManager.Instance.ShowTemplatePage<QFCreditCardView>(QFCreditCardView.TemplatePath);
    }

    /// <summary>
    /// The card request answered without a card: the new-user envelope is fetched and the first-withdrawal reveal
    /// opens with it, in guide mode while it has never been closed.
    /// </summary>
    static void OpenReveal()
    {
        // This replaces the static card source with one that answers null at once, and it remains
        // in place after the page has opened.
        QFCreditCardView.GetCreditCardInfo = answer => answer(null);
        QFCreditCardView.ShowView((guideDue, amount) =>
        {
            // Init comes before the page is shown, so the guide flag and the amount are ready when
            // the view starts.
            QFCreditCardMaskView.Init(guideDue, amount);
            SDKUIManager.Instance.ShowTemplatePage<QFCreditCardMaskView>(QFCreditCardMaskView.TemplatePath);
        });
    }

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFCreditCardView.TemplatePath, CreditCardTemplates.Card);
        Resources.RegisterTemplate(QFCreditCardMaskView.TemplatePath, CreditCardTemplates.Mask);
        Resources.RegisterTemplate(QFCreditCardGiftView.TemplatePath, CreditCardTemplates.Gift);
    }
}

public static class CreditCardTemplates
{
    static readonly Color CardColor = Color.FromBytes(0x2B, 0x3A, 0x67);

    public static GameObject Card()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFCreditCardView>("CreditCard", "CreditCardTitle", new Vector2(660, 1000));
        // A hit target, so the first-claim guide's button on it takes the tap.
        var card = SdkStyle.Picture(frame.Body, "card", SdkStyle.DarkPanelSprite, CardColor, new Vector2(560, 320), new Vector2(0, 250),
            raycastTarget: true);
        card.color = CardColor;
        view.cardObj = card.gameObject;
        view.labBalance = CardLine(card.transform, "labBalance", SdkStyle.AmountSize, 100);
        view.labCardNumber = CardLine(card.transform, "labCardNumber", SdkStyle.BodySize, 20);
        view.labDeadLine = CardLine(card.transform, "labDeadLine", SdkStyle.SmallSize, -60);
        view.labCVV = CardLine(card.transform, "labCVV", SdkStyle.SmallSize, -110);
        // The invisible button lies on the card number line: same y of 20, and 520 by 60 against
        // the label's 500 by 56, so the number itself can be tapped.
        view.btn_card_number = UIFactory.CreateButton(card.transform, "btn_card_number", "", null, size: new Vector2(520, 60),
            position: new Vector2(0, 20), color: Color.clear);
        // Only sprites are stored here; the status image in BillRow has the same 36 by 36 size and
        // is built without a sprite.
        view.success = Mark(SdkStyle.PrimaryColor);
        view.fail = Mark(SdkStyle.DangerColor);
        view.underReview = Mark(SdkStyle.GoldColor);
        view.BillItemContent = UIFactory.CreateRect(frame.Body, "BillItemContent", new Vector2(580, 360), new Vector2(0, -140));
        view.scrollGridVertical = view.BillItemContent.gameObject.AddComponent<QFScrollGridVertical>();
        // With rows 70 high and gaps of 8, four rows take 304 of the 360 units and a fifth would
        // need 382.
        view.scrollGridVertical.spacing = 8;
        view.BillItem = BillRow(view.BillItemContent);
        view.btn_kf = SdkStyle.SecondaryButton(frame.Body, "btn_kf", "", new Vector2(300, 80), new Vector2(0, -360));
        // The button is created with an empty caption and its text comes from the key; the lookup
        // relies on the button having a Text child.
        SdkStyle.Keyed(SdkStyle.FitToBox(view.btn_kf.gameObject.GetComponentInChildren<Text>()!), "QuestionWrite");
        view.mask = SdkStyle.DimLayer(frame.Body, "mask").gameObject;
        view.guideView = SdkStyle.DimLayer(root.transform, "guideView").gameObject;
        (view.guideCanvas, view.handCanvas) = GuideLayers(view.guideView);
        // The guide starts hidden. Its two canvases are handed to the view without a sorting
        // order, as none is set here.
        view.guideView.SetActive(false);
        view.btn_close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    /// <summary>The guide's own dim layer (blocking taps to the page under it) and, inside it, the pulsing hand on a layer of its own.</summary>
    static (Canvas Guide, Canvas Hand) GuideLayers(GameObject guideView)
    {
        // Overriding the sorting lets this layer be ordered apart from the page around it, and its
        // own raycaster lets it catch taps. The hand's canvas gets no raycaster.
        var guide = guideView.AddComponent<Canvas>();
        guide.overrideSorting = true;
        guideView.AddComponent<GraphicRaycaster>();
        // On this 110-unit picture the pivot set below lies 22 units from the left and 16.5 from
        // the top, so positioning the hand puts that point on the target.
        var hand = SdkStyle.Picture(guideView.transform, "hand", GuideTemplate.HandSprite, SdkStyle.GoldColor, new Vector2(110, 110));
        // The fingertip is the hand's top-left corner.
        hand.rectTransform!.Pivot = new Vector2(0.2f, 0.85f);
        var pulse = hand.gameObject.AddComponent<IdleClip>();
        (pulse.clip, pulse.motion, pulse.playOnStart) = ("guideHand", IdleMotion.Pulse, true);
        var handCanvas = hand.gameObject.AddComponent<Canvas>();
        handCanvas.overrideSorting = true;
        return (guide, handCanvas);
    }

    static Text CardLine(Transform card, string name, int size, float y)
    {
        var text = SdkStyle.Label(card, name, "", size, SdkStyle.TextLight, TextAnchor.MiddleLeft, new Vector2(500, 56), new Vector2(0, y));
        text.fontStyle = FontStyle.Bold;
        return text;
    }

    /// <summary>A round status mark of one colour.</summary>
    static Sprite Mark(Color colour)
    {
        const int size = 36;
        // Four bytes per pixel, 5184 in all, starting at zero; pixels skipped by the circle test
        // therefore stay fully transparent.
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The half shifts the measurement to pixel centres, so x runs from -17.5 to 17.5
                // and the disc is symmetric.
                var dx = x - size / 2f + 0.5f;
                var dy = y - size / 2f + 0.5f;
                // The limit is the squared radius, 324. The corner pixel gives 612.5 and is
                // skipped, while x = 0, y = 18 gives 306.5 and is filled.
                if (dx * dx + dy * dy > size * size / 4f) continue;
                // Pixels are stored row by row, so x = 2, y = 1 starts at byte (36 + 2) * 4 = 152.
                var i = (y * size + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(colour.r * 255), (byte)(colour.g * 255), (byte)(colour.b * 255), 255);
            }
        return Sprite.Create(new Texture2D(size, size, rgba) { name = "mark" }, default, "mark");
    }

    static GameObject BillRow(Transform parent)
    {
        var row = SdkStyle.Picture(parent, "BillItem", SdkStyle.PanelSprite, Color.white, new Vector2(580, 70));
        // Gives a layout the same height as the picture, so keep the two 70s equal.
        row.gameObject.AddComponent<LayoutElement>().preferredHeight = 70;
        // Across the 580-wide row the date text spans -270 to -10, the amount 10 to 210 and the
        // status 232 to 268, so widening one column means moving its neighbour.
        SdkStyle.Label(row.transform, "data", "", SdkStyle.SmallSize, alignment: TextAnchor.MiddleLeft, size: new Vector2(260, 60), position: new Vector2(-140, 0));
        SdkStyle.Label(row.transform, "dollar", "", SdkStyle.SmallSize, SdkStyle.HeaderColor, TextAnchor.MiddleRight, new Vector2(200, 60), new Vector2(110, 0));
        UIFactory.CreateImage(row.transform, "status", size: new Vector2(36, 36), position: new Vector2(250, 0), raycastTarget: false);
        return row.gameObject;
    }

    public static GameObject Mask()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFCreditCardMaskView>("CreditCardMask", "CreditCardTitle", new Vector2(620, 720));
        view.txts = new GameObject[4];
        for (var i = 0; i < view.txts.Length; i++)
        {
            // The lines sit at y = 200, 120, 40 and -40, each 70 high with a gap of 10. Their keys
            // run from CreditCardLine0 to CreditCardLine3, so a longer array needs more texts as
            // well.
            var line = SdkStyle.Label(frame.Body, "txt" + i, "", SdkStyle.BodySize, size: new Vector2(540, 70), position: new Vector2(0, 200 - i * 80));
            SdkStyle.Keyed(SdkStyle.FitToBox(line), "CreditCardLine" + i);
            view.txts[i] = line.gameObject;
        }
        // A transparent button that still takes taps. It is added to the root after the popup
        // frame, so it comes later in sibling order than the panel holding the claim and close
        // buttons.
        view.btn_close_mask = UIFactory.CreateBlocker(root.transform, "btn_close_mask", Color.clear).gameObject.AddComponent<Button>();
        view.btn_claim = SdkStyle.PrimaryButton(frame.Body, "btn_claim", "", position: new Vector2(0, -200));
        SdkStyle.Keyed(SdkStyle.FitToBox(view.btn_claim.gameObject.GetComponentInChildren<Text>()!), "Claim");
        view.btn_close = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    public static GameObject Gift()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFCreditCardGiftView>("CreditCardGift", "CreditCardTitle", new Vector2(620, 640));
        view.GiftView = UIFactory.CreateStretched(frame.Body, "GiftView").gameObject;
        SdkStyle.Picture(view.GiftView.transform, "Gift", RewardArt.Gift, SdkStyle.DangerColor, new Vector2(200, 200), new Vector2(0, 90));
        view.btnClaim = SdkStyle.PrimaryButton(view.GiftView.transform, "btnClaim", "", position: new Vector2(0, -160));
        SdkStyle.Keyed(SdkStyle.FitToBox(view.btnClaim.gameObject.GetComponentInChildren<Text>()!), "Claim");
        // The second step fills the same body area as GiftView, and neither is switched off here,
        // so the view has to choose which one shows. Their buttons share y = -160.
        view.EmailInputView = UIFactory.CreateStretched(frame.Body, "EmailInputView").gameObject;
        // The standard content type does not restrict the input to the form of an email address.
        view.emailInput = CashOutTemplate.Field(view.EmailInputView.transform, "emailInput", "WithdrawEmailHint", InputField.ContentType.Standard, 60);
        view.btnBind = SdkStyle.PrimaryButton(view.EmailInputView.transform, "btnBind", "", position: new Vector2(0, -160));
        SdkStyle.Keyed(SdkStyle.FitToBox(view.btnBind.gameObject.GetComponentInChildren<Text>()!), "WithdrawOk");
        // Attached to the panel rather than to either step, so hiding a step leaves the close
        // button in place.
        view.btnClose = SdkStyle.CloseButton(frame.Panel);
        return root;
    }
}
