/*
 * Builds the object tree of the scratch-card page in code and hands its parts to QFScratcherView
 * and to each card's components, which run the page afterwards. ScratchCardFeature registers Build
 * as the template for the page's path. Build has MiniGameArt register its pictures first, because
 * Card then asks for symbols and covers by key. It makes the back card, the front card and then
 * the lock panel, and inside a card the cells, the cover and the guide, since later siblings draw
 * over earlier ones. Texts left empty here are filled by the view or through their language keys.
 */
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The scratch-card page: a popup with the front card over the next one (smaller, behind), each a gold card with
/// the rule row, a grid of nine symbols and its silver cover; the lock panel with the unlocking button, the finger
/// guide and the cards-left counter.
/// </summary>
public static class ScratchCardTemplate
{
    public static readonly Vector2 PanelSize = new(660, 1010);
    public static readonly Vector2 CardSize = new(500, 600);
    const float CellSize = 128;
    /// <summary>
    /// Ten units more than a cell, so the 136-unit glow of a winning cell still ends 2 units short
    /// of its neighbour's.
    /// </summary>
    const float CellPitch = 138;
    /// <summary>
    /// Shared by the grid, cover, lock panel and guide so that they stay stacked; the inner panel
    /// in Card repeats the value as a literal and has to move with it.
    /// </summary>
    static readonly Vector2 GridCentre = new(0, -50);

    public static GameObject Build()
    {
        // Painted when the page is first built, not at start.
        MiniGameArt.RegisterScratchCard();
        var (root, view, content) = SdkStyle.PopupRoot<QFScratcherView>(nameof(SceneType.ScratchCard));
        var popIn = UIFactory.CreateRect(content, "PopIn", PanelSize, new Vector2(0, 10));
        var (frame, _) = SdkStyle.KeyedPopup(popIn, "ScratchTitle", PanelSize, Vector2.Zero);
        var cards = UIFactory.CreateRect(frame.Body, "Cards", CardSize, new Vector2(0, 70));

        view.nextCard = Card(cards, "NextCard", new Vector2(0, 34));
        // Matches BackCardScale in QFScratcherView, to which a swap shrinks the outgoing card. At
        // this scale the top edge is at 34 + 276 = 310, so 10 units show above the front card's
        // 300.
        view.nextCard.transform.LocalScale = new Vector3(0.92f, 0.92f, 1);
        view.currentCard = Card(cards, "CurrentCard", Vector2.Zero);

        // Made after both cards so that it covers them and takes the taps before the front card's
        // cover can.
        LockPanel(cards, view);
        Guide(view.currentCard.transform, view);

        var left = UIFactory.CreateRect(frame.Body, "CardsLeft", new Vector2(520, 56), new Vector2(0, -290));
        // The label is right-aligned and the count left-aligned, so the two texts meet at the
        // 12-unit gap whatever their lengths.
        UIFactory.AddHorizontalLayout(left.gameObject, spacing: 12).childAlignment = TextAnchor.MiddleCenter;
        var label = SdkStyle.Keyed(SdkStyle.Label(left, "Label", "", SdkStyle.BodySize, SdkStyle.TextDark, size: new Vector2(300, 56)), "CardsLeft");
        label.alignment = TextAnchor.MiddleRight;
        view.cardsLeftText = SdkStyle.Label(left, "Count", "", SdkStyle.AmountSize, SdkStyle.DangerColor, TextAnchor.MiddleLeft, new Vector2(80, 56));
        view.cardsLeftText.fontStyle = FontStyle.Bold;
        view.closeBtn = SdkStyle.CloseButton(frame.Panel);
        return root;
    }

    static ScratcherCard Card(Transform parent, string name, Vector2 position)
    {
        var body = SdkStyle.Picture(parent, name, SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, CardSize, position);
        var card = body.gameObject.AddComponent<ScratcherCard>();
        // Spans y -285 to 185 in the card, leaving a 15-unit gold rim at the sides and bottom and
        // a 115-unit strip on top for the rule row.
        SdkStyle.Picture(body.transform, "Inner", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(CardSize.X - 30, CardSize.Y - 130), new Vector2(0, -50));

        var row = UIFactory.CreateRect(body.transform, "WinLayout", new Vector2(CardSize.X - 40, 64), new Vector2(0, CardSize.Y / 2 - 48));
        var group = UIFactory.AddHorizontalLayout(row.gameObject);
        group.childAlignment = TextAnchor.MiddleCenter;
        card.winLayout = row;
        card.coinIcon = SdkStyle.Picture(row, "CoinIcon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(56, 56));
        card.leftCount = SdkStyle.Keyed(SdkStyle.Label(row, "LeftCount", "", SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(380, 60)), "ScratchRule");
        card.leftCount.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(card.leftCount);

        var grid = UIFactory.CreateRect(body.transform, "CardLayout", new Vector2(3 * CellPitch, 3 * CellPitch), GridCentre);
        var layout = grid.gameObject.AddComponent<CardLayout>();
        // The array index is the symbol's id, and CardLayout also uses it as the winning id, so
        // the order here must stay that of MiniGameArt.Symbol.
        for (var s = 0; s < CardLayout.SymbolCount; s++) layout.randomImages[s] = MiniGameArt.SpriteOf(MiniGameArt.Symbol(s));
        for (var i = 0; i < CardLayout.CellCount; i++)
            layout.items[i] = Cell(grid, i, new Vector2((i % 3 - 1) * CellPitch, (1 - i / 3) * CellPitch));
        card.cardLayout = layout;

        // Added after the grid so that it hides the symbols until EraseMask clears its pixels.
        var cover = UIFactory.CreateRect(body.transform, "Scratchers", new Vector2(MiniGameArt.CoverWidth, MiniGameArt.CoverHeight), GridCentre);
        var raw = cover.gameObject.AddComponent<RawImage>();
        var mask = cover.gameObject.AddComponent<EraseMask>();
        mask.uiTex = raw;
        // A child of the cover, because EraseMask places it in the cover's own units and it has to
        // vanish when the finished cover is switched off.
        var coin = SdkStyle.Picture(cover, "Brush", MiniGameArt.ScratchCoin, SdkStyle.GoldColor, new Vector2(88, 88));
        coin.gameObject.SetActive(false);
        mask.brush = coin.rectTransform;
        card.scratchers = mask;
        // A cover without a sprite leaves a null entry instead of throwing; EraseMask logs an
        // error when it is given no picture.
        for (var i = 0; i < card.cards.Length; i++) card.cards[i] = MiniGameArt.SpriteOf(MiniGameArt.Cover(i))?.texture;
        return card;
    }

    static CardItem Cell(Transform grid, int index, Vector2 position)
    {
        var cell = UIFactory.CreateRect(grid, "item" + index, new Vector2(CellSize, CellSize), position);
        var item = cell.gameObject.AddComponent<CardItem>();
        SdkStyle.Picture(cell, "Bg", SdkStyle.PanelSprite, Color.white, new Vector2(CellSize, CellSize));
        // A winning cell turns gold under its symbol.
        var glow = SdkStyle.Picture(cell, "Glow", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor, new Vector2(CellSize + 8, CellSize + 8));
        glow.gameObject.SetActive(false);
        item.glow = glow.gameObject;
        item.cardIcon = UIFactory.CreateImage(cell, "cardIcon", null, Color.white, new Vector2(104, 104), raycastTarget: false);
        item.cardIcon.preserveAspect = true;
        var ani = cell.gameObject.AddComponent<IdleClip>();
        // CardItem starts and stops the animation by this name, so the two must agree.
        ani.clip = CardItem.WinClip;
        ani.motion = IdleMotion.Pulse;
        item.ani = ani;
        return item;
    }

    /// <summary>Over the front card until an ad unlocks it: the tip and the unlocking button, taking every tap.</summary>
    static void LockPanel(Transform cards, QFScratcherView view)
    {
        // At 460 by 430 it covers the whole 414-unit grid.
        var panel = SdkStyle.Picture(cards, "LockView", SdkStyle.DarkPanelSprite, SdkStyle.ToastColor, new Vector2(CardSize.X - 40, 430), GridCentre,
            raycastTarget: true);
        panel.color = panel.color.WithAlpha(0.78f);
        view.lockView = panel.gameObject;
        view.tipsText = SdkStyle.Label(panel.transform, "TipsText", "", SdkStyle.BodySize, SdkStyle.TextLight, size: new Vector2(400, 130), position: new Vector2(0, 90));
        view.tipsText.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(view.tipsText);
        view.videoBtn = SdkStyle.PlayButton(panel.transform, "VideoBtn", "Unlock", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor,
            new Vector2(340, 110), new Vector2(0, -70));
        SdkStyle.AdBadge(view.videoBtn.transform);
    }

    /// <summary>The hand that rubs to and fro over the cover until the first scratch.</summary>
    static void Guide(Transform card, QFScratcherView view)
    {
        // Parented to the card after its cover, so the hand draws above it, and sized like the
        // cover so that the path's points are offsets from the cover's centre.
        var guide = UIFactory.CreateRect(card, "GuideView", new Vector2(MiniGameArt.CoverWidth, MiniGameArt.CoverHeight), GridCentre);
        var hand = SdkStyle.Picture(guide, "Hand", "Texture/Game/hand", Color.white, new Vector2(110, 110));
        view.handObj = hand.rectTransform;
        view.guideView = guide.gameObject;
        // Five points zigzagging downwards; the view puts the hand on the first and runs a smooth
        // curve through them, and an empty path would show no guide.
        view.path = [new(-140, 120, 0), new(130, 70, 0), new(-130, 0, 0), new(140, -60, 0), new(-120, -120, 0)];
        guide.gameObject.SetActive(false);
    }
}
