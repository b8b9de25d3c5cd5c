/*
 * Checks how counted levels become shakes, how shakes or a video unlock trees, and how the box's
 * ad leads to a credited reward. ChristmasTests answers the older request path in memory: its
 * constructor installs a handler that notes each request in _posted and replies from _config or
 * _credit. The models are shared singletons, so tests set their counters directly, before or after
 * Open depending on whether the page's load may overwrite them. ChristmasBackendTests loads the
 * configuration from a running local backend instead.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Pages;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The tree task: shakes earned by counted levels, the trees on the page, a shake opening the box, and the box's reward.</summary>
public sealed class ChristmasTests : IDisposable
{
    readonly RewardPagesWorld _world = new();
    readonly List<string> _posted = new();
    /// <summary>
    /// Two levels earn a shake here, and the three trees unlock at 0, 3 and 8 shakes made.
    /// </summary>
    JsonObject _config = Config(level: 2, (0, 0), (3, 1), (8, 1));
    JsonObject _credit = Reply(new JsonObject { ["addCoin"] = 40, ["coin"] = 140 });

    static QFChristmasTaskModel Model => QFChristmasTaskModel.Instance;

    public ChristmasTests()
    {
        _world.SwitchOn("christmas");
        // The handler reads _config and _credit when a request arrives, so a test may replace
        // either one up to that moment. A path it does not know fails the request.
        OlderRequestPath.Post = (path, body, reply, fail) =>
        {
            _posted.Add(path + " " + body);
            if (path == QFChristmasTaskModel.ConfigPath) reply(ConfigReply(_config));
            else if (path == "/api/ad_rebate/finished") reply(_credit.ToJsonString());
            else fail("not served here");
        };
    }

    public void Dispose() => _world.Dispose();

    static JsonObject Reply(JsonNode? data, int code = 0) => new() { ["code"] = code, ["msg"] = "", ["data"] = data };

    /// <summary>
    /// Each pair is a tree's unlock level, counted in shakes made, and its video flag. The {0} in
    /// the title is where the page puts the number of levels still needed.
    /// </summary>
    static JsonObject Config(int level, params (int Unlock, int Video)[] trees) => new()
    {
        ["Trees"] = new JsonArray(trees.Select(t => (JsonNode)new JsonObject { ["unlockLevel"] = t.Unlock, ["video"] = t.Video }).ToArray()),
        ["level"] = level,
        ["title"] = "Pass {0} more levels",
    };

    /// <summary>The configuration as the server nests it: a JSON text under data.config, the record under its own "config".</summary>
    static string ConfigReply(JsonObject config) =>
        Reply(new JsonObject { ["config"] = new JsonObject { ["config"] = config.DeepClone() }.ToJsonString() }).ToJsonString();

    /// <summary>
    /// The handler replies within the call, so three frames are enough for the page to appear.
    /// Throwing here makes a page that never opened fail with a clear message instead of a null
    /// further on.
    /// </summary>
    QFChristmasTaskView Open()
    {
        Model.Show(null);
        _world.Clock.StepFrames(3, RewardPagesWorld.Frame);
        return _world.Shown<QFChristmasTaskView>() ?? throw new InvalidOperationException("the tree page did not open");
    }

    static bool Active(Component? c) => c is not null && c.gameObject.activeInHierarchy;

    /// <summary>
    /// The columns are levels per shake, levels counted, shakes earned and levels left over. Seven
    /// levels at three per shake give 2 shakes with 1 over; three levels at four per shake give
    /// none and keep all 3.
    /// </summary>
    [Theory]
    [InlineData(3, 7, 2, 1)]
    [InlineData(1, 3, 3, 0)]
    [InlineData(4, 3, 0, 3)]
    public void Every_level_counted_levels_earn_one_shake(int level, int counted, int shakes, int left)
    {
        // Set before the first count, since that count is what loads the configuration.
        _config = Config(level, (0, 0), (3, 1), (8, 1));
        var raised = new List<int>();
        Model.ShakeTimeUpdate += raised.Add;

        for (var i = 0; i < counted; i++) Model.AddChristmasTaskLevel();

        Assert.Equal((shakes, left), (Model.CanShakeTimes, Model.currentLevel));
        // The event fires once per shake and carries the new total, so two shakes raise 1 and then
        // 2.
        Assert.Equal(Enumerable.Range(1, shakes), raised);
        // Only the first count, before any configuration was loaded, asked for one.
        Assert.Single(_posted);
        Assert.Equal(level, Model.level);
    }

    [Fact]
    public void Levels_count_once_while_the_first_load_is_in_flight_and_nothing_counts_with_the_switch_off()
    {
        Action? answer = null;
        // The reply is stored instead of sent, which keeps the load in flight until the test calls
        // answer.
        OlderRequestPath.Post = (path, _, reply, _) => answer = () => reply(ConfigReply(Config(2, (0, 0))));
        Model.AddChristmasTaskLevel();
        Model.AddChristmasTaskLevel();
        Model.AddChristmasTaskLevel();
        answer!();
        // Three calls made before the answer, with two levels to a shake, come out as one shake
        // and a count of zero.
        Assert.Equal((1, 0), (Model.CanShakeTimes, Model.currentLevel));

        // The switch is looked up in the login data at each count, so turning it off takes effect
        // at once and both numbers stay as they were.
        FrameConst.loginInfo!.configDto.gameScenesMap.christmas = 0;
        Model.AddChristmasTaskLevel();
        Assert.Equal((1, 0), (Model.CanShakeTimes, Model.currentLevel));
    }

    /// <summary>
    /// In order: a JSON text cut short, a text without the inner "config", a nested object where a
    /// text is expected, and a refusal with code 5 and no data.
    /// </summary>
    public static TheoryData<string> BadConfigs => new()
    {
        Reply(new JsonObject { ["config"] = "{\"config\": " }).ToJsonString(),
        Reply(new JsonObject { ["config"] = "{}" }).ToJsonString(),
        Reply(new JsonObject { ["config"] = new JsonObject { ["config"] = new JsonObject() } }).ToJsonString(),
        Reply(null, code: 5).ToJsonString(),
    };

    [Theory]
    [MemberData(nameof(BadConfigs))]
    public void An_unreadable_or_refused_configuration_opens_nothing_and_the_next_level_asks_again(string reply)
    {
        OlderRequestPath.Post = (_, _, ok, _) => ok(reply);
        var listener = new RecordingListener();
        Model.Show(listener);
        _world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        // Exactly one event is expected, a failure with an empty message.
        Assert.Equal(["OnFail:"], listener.Events);
        Assert.Null(_world.Shown<QFChristmasTaskView>());

        Model.AddChristmasTaskLevel();
        // The loading flag must fall after a failed load too; if it stayed up, later levels would
        // take a load to be in flight and not ask again.
        Assert.False(Model.isLoading);
        Assert.Equal(QFChristmasTaskModel.NotLoaded, Model.level);
    }

    /// <summary>
    /// Pairs of trees configured and trees shown; five configured trees still show three.
    /// </summary>
    public static TheoryData<int, int> TreeCounts => new() { { 0, 0 }, { 1, 1 }, { 2, 2 }, { 3, 3 }, { 5, 3 } };

    [Theory]
    [MemberData(nameof(TreeCounts))]
    public void A_configuration_of_other_than_three_trees_shows_the_trees_it_has_up_to_three(int trees, int shown)
    {
        // The trees unlock at 0, 2, 4 and so on. With 100 shakes made all of them are open, so the
        // page starts on the last one shown, which is index 0 when there is none.
        _config = Config(2, Enumerable.Range(0, trees).Select(i => (i * 2, 1)).ToArray());
        Model.HasShakeTimes = 100;
        var page = Open();

        Assert.Equal(shown, page.TreesObj.Count(t => t.activeSelf));
        Assert.Equal(Math.Max(0, shown - 1), page.currentIndex);
        Assert.False(Active(page.nextBtn));
        Assert.Equal(shown > 1, Active(page.lastBtn));
        Assert.Equal(shown > 0, Active(page.shakeBtn));
        // Next on the last tree must leave the index where it is, also when no tree is shown at
        // all.
        page.Next();
        Assert.Equal(Math.Max(0, shown - 1), page.currentIndex);
    }

    [Fact]
    public void A_shake_that_reaches_the_next_trees_level_unlocks_it_moves_on_to_it_and_opens_the_box()
    {
        Model.level = 2;
        Model.CanShakeTimes = 1;
        // Two shakes made and one at hand: the tap brings the total to 3, which is the second
        // tree's unlock level.
        Model.HasShakeTimes = 2;
        FrameConst.loginInfo!.accountDto.currency = "thb";
        FrameConst.loginInfo.accountDto.symbol = "฿";
        var page = Open();
        var second = page.TreesObj[1].transform;
        Assert.False(page.TreesObj[0].transform.Find("lock")!.gameObject.activeSelf);
        Assert.Equal("฿300", page.rewardText!.text);

        _world.Tap(page.shakeBtn);
        // The page is locked as soon as the tap is handled; the second stepped afterwards gives
        // the unlocking, the move and the box time to happen.
        Assert.True(page.isLockView);
        _world.Clock.StepSeconds(1, RewardPagesWorld.Frame);

        Assert.Equal((0, 3), (Model.CanShakeTimes, Model.HasShakeTimes));
        Assert.Equal((1, 1), (page.currentIndex, page.unlockIndex));
        Assert.False(second.Find("lock")!.gameObject.activeSelf);
        Assert.Equal(Color.white, second.Find("Tree")!.gameObject.GetComponent<Image>()!.color);
        Assert.Contains("฿150", second.Find("Tips/Text")!.gameObject.GetComponent<Text>()!.text);
        // With three trees the strip rests at x 0 when the middle one, index 1, is in view.
        Assert.Equal(new System.Numerics.Vector2(0, QFChristmasTaskView.StripY), page.treeContent!.AnchoredPosition);
        Assert.Equal("2", Assert.Single(_world.Reports("tree_morereward_click"))["level"]!.GetValue<string>());
        Assert.Equal("1", Assert.Single(_world.Reports("tree_shake_click"))["canShake"]!.GetValue<string>());
        Assert.NotNull(_world.Shown<QFChristmasBoxView>());
    }

    [Fact]
    public void Each_trees_prize_bubble_lets_its_yellow_figure_and_white_words_be_read()
    {
        var page = Open();
        Color.TryParseHtml("#FFED36", out var figure);
        foreach (var tree in page.TreesObj)
        {
            var bubble = tree.transform.Find("Tips")!.gameObject.GetComponent<Image>()!;
            // What the eye sees behind the text: the middle of the bubble's picture under its tint.
            var face = bubble.sprite is { } sprite
                ? sprite.texture.GetPixel((int)sprite.rect.Center.X, (int)sprite.rect.Center.Y) * bubble.color
                : bubble.color;
            // Both text colours must reach a contrast of 3 to 1, and the failure message gives the
            // measured ratio and the face colour.
            Assert.All(new[] { figure, Color.white }, text => Assert.True(Contrast(text, face) >= 3, $"{Contrast(text, face):F2} on {face}"));
        }
    }

    /// <summary>The contrast ratio of two opaque colours (1 to 21), from their relative luminance.</summary>
    static double Contrast(Color a, Color b)
    {
        // Turns a gamma-encoded sRGB channel into linear light: a straight line near black, a
        // power curve above it. The luminance weights below hold only for linear values.
        static double Channel(float c) => c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double Luminance(Color c) => 0.2126 * Channel(c.r) + 0.7152 * Channel(c.g) + 0.0722 * Channel(c.b);
        var (x, y) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so the order of the arguments does not matter. White on
        // black gives (1 + 0.05) / (0 + 0.05) = 21, and equal colours give 1.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    /// <summary>
    /// Only {0} is replaced. The second title keeps its {levels}, which string.Format would reject
    /// with an exception.
    /// </summary>
    [Theory]
    [InlineData("Pass {0} more levels", "Pass <color=\"#FFED36\">3</color> more levels")]
    [InlineData("Play {0} more {levels}", "Play <color=\"#FFED36\">3</color> more {levels}")]
    public void With_no_shake_left_the_toast_says_how_many_levels_are_still_needed(string title, string toast)
    {
        _config["title"] = title;
        var page = Open();
        // Set after Open, because loading the page stores the configuration's own level of 2. Five
        // levels per shake with two counted leave 5 - 2 = 3 for the toast.
        Model.level = 5;
        Model.currentLevel = 2;

        _world.Tap(page.shakeBtn);

        Assert.Equal(toast, page.toast!.contentText!.text);
        Assert.Equal("0", Assert.Single(_world.Reports("tree_shake_click"))["canShake"]!.GetValue<string>());
        // A tap without a shake at hand is still reported, but it must not count as a shake made.
        Assert.Equal(0, Model.HasShakeTimes);
        Assert.Null(_world.Shown<QFChristmasBoxView>());
    }

    /// <summary>
    /// An earned video raises the shakes made from 0 to 8, the third tree's unlock level; an
    /// unfinished one leaves them at 0.
    /// </summary>
    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 0)]
    public void The_video_unlocks_the_tree_in_view_only_when_earned(bool earned, int hasAfter)
    {
        var page = Open();
        // The page opens on the first tree, as no shake has been made, so two moves bring the
        // third into view.
        page.Next();
        page.Next();
        Assert.True(Active(page.videoBtn));
        Assert.False(Active(page.shakeBtn));

        // This mode ends the ad before it is complete, so no reward is earned.
        if (!earned) _world.Host.ad.mode = Bubbles.HostApp.HostAdMode.closeUnfinished;
        _world.Tap(page.videoBtn);
        if (earned) _world.WatchAd();
        else _world.LetAdEnd();

        // The lock has to be released on both outcomes, otherwise an abandoned ad would leave the
        // page dead to taps.
        Assert.False(page.isLockView);
        Assert.Equal(hasAfter, Model.HasShakeTimes);
        Assert.Equal(earned, Active(page.shakeBtn));
        Assert.Equal(!earned, Active(page.videoBtn));
        Assert.Equal(earned ? 2 : 0, page.unlockIndex);
    }

    /// <summary>
    /// A credit of 0 coins still closes the box and is still posted, but opens no reward page.
    /// </summary>
    [Theory]
    [InlineData(40, true)]
    [InlineData(0, false)]
    public void Opening_the_box_plays_its_ad_and_the_server_credit_opens_the_reward_page_when_it_pays(double addCoin, bool rewardPage)
    {
        _credit = Reply(new JsonObject { ["addCoin"] = addCoin, ["coin"] = 100 + addCoin });
        QFChristmasBoxModel.Instance.Show(null);
        _world.Clock.StepFrames(3, RewardPagesWorld.Frame);
        var box = _world.Shown<QFChristmasBoxView>()!;

        _world.Tap(box.boxBtn);
        _world.Clock.StepSeconds(1f, RewardPagesWorld.Frame);
        _world.WatchAd();

        // Entries are the path, a space and the exact body, so this also fixes the body's spelling
        // without any spaces.
        Assert.Contains("/api/ad_rebate/finished {\"data\":{\"gameCode\":\"christmas\"}}", _posted);
        Assert.Null(_world.Shown<QFChristmasBoxView>());
        Assert.Equal(rewardPage, _world.RewardPage is not null);
        if (rewardPage) Assert.Equal(addCoin, QFRewardView.rewardCoins);
        Assert.Single(_world.Reports("tree_reward_click"));
    }

    [Fact]
    public void The_entrance_glows_while_shakes_wait_goes_dark_on_a_tap_and_lights_again_when_more_are_earned()
    {
        // The shake is there before the entrance is dressed, so it lights up on its first step.
        Model.CanShakeTimes = 1;
        var button = UIFactory.CreateImage(_world.World.Pages.UIRoot!.transform, "ChristmasBtn", size: new System.Numerics.Vector2(96, 80));
        var entrance = QFChristmasTaskEntrance.Dress(button.gameObject);
        _world.Clock.Step();
        Assert.True(entrance.tips!.activeSelf);

        entrance.button!.onClick.Invoke();
        _world.Clock.StepFrames(3, RewardPagesWorld.Frame);
        Assert.False(entrance.tips.activeSelf);
        // The shake is still unspent here, yet a refresh must not light the entrance again after
        // the tap; only a newly earned shake does.
        entrance.FlushUI();
        Assert.False(entrance.tips.activeSelf);
        Assert.NotNull(_world.Shown<QFChristmasTaskView>());

        // The page's fetch brought level 2: the second level counted earns the next shake.
        Model.AddChristmasTaskLevel();
        Assert.False(entrance.tips.activeSelf);
        Model.AddChristmasTaskLevel();
        Assert.True(entrance.tips.activeSelf);
        Assert.True(entrance.light!.enabled);
    }
}

/// <summary>The tree task's configuration as the real local backend serves it.</summary>
public class ChristmasBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// One backend is shared by the tests of this class; xUnit creates the fixture and passes it to
    /// the constructor.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public ChristmasBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_served_configuration_has_three_trees_in_ascending_order_and_its_level_is_stored()
    {
        using var world = new WithdrawWorld(backendUrl: _backend.Server.BaseUrl);
        KZ.Network.SdkBackend.Attach(null);
        QFChristmasConfigModel? config = null;

        string? problem = null;
        // The older path serves the player who last came in; an ad worth nothing brings this one in.
        _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 0);

        QFChristmasTaskModel.Instance.ReqConfig(c => config = c, p => problem = p);
        // Waiting for either result lets a refused request end the wait at once and show its
        // reason in the next assertion.
        world.RunUntil(() => config is not null || problem is not null);

        Assert.Null(problem);
        Assert.Equal(3, config!.Trees.Count);
        // Comparing the levels with their sorted copy proves the order; two equal neighbours would
        // pass.
        Assert.Equal(config.Trees.Select(t => t.unlockLevel).Order(), config.Trees.Select(t => t.unlockLevel));
        Assert.True(config.level > 0);
        Assert.Equal(config.level, QFChristmasTaskModel.Instance.level);
        // The toast writes the missing levels in place of {0}, so a title without it could not
        // name the number.
        Assert.Contains("{0}", config.title);
    }
}
