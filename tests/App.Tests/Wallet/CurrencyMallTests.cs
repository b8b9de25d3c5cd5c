/*
 * Checks the currency mall's model: the coin wallet and what a conversion spends, the page data
 * built from the server's tiers, the exchange rate and the invitations, the daily sign-in and the
 * record page. Open scripts both requests, turns the mall switch on and returns the page data left
 * in Mall.commonData; tests of the building alone hand a deserialized configuration to
 * CurrencyMallPage.Build and need no world. The model is a singleton and the wallet is static, so
 * tests set what they depend on before acting. CurrencyMallBackendTests runs the same model
 * against the local backend.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk.Pages;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The currency mall's model: the game-coin wallet, the page data it builds and the daily sign-in.</summary>
public class CurrencyMallTests
{
    static QFCurrencyMallModel Mall => QFCurrencyMallModel.Instance;

    /// <summary>
    /// The item is fixed at id 7, code cash_1 and one dollar, so tests vary just the quotas and
    /// tasks. Null tasks are written as a JSON null, which the built page turns into an empty list.
    /// </summary>
    static JsonObject ServerItem(int dayLimit, int dayCount, int totalLimit, int totalCount, JsonArray? tasks = null) => new()
    {
        ["id"] = 7, ["code"] = "cash_1", ["usd_amount"] = 1.0, ["day_user_limit"] = dayLimit, ["day_user_count"] = dayCount,
        ["total_user_limit"] = totalLimit, ["total_user_count"] = totalCount, ["withdraw_task_list"] = tasks,
    };

    static JsonObject Config(double rate, string currency, params JsonObject[] items) =>
        new() { ["rate"] = rate, ["currency"] = currency, ["item_list"] = new JsonArray(items) };

    /// <summary>Opens the mall on a scripted server; the page data the model handed over, or null when it did not open.</summary>
    static QFWithdrawPage? Open(WithdrawWorld world, JsonObject? config, int invites = 3, RecordingListener? listener = null)
    {
        world.Replies["/api/withdraw_config/get"] = _ => config is null ? WithdrawWorld.Envelope(null, 500, "down") : WithdrawWorld.Envelope(config);
        world.Replies["/api/user/invite_list"] = _ => WithdrawWorld.Envelope(new JsonObject { ["total"] = invites, ["content"] = new JsonArray() });
        WithdrawWorld.Switches(m => m.custom_withdraw = 1);
        listener ??= new RecordingListener();
        // The singleton keeps the page data of an earlier opening, and with that left in place the
        // wait below would end at once on old data.
        Mall.commonData = null;
        Mall.Show(listener);
        world.RunUntil(() => Mall.commonData is not null || listener.Events.Contains("OnFail:"));
        return Mall.commonData as QFWithdrawPage;
    }

    /// <summary>
    /// The rate comes from the server when it is above zero, otherwise from a table by country,
    /// otherwise it is 1. Currency moves separately: 16000 with IDR turns a USD account into IDR,
    /// while a blank name leaves the account's as it was.
    /// </summary>
    public static TheoryData<string, double, string, string, string, double, string> Exchanges() => new()
    {
        // why, server rate, server currency, account country, account currency, exchange, account currency after
        { "no server rate: the country's table rate", 0, "IDR", "ID", "IDR", 15000, "IDR" },
        { "a negative server rate counts as none", -1, "THB", "TH", "THB", 30, "THB" },
        { "a country outside the table: one to one", 0, "", "US", "USD", 1, "USD" },
        { "a server rate wins and brings its currency", 16000, "IDR", "US", "USD", 16000, "IDR" },
        { "a blank server currency never replaces the account's", 16000, " ", "ID", "IDR", 16000, "IDR" },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void The_cash_value_is_the_coin_figure_at_the_exchange_rate_and_a_server_rate_brings_its_currency(string _, double rate,
        string serverCurrency, string country, string currency, double exchange, string currencyAfter)
    {
        using var world = new WithdrawWorld(currency);
        FrameConst.loginInfo!.accountDto.countryCode = country;
        // 200 coins at 2 to the unit make the coin figure 100; at the first row's 15000 that is a
        // cash value of 1,500,000.
        QFCurrencyMallModel.GameCoin = 200;
        QFCurrencyMallModel.GameCoinRate = 2;

        var page = Open(world, Config(rate, serverCurrency))!;

        Assert.Equal(exchange, page.exchange);
        Assert.Equal(100, page.coin);
        Assert.Equal(100 * exchange, page.amount);
        Assert.Equal(currencyAfter, FrameConst.loginInfo.accountDto.currency);
        Assert.False(world.OverlayShown);
    }

    [Fact]
    public void An_empty_server_list_still_gives_the_four_display_tiers_with_their_level_and_invite_tasks()
    {
        using var world = new WithdrawWorld("THB");
        // With a server rate of 0 the Thai table rate of 30 applies, so the tier of 200 dollars
        // reads 6000 and the one of 1000 reads 30000.
        FrameConst.loginInfo!.accountDto.countryCode = "TH";

        var items = Open(world, Config(0, ""), invites: 4)!.withdrawItems!;

        Assert.Equal([200.0, 500, 800, 1000], items.Select(i => i.amount_usd));
        Assert.Equal([6000.0, 15000, 24000, 30000], items.Select(i => i.amount));
        Assert.All(items, i => Assert.Equal((-1, 1, 0, 1), (i.resetType, i.type, i.withdrawTimes, i.maxWithdrawTimes)));
        // The level goals are found by gameCode, while the next two checks rely on the order: the
        // level task first, then the invite task carrying the scripted count of 4.
        Assert.Equal([200, 300, 400, 500], items.Select(i => i.tasks!.Single(t => t.gameCode == "level").levels));
        Assert.All(items, i => Assert.Equal((0, "level"), (i.tasks![0].currentLevel, i.tasks[0].title)));
        Assert.All(items, i => Assert.Equal((4, "Invite valid friends"), (i.tasks![1].currentLevel, i.tasks[1].title)));
    }

    /// <summary>
    /// The allowance is today's count plus the smaller remainder. Row one: min(3 - 1, 10 - 4) = 2,
    /// plus 1 gives 3. Row two: min(0, 9) = 0, plus 1 gives 1, which is used up. Row three: min(2,
    /// 5 - 7) = -2, plus 1 gives -1.
    /// </summary>
    public static TheoryData<string, JsonObject, int, int> Quotas() => new()
    {
        // why, server item, withdrawals used, withdrawals allowed
        // With a task, so that the item with quota left is no newcomer's tier.
        { "quota left today and in total", ServerItem(3, 1, 10, 4, [new JsonObject { ["event"] = "sign_in", ["name"] = "Sign in", ["dist_amount"] = 2 }]), 1, 3 },
        { "today's quota used up", ServerItem(1, 1, 10, 1), 1, 1 },
        { "more used in total than allowed: below the count", ServerItem(3, 1, 5, 7), 1, -1 },
    };

    [Theory]
    [MemberData(nameof(Quotas))]
    public void A_server_item_allows_the_smaller_of_the_days_and_the_totals_remainder_on_top_of_todays_count(string _, JsonObject item,
        int used, int allowed)
    {
        using var world = new WithdrawWorld("USD");

        var first = Open(world, Config(1, "USD", item))!.withdrawItems![0];

        Assert.Equal((used, allowed), (first.withdrawTimes, first.maxWithdrawTimes));
        Assert.Equal((7, "cash_1", 1, 2, 0), (first.id, first.goodsId, first.type, first.resetType, first.unCheck));
    }

    [Fact]
    public void Server_tasks_keep_their_order_and_the_debug_item_stands_between_the_server_items_and_the_tiers()
    {
        var tasks = new JsonArray(
            new JsonObject { ["event"] = "reward_ad", ["name"] = "Watch 20 videos", ["dist_amount"] = 20, ["now_amount"] = 3 },
            new JsonObject { ["event"] = "sign_in", ["name"] = "Sign in", ["dist_amount"] = 2, ["now_amount"] = 1 });
        // The item without tasks is no newcomer's tier (the backend names none here), so the mall lists it.
        var config = JsonSerializer(Config(1, "USD", ServerItem(1, 0, 1, 0, tasks), ServerItem(1, 1, 1, 1)));

        // The exchange is handed in as 10 and the configuration's own rate of 1 plays no part in
        // the amounts, as the debug item shows: 2 dollars become 20.
        var page = CurrencyMallPage.Build(config, inviteNum: 2, exchange: 10, sign: true, debug: true, levelTips: "level");

        var items = page.withdrawItems!;
        Assert.Equal([("reward_ad", "Watch 20 videos", 20, 3), ("sign_in", "Sign in", 2, 1)],
            items[0].tasks!.Select(t => (t.gameCode!, t.title!, t.levels, t.currentLevel)));
        Assert.Empty(items[1].tasks!);
        Assert.Equal((2.0, 20.0, 2), (items[2].amount_usd, items[2].amount, items[2].resetType));
        Assert.Equal([10, 1], items[2].tasks!.Select(t => t.levels));
        Assert.Equal(7, items.Count); // two server items, the debug item, four tiers
        Assert.True(page.sign);
        Assert.Equal(4, CurrencyMallPage.Build(config, 0, 1, false, debug: false, "level").withdrawItems!.Count(i => i.resetType == -1));
    }

    /// <summary>A tier of the server's list; the backend names the newcomer's by the figure it pays (<paramref name="newUser"/>).</summary>
    static JsonObject Tier(int id, int dayCount, int totalCount, bool tasks, double? newUser = null, string? code = null)
    {
        var tier = new JsonObject
        {
            ["id"] = id, ["code"] = code ?? "tier" + id, ["usd_amount"] = 0.1, ["day_user_limit"] = 1, ["day_user_count"] = dayCount,
            ["total_user_limit"] = 1, ["total_user_count"] = totalCount,
            ["withdraw_task_list"] = tasks ? new JsonArray(new JsonObject { ["event"] = "reward_ad", ["name"] = "Watch a video", ["dist_amount"] = 1 }) : null,
        };
        // Left out of the JSON altogether when null: a missing figure and a figure of 0 mean
        // different things, as 0 still names the newcomer's tier.
        if (newUser is { } amount) tier["new_user_amount"] = amount;
        return tier;
    }

    /// <summary>
    /// Row one loses tier 1 for its figure of 15 although it stands second, row two loses tier 2
    /// although its figure is 0 and its quota is spent, and row three has no figure, so the code
    /// new_user decides. Having no tasks does not make a tier the newcomer's: 5, 4 and 2 stay.
    /// </summary>
    public static TheoryData<string, JsonObject[], int[]> NewcomerTiers() => new()
    {
        // why, the server's tiers, the ids the mall lists
        { "the tier the backend names is the newcomer's, wherever it stands", [Tier(5, 0, 0, false), Tier(1, 0, 0, false, newUser: 15), Tier(3, 0, 0, true)], [5, 3] },
        { "it stays the newcomer's once paid or paying nothing, and the next task-free tier stays a cell", [Tier(2, 1, 1, false, newUser: 0), Tier(4, 0, 0, false)], [4] },
        { "a reply without the figure names it by the code that backend pays from the welcome credit", [Tier(2, 0, 0, false), Tier(1, 0, 0, false, code: "new_user")], [2] },
        { "a list without one keeps every tier", [Tier(1, 0, 0, true), Tier(3, 1, 1, true)], [1, 3] },
    };

    /// <summary>The newcomer's tier is the welcome credit's cash-out, which the e-wallet's new-user button offers, so the mall lists no cell of it.</summary>
    [Theory]
    [MemberData(nameof(NewcomerTiers))]
    public void The_mall_leaves_out_the_tier_the_backend_names_as_the_newcomer_s(string _, JsonObject[] tiers, int[] listed)
    {
        var config = JsonSerializer(Config(150, "JPY", tiers));

        var page = CurrencyMallPage.Build(config, inviteNum: 0, exchange: 150, sign: false, debug: false, levelTips: "level");

        Assert.Equal(listed, page.withdrawItems!.Where(i => i.resetType != -1).Select(i => i.id));
        // The ids missing from the page have to be what NewcomerTier.Of names, one id or none, so
        // the list the mall builds and that rule cannot drift apart.
        Assert.Equal(NewcomerTier.Of(config.item_list)?.id is { } newcomer ? [newcomer] : [],
            config.item_list!.Select(t => t.id).Except(page.withdrawItems!.Select(i => i.id)));
    }

    static WithdrawConfigData JsonSerializer(JsonObject config) =>
        Bubbles.Engine.JsonDefaults.Deserialize<WithdrawConfigData>(config.ToJsonString())!;

    [Fact]
    public void A_failed_configuration_or_invitation_request_opens_nothing_and_tells_the_listener()
    {
        using var world = new WithdrawWorld("USD");
        var listener = new RecordingListener();
        Assert.Null(Open(world, null, listener: listener));
        Assert.Equal(["OnFail:"], listener.Events);

        world.Replies["/api/user/invite_list"] = _ => WithdrawWorld.Envelope(null, 500, "down");
        // The first refusal is wiped from the list, or the wait below would be over before the
        // second opening had answered.
        listener.Events.Clear();
        Mall.Show(listener);
        world.RunUntil(() => listener.Events.Count > 0);
        Assert.Equal(["OnFail:"], listener.Events);
        Assert.Null(Mall.commonData);
        Assert.False(world.OverlayShown);
    }

    [Fact]
    public void The_wallet_tells_its_listener_the_shown_balance_and_reads_damaged_or_zero_rates_safely()
    {
        using var world = new WithdrawWorld("USD");
        var heard = new List<double>();
        QFCurrencyMallModel.scoreSyncListener += heard.Add;
        QFCurrencyMallModel.GameCoinShowRate = 10000;

        QFCurrencyMallModel.GameCoin = 5;
        // Writing to the store goes round the GameCoin setter, so the listener hears nothing here
        // and heard keeps its one entry, 5 * 10000 = 50000.
        Store.SetString("QF_SDK_GAME_COIN", "5,5x");
        QFCurrencyMallModel.GameCoinRate = 0;

        Assert.Equal([50000.0], heard);
        // Text that is no number reads as 0 coins. In the check that follows, a rate of 0 is taken
        // as 1, so 12 stored coins give a mall figure of 12 and no division by zero.
        Assert.Equal(0, QFCurrencyMallModel.GameCoin);
        Store.SetString("QF_SDK_GAME_COIN", "12");
        Assert.Equal(12, QFCurrencyMallModel.MallCoin);
    }

    /// <summary>
    /// The coins spent are paid / 150 * rate. At the wallet's rate, 0.75 / 150 * 10000 = 50, so 75
    /// leaves 25; two yen cost 2 / 150 = 0.0133..., leaving 0.98666...; and 0.75 / 150 = 0.005 is
    /// more than the 0.004 held, so the balance stops at 0.
    /// </summary>
    public static TheoryData<string, string, string, double, string> Spendings() => new()
    {
        // why, stored coins, stored coin rate, the cash the item pays at 150 to the dollar, stored coins after
        { "summed exactly, where doubles would leave 0.19999999999999998", "0.3", "1", 15, "0.2" },
        { "at the wallet's rate", "75", "10000", 0.75, "25" },
        { "a cent paid as two whole yen costs the coins of the two yen", "1", "1", 2, "0.9866666666666666666666666667" },
        { "a zero rate counts as one", "1", "0", 37.5, "0.75" },
        { "a damaged rate counts as one", "2", "x", 75, "1.5" },
        { "never below none", "0.004", "1", 0.75, "0" },
    };

    /// <summary>A conversion spends the coins the cash it pays is worth, in decimal, and the listener hears what is left.</summary>
    [Theory]
    [MemberData(nameof(Spendings))]
    public void A_conversion_spends_its_price_in_game_coins_and_the_listener_hears_what_is_left(string _, string coins, string rate, double paid, string left)
    {
        using var world = new WithdrawWorld("USD");
        var heard = new List<double>();
        QFCurrencyMallModel.GameCoinShowRate = 10000;
        // Coins and rate are stored as text, so a damaged rate can be set up and the decimal
        // balance stays exact; the listener joins afterwards and hears the spending alone.
        Store.SetString("QF_SDK_GAME_COIN", coins);
        Store.SetString("QF_SDK_GAME_COIN_RATE", rate);
        QFCurrencyMallModel.scoreSyncListener += heard.Add;

        QFCurrencyMallModel.SpendOn(new WithdrawItems { amount = paid }, exchange: 150);

        Assert.Equal(left, Store.GetString("QF_SDK_GAME_COIN"));
        Assert.Equal([double.Parse(left, System.Globalization.CultureInfo.InvariantCulture) * 10000], heard);
    }

    /// <summary>
    /// Both 409 replies give a false result and store the flag, and the message decides which toast
    /// is shown. The 500 reply runs the fail callback instead, leaves the flag at 0 and gives no
    /// result.
    /// </summary>
    public static TheoryData<string, int, string, bool?, bool, int, string?> SignIns() => new()
    {
        // why, reply code, reply message, result heard (null: none), fail ran, stored flag after, toast's key (null: none)
        { "signed now", 200, "ok", true, false, 1, null },
        { "signed already today", 409, "sign in repeat", false, false, 1, "SignedTodayTips" },
        { "a later day signed", 409, "later_day_signed: a later day is signed already", false, false, 1, "SignLaterDayTips" },
        { "any other refusal", 500, "down", null, true, 0, "NetworkError" },
    };

    [Theory]
    [MemberData(nameof(SignIns))]
    public void The_sign_in_marks_today_unless_it_fails_otherwise_than_by_a_repeat_and_says_why_it_did_not_count(string _, int code,
        string msg, bool? result, bool failed, int flag, string? toast)
    {
        using var world = new WithdrawWorld("USD");
        world.Replies["/api/user_sign_in_record/sign_in"] = _ => WithdrawWorld.Envelope(1, code, msg);
        bool? heard = null;
        var failRan = false;

        // The two callbacks exclude each other, one for an answer and one for a failure, so the
        // wait takes whichever comes and the tuple below checks that the other stayed silent.
        Mall.Sign(r => heard = r, () => failRan = true);
        world.RunUntil(() => heard is not null || failRan);

        Assert.Equal((result, failed, flag), (heard, failRan, QFCurrencyMallModel.IsSign));
        Assert.False(world.OverlayShown);
        Assert.Equal(toast is null ? "" : WithdrawWorld.Text(toast), world.ToastText);
    }

    [Fact]
    public void The_record_page_reads_statuses_in_its_scheme_and_refuses_a_second_opening_without_fetching()
    {
        using var world = new WithdrawWorld("USD");
        world.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["total"] = 4,
            ["content"] = new JsonArray(new[] { -2, 1, 3, 5 }.Select(s => (JsonNode)new JsonObject
                { ["amount"] = 1.5, ["currency"] = "USD", ["create_time"] = 0, ["status"] = s }).ToArray()),
        });
        QFCurrencyMallRecordModel.Instance.Show(QFWithdrawType.custom_withdraw, null);
        world.RunUntil(() => world.Test.Shown<QFCurrencyMallRecordView>() is not null);
        var page = world.Test.Shown<QFCurrencyMallRecordView>()!;
        // The records start at child 1, so child 0 is passed over: four records are children 1 to
        // 4. A colour is cut to its six RGB digits.
        var states = Enumerable.Range(1, page.RecordItemContent!.ChildCount - 1)
            .Select(i => page.RecordItemContent.GetChild(i).Find("State")!.gameObject.GetComponent<Bubbles.Engine.Text>()!)
            .Select(t => (t.text, "#" + t.color.ToHtml()[..6])).ToList();
        // Status -2 reads as failed and 3 as success, while 1 and 5 both read as under review.
        Assert.Equal([(WithdrawWorld.Text("failed"), "#FF4B4B"), (WithdrawWorld.Text("under review"), "#C070DB"),
            (WithdrawWorld.Text("Success"), "#5ED823"), (WithdrawWorld.Text("under review"), "#C070DB")], states);
        Assert.Equal(1, Store.GetInt("had_show_GuideView_CurrencyMall_Record"));

        // The first page is still open, so the second Show has to answer with OnFail and leave the
        // request count as it was.
        var sent = world.Sent.Count;
        var listener = new RecordingListener();
        QFCurrencyMallRecordModel.Instance.Show(QFWithdrawType.custom_withdraw, listener);
        world.Pages.Host.StepFrames(5);
        Assert.Equal(["OnFail:"], listener.Events);
        Assert.Equal(sent, world.Sent.Count);
    }
}

/// <summary>The currency mall against the real local backend: its seeded tiers and its sign-in.</summary>
public class CurrencyMallBackendTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public CurrencyMallBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_mall_shows_the_seeded_tiers_in_the_local_currency_and_signs_in_once_a_day()
    {
        // A backend address takes the place of scripted replies, so the tiers, rate and sign-in
        // below come from the server's own data.
        using var world = new WithdrawWorld("USD", backendUrl: _backend.Server.BaseUrl);
        WithdrawWorld.Switches(m => m.custom_withdraw = 1);
        var mall = QFCurrencyMallModel.Instance;
        mall.commonData = null;
        var listener = new RecordingListener();
        mall.Show(listener);
        world.RunUntil(() => mall.commonData is not null || listener.Events.Count > 0);
        var page = (QFWithdrawPage)mall.commonData!;
        // The seeded tiers cheapest first: the first conversion with its one video, once; the newcomer's, paid from
        // the welcome credit, is no cell of this mall.
        var first = page.withdrawItems![0];
        Assert.Equal(("first_cash", 0.01, 1), (first.goodsId, first.amount_usd, first.maxWithdrawTimes));
        Assert.Equal(("adNum", 1), (Assert.Single(first.tasks!).gameCode, first.tasks![0].levels));
        Assert.Equal(["first_cash", "cash_1", "cash_5"], page.withdrawItems.Where(i => i.resetType != -1).Select(i => i.goodsId));
        // Each in the figure the backend pays for it: its dollars rounded once to the account currency's cent.
        Assert.All(page.withdrawItems!, i =>
            Assert.Equal((double)Math.Round((decimal)i.amount_usd * (decimal)page.exchange, 2, MidpointRounding.AwayFromZero), i.amount));
        Assert.Equal(4, page.withdrawItems!.Count(i => i.resetType == -1));

        var results = new List<string>();
        mall.Sign(r => results.Add(r ? "signed" : "signed already"), () => results.Add("failed"));
        world.RunUntil(() => results.Count == 1);
        // The second call waits for the first answer, since the strings are added in order of
        // arrival and the expected pair depends on it.
        mall.Sign(r => results.Add(r ? "signed" : "signed already"), () => results.Add("failed"));
        world.RunUntil(() => results.Count == 2);
        Assert.Equal(["signed", "signed already"], results);
        // The repeat leaves the flag set, since a day signed already still counts as signed.
        Assert.Equal(1, QFCurrencyMallModel.IsSign);
    }
}
