/*
 * Walks each step guide from its first text to its end and checks what it says, what it lifts and
 * what closes it. World logs in a dollar account and builds a GuidedPage, which implements the
 * page interfaces of the guides and records clicks and sample rows. Over opens a guide from its
 * template, hands it the page and runs the first frames; Next and Press then move it on. A
 * finished guide is recorded under its name, which HasShown reads back. The last test instead
 * opens a real page from the panel, with data from a replaced request delegate.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>The step guides that no page type opens, each laid over a small page that has every part the guides talk about.</summary>
public class GuideStepTests
{
    /// <summary>An ordered page with the parts of every guided page: friend lists, the wheel's play button, the wall's games, the mall's row.</summary>
    sealed class GuidedPage : Component, IFriendRebateGuidePage, IOldInvitedGuidePage, INewWheelGuidePage, IIntegralWallGuidePage, IPointsMallGuidePage
    {
        /// <summary>
        /// Rows stay listed here after a guide destroys them, so a test can check both the ids
        /// asked for and that each row is gone.
        /// </summary>
        public readonly List<(string UserId, GameObject Row)> Samples = new();
        /// <summary>
        /// Keyed by the button's name as given in Make: "Invite", "Friend", "Play" or "Convert".
        /// </summary>
        public readonly Dictionary<string, int> Clicks = new();
        public GameObject? ListArea { get; set; }
        public GameObject? FriendCountArea { get; set; }
        public GameObject? TodayAmount { get; set; }
        public GameObject? Countdown { get; set; }
        public GameObject? TodayText { get; set; }
        public Button? InviteButton { get; set; }
        public Button? FriendButton { get; set; }
        public Button? PlayButton { get; set; }
        public Button? ConvertButton { get; set; }
        public Transform? GameList { get; set; }
        public Text? CashText { get; set; }
        public GameObject? FirstGroupRow { get; set; }
        /// <summary>
        /// With the "$" symbol set in World this appears in the guide's text as "$0.5".
        /// </summary>
        public double SingleInviteAmount { get; set; } = 0.5;
        public int NeededAdCount { get; set; } = 30;
        /// <summary>
        /// Together with the amount of 1 below, this makes the item one the new-user guide applies
        /// to once the player's coins cover it. Tests change resetType in place through this list.
        /// </summary>
        public List<WithdrawItems> Items { get; } = [new WithdrawItems { resetType = 3 }];
        public List<double> NewUserAmounts { get; } = [1];

        public Component Page => this;
        /// <summary>
        /// The interface sees a read-only list, while tests go on editing the same list through the
        /// public property.
        /// </summary>
        IReadOnlyList<WithdrawItems> IPointsMallGuidePage.Items => Items;
        IReadOnlyList<double> IPointsMallGuidePage.NewUserWithdrawAmounts => NewUserAmounts;

        /// <summary>
        /// Needs ListArea to be set, since the row becomes its child. The ad count and amount are
        /// ignored: only the id and the row matter to the tests.
        /// </summary>
        public GameObject? AddSampleRow(string userId, int adCount, double amount)
        {
            var row = UIFactory.CreateRect(ListArea!.transform, "sample" + userId).gameObject;
            Samples.Add((userId, row));
            return row;
        }

        /// <summary>
        /// Needs a running world, because the canvas hangs under the UI root. Order 120 gives the
        /// guides an ordered layer to sit above.
        /// </summary>
        public static GuidedPage Make()
        {
            var canvas = UIFactory.CreateCanvas("GuidedPage", 120, parent: SDKUIManager.Instance.UIRoot);
            var page = canvas.gameObject.AddComponent<GuidedPage>();
            var root = canvas.transform;
            GameObject Part(string name) => UIFactory.CreateRect(root, name, new Vector2(200, 80)).gameObject;
            // The buttons are 100 high and centred 150 apart, which leaves 50 between neighbours,
            // so a tap on one cannot land on another.
            Button Press(string name, Vector2 at)
            {
                var button = UIFactory.CreateButton(root, name, name, size: new Vector2(300, 100), position: at);
                // The entry must exist before the first click, since incrementing a missing key
                // would throw.
                page.Clicks[name] = 0;
                button.onClick.AddListener(() => page.Clicks[name]++);
                return button;
            }
            (page.ListArea, page.FriendCountArea, page.TodayAmount, page.Countdown, page.TodayText, page.FirstGroupRow) =
                (Part("List"), Part("FriendCount"), Part("Today"), Part("Countdown"), Part("TodayText"), Part("Row"));
            (page.InviteButton, page.FriendButton, page.PlayButton, page.ConvertButton) =
                (Press("Invite", new(0, -300)), Press("Friend", new(0, -150)), Press("Play", new(0, 0)), Press("Convert", new(0, 150)));
            // The cash text gets a row of its own because the points mall guide lifts the text's
            // parent. Placed straight under the canvas, that parent would be the whole page.
            var cashRow = Part("CashRow");
            page.CashText = SdkStyle.Label(cashRow.transform, "Cash", "1.00", 30);
            var games = UIFactory.CreateRect(root, "Games").transform;
            // The header takes index 0, so the first game is child 1. The offer wall guide's
            // target is reached as child 1, its child 3, then "btn", so neither the order nor the
            // number of these children can change freely.
            UIFactory.CreateRect(games, "Header");
            var game = UIFactory.CreateRect(games, "Game").transform;
            for (var i = 0; i < 4; i++) UIFactory.CreateRect(game, "Part" + i, new Vector2(100, 60));
            UIFactory.CreateRect(game.GetChild(3), "btn", new Vector2(120, 60));
            page.GameList = games;
            return page;
        }
    }

    /// <summary>A world with the shipped texts, on a dollar account.</summary>
    sealed class GuideWorld : IDisposable
    {
        /// <summary>
        /// The guides' texts and the currency come from the logged-in withdraw world, while the
        /// tests drive the page world inside it; disposing this disposes the outer one.
        /// </summary>
        readonly WithdrawWorld _withdraw = new("USD", features: new GuideFeature());
        public PageTestWorld Test => _withdraw.Test;
        public void Dispose() => _withdraw.Dispose();
    }

    /// <summary>
    /// Hands the disposable out separately because callers work with the inner PageTestWorld. Each
    /// caller must dispose the owner, which the tests do with a using declaration right after the
    /// call.
    /// </summary>
    static (PageTestWorld World, GuidedPage Page) World(out IDisposable owner)
    {
        var world = new GuideWorld();
        owner = world;
        FrameConst.loginInfo!.accountDto.symbol = "$";
        return (world.Test, GuidedPage.Make());
    }

    /// <summary>
    /// The page is wired in before any frame runs, so the guide has it when its first step is laid
    /// out. The guide returned may already have closed itself during these frames; a test that
    /// cares asks Shown instead.
    /// </summary>
    static T Over<T>(PageTestWorld world, GuidedPage page, string template, Action<T> wire) where T : QFGuideStepsView
    {
        var guide = QFGuideStepsView.OpenOver<T>(template, page)!;
        wire(guide);
        world.Host.StepFrames(2);
        world.Host.StepSeconds(0.2f);
        return guide;
    }

    /// <summary>
    /// Only the part's own Canvas counts, and only with override on. A part that merely sits under
    /// a lifted parent is not lifted by this test.
    /// </summary>
    static bool Lifted(GameObject? part) => part!.GetComponent<Canvas>() is { overrideSorting: true };

    static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    /// <summary>
    /// Calls the guide's handler directly instead of tapping a spot on screen, so a step that waits
    /// for a particular button can be shown to ignore it.
    /// </summary>
    static void Next(PageTestWorld world, QFGuideStepsView guide)
    {
        guide.OnNextGuideClick();
        world.Host.StepFrames(2);
    }

    /// <summary>
    /// Goes through the world's tap on the button itself, so the page's own click counter shows
    /// whether the press got through the guide.
    /// </summary>
    static void Press(PageTestWorld world, Button? button)
    {
        world.Tap(button!.gameObject);
        world.Host.StepFrames(2);
    }

    /// <summary>
    /// The texts do not follow their numbers: Guide2 comes first, then Guide1, Guide3 and Guide4, a
    /// countdown step, and Guide6. Five calls of Next lead from the first step to the sixth, and a
    /// further one must change nothing.
    /// </summary>
    [Fact]
    public void The_friend_rebate_guide_walks_its_six_steps_over_sample_friends_and_ends_on_the_invite_press()
    {
        var (world, page) = World(out var owner);
        using var _ = owner;
        var guide = Over<QFGuideView_FriendRebate>(world, page, QFGuideView_FriendRebate.TemplatePath, g => g.rebateView = page);
        Assert.Equal(Text("Guide2"), guide.guideText!.text);
        // The three ids count up from 1000000000000000, and the rows are asked for in that order.
        Assert.Equal(["1000000000000000", "1000000000000001", "1000000000000002"], page.Samples.Select(s => s.UserId));
        Assert.True(Lifted(page.ListArea));

        Next(world, guide);
        Assert.Equal(Text("Guide1"), guide.guideText.text);
        Next(world, guide);
        Assert.Equal(Text("Guide3"), guide.guideText.text);
        // The sample friends last for the first two steps only; they are removed as the highlight
        // moves from the list to the friend count.
        Assert.All(page.Samples, s => Assert.True(s.Row.IsDestroyed));
        Assert.True(Lifted(page.FriendCountArea));
        Next(world, guide);
        // The text box moves to the lower side here and returns to 230 on the last step. Lifting
        // the next part also has to release the previous one, as the following two checks show.
        Assert.Equal((Text("Guide4"), -230f), (guide.guideText.text, guide.guideTextBg!.AnchoredPosition.Y));
        Assert.False(Lifted(page.FriendCountArea));
        Assert.True(Lifted(page.TodayAmount));
        Next(world, guide);
        Assert.False(page.TodayText!.activeSelf);
        Assert.True(Lifted(page.Countdown));
        Next(world, guide);
        Assert.Equal((Text("Guide6"), 230f), (guide.guideText.text, guide.guideTextBg.AnchoredPosition.Y));
        // Only the invite button leads on now.
        Next(world, guide);
        Assert.NotNull(world.Shown<QFGuideView_FriendRebate>());

        Press(world, page.InviteButton);
        Assert.Equal(1, page.Clicks["Invite"]);
        Assert.True(QFGuideBaseView.HasShown("FriendRebate"));
        Assert.Null(world.Shown<QFGuideView_FriendRebate>());
        // Having ended once, the guide is no longer due, even for the same page.
        Assert.False(QFGuideView_FriendRebate.ShowView(page));
    }

    /// <summary>
    /// The two steps advance differently. The first ignores a general tap and waits for the invite
    /// button, so its text still holds $0.5 after Next; the second ends on a general tap.
    /// </summary>
    [Fact]
    public void The_invited_friends_guide_names_the_invite_amount_then_the_ads_needed_and_ends_on_a_tap()
    {
        var (world, page) = World(out var owner);
        using var _ = owner;
        Assert.True(QFGuideView_OldInvited.ShowView(page));
        var guide = Over<QFGuideView_OldInvited>(world, page, QFGuideView_OldInvited.TemplatePath, g => g.rebateView = page);
        // The amount is the account's symbol followed by SingleInviteAmount, wrapped in the
        // highlight colour. The 30 in the second step comes from NeededAdCount in the same way.
        Assert.Contains("<color=#961010>$0.5</color>", guide.guideText!.text);
        Assert.Equal(230f, guide.guideTextBg!.AnchoredPosition.Y);
        Assert.Equal(3, page.Samples.Count);
        Next(world, guide);
        Assert.Contains("$0.5", guide.guideText.text);

        Press(world, page.InviteButton);
        Assert.Contains("<color=#961010>30</color>", guide.guideText.text);
        Assert.Equal(-230f, guide.guideTextBg.AnchoredPosition.Y);
        Assert.True(Lifted(page.FriendButton!.gameObject));
        Next(world, guide);

        // The invite press both moved the guide on and reached the page, exactly once.
        Assert.Equal(1, page.Clicks["Invite"]);
        Assert.True(QFGuideBaseView.HasShown("OldInvited"));
        Assert.Null(world.Shown<QFGuideView_OldInvited>());
    }

    [Fact]
    public void The_new_wheel_guide_is_due_only_without_a_cash_out_balance_and_ends_on_the_play_press()
    {
        var (world, page) = World(out var owner);
        using var _ = owner;
        // Five coins are enough to make the guide not due. The balance is static state, so it has
        // to be cleared before the guide is asked again.
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { coin = 5 };
        Assert.False(QFGuideView_NewWheel.ShowView(page));
        PlayerInfo.PlayerWithdrawInfo = null;
        Assert.True(QFGuideView_NewWheel.ShowView(page));

        var guide = Over<QFGuideView_NewWheel>(world, page, QFGuideView_NewWheel.TemplatePath, g => g.wheelView = page);
        Assert.Equal((Text("NewWheel_guide"), 230f), (guide.guideText!.text, guide.guideTextBg!.AnchoredPosition.Y));
        Assert.True(Lifted(page.PlayButton!.gameObject));
        // The fingertip near the button's right edge, so the hand leaves its label free.
        Assert.True(guide.guideHand!.Position.X > page.PlayButton.transform.Position.X);

        Press(world, page.PlayButton);
        Assert.Equal(1, page.Clicks["Play"]);
        Assert.True(QFGuideBaseView.HasShown("NewWheel"));
        Assert.Null(world.Shown<QFGuideView_NewWheel>());
        Assert.False(QFGuideView_NewWheel.ShowView(page));
    }

    [Fact]
    public void The_offer_wall_guide_points_at_the_first_game_s_button_and_a_tap_ends_it()
    {
        var (world, page) = World(out var owner);
        using var _ = owner;
        var guide = Over<QFGuideView_IntegralWall>(world, page, QFGuideView_IntegralWall.TemplatePath, g => g.integralWallView = page);
        // Follows the layout built in Make: past the header to the first game, then to the button
        // inside its fourth part.
        var button = page.GameList!.GetChild(1).GetChild(3).Find("btn")!;
        Assert.True(guide.guideHand!.gameObject.activeSelf);
        // The hand is offset from the button's centre, so the check allows any distance under 80
        // rather than an exact match.
        Assert.True(Vector2.Distance(new Vector2(guide.guideHand.Position.X, guide.guideHand.Position.Y),
            new Vector2(button.Position.X, button.Position.Y)) < 80);

        Next(world, guide);
        Assert.True(QFGuideBaseView.HasShown("IntegralWall"));
        Assert.Null(world.Shown<QFGuideView_IntegralWall>());
    }

    [Fact]
    public void The_points_mall_guide_lifts_the_cash_balance_and_a_tap_puts_it_back()
    {
        var (world, page) = World(out var owner);
        using var _ = owner;
        Assert.True(QFGuideView_PointsMall.ShowView(page));
        var guide = Over<QFGuideView_PointsMall>(world, page, QFGuideView_PointsMall.TemplatePath, g => g.pointsMallView = page);
        // The lifted object is the row around the text, so the check looks at the parent and not
        // at CashText itself.
        var cashRow = page.CashText!.transform.Parent!.gameObject;
        Assert.Equal((Text("PlayGameForDiamond"), -100f), (guide.guideText!.text, guide.guideTextBg!.AnchoredPosition.Y));
        Assert.True(Lifted(cashRow));

        Next(world, guide);
        Assert.False(Lifted(cashRow));
        Assert.True(QFGuideBaseView.HasShown("PointsMall"));
        Assert.Null(world.Shown<QFGuideView_PointsMall>());
    }

    /// <summary>
    /// The item needs resetType 3 and a balance that covers the new-user amount of 1. With 2 coins
    /// it applies; type 1 fails on the type, and 0.5 coins fall short of the amount.
    /// </summary>
    [Theory]
    [InlineData(3, 2, true)]
    [InlineData(1, 2, false)]
    [InlineData(3, 0.5, false)]
    public void The_points_mall_new_user_guide_applies_to_an_affordable_new_user_item_and_ends_on_convert(int resetType, double coin, bool applies)
    {
        var (world, page) = World(out var owner);
        using var _ = owner;
        // Type and balance are set before Over, since the guide decides during its first frames
        // whether it applies.
        page.Items[0].resetType = resetType;
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { coin = coin };
        var guide = Over<QFGuideView_PointsMall_NewUser>(world, page, QFGuideView_PointsMall_NewUser.TemplatePath, g => g.pointsMallView = page);
        // Over returns an object in every case, so only Shown tells whether the guide stayed open.
        Assert.Equal(applies, world.Shown<QFGuideView_PointsMall_NewUser>() is not null);
        if (!applies)
        {
            // A guide that did not apply must not be recorded as shown, or it would count as seen
            // by a player who never saw it.
            Assert.False(QFGuideBaseView.HasShown("PointsMall_NewUser"));
            return;
        }
        Assert.True(Lifted(page.FirstGroupRow));
        Assert.True(guide.guideHand!.gameObject.activeSelf);

        Press(world, page.ConvertButton);
        Assert.Equal(1, page.Clicks["Convert"]);
        Assert.False(Lifted(page.FirstGroupRow));
        Assert.True(QFGuideBaseView.HasShown("PointsMall_NewUser"));
        Assert.Null(world.Shown<QFGuideView_PointsMall_NewUser>());
    }

    [Fact]
    public void The_panel_lays_the_invited_friends_guide_over_the_page_it_opens_with_the_backend_s_data()
    {
        using var w = new PageTestWorld();
        w.LogIn(s => s.old_invited = 1);
        // Set before the panel button is clicked, because the page fetches as it opens. The
        // delegate ignores the path and answers at once with the same body, code 0 meaning
        // success.
        OlderRequestPath.Get = (_, ok, _) => ok(new System.Text.Json.Nodes.JsonObject
        {
            ["code"] = 0,
            ["data"] = new System.Text.Json.Nodes.JsonObject { ["singleInviteAmount"] = 1.5, ["needAdNum"] = 40 },
        }.ToJsonString());

        // Single throws unless exactly one panel button carries this label, so a renamed or
        // duplicated button fails here.
        SdkFeatures.PanelButtons.Single(b => b.Label == "Invited guide").Click();
        w.Host.StepFrames(3);
        w.Host.StepSeconds(0.3f);

        var page = w.Shown<QFOldInvitedView>()!;
        var guide = w.Shown<QFGuideView_OldInvited>()!;
        // The guide must be tied to the very page the panel opened, and the next check puts its
        // canvas above that page's.
        Assert.Same(page, guide.rebateView);
        Assert.True(guide.GetComponent<Canvas>()!.sortingOrder > page.GetComponent<Canvas>()!.sortingOrder);
        // The template row and the three sample friends.
        Assert.Equal(4, page.ItemP!.ChildCount);
        Assert.True(Lifted(page.InvitedBtn!.gameObject));
    }
}
