/*
 * Builds the page's object tree in code and stores the widgets in the view's fields. BuildTemplate
 * creates the popup frame and the card art lists, then Reveal, Choices and History each add their
 * section to the frame's body. Positions count y upwards, from 260 for the drawn card to -380 for
 * the history, unlike the painted art, where y runs down. Creation order matters where widgets
 * overlap, since later siblings are drawn on top.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Guess the suit's page: the drawn card under its cover at the top, the result line, the four cards to choose
/// from with the hint and the pointing hand, and the row of past results at the bottom.
/// </summary>
public sealed partial class QFGuessColorView
{
    /// <summary>
    /// The same size as the painted card, 200 by 280. The two smaller sizes keep nearly the same
    /// proportions, about 0.71, so the faces are not visibly stretched.
    /// </summary>
    static readonly Vector2 BigCard = new(200, 280);
    static readonly Vector2 ChoiceCard = new(136, 190);
    static readonly Vector2 HistoryCard = new(50, 70);

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFGuessColorView>("GuessColor", "GuessColorTitle", new Vector2(680, 1120));
        view.backBtn = SdkStyle.CloseButton(frame.Panel, "backBtn");
        // The large faces are textures because the drawn card is a RawImage; the choice buttons
        // take sprites of the same paintings.
        view.pokersBig = GuessColorArt.FaceTextures;
        view.pokersSmall = GuessColorArt.FaceSpriteList;
        view.NumSprites = GuessColorArt.NumberSprites;
        var body = frame.Body;

        Reveal(body, view);
        view.rewardText = SdkStyle.Label(body, "rewardText", "", 56, SdkStyle.DangerColor, size: new Vector2(560, 90), position: new Vector2(0, 40));
        view.rewardText.fontStyle = FontStyle.Bold;
        var tips = SdkStyle.Label(body, "tipsObj", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(580, 50), position: new Vector2(0, -30));
        SdkStyle.FitToBox(SdkStyle.Keyed(tips, "GuessColorTips"));
        view.tipsObj = tips.gameObject;
        Choices(body, view);
        History(body, view);
        return root;
    }

    /// <summary>The drawn card's face, the cover that slides off it (clipped to the card), the card back over both, and the countdown.</summary>
    static void Reveal(RectTransform body, QFGuessColorView view)
    {
        var stage = UIFactory.CreateRect(body, "Stage", BigCard, new Vector2(0, 260));
        // The mask is as large as one card, so whatever moves beyond the stage's edge is cut off.
        stage.gameObject.AddComponent<RectMask2D>();
        view.rewardTexture = UIFactory.CreateStretched(stage, "rewardTexture").gameObject.AddComponent<RawImage>();
        // Without a face a raw image draws plain white, which would show round the card back's corners.
        view.rewardTexture.color = Color.clear;
        view.mask = UIFactory.CreateImage(stage, "mask", GuessColorArt.CardCover, Color.white, BigCard, raycastTarget: false);
        view.jokerImg = UIFactory.CreateImage(stage, "jokerImg", GuessColorArt.CardBack, Color.white, BigCard, raycastTarget: false);
        // Starts as the number 3 with alpha 0, so it is present but unseen until its alpha is
        // raised.
        view.numImg = UIFactory.CreateImage(stage, "numImg", GuessColorArt.NumberSprites[3], Color.white.WithAlpha(0), new Vector2(128, 128),
            raycastTarget: false);
    }

    static void Choices(RectTransform body, QFGuessColorView view)
    {
        var buttons = new Button?[GuessColorArt.Cards];
        for (var i = 0; i < buttons.Length; i++)
        {
            // The x positions are -225, -75, 75 and 225, centred on 0; a card is 136 wide, which
            // leaves gaps of 14. Slot i holds card i + 1, matching the button's name. The image
            // must accept raycasts, as it is the button's click area.
            var card = UIFactory.CreateImage(body, "chooseBtn" + (i + 1), GuessColorArt.FaceSpriteList[i], Color.white, ChoiceCard,
                new Vector2(-225 + i * 150, -170), raycastTarget: true);
            var button = card.gameObject.AddComponent<ButtonCustom>();
            button.targetGraphic = card;
            button.isOpenClickScale = true;
            buttons[i] = button;
        }
        view.chooseBtns = buttons;
        // Placed over the first card, 60 below its centre, and created after the cards so that it
        // is drawn above them. It stays hidden until activated.
        var hand = SdkStyle.Picture(body, "tipsHand", "Texture/Game/hand", Color.white, new Vector2(96, 96), new Vector2(-225, -230));
        hand.gameObject.AddComponent<HintHand>();
        hand.gameObject.SetActive(false);
        view.tipsHand = hand.transform;
    }

    static void History(RectTransform body, QFGuessColorView view)
    {
        var band = UIFactory.CreateImage(body, "History", null, Color.white.WithAlpha(0.85f), new Vector2(600, 150), new Vector2(0, -380), raycastTarget: false);
        var caption = SdkStyle.Label(band.transform, "Caption", "", SdkStyle.SmallSize, SdkStyle.HeaderColor, size: new Vector2(560, 36), position: new Vector2(0, 48));
        caption.fontStyle = FontStyle.Bold;
        SdkStyle.Keyed(caption, "GuessColorHistory");
        // Nine items of width 50 with gaps of 10 take 530 of the 560 available; a tenth would need
        // 590.
        var content = UIFactory.CreateRect(band.transform, "historyContent", new Vector2(560, HistoryCard.Y), new Vector2(0, -16));
        var row = UIFactory.AddHorizontalLayout(content.gameObject, spacing: 10);
        row.childAlignment = TextAnchor.MiddleCenter;
        view.historyContent = content;
        // An inactive pattern for the history's entries, without a sprite of its own. The "new"
        // mark is its child, so each copy carries its own mark, hidden at first; a copy must be
        // activated before it shows.
        var item = UIFactory.CreateImage(content, "historyItem", null, Color.white, HistoryCard, raycastTarget: false);
        var mark = SdkStyle.Picture(item.transform, "new", "Texture/UI/badge", SdkStyle.DangerColor, new Vector2(22, 22), new Vector2(20, 30));
        mark.color = SdkStyle.DangerColor;
        mark.gameObject.SetActive(false);
        item.gameObject.SetActive(false);
        view.historyItem = item.gameObject;
    }
}
