/*
 * Plays the guess-the-suit page against two in-memory handlers, one serving the configuration and
 * one answering plays, which read the _config and _play fields at each request. A test sets those
 * fields, opens the page, taps a card and steps the clock through the reveal, then checks the
 * page, the reward page and the recorded play bodies. The handlers reply inside the call, so a
 * play's effect on the model can be checked without stepping frames. The nested class repeats the
 * setup with an ad that is closed before its reward.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Pages;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>Guess the suit: free plays then ads, the free replay after a failed play, the reveal of any result, and the prize.</summary>
public sealed class GuessColorTests : IDisposable
{
    readonly RewardPagesWorld _world;
    /// <summary>
    /// Bodies of the plays posted, in order. A play that is then refused is counted too, because
    /// the body is added before the answer is chosen.
    /// </summary>
    readonly List<string> _plays = new();
    /// <summary>
    /// Read again at each configuration request, so a change takes effect the next time the page
    /// opens.
    /// </summary>
    JsonNode _config = Config(freeTimes: 1, playTimes: 0);
    /// <summary>
    /// Builds the answer to the next play; returning null makes that play fail as a broken
    /// connection would.
    /// </summary>
    Func<JsonNode?> _play = () => Reward(result: 2, rewardType: 0);

    public GuessColorTests() : this(HostAdMode.play) { }

    /// <summary>
    /// The ad's behaviour is fixed when the world is built, so it comes in as a parameter. The
    /// public constructor, which the test runner uses, picks an ad that plays to its end.
    /// </summary>
    GuessColorTests(HostAdMode mode)
    {
        _world = new RewardPagesWorld(mode);
        _world.SwitchOn("guess_color");
        OlderRequestPath.Get = (path, reply, fail) =>
        {
            // The clone is needed because a JsonNode can have only one parent: wrapping _config
            // itself would work once and throw on the next fetch.
            if (path == QFGuessColorModel.ConfigPath) reply(Envelope(_config.DeepClone()));
            else fail("not served here");
        };
        OlderRequestPath.Post = (path, body, reply, fail) =>
        {
            if (path != QFGuessColorModel.PlayPath) { fail("not served here"); return; }
            _plays.Add(body);
            if (_play() is { } data) reply(Envelope(data));
            else fail("connection refused");
        };
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Takes the node as its child, so a node passed here cannot be wrapped a second time.
    /// </summary>
    static string Envelope(JsonNode data) => new JsonObject { ["code"] = 0, ["msg"] = "", ["data"] = data }.ToJsonString();

    static JsonNode Config(int freeTimes, int playTimes, params int[] history) => new JsonObject
    {
        ["freeTimes"] = freeTimes, ["playTimes"] = playTimes, ["rewardHistory"] = new JsonArray(history.Select(h => (JsonNode)h).ToArray()),
    };

    /// <summary>
    /// addCoin is the prize and coin the wallet balance after it, fixed at 900. The two are kept
    /// apart so a test can tell which of them a balance was taken from.
    /// </summary>
    static JsonNode Reward(int result, int rewardType, double addCoin = 0, double withdrawAmount = 0) => new JsonObject
    {
        ["addBonus"] = 0, ["addCoin"] = addCoin, ["bonus"] = 0, ["coin"] = 900, ["rate"] = 1, ["result"] = result,
        ["rewardType"] = rewardType, ["wheelId"] = 0, ["withdrawAmount"] = withdrawAmount,
    };

    /// <summary>
    /// Throws when the page is missing, so a page that failed to open is named as the cause and not
    /// a null further on.
    /// </summary>
    QFGuessColorView Open()
    {
        QFGuessColorModel.Instance.Show(null);
        _world.Clock.StepFrames(3, RewardPagesWorld.Frame);
        return _world.Shown<QFGuessColorView>() ?? throw new InvalidOperationException("the page did not open");
    }

    /// <summary>
    /// Cards are numbered from 1, as in the chooseIndex sent to the server, while the button array
    /// starts at 0: card 2 is chooseBtns[1].
    /// </summary>
    void Choose(QFGuessColorView page, int card) => _world.Tap(page.chooseBtns[card - 1]);

    /// <summary>Runs the reveal to its end (about eleven seconds).</summary>
    void Reveal() => _world.Clock.StepSeconds(13, RewardPagesWorld.Frame);

    /// <summary>
    /// A dead card is one whose click handler has been removed, so the listener count is what
    /// tells, not the button's look.
    /// </summary>
    static bool Alive(Button? button) => button!.onClick.listenerCount > 0;

    /// <summary>
    /// Results 1 to 4 have a card face; 0, 5 and -1 do not, and the card back must then stay.
    /// Whether a prize is paid and the page closes depends on rewardType alone, so a prize on card
    /// 5 is still paid.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool, bool> Results() => new()
    {
        // result, rewardType: the face shown, the reward page opened, the page closed
        { "a wrong guess", 3, 0, true, false, false },
        { "wallet coins", 2, 1, true, true, true },
        { "game coins", 4, 3, true, true, true },
        { "cash", 1, 2, true, true, true },
        { "a prize on card 0", 0, 1, false, true, true },
        { "a prize on card 5", 5, 1, false, true, true },
        { "a wrong guess on card -1", -1, 0, false, false, false },
    };

    [Theory]
    [MemberData(nameof(Results))]
    public void Every_result_is_revealed_and_paid_and_one_without_a_card_keeps_the_card_back(string _, int result, int rewardType,
        bool faceShown, bool rewardPage, bool closed)
    {
        // Coins and cash are both filled in, so one reply serves every reward type and the type
        // decides which is used.
        _play = () => Reward(result, rewardType, addCoin: 50, withdrawAmount: 1.5);
        var page = Open();
        var joker = page.jokerImg!;

        Choose(page, 2);
        Reveal();

        Assert.Equal(faceShown, page.rewardTexture!.texture is not null);
        // The joker is the card back: its alpha is 0 once a face is shown and 1 when the result
        // has no face to show.
        Assert.Equal(faceShown ? 0f : 1f, joker.color.a, 3);
        Assert.Equal(rewardPage, _world.RewardPage is not null);
        Assert.Equal(closed, _world.Shown<QFGuessColorView>() is null);
        Assert.Equal(rewardType.ToString(), _world.Reports("Guess_Color_reward_get").Single()["rewardType"]!.GetValue<string>());
        Assert.Equal(WithdrawWorld.Text(rewardType == 0 ? "Wrong" : "Bingo"), page.rewardText!.text);
    }

    [Fact]
    public void A_cash_prize_goes_to_the_reward_page_as_a_paypal_cash_out_of_the_new_wheel_kind()
    {
        _play = () => Reward(1, 2, withdrawAmount: 1.5);
        Choose(Open(), 1);
        Reveal();

        var info = QFRewardView.withdrawInfo!;
        Assert.Equal((1.5, QFWithdrawType.new_lucky_wheel, 1, "Paypal"), (info.amount, info.type, info.id, info.withdrawType));
    }

    [Fact]
    public void The_free_play_needs_no_ad_and_the_next_one_after_a_wrong_guess_needs_one()
    {
        // One free play and none used, so the first tap posts at once without an ad.
        var page = Open();
        Choose(page, 3);
        Assert.Equal(0, _world.AdsAsked);
        Assert.Equal("""{"data":{"chooseIndex":3}}""", _plays.Single());
        Reveal();

        // A wrong guess leaves the page open with every card dead; only back works.
        Assert.NotNull(_world.Shown<QFGuessColorView>());
        Assert.All(page.chooseBtns, b => Assert.False(Alive(b)));
        // The page counts the play itself: playTimes goes from 0 to 1 without a new fetch.
        Assert.Equal(1, QFGuessColorModel.Instance.ItemConfig!.playTimes);
        _world.Tap(page.backBtn);
        _world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        Assert.Null(_world.Shown<QFGuessColorView>());

        // The server now agrees that the free play is used, so the next tap asks for an ad and the
        // play is posted only after it has been watched.
        _config = Config(freeTimes: 1, playTimes: 1);
        var again = Open();
        Choose(again, 1);
        Assert.Equal(1, _world.AdsAsked);
        Assert.Single(_plays);
        _world.WatchAd();
        Assert.Equal(2, _plays.Count);
    }

    [Fact]
    public void A_failed_play_is_replayed_free_on_the_same_card_with_the_free_plays_used_up()
    {
        // One free play, already used: the first attempt has to be paid for with an ad, which is
        // what makes the free replay visible.
        _config = Config(freeTimes: 1, playTimes: 1);
        var page = Open();
        _play = () => null;
        Choose(page, 4);
        _world.WatchAd();
        Assert.Single(_plays);
        Assert.True(page.isLoadFail);
        // The lock must be released after a failure, otherwise the second tap on the card would do
        // nothing.
        Assert.False(page.isLockView);

        _play = () => Reward(4, 0);
        Choose(page, 4);
        // Still one ad after two plays: the failed play's ad covers the replay.
        Assert.Equal(1, _world.AdsAsked);
        Assert.Equal(2, _plays.Count);
        Assert.False(page.isLoadFail);
    }

    [Fact]
    public void The_first_tap_greys_the_other_cards_and_ends_the_hand_guide_for_good()
    {
        Assert.False(Settings.HasKey(QFGuessColorView.PlayedKey));
        var page = Open();
        Assert.True(page.tipsHand!.gameObject.activeSelf);
        // A failing play starts no reveal, so the page stays as the tap left it, with card 2 alive
        // for a replay.
        _play = () => null;
        Choose(page, 2);

        Assert.False(page.tipsHand.gameObject.activeSelf);
        Assert.All(new[] { 1, 3, 4 }, card =>
        {
            Assert.False(Alive(page.chooseBtns[card - 1]));
            Assert.Equal(QFGuessColorView.DeadTint, page.chooseBtns[card - 1]!.targetGraphic!.color);
        });
        Assert.True(Alive(page.chooseBtns[1]));
        page.CloseView(false);
        _world.Clock.StepFrames(2, RewardPagesWorld.Frame);

        Assert.False(Open().tipsHand!.gameObject.activeSelf);
    }

    [Fact]
    public void The_history_shows_each_result_with_a_card_and_marks_the_last_one_shown()
    {
        // After the two counts the history is 1, 9, 4, 0, 2, 3, -2. Only 1, 4, 2 and 3 have a
        // card, so the "new" mark must land on 3 and not be lost with the -2 that ends the list.
        _config = Config(1, 0, 1, 9, 4, 0, 2, 3, -2);
        var page = Open();

        var content = page.historyContent!;
        var entries = Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).gameObject).Where(g => g.activeSelf).ToList();
        Assert.Equal(new[] { 1, 4, 2, 3 }.Select(n => page.pokersSmall[n - 1]), entries.Select(e => e.GetComponent<Image>()!.sprite));
        Assert.Equal([false, false, false, true], entries.Select(e => e.transform.Find("new")!.gameObject.activeSelf));
    }

    [Fact]
    public void Coin_prizes_reach_their_balances_before_the_page_hears_of_them()
    {
        // The game coin balance is static and may not start at zero, so the prize is checked as a
        // difference.
        var before = QFCurrencyMallModel.GameCoin;
        QFGuessColorReward? heard = null;
        _play = () => Reward(1, 3, addCoin: 40);
        QFGuessColorModel.Instance.ReqReward(1, r => heard = r, null);
        Assert.Equal(before + 40, QFCurrencyMallModel.GameCoin);

        double? walletCoins = null;
        PlayerInfo.scoreSyncListener += (coin, _) => walletCoins = coin;
        _play = () => Reward(1, 1, addCoin: 40);
        QFGuessColorModel.Instance.ReqReward(1, r => heard = r, null);
        // Wallet coins are set to the balance in the reply, 900, where game coins grow by the
        // prize of 40.
        Assert.Equal(900, walletCoins);
        Assert.Equal(1, heard!.rewardType);
    }

    /// <summary>An ad closed before its reward leaves the page unlocked with no play made.</summary>
    public sealed class EarlyClose : IDisposable
    {
        readonly GuessColorTests _t = new(HostAdMode.closeUnfinished);

        public void Dispose() => _t.Dispose();

        [Fact]
        public void An_ad_closed_early_makes_no_play_and_leaves_only_the_chosen_card_alive()
        {
            // Without free plays the tap has to go through the ad, whose early end is the case
            // under test.
            _t._config = Config(freeTimes: 0, playTimes: 0);
            var page = _t.Open();
            _t.Choose(page, 1);
            _t._world.LetAdEnd();
            _t._world.Clock.StepSeconds(2, RewardPagesWorld.Frame);

            Assert.Empty(_t._plays);
            Assert.False(page.isLockView);
            Assert.True(Alive(page.chooseBtns[0]));
            Assert.All(page.chooseBtns.Skip(1), b => Assert.False(Alive(b)));
        }
    }
}
