/*
 * Builds the sign-in page as a tree of objects with empty texts and hands back its root.
 * BuildTemplate sets only the two buttons on the view; the view's Awake finds the title, cards and
 * claim label by child name. The names here, spelling included, must therefore match the paths
 * looked up there. DayCard makes one card with its mask, tick and frame switched off, and
 * UpdateView later turns them on by the day's state.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Painting;

namespace KZ.ZUZED;

/// <summary>The sign-in page: a title ribbon, seven day cards (four over three) and the claim button.</summary>
public sealed partial class QFSignInView
{
    const string TickPath = "Texture/SignIn/tick";

    public static GameObject BuildTemplate()
    {
        var (root, view, page) = SdkStyle.PopupRoot<QFSignInView>("SignIn", new Vector2(680, 760));
        SdkStyle.Picture(page, "Panel", SdkStyle.PanelSprite, SdkStyle.PanelColor, new Vector2(680, 760), raycastTarget: true).rectTransform!.Stretch();
        var ribbon = SdkStyle.Picture(page, "titleImage", SdkStyle.GoldButtonSprite, SdkStyle.HeaderColor, new Vector2(560, 96), new Vector2(0, 330));
        var title = SdkStyle.Label(ribbon.transform, "Text", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        title.fontStyle = FontStyle.Bold;
        title.rectTransform!.Stretch(left: 20, right: 20);
        SdkStyle.FitToBox(title);

        var layout = UIFactory.CreateRect(page, "ItemLayout", new Vector2(620, 440), new Vector2(0, 40));
        for (var i = 1; i <= Days; i++)
        {
            // Days 1 to 4 fill the upper row and 5 to 7 the lower. Subtracting (across - 1) / 2
            // centres each row: four cards stand at x -228, -76, 76 and 228, three at -152, 0 and
            // 152. Day 6 has column 1 of 3, so it lands at x 0, y -110.
            var row = i <= 4 ? 0 : 1;
            var column = i <= 4 ? i - 1 : i - 5;
            var across = row == 0 ? 4 : 3;
            DayCard(layout, i, new Vector2((column - (across - 1) / 2f) * 152, row == 0 ? 110 : -110));
        }

        var claim = SdkStyle.Picture(page, "cliamBtn_click", SdkStyle.PrimaryButtonSprite, SdkStyle.PrimaryColor, new Vector2(360, 108),
            new Vector2(0, -290), raycastTarget: true);
        view.getBtn = claim.gameObject.AddComponent<ButtonCustom>();
        view.getBtn.targetGraphic = claim;
        var label = SdkStyle.Label(claim.transform, "claim", "", SdkStyle.TitleSize, SdkStyle.TextLight);
        label.fontStyle = FontStyle.Bold;
        label.rectTransform!.Stretch(left: 20, right: 20);
        view.closeBtn = SdkStyle.CloseButton(page);
        return root;
    }

    static void DayCard(Transform layout, int day, Vector2 position)
    {
        var card = SdkStyle.Picture(layout, "item" + day, SdkStyle.DarkPanelSprite, new Color(0.98f, 0.86f, 0.66f, 1), new Vector2(140, 200), position);
        var ribbon = SdkStyle.Picture(card.transform, "day", SdkStyle.GoldButtonSprite, SdkStyle.HeaderColor, new Vector2(130, 40), new Vector2(0, 76));
        SdkStyle.FitToBox(SdkStyle.OnFace(SdkStyle.Label(ribbon.transform, "Text", "", SdkStyle.SmallSize, SdkStyle.TextLight)));
        UIFactory.CreateImage(ribbon.transform, "Image", size: new Vector2(24, 24), position: new Vector2(50, 0));
        SdkStyle.Picture(card.transform, "coinIcon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(72, 72), new Vector2(0, 8));
        var amount = SdkStyle.Label(card.transform, "amountText", "", SdkStyle.SmallSize, SdkStyle.TextLight, size: new Vector2(130, 36),
            position: new Vector2(0, -64));
        amount.fontStyle = FontStyle.Bold;
        // Created after the ribbon, coin and amount so that it darkens them, and before the tick
        // so that the tick stays bright on top.
        var mask = UIFactory.CreateImage(card.transform, "mask", color: new Color(0, 0, 0, 0.45f), size: new Vector2(140, 200));
        mask.gameObject.SetActive(false);
        var tick = UIFactory.CreateImage(card.transform, "signed", Tick, Color.white, new Vector2(84, 84), new Vector2(0, 8));
        tick.gameObject.SetActive(false);
        var frame = UIFactory.CreateImage(card.transform, "signFrame", color: new Color(1, 0.85f, 0.1f, 0.35f), size: new Vector2(152, 212));
        // Moved to the front of the sibling order so the frame is drawn beneath the ribbon, coin
        // and amount. At 152 by 212 it reaches 6 units past the 140 by 200 card on each side.
        frame.transform.SetAsFirstSibling();
        frame.gameObject.SetActive(false);
    }

    /// <summary>A green disc with a white tick: a signed day.</summary>
    static Sprite Tick => Resources.LoadOrRegister(TickPath, () =>
    {
        var texture = new Texture2D(96, 96) { name = "tick" };
        // The disc spans 48 - 46 = 2 to 48 + 46 = 94, so the gradient's ends sit exactly on its
        // edge.
        new Painter(texture)
            .Fill(new Circle(new Vector2(48), 46), Paint.Linear(new Vector2(48, 2), new Vector2(48, 94), Color.FromRgba32(0x5BE07AFF), Color.FromRgba32(0x1E9E3EFF)))
            .Fill(new Capsules(12, new Vector2(26, 50), new Vector2(42, 66), new Vector2(72, 32)), Color.white);
        return Sprite.Create(texture, name: "tick");
    });
}
