/*
 * Checks how the offer wall turns a server task list into app cards, and how that wall gates its
 * requests, badge, home popup and cash claims. The conversion, badge and popup tests pass plain
 * values in and compare what comes back, so they need no world. The gating and claim tests build a
 * WithdrawWorld and step it with RunUntil until an answer arrives. QFIntegralWallModel.Instance is
 * shared between tests, so a test that swaps its configuration has to put the old one back.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The offer wall's model: the server's task list turned into app cards, its gating, claims and the entrance's badge.</summary>
public class IntegralWallTests
{
    /// <summary>
    /// The defaults describe an unfinished ad task at 0 of 3. Image, link and class name are all
    /// derived from the package name, so an assertion on a card's picture also shows which app its
    /// data came from.
    /// </summary>
    static OfferwallTaskItemData Task(string pkg, string code, string @event = "ad", int now = 0, int dist = 3, int status = 0, double usd = 0.1) =>
        new()
        {
            dist_pkg_name = pkg, code = code, name = "Task " + code, @event = @event, now_amount = now, dist_amount = dist, status = status,
            usd_amount = usd, image_url = "http://127.0.0.1/" + pkg + ".png", url = "https://example.com/" + pkg, dist_class_name = pkg + ".Main",
        };

    /// <summary>Two apps interleaved, an installed app whose first task is an install without progress, and a package-less task.</summary>
    static OfferwallData Fixture() => new()
    {
        rate = 1000, available_usd_amount = 0.3, lowest_amount = 500, offerwall_config_id = 4,
        task_list =
        [
            Task("com.a", "a1", "install", now: 0, dist: 1),
            Task("com.b", "b1", status: 3, now: 1),
            Task("com.a", "a2", now: 3, status: 2, usd: 0.25),
            Task("com.gone", "g1", "install", now: 0, dist: 1),
            Task("com.gone", "g2", now: 2),
            Task("com.kept", "k1", "install", now: 1, dist: 1, status: 2),
            Task(null!, "n1"),
        ],
    };

    /// <summary>
    /// Grouping goes by package name, not by neighbouring rows: a1 and a2 land on one card although
    /// b1 sits between them.
    /// </summary>
    [Fact]
    public void Tasks_become_one_card_per_app_in_first_seen_order_and_installed_apps_without_progress_drop_out()
    {
        // com.a does not count as installed here, so its install task at 0 does no harm. com.gone
        // and com.kept are both installed and differ in the install task's progress, 0 against 1.
        var config = QFIntegralWallModel.Convert(Fixture(), pkg => pkg is "com.gone" or "com.kept" or "com.a-other");

        // com.gone disappears as a whole, including g2 with its progress of 2, while com.kept
        // stays. The task with a null package still gets a card, under an empty id.
        Assert.Equal(["com.a", "com.b", "com.kept", ""], config.withdrawItems.Select(c => c.prdId));
        var a = config.withdrawItems[0];
        Assert.Equal(["a1", "a2"], a.tasks.Select(t => t.id));
        Assert.Equal((a.prdId, a.image, a.homeImage, a.clsName, a.oneLinkUrl, a.mediaSource),
            ("com.a", "http://127.0.0.1/com.a.png", "http://127.0.0.1/com.a.png", "com.a.Main", "https://example.com/com.a", "offerwall"));
        var claimed = config.withdrawItems[1].tasks.Single();
        // Status 3 reads as taken, while a1 below with status 0 does not. The amount is dollars
        // times rate: 0.1 * 1000 = 100, and 0.25 * 1000 = 250 for a2.
        Assert.Equal((1, 1, 3, 0, 100.0), (claimed.taked, claimed.currentLevel, claimed.levels, claimed.video, claimed.amount));
        Assert.Equal((0, "install", 250.0), (a.tasks[0].taked, a.tasks[0].gameCode, a.tasks[1].amount));
        // The balance is converted with the same rate, 0.3 * 1000 = 300, whereas lowest_amount
        // passes through unconverted as 500.
        Assert.Equal((300.0, 300.0, 500.0, 4, 1), (config.amount, config.totalAmount, config.minAmount, config.offerwallConfigId, config.rewardType));
    }

    [Fact]
    public void An_empty_task_list_gives_no_cards_and_a_cash_out_of_the_whole_balance_in_the_account_currency()
    {
        // A null task list must be accepted like an empty one. The balance is 0.5 * 16000 = 8000.
        var config = QFIntegralWallModel.Convert(new OfferwallData { rate = 16000, available_usd_amount = 0.5, task_list = null }, _ => false);

        Assert.Empty(config.withdrawItems);
        Assert.Equal(8000, config.amount, 6);

        var model = QFIntegralWallModel.Instance;
        // The model is a shared instance, so its configuration is kept here and restored in the
        // finally block even when an assertion throws.
        var before = model.integralWallConfig;
        try
        {
            // Earned in all: more than is left to cash out.
            config.totalAmount = 20000;
            model.integralWallConfig = config;
            var info = model.WithdrawInfo();
            // The cash-out must take amount (8000), not totalAmount (20000), which is raised above
            // it so that mixing up the two fields would show.
            Assert.Equal((8000.0, QFWithdrawType.coin_wall, 1, "", "", (double?)null),
                (info.amount, info.type, info.id, info.withdrawType, info.payIcon, info.shownAmount));
        }
        finally
        {
            model.integralWallConfig = before;
        }
    }

    /// <summary>
    /// A count that drops to 0 neither lights the badge nor overwrites the acknowledged 2, as the
    /// fourth row shows. An app not seen before lights it even with 0 tasks and is stored as 0, as
    /// in the last row.
    /// </summary>
    public static TheoryData<string, int[], bool, string> Badges() => new()
    {
        // acknowledged counts, tasks per app of com.a and com.b, badge due, counts after
        { "{}", [2, 1], true, """{"com.a":2,"com.b":1}""" },
        { """{"com.a":2,"com.b":1}""", [2, 1], false, """{"com.a":2,"com.b":1}""" },
        { """{"com.a":2,"com.b":1}""", [3, 1], true, """{"com.a":3,"com.b":1}""" },
        { """{"com.a":2,"com.b":1}""", [0, 1], false, """{"com.a":2,"com.b":1}""" },
        { """{"com.a":2}""", [2, 0], true, """{"com.a":2,"com.b":0}""" },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void The_entrance_badge_lights_for_a_new_app_or_a_changed_number_of_tasks(string acknowledged, int[] tasks, bool due, string after)
    {
        QFIntegralItem App(string id, int count) => new() { prdId = id, tasks = [.. Enumerable.Range(0, count).Select(_ => new QFIntegralItemTask())] };

        // The QFOtherItem is there to show that a card of another type adds no entry to the
        // counts.
        var (counts, lit) = IntegralWallEntranceTips.Badge(JsonDefaults.Deserialize<Dictionary<string, int>>(acknowledged)!,
            [App("com.a", tasks[0]), App("com.b", tasks[1]), new QFOtherItem()]);

        Assert.Equal(due, lit);
        // Comparing serialized text also fixes the order of the keys, not just their values.
        Assert.Equal(after, JsonDefaults.Serialize(counts));
        Assert.False(IntegralWallEntranceTips.Badge(new Dictionary<string, int>(), []).Due);
    }

    [Fact]
    public void The_home_popup_cycles_through_the_apps_with_home_pictures_in_index_order()
    {
        // The array order b, a, c, d differs from the index order d, a, b, so picking by position
        // would fail. Card c has an empty home picture and must be passed over.
        QFIntegralItem App(string id, int index, string home = "h.png") => new() { prdId = id, index = index, homeImage = home };
        QFIntegralItemInt[] cards = [App("b", 2), App("a", 1), App("c", 3, home: ""), App("d", 0)];

        var (first, list) = IntegralWallEntranceTips.NextHomeCard(cards, []);
        // The list returned by one call is fed into the next; it records what has been shown,
        // which is why a follows d.
        var (second, _) = IntegralWallEntranceTips.NextHomeCard(cards, list);
        // With d, a and b all shown, the cycle starts over at d and the new list holds d alone,
        // not the earlier entries.
        var (again, restarted) = IntegralWallEntranceTips.NextHomeCard(cards, ["d", "a", "b"]);

        Assert.Equal(("d", "a"), (first!.prdId, second!.prdId));
        Assert.Equal("d", again!.prdId);
        Assert.Equal(["d"], restarted);
    }

    [Theory]
    [InlineData("", 0)]
    [InlineData("8d3f6a1c-2b4e-4c7a-9f10-3e5d7b9a1c24", 1)]
    public void The_wall_asks_for_its_configuration_only_while_the_advertising_id_is_known(string adId, int requests)
    {
        var host = SdkWorld.Settings();
        // The id is set on the host settings before the world is built from them.
        host.advertisingId = adId;
        using var world = new WithdrawWorld(currency: "USD", host: host);
        SdkBackend.Attach(null);
        WithdrawWorld.Switches(s => s.coin_wall = 1);
        var listener = new RecordingListener();

        QFIntegralWallModel.Instance.Show(listener);
        // Either outcome ends the wait: a refusal reaches the listener, a request shows up in
        // Sent. The overlay must then close before anything is counted.
        world.RunUntil(() => listener.Events.Count > 0 || world.Sent.Count > 0);
        world.RunUntil(() => !world.OverlayShown);

        Assert.Equal(requests, world.Sent.Count(s => s.Path == "/api/offerwall_config/get"));
        // What follows concerns the refusal, so the case with a known id stops here.
        if (requests > 0) return;
        Assert.Equal(["OnFail:"], listener.Events);
        // The rules and the home popup are gated the same way.
        QFIntegralWallRuleModel.Instance.Show(listener);
        // Both calls reuse the listener, so its count climbs from 1 to 3. No step is run in
        // between, which means the refusals must arrive during Show itself.
        QFIntegralWallHomeModel.Instance.Show(new QFIntegralItem { homeImage = "h.png" }, listener);
        Assert.Equal(3, listener.Events.Count(e => e == "OnFail:"));
    }
}

/// <summary>The offer wall on the local backend: a new player's cards and a claimed task's cash.</summary>
public class IntegralWallBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// xUnit creates the fixture once for the class and hands it in, so tests added here would
    /// share one server and its stored progress.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public IntegralWallBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_new_player_sees_the_seeded_apps_and_a_finished_task_pays_its_cash_once()
    {
        using var world = new WithdrawWorld(currency: "USD", backendUrl: _backend.Server.BaseUrl);
        SdkBackend.Attach(null);
        var wall = QFIntegralWallModel.Instance;
        QFIntegralItemInt[]? cards = null;

        // The answer comes through a callback, so cards stays null until the world has been run. A
        // failed request ends the test with its error text.
        wall.ReqConfig(c => cards = c, error => Assert.Fail(error));
        world.RunUntil(() => cards is not null);
        // The credits go to the same device id the claim is judged by, and must be in place before
        // the first claim.
        for (var i = 0; i < 3; i++) _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 0.01);
        var app = cards!.OfType<QFIntegralItem>().First(c => c.tasks.Any(t => t.id == "watch_3"));
        var task = app.tasks.Single(t => t.id == "watch_3");
        var answers = new List<string>();
        // Both callbacks append to one list, so the final comparison checks the order of the
        // answers as well as their kind.
        void Paid() => answers.Add("paid " + task.amount);
        void Refused() => answers.Add("refused");
        KZ.ZUZEDExtends.QFIntegralWallModel.ClaimCash(wall.integralWallConfig.offerwallConfigId, task.id, Paid, Refused);
        // The second claim is sent after the first has been answered; sent together, they would
        // not show that a paid task is refused.
        world.RunUntil(() => answers.Count == 1);
        KZ.ZUZEDExtends.QFIntegralWallModel.ClaimCash(wall.integralWallConfig.offerwallConfigId, task.id, Paid, Refused);
        world.RunUntil(() => answers.Count == 2);

        Assert.Contains(cards!.OfType<QFIntegralItem>(), c => c.prdId == "com.example.puzzlegarden");
        Assert.Equal(["paid " + task.amount, "refused"], answers);
        Assert.True(task.amount > 0);
    }
}
