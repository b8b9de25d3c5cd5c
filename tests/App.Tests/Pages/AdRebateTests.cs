/*
 * Checks how AdRebateModel turns a finished rewarded ad into money along two paths. ReqFinished
 * works out the credit in the client from the host's ad value and the withdraw configuration, held
 * or fetched, adds it to the QFEWithdrawModel singleton and reports e_result. ReqChristmas posts
 * to the server and passes the server's figures on. WithdrawWorld supplies canned replies,
 * BoardWorld plays the ad in front of the main screen, and the last class talks to a real local
 * backend. The wallet is shared state, so a test makes its world first, then sets the
 * configuration and balances it needs, and asks for a credit last.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Game;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk;
using Bubbles.HostApp;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>The credit of a finished rewarded ad to the e-wallet and its pot, and the older server-side credit.</summary>
public class AdRebateTests
{
    static QFEWithdrawModel Wallet => QFEWithdrawModel.Instance;

    /// <summary>
    /// The credit is worked out from this setting, so it is handed to the world when the world is
    /// made.
    /// </summary>
    static HostAppSettings HostWithAdValue(double value)
    {
        var settings = SdkWorld.Settings();
        settings.adValue = value;
        return settings;
    }

    /// <summary>
    /// Held in ConfigV2Data, these terms spare the credit its fetch. A 0.2 USD ad then gives 0.1 to
    /// the balance and up to 0.1 to the pot, and the rate of 16000 turns the pot's dollars into
    /// local cash.
    /// </summary>
    static WithdrawConfigV2Data Held(double potRate = 0.5, double potMax = 1.0) => new()
    {
        withdraw_rate = 0.5, saving_pot_rate = potRate, saving_pot_max_usd_limit = potMax, saving_pot_min_usd_limit = 0.3,
        rate = 16000, withdraw_available_usd_amount = 0.01,
    };

    /// <summary>
    /// The answer may come after a fetch, so the world runs until it is there. The count catches a
    /// callback that has answered twice by then.
    /// </summary>
    static AdRebateInfo Credit(WithdrawWorld world)
    {
        AdRebateInfo? answer = null;
        var answers = 0;
        AdRebateModel.ReqFinished(info =>
        {
            answer = info;
            answers++;
        });
        world.RunUntil(() => answer is not null);
        Assert.Equal(1, answers);
        return answer!;
    }

    /// <summary>
    /// Balance growth is the ad value x 0.5. With the pot on, its share of a 0.2 ad is 0.2 x 0.5 =
    /// 0.1, limited to the room below 1.0: from 0.95 just 0.05 goes in, and 0.05 x 16000 = 800. A
    /// pot already above the limit, at 1.2, is neither lowered nor given a negative share.
    /// </summary>
    public static TheoryData<double, bool, double, double, double, double> Credits() => new()
    {
        // ad value, pot switch on, growing pot before, balance growth, growing pot after, pot share in local cash
        { 0.002, false, 0, 0.001, 0, 0 },
        { 0.2, false, 0.5, 0.1, 0.5, 0 },
        { 0.2, true, 0, 0.1, 0.1, 1600 },
        { 0.2, true, 0.95, 0.1, 1.0, 800 },
        { 0.2, true, 1.0, 0.1, 1.0, 0 },
        { 0.2, true, 1.2, 0.1, 1.2, 0 },
    };

    [Theory]
    [MemberData(nameof(Credits))]
    public void A_rewarded_ad_credits_its_value_at_the_withdraw_rate_and_a_capped_share_to_tomorrows_pot(double adValue,
        bool potOn, double potBefore, double growth, double potAfter, double addBonus)
    {
        using var world = new WithdrawWorld(host: HostWithAdValue(adValue));
        if (potOn) WithdrawWorld.Switches(s => s.e_bonus_pool = 1);
        Wallet.ConfigV2Data = Held();
        Wallet.withdraw_available_usd_amount = 0.01;
        Wallet.next_day_saving_pot_available_usd_amount = potBefore;

        var info = Credit(world);

        Assert.Equal(0.01 + growth, Wallet.withdraw_available_usd_amount, 9);
        Assert.Equal(potAfter, Wallet.next_day_saving_pot_available_usd_amount, 9);
        // Coins count 10000 to the dollar, so a growth of 0.1 is 1000 coins.
        Assert.Equal(growth * 10000, info.addCoin, 6);
        Assert.Equal(addBonus, info.addBonus, 6);
        // The units differ within one answer: addCoin is in coins and addBonus in local cash, but
        // coins and bonus are the new balance and pot in dollars.
        Assert.Equal((Wallet.withdraw_available_usd_amount, Wallet.next_day_saving_pot_available_usd_amount), (info.coins, info.bonus));
        // The report gives the ad value before the withdraw rate and the growth after it, both as
        // currency text.
        var report = Assert.Single(world.Reports("e_result"));
        Assert.Equal(("下发", adValue.ToCurrencyString(false), growth.ToCurrencyString(false)),
            ((string?)report["action_name"], (string?)report["object_num"], (string?)report["object_num1"]));
    }

    /// <summary>
    /// Infinity passes a test for greater than zero, and NaN is neither above nor below it, so a
    /// plain sign check would not hold back each of these values.
    /// </summary>
    [Theory]
    [InlineData(-0.5)]
    [InlineData(double.NaN)]
    [InlineData(double.PositiveInfinity)]
    public void An_ad_value_that_is_no_positive_amount_credits_nothing_and_is_still_reported(double adValue)
    {
        using var world = new WithdrawWorld(host: HostWithAdValue(adValue));
        WithdrawWorld.Switches(s => s.e_bonus_pool = 1);
        Wallet.ConfigV2Data = Held();
        Wallet.withdraw_available_usd_amount = 0.01;
        Wallet.next_day_saving_pot_available_usd_amount = 0.2;

        var info = Credit(world);

        // Compared without a tolerance, because nothing at all may be added; a single NaN let in
        // would spoil the balance for every later sum.
        Assert.Equal((0.01, 0.2), (Wallet.withdraw_available_usd_amount, Wallet.next_day_saving_pot_available_usd_amount));
        Assert.Equal((0.0, 0.0), (info.addCoin, info.addBonus));
        var report = Assert.Single(world.Reports("e_result"));
        Assert.Equal(("0", "0", "0"), ((string?)report["object_num"], (string?)report["object_num1"], (string?)report["object_num2"]));
    }

    [Fact]
    public void Without_a_configuration_the_credit_waits_for_the_fetch_and_a_failed_fetch_credits_nothing()
    {
        using var world = new WithdrawWorld(host: HostWithAdValue(0.02));
        // No configuration is held here, so ReqFinished has to fetch one, and this reply makes the
        // first fetch fail.
        world.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(null, 500, "down");

        var failed = Credit(world);
        world.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(JsonNode.Parse(
            """{"withdraw_rate":0.5,"saving_pot_rate":0.1,"saving_pot_max_usd_limit":2,"rate":16000,"withdraw_available_usd_amount":0.03}"""));
        // The failed try must leave nothing behind that keeps this one from fetching again.
        var credited = Credit(world);

        // The callback still runs after a failed fetch, with zeros, so a caller is not left
        // waiting.
        Assert.Equal((0.0, 0.0, 0.0, 0.0), (failed.addCoin, failed.coins, failed.addBonus, failed.bonus));
        // One report after two credits: the failed one sends none.
        Assert.Single(world.Reports("e_result"));
        Assert.Equal(0.04, Wallet.withdraw_available_usd_amount, 9); // seeded with the server's 0.03, then 0.02 x 0.5
        // 0.02 x 0.5 = 0.01 USD, which is 100 coins at 10000 to the dollar.
        Assert.Equal(100, credited.addCoin, 6);
    }

    static AdRebateInfo Christmas(WithdrawWorld world)
    {
        SdkBackend.Attach(null);
        AdRebateInfo? answer = null;
        AdRebateModel.ReqChristmas(info => answer = info);
        world.RunUntil(() => answer is not null);
        return answer!;
    }

    [Fact]
    public void The_older_credit_posts_the_game_code_and_passes_the_servers_figures_to_the_score()
    {
        using var world = new WithdrawWorld();
        // addCoin arrives as text and the other figures as numbers; both forms have to be read.
        world.Replies["/api/ad_rebate/finished"] = _ => """{"code":0,"msg":"ok","data":{"addCoin":"100","coin":250.5,"addBonus":2,"bonus":7}}""";
        var scores = new List<(double, double)>();
        // The score receives the totals, 250.5 and 7, not the amounts added.
        PlayerInfo.scoreSyncListener += (c, b) => scores.Add((c, b));

        var info = Christmas(world);

        var (path, body) = Assert.Single(world.Sent);
        Assert.Equal(("/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}"""), (path, body.ToJsonString()));
        Assert.Equal((100.0, 250.5, 2.0, 7.0), (info.addCoin, info.coins, info.addBonus, info.bonus));
        Assert.Equal([(250.5, 7.0)], scores);
        Assert.Equal("1", (string?)Assert.Single(world.Reports("ad_rebate"))["is_successful"]);
    }

    [Fact]
    public void A_refused_older_credit_and_one_without_authorization_give_zeros_and_no_score()
    {
        using var world = new WithdrawWorld();
        world.Replies["/api/ad_rebate/finished"] = _ => """{"code":409,"msg":"no finished ad to rebate"}""";
        var scores = 0;
        PlayerInfo.scoreSyncListener += (_, _) => scores++;

        var refused = Christmas(world);
        // With the header cleared the credit is answered with zeros and no request goes out.
        world.Settings.AdHeader = "";
        var unauthorised = Christmas(world);

        Assert.Equal(0.0, refused.addCoin + refused.coins + unauthorised.addCoin + unauthorised.coins);
        Assert.Single(world.Sent);
        Assert.Equal(0, scores);
        // This report belongs to the refused request; the unauthorised call leaves neither a
        // request nor a report.
        Assert.Equal("0", (string?)Assert.Single(world.Reports("ad_rebate"))["is_successful"]);
    }

    [Fact]
    public void A_finished_rewarded_ad_credits_the_e_wallet_and_the_main_screens_coin_counter_rises_by_it()
    {
        // The short load and countdown let the ad finish within the steps allowed below.
        var host = new HostAppSettings { adValue = 0.002, ad = new HostAdSettings { loadSeconds = 0.1f, countdownSeconds = 0.2f } };
        using var world = new BoardWorld(host: host);
        Wallet.ConfigV2Data = Held();
        Wallet.withdraw_available_usd_amount = 0.01;
        // Waits until the counter shows the starting 0.01 USD as 100 coins; otherwise its first
        // filling could be taken for the rise.
        world.Host.StepUntil(() => world.Main.coinText!.text == 100.0.ToCurrencyString(true), 200);
        var before = world.Main.coinText!.text;
        var credited = false;

        // The credit is asked for in the close callback, so it does not start until the ad is
        // closed.
        AdModel.Play("LevelBox", AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.close] = () => AdRebateModel.ReqFinished(_ => credited = true),
        });
        // The ad has to be finished before the close button is tapped.
        Assert.True(world.Host.StepUntil(() => world.Native.Ads.Overlay is { IsFinished: true }, 200));
        world.Pointer.Tap(world.Native.Ads.Overlay!.CloseButton!.gameObject);
        Assert.True(world.Host.StepUntil(() => credited, 200));

        // 0.002 x 0.5 = 0.001 on top of 0.01.
        Assert.Equal(0.011, Wallet.withdraw_available_usd_amount, 9);
        Assert.Equal(100.0.ToCurrencyString(true), before);
        // The added 0.001 USD is 10 coins, so 100 becomes 110. The counter follows the wallet with
        // a delay, hence the wait; on failure the message shows the text it stopped at.
        Assert.True(world.Host.StepUntil(() => world.Main.coinText!.text == 110.0.ToCurrencyString(true), 200), world.Main.coinText!.text);
    }
}

/// <summary>The credits against the real local backend: the configuration it serves and its older-path credit.</summary>
public class AdRebateBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// xUnit makes one fixture for the whole class, so the server outlives a single test.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public AdRebateBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_first_credit_fetches_the_backends_configuration_and_the_older_credit_pays_a_reported_ad()
    {
        using var world = new WithdrawWorld(currency: "MYR", backendUrl: _backend.Server.BaseUrl);
        WithdrawWorld.Switches(s => s.e_bonus_pool = 1);
        AdRebateInfo? credit = null, christmas = null;

        // No configuration is set by hand, so this credit fetches the backend's own terms.
        AdRebateModel.ReqFinished(info => credit = info);
        world.RunUntil(() => credit is not null);
        // The older credit pays for an ad the backend knows of, so the ad value is booked there
        // before ReqChristmas asks.
        _backend.Server.CreditAdValue(WithdrawWorld.DeviceId, 0.25);
        SdkBackend.Attach(null);
        AdRebateModel.ReqChristmas(info => christmas = info);
        world.RunUntil(() => christmas is not null);

        // The host reports 0.25 USD an ad; the backend's terms: withdraw rate 0.5, pot rate 0.1, 4.7 ringgit a dollar.
        Assert.Equal((1250, 0.125, 0.1175, 0.025), (Math.Round(credit!.addCoin, 6), credit.coins, Math.Round(credit.addBonus, 6), credit.bonus));
        // Checks that something was paid without fixing the amount.
        Assert.True(christmas!.addCoin > 0, "the older credit paid nothing");
    }
}
