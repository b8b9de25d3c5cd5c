/*
 * Builds the daily bonus page's object tree in code and stores the pieces its logic needs in the
 * view's fields. BuildTemplate creates the root and the view, then BonusPage, BonusReward and
 * Envelope each hang one panel under that root and fill their own fields. Fixed wording is
 * attached by text key, while labels for amounts and ranks start empty. Start, Fill and ShowPanels
 * later wire the clicks, write the values and pick the visible panel.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus's page: the envelope, the reward popup and the bonus page, stacked; the page shows one.</summary>
public sealed partial class QFDailyBonusView
{
    static readonly Color EnvelopeRed = new(0.9f, 0.22f, 0.2f);
    static readonly Color EnvelopeFlap = new(0.78f, 0.14f, 0.14f);
    static readonly Color CardColor = new(1f, 0.9f, 0.74f);

    public static GameObject BuildTemplate()
    {
        // Comes before Envelope, which uses RewardArt.Rays.
        RewardArt.Register();
        var root = SdkStyle.PageRoot("DailyBonus");
        // The view must exist before the three builders run, since they write straight into its
        // fields.
        var view = root.AddComponent<QFDailyBonusView>();
        SdkStyle.DimLayer(root.transform);
        BonusPage(root.transform, view);
        BonusReward(root.transform, view);
        Envelope(root.transform, view);
        return root;
    }

    static void BonusPage(Transform root, QFDailyBonusView view)
    {
        var frame = Panel(root, "DailyBonusTitle", new Vector2(640, 980), "noThanksBtn", out view.noThanksBtn);
        // ShowPanels switches the whole panel through this object, so whatever belongs to the
        // bonus page has to sit beneath it.
        view.bonusObj = frame.Panel.gameObject;
        var body = frame.Body;

        var hero = UIFactory.CreateImage(body, "Total", null, CardColor, new Vector2(576, 210), new Vector2(0, 310), raycastTarget: false);
        SdkStyle.Picture(hero.transform, "Icon", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(96, 96), new Vector2(-200, 10));
        SdkStyle.Keyed(SdkStyle.Label(hero.transform, "Caption", "", SdkStyle.SmallSize, size: new Vector2(380, 40), position: new Vector2(50, 55)),
            "DailyBonusTotal");
        view.totalBonus = SdkStyle.Label(hero.transform, "totalBonus", "", 56, SdkStyle.GoldColor, size: new Vector2(380, 86), position: new Vector2(50, 0));
        view.totalBonus.fontStyle = FontStyle.Bold;
        view.rankText = SdkStyle.Label(hero.transform, "rankText", "", SdkStyle.SmallSize, size: new Vector2(540, 40), position: new Vector2(0, -70));
        SdkStyle.FitToBox(view.rankText);

        var board = UIFactory.CreateImage(body, "Ranks", null, Color.white.WithAlpha(0.9f), new Vector2(576, 300), new Vector2(0, 40), raycastTarget: false);
        var heading = SdkStyle.Label(board.transform, "Heading", "", SdkStyle.BodySize, SdkStyle.HeaderColor, size: new Vector2(520, 50), position: new Vector2(0, 115));
        heading.fontStyle = FontStyle.Bold;
        SdkStyle.Keyed(heading, "DailyBonusTop");
        // The array's length, 3, sets the number of rows here and also how many top players Fill
        // asks for. Fill blanks only the texts of unused rows, so with two players the third medal
        // and its digit still show.
        for (var i = 0; i < view.otherRankText.Length; i++)
        {
            // Rows land at 45, -27 and -99. A fourth would be at -171, past the lower edge of the
            // 300-high board.
            var y = 45 - i * 72;
            var medal = UIFactory.CreateImage(board.transform, "Medal" + (i + 1), DailyBonusArt.Medal(i + 1), Color.white, new Vector2(52, 52),
                new Vector2(-240, y), raycastTarget: false);
            var place = SdkStyle.Label(medal.transform, "Place", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 28, SdkStyle.TextDark);
            place.fontStyle = FontStyle.Bold;
            var name = view.otherRankText[i] = SdkStyle.Label(board.transform, "otherRankText" + i, "", 30, SdkStyle.TextDark, TextAnchor.MiddleLeft,
                new Vector2(240, 56), new Vector2(-90, y));
            SdkStyle.FitToBox(name);
            // Fill finds this label with transform.Find on the name label, so it must stay a
            // direct child under RankAmountName; otherwise the lookup gives null and SetText skips
            // the amount. Its position is relative to the name: -90 + 250 puts it at 160 on the
            // board.
            var amount = SdkStyle.Label(name.transform, QFDailyBonusView.RankAmountName, "", 30, SdkStyle.TextDark, TextAnchor.MiddleRight,
                new Vector2(220, 56), new Vector2(250, 0));
            amount.fontStyle = FontStyle.Bold;
            SdkStyle.FitToBox(amount);
        }

        // ShowPanels hides this line and withdrawBtn unless the envelope was shown earlier on the
        // same page; without that, a withdrawable bonus gets the reward popup instead.
        view.todayBonusText = SdkStyle.Label(body, "todayBonusText", "", SdkStyle.BodySize, size: new Vector2(560, 50), position: new Vector2(0, -160));
        SdkStyle.FitToBox(view.todayBonusText);
        view.withdrawBtn = KeyedButton(SdkStyle.PrimaryButton(body, "withdrawBtn", "", new Vector2(420, 100), new Vector2(0, -270)), "Withdraw");
        view.recordBtn = SdkStyle.LinkButton(body, "recordBtn", "Record", new Vector2(0, -365));
    }

    static void BonusReward(Transform root, QFDailyBonusView view)
    {
        var frame = Panel(root, "DailyBonusToday", new Vector2(600, 720), "bonusCloseBtn", out view.bonusCloseBtn);
        view.bonusRewardObj = frame.Panel.gameObject;
        QFRewardViewTemplate.Prize(frame.Body, new Vector2(0, 110), SdkStyle.CashIcon, 160);
        // Written by PrepareBonusReward during Start, not by Fill.
        view.bonusAmountText = SdkStyle.Label(frame.Body, "bonusAmountText", "", 64, SdkStyle.GoldColor, size: new Vector2(520, 100), position: new Vector2(0, -90));
        view.bonusAmountText.fontStyle = FontStyle.Bold;
        // Runs the same OnBonusWithdraw as withdrawBtn on the bonus page.
        view.bonusWithdrawBtn = KeyedButton(SdkStyle.PrimaryButton(frame.Body, "bonusWithdrawBtn", "", new Vector2(420, 100), new Vector2(0, -210)), "Withdraw");
    }

    static void Envelope(Transform root, QFDailyBonusView view)
    {
        // Built without Panel, so it has no corner close button; the no-thanks link below is its
        // way out. As a raycast target it catches taps on its own area.
        var panel = SdkStyle.Picture(root, "noviceObj", SdkStyle.PanelSprite, EnvelopeRed, new Vector2(600, 800), raycastTarget: true);
        panel.color = EnvelopeRed;
        panel.gameObject.AddComponent<PopIn>();
        view.noviceObj = panel.gameObject;
        // Centred at 305 and 190 high, the flap reaches 400, level with the top of the 800-high
        // panel.
        var flap = SdkStyle.Picture(panel.transform, "Flap", SdkStyle.PanelSprite, EnvelopeFlap, new Vector2(600, 190), new Vector2(0, 305));
        flap.color = EnvelopeFlap;
        var title = SdkStyle.Label(flap.transform, "Title", "", SdkStyle.TitleSize, SdkStyle.GoldColor, size: new Vector2(540, 80));
        title.fontStyle = FontStyle.Bold;
        SdkStyle.FitToBox(title);
        SdkStyle.Keyed(title, "NoviceRewardTitle");
        var light = SdkStyle.Picture(panel.transform, "light", RewardArt.Rays, SdkStyle.GoldColor.WithAlpha(0.35f), new Vector2(440, 440), new Vector2(0, 40));
        // Kept for PrepareEnvelope, which spins it endlessly at 180 degrees per two seconds. The
        // icon is a separate sibling, so it does not turn with the rays.
        view.light = light.transform;
        SdkStyle.Picture(panel.transform, "Icon", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(150, 150), new Vector2(0, 90));
        // PrepareEnvelope writes either a coin count without a currency symbol or a cash amount
        // with one, depending on envelopeRewardType.
        view.amountText = SdkStyle.Label(panel.transform, "amountText", "", 68, SdkStyle.GoldColor, size: new Vector2(520, 104), position: new Vector2(0, -50));
        view.amountText.fontStyle = FontStyle.Bold;
        var withdraw = SdkStyle.PlayButton(panel.transform, "noviceWithdrawBtn", "NoviceRewardWithdraw", SdkStyle.GoldButtonSprite, SdkStyle.GoldColor,
            new Vector2(440, 110), new Vector2(0, -200));
        view.noviceWithdrawBtn = withdraw;
        var noThanks = SdkStyle.LinkButton(panel.transform, "noNoviceThanksBtn", "NoviceRewardNoThanks", new Vector2(0, -320));
        // The lookup includes inactive children, and a link without a Text simply keeps its look.
        if (noThanks.gameObject.GetComponentInChildren<Text>(includeInactive: true) is { } text) text.color = Color.white.WithAlpha(0.8f);
        view.noNoviceThanksBtn = noThanks;
    }

    /// <summary>One of the page's popups: titled, popping in, with its close button.</summary>
    static PopupFrame Panel(Transform root, string titleKey, Vector2 size, string closeName, out Button? close)
    {
        // The popup gets an empty title because the next step attaches the text key to it.
        var frame = SdkStyle.Popup(root, "", size);
        SdkStyle.Keyed(frame.Title, titleKey);
        frame.Panel.gameObject.AddComponent<PopIn>();
        close = SdkStyle.CloseButton(frame.Panel, closeName);
        return frame;
    }

    static Button KeyedButton(Button button, string key)
    {
        // The button must already have a Text beneath it, active or not, as the result is used
        // without a null check. Returning the same button lets callers create, key and store it in
        // one statement.
        SdkStyle.Keyed(button.gameObject.GetComponentInChildren<Text>(includeInactive: true)!, key);
        return button;
    }
}
