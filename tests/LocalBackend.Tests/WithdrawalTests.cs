/*
 * Runs the cash-out routes end to end: the e-wallet, the saving pot, the withdrawal tiers, the
 * offer wall and the ad pot. Each test starts its own backend, credits ad values directly on the
 * server, then posts requests and reads the matching get route to see what was really kept. The
 * e-wallet, whose requests carry no payee, needs BindPayee first, while tier withdrawals name the
 * payee in the request itself. Limits and pots that turn over daily are reached by advancing the
 * backend's clock, so the order of credit, advance and request matters.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

public class WithdrawalTests
{
    private const string Device = "device-wallet-01";

    /// <summary>
    /// Checks its own answer, so a failed binding stops the test here instead of showing up later
    /// as a refused withdrawal. The country must suit the currency the test goes on to use.
    /// </summary>
    private static async Task BindPayee(TestBackend backend, string device = Device, string country = "US")
    {
        var bound = await backend.PostAsync("/api/user_wallet/add", device, country, ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", "09171234567"), ("fullname", "Maria Santos"));
        Assert.Equal(200, bound.Code());
    }

    /// <summary>
    /// Reads the e-wallet afresh on each call, so comparing a state before and after a withdrawal
    /// takes two calls. Amounts named usd are in dollars, and rate turns them into the currency of
    /// the country.
    /// </summary>
    private static async Task<JsonNode> EWallet(TestBackend backend, string country = "US") =>
        (await backend.PostAsync("/api/withdraw_config_v2/get", Device, country)).Data();

    [Fact]
    public async Task Payee_binding_is_kept_and_the_same_account_again_answers_existed()
    {
        await using var backend = await TestBackend.StartAsync();

        // An account with no payee answers with null data rather than an error.
        Assert.Null((await backend.PostAsync("/api/user_wallet/get", Device))["data"]);
        await BindPayee(backend);
        // The four payee fields repeat those in BindPayee exactly; the test is about the same
        // account, so change both places together.
        var again = await backend.PostAsync("/api/user_wallet/add", Device, "US", ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", "09171234567"), ("fullname", "Maria Santos"));

        Assert.Equal("existed", again.Msg());
        var wallet = (await backend.PostAsync("/api/user_wallet/get", Device)).Data();
        Assert.Equal("09171234567", wallet["account_no"]!.GetValue<string>());
        Assert.Equal("GCASH", wallet["target_org"]!.GetValue<string>());
    }

    [Fact]
    public async Task E_wallet_withdrawal_draws_on_the_ad_credits_in_the_account_currency()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.CreditAdValue(Device, 2.0); // withdraw rate 0.5: one dollar
        await BindPayee(backend, Device, "TH");

        var before = await EWallet(backend, "TH");
        var rate = before.Number("rate");
        // The request is in baht while the balance is kept in dollars: 0.6 × rate baht must take
        // 0.6 from the 1.0 available and leave 0.4.
        var paid = await backend.PostAsync("/api/withdraw_record_v2/add", Device, "TH", ("amount", 0.6 * rate),
            ("currency", "THB"));

        Assert.Equal(200, paid.Code());
        var after = await EWallet(backend, "TH");
        Assert.Equal(1.0, before.Number("withdraw_available_usd_amount"), 6);
        Assert.Equal(0.4, after.Number("withdraw_available_usd_amount"), 6);
        Assert.Equal(1, after["today_withdraw_times"]!.GetValue<int>());
        Assert.Equal(0.6, after.Number("today_withdraw_usd_total"), 6);
        var records = (await backend.PostAsync("/api/withdraw_record_v2/get", Device, "TH", ("page", 1), ("limit", 999))).Data();
        var row = records["content"]![0]!;
        Assert.Equal(0.6, row.Number("usd_amount"), 6);
        Assert.Equal("THB", row["currency"]!.GetValue<string>());
        // The withdrawal named no payee, so the organisation in its record can only come from the
        // earlier binding.
        Assert.Equal("GCASH", row["target_org"]!.GetValue<string>());
    }

    /// <summary>
    /// The balance is 1.0 dollar in each row. An amount of 0.6 in USD with a payee bound would be
    /// within it and above the minimum, so the rows using 0.6 are refused for the currency or the
    /// missing payee alone. The last two rows reach the ends of the number range: 1e300 overflows
    /// any count of micros and 1e-9 rounds to none.
    /// </summary>
    public static TheoryData<string, double, string, bool> RefusedEWalletWithdrawals => new()
    {
        // why, amount (USD account), currency, bind a payee first
        { "more than the balance", 1.2, "USD", true },
        { "below the smallest withdrawal", 0.3, "USD", true },
        { "another currency", 0.6, "THB", true },
        { "no payout account", 0.6, "USD", false },
        { "nothing", 0, "USD", true },
        { "a negative amount", -0.6, "USD", true },
        { "far more than any balance can hold", 1e300, "USD", true },
        { "less than a millionth of a dollar", 1e-9, "USD", true },
    };

    /// <summary>
    /// The first parameter only labels the case in the test results, so the body ignores it.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedEWalletWithdrawals))]
    public async Task E_wallet_withdrawal_is_refused_for(string _, double amount, string currency, bool bindPayee)
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.CreditAdValue(Device, 2.0);
        if (bindPayee) await BindPayee(backend);

        var answer = await backend.PostAsync("/api/withdraw_record_v2/add", Device, "US", ("amount", amount),
            ("currency", currency));

        Assert.NotEqual(200, answer.Code());
        // A refusal must also leave the balance whole: 2.0 credited at a rate of 0.5 is still 1.0.
        Assert.Equal(1.0, (await EWallet(backend)).Number("withdraw_available_usd_amount"), 6);
    }

    [Fact]
    public async Task E_wallet_daily_limits_hold_and_reset_the_next_day()
    {
        await using var backend = await TestBackend.StartAsync();
        for (var i = 0; i < 4; i++) backend.Server.CreditAdValue(Device, 5.0); // ten dollars
        await BindPayee(backend);

        var codes = new List<int>();
        // Three withdrawals of 0.5 leave 8.5 of the ten dollars, so the fourth is refused by the
        // day's limit and not for lack of money. It also shows that 0.5 is not below the smallest
        // withdrawal.
        for (var i = 0; i < 4; i++)
            codes.Add((await backend.PostAsync("/api/withdraw_record_v2/add", Device, "US", ("amount", 0.5), ("currency", "USD"))).Code());
        // One day on, the same request is paid again, so what was withdrawn yesterday no longer
        // counts.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        codes.Add((await backend.PostAsync("/api/withdraw_record_v2/add", Device, "US", ("amount", 0.5), ("currency", "USD"))).Code());

        Assert.Equal([200, 200, 200, 409, 200], codes);
    }

    [Fact]
    public async Task Saving_pot_grows_for_tomorrow_up_to_its_maximum_and_pays_out_the_next_day()
    {
        await using var backend = await TestBackend.StartAsync();
        await BindPayee(backend);
        // Thirty ads of 1.0 at a rate of 0.1 would make 3.0, which is above the maximum, so the
        // pot must stop at 2.0.
        for (var i = 0; i < 30; i++) backend.Server.CreditAdValue(Device, 1.0); // pot rate 0.1, capped at 2

        var today = await EWallet(backend);
        // Tried on the day the pot was filled, when its money is still listed for the next day and
        // nothing is available.
        var refusedToday = await backend.PostAsync("/api/saving_pot_withdraw_v2/add", Device);
        backend.Clock.Advance(TimeSpan.FromDays(1));
        // Read before the payout: the 2.0 has moved from the next-day figure to the available one,
        // and the next-day figure starts again at zero.
        var tomorrow = await EWallet(backend);
        var paid = await backend.PostAsync("/api/saving_pot_withdraw_v2/add", Device);
        // The first payout empties the pot, so a second one on the same day finds nothing and is
        // refused.
        var again = await backend.PostAsync("/api/saving_pot_withdraw_v2/add", Device);

        Assert.Equal(2.0, today.Number("next_day_saving_pot_available_usd_amount"), 6);
        Assert.Equal(0, today.Number("saving_pot_available_usd_amount"));
        Assert.NotEqual(200, refusedToday.Code());
        Assert.Equal(2.0, tomorrow.Number("saving_pot_available_usd_amount"), 6);
        Assert.Equal(0, tomorrow.Number("next_day_saving_pot_available_usd_amount"));
        Assert.Equal(200, paid.Code());
        Assert.NotEqual(200, again.Code());
        Assert.Equal(0, (await EWallet(backend)).Number("saving_pot_available_usd_amount"));
    }

    [Fact]
    public async Task Saving_pot_gets_nothing_while_its_switch_is_off()
    {
        await using var backend = await TestBackend.StartAsync();
        // Turned off before the ad is credited, so that this credit is the one to be judged.
        backend.Server.SetSwitch("e_bonus_pool", 0);

        backend.Server.CreditAdValue(Device, 1.0);

        var wallet = await EWallet(backend);
        Assert.Equal(0, wallet.Number("next_day_saving_pot_available_usd_amount"));
        // The switch stops the pot's share only; the withdrawable share of the same ad still
        // arrives, 1.0 × 0.5 = 0.5.
        Assert.Equal(0.5, wallet.Number("withdraw_available_usd_amount"), 6);
    }

    /// <summary>The newcomer tier as the page reads it for an Indonesian account, and its withdrawal.</summary>
    private sealed record NewcomerTier(TestBackend Backend, JsonNode Tier, double Amount)
    {
        /// <summary>
        /// The amount is the tier's dollar amount times the rate in the same answer, which is what
        /// a request in rupiah must name. Taking both from one reading keeps them consistent.
        /// </summary>
        public static async Task<NewcomerTier> Read(TestBackend backend)
        {
            var config = (await backend.PostAsync("/api/withdraw_config/get", Device, "ID")).Data();
            var tier = TierOf(config, "new_user");
            return new NewcomerTier(backend, tier, tier.Number("usd_amount") * config.Number("rate"));
        }

        /// <summary>
        /// Sends the tier's own id, code and amount whatever the device, so a test can vary the
        /// device or the payee alone. The payee travels in the request, so no binding is needed
        /// first.
        /// </summary>
        public Task<JsonObject> Withdraw(string device = Device, string org = "DANA", string account = "081234567890") =>
            Backend.PostAsync("/api/withdraw_record/add", device, "ID",
                ("withdraw_config_id", Tier["id"]!.GetValue<int>()), ("code", Tier["code"]!.GetValue<string>()),
                ("amount", Amount), ("currency", "IDR"), ("payment_method", "WALLET"), ("target_org", org),
                ("account_no", account), ("fullname", "Budi"));
    }

    /// <summary>Amounts no page shows: negative, text, beyond any amount.</summary>
    public static TheoryData<string, string> AmountsNoPageShows => new()
    {
        { "/api/withdraw_record/add", "-0.1" }, { "/api/withdraw_record/add", "-1000000" }, { "/api/withdraw_record/add", "\"1600\"" },
        { "/api/withdraw_record/add", "1e10" }, { "/api/withdraw_record/add", "true" },
        { "/api/withdraw_record_v2/add", "-8000" }, { "/api/withdraw_record_v2/add", "\"8000\"" }, { "/api/withdraw_record_v2/add", "9e15" },
    };

    /// <summary>
    /// The newcomer tier (which pays its own amount whatever the request names) and the e-wallet (holding a dollar)
    /// refuse such an amount as bad input and pay nothing; the same cash-out with the amount the page shows is paid.
    /// </summary>
    [Theory]
    [MemberData(nameof(AmountsNoPageShows))]
    public async Task A_cash_out_naming_an_amount_no_page_shows_is_refused_and_pays_nothing(string path, string amount)
    {
        await using var backend = await TestBackend.StartAsync();
        var newcomer = await NewcomerTier.Read(backend);
        backend.Server.CreditAdValue(Device, 2.0); // withdraw rate 0.5: one dollar
        // Needed for the e-wallet cases, whose body below names no payee; the tier cases carry
        // their own.
        await BindPayee(backend, Device, "ID");
        // Builds the body for whichever route is under test. The e-wallet needs just the user,
        // amount and currency, while the tier route also wants the tier and the payee. Between the
        // refused and the paid request only the amount differs, so the amount alone must decide.
        JsonObject CashOut(JsonNode? value)
        {
            var body = TestBackend.BaseUser(Device, "ID");
            body["amount"] = value;
            body["currency"] = "IDR";
            if (path != "/api/withdraw_record/add") return body;
            body["withdraw_config_id"] = newcomer.Tier["id"]!.GetValue<int>();
            body["code"] = "new_user";
            body["payment_method"] = "WALLET"; body["target_org"] = "DANA"; body["account_no"] = "081234567890"; body["fullname"] = "Budi";
            return body;
        }

        // Parsing the text as JSON keeps its type: "\"8000\"" is sent as a string, true as a
        // boolean and -8000 as a number.
        var refused = await backend.PostAsync(path, CashOut(JsonNode.Parse(amount)));
        // Each route that ends in /add has a /get twin that lists its records. Reading it before
        // the valid cash-out shows that the refused one left none.
        var records = (await backend.PostAsync(path.Replace("/add", "/get"), Device, "ID")).Data()["total"]!.GetValue<int>();
        // Runs last to prove that the setup could pay, so the earlier refusal was not due to a
        // missing payee or an empty balance.
        var paid = await backend.PostAsync(path, CashOut(path == "/api/withdraw_record/add" ? newcomer.Amount : 8000));

        // Bad input answers 400, unlike the 409 given when a well-formed request breaks a rule
        // such as a daily limit.
        Assert.Equal(400, refused.Code());
        Assert.Contains("amount", refused.Msg());
        Assert.Equal(0, records);
        Assert.Equal(200, paid.Code());
    }

    /// <summary>
    /// Finds a tier by its code, not its position. Single throws if the code is missing or appears
    /// twice, so a changed tier list fails here.
    /// </summary>
    private static JsonNode TierOf(JsonNode config, string code) =>
        config["item_list"]!.AsArray().Single(t => t!["code"]!.GetValue<string>() == code)!;

    [Fact]
    public async Task Newcomer_tier_pays_the_welcome_credit_once()
    {
        await using var backend = await TestBackend.StartAsync();
        var newcomer = await NewcomerTier.Read(backend);

        // With an empty task list there is nothing to finish first, so the withdrawal below is
        // paid on a new account at once.
        Assert.Empty(newcomer.Tier["withdraw_task_list"]!.AsArray());
        Assert.Equal(200, (await newcomer.Withdraw()).Code());
        Assert.NotEqual(200, (await newcomer.Withdraw()).Code());
        var after = (await backend.PostAsync("/api/withdraw_config/get", Device, "ID")).Data();
        // The tier counts paid withdrawals: the refused second try leaves the count at 1, and the
        // record list agrees.
        Assert.Equal(1, TierOf(after, "new_user")["total_user_count"]!.GetValue<int>());
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device, "ID")).Data();
        Assert.Equal(1, records["total"]!.GetValue<int>());
        Assert.Equal(newcomer.Amount, records["content"]![0]!.Number("amount"), 6);
    }

    [Fact]
    public async Task Newcomer_tier_pays_one_payee_account_once_however_many_new_devices_ask()
    {
        await using var backend = await TestBackend.StartAsync();
        var newcomer = await NewcomerTier.Read(backend);

        var codes = new List<int>();
        // Every request names the same account number from a new device, and the organisation
        // switches between "DANA" and "dana". Only the first is paid, so neither a new device nor
        // another letter case makes the payee count as a new one.
        for (var i = 0; i < 100; i++)
            codes.Add((await newcomer.Withdraw($"device-newcomer-{i:D3}", i % 2 == 0 ? "DANA" : "dana")).Code());

        Assert.Equal(200, codes[0]);
        Assert.All(codes.Skip(1), c => Assert.Equal(409, c));
        // A further new device with a different account number is paid, so the refusals above came
        // from the payee and not from a limit on the tier as a whole.
        Assert.Equal(200, (await newcomer.Withdraw("device-newcomer-100", account: "081299999999")).Code());
    }

    /// <summary>
    /// Tier 2 is the one with code cash_1, so the first row names a real tier whose tasks are open,
    /// the second pairs that code with another id, and the third uses an id that doesn't exist.
    /// </summary>
    public static TheoryData<string, int, string, double> RefusedTierWithdrawals => new()
    {
        // why, tier id, code, amount in USD
        { "tasks not done", 2, "cash_1", 1.0 },
        { "code of another tier", 1, "cash_1", 0.1 },
        { "no such tier", 99, "new_user", 0.1 },
    };

    [Theory]
    [MemberData(nameof(RefusedTierWithdrawals))]
    public async Task Tier_withdrawal_is_refused_for(string _, int id, string code, double amount)
    {
        await using var backend = await TestBackend.StartAsync();

        var answer = await backend.PostAsync("/api/withdraw_record/add", Device, "US", ("withdraw_config_id", id),
            ("code", code), ("amount", amount), ("currency", "USD"), ("payment_method", "OTHER"),
            ("target_org", "OTHER"), ("account_no", "me@example.com"), ("fullname", ""));

        Assert.NotEqual(200, answer.Code());
        // The refusal must not be the failed deduction, the message given when a tier's tasks are
        // done but the cash-out balance is too small. These cases are to be turned down for their
        // own reasons.
        Assert.DoesNotContain("扣减积分失败", answer.Msg());
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device)).Data();
        Assert.Equal(0, records["total"]!.GetValue<int>());
    }

    /// <summary>
    /// The $1 tier with its tasks done and a cash-out balance of the welcome 0.10: the points mall's cash-out (or one
    /// naming no mall) draws on that balance and is refused as a failed deduction; the currency mall's converts the
    /// device's game coins, so it is paid and the balance stays.
    /// </summary>
    [Theory]
    [InlineData(null, 409, 0, 0.1)]
    [InlineData("ad_rebate", 409, 0, 0.1)]
    [InlineData("custom_withdraw", 200, 1, 0.1)]
    public async Task A_tier_draws_on_the_cash_out_balance_unless_the_currency_mall_converts_it(string? type, int code, int records, double balanceAfter)
    {
        await using var backend = await TestBackend.StartAsync();
        // Twenty ads and sign-ins on two different days complete the tasks of cash_1, so the
        // outcome depends on the balance and the mall alone.
        for (var i = 0; i < 20; i++) backend.Server.CreditAdValue(Device, 0.01);
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device);
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device);

        (string, System.Text.Json.Nodes.JsonNode?)[] fields = [("withdraw_config_id", 2), ("code", "cash_1"), ("amount", 1.0), ("currency", "USD"),
            ("payment_method", "OTHER"), ("target_org", "OTHER"), ("account_no", "me@example.com"), ("fullname", "")];
        // For a null type the field is left out altogether instead of being sent as null.
        var answer = await backend.PostAsync("/api/withdraw_record/add", Device, "US", type is null ? fields : [.. fields, ("type", type)]);

        Assert.Equal(code, answer.Code());
        if (code != 200) Assert.Contains("扣减积分失败", answer.Msg());
        Assert.Equal(records, (await backend.PostAsync("/api/withdraw_record/get", Device)).Data()["total"]!.GetValue<int>());
        var wallet = (await PointsMallBackendTests.Get(backend, "/api/ad_rebate/coin_info"))["data"]!;
        // Coins are hundredths of the local unit, so 0.1 reads as 10. It is the same in all three
        // rows: the refused cash-outs take nothing, and the paid one draws on the game coins
        // instead.
        Assert.Equal(balanceAfter * 100, wallet.Number("coin"), 6);
    }

    [Fact]
    public async Task Tier_tasks_follow_ads_and_sign_ins()
    {
        await using var backend = await TestBackend.StartAsync();
        for (var i = 0; i < 20; i++) backend.Server.CreditAdValue(Device, 0.01);
        Assert.Equal(200, (await backend.PostAsync("/api/user_sign_in_record/sign_in", Device)).Code());
        // A second sign-in on the same day is refused and does not count, which is why the one on
        // the next day answers 2 and not 3.
        Assert.Equal(409, (await backend.PostAsync("/api/user_sign_in_record/sign_in", Device)).Code());
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var second = await backend.PostAsync("/api/user_sign_in_record/sign_in", Device);

        Assert.Equal(2, second.Data().GetValue<int>());
        var tasks = TierOf((await backend.PostAsync("/api/withdraw_config/get", Device)).Data(), "cash_1")["withdraw_task_list"]!;
        // The ads were finished the day before this reading, and their task still has status 1, so
        // progress on a tier is not lost overnight.
        Assert.All(tasks.AsArray(), t => Assert.Equal(1, t!["status"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Offer_wall_task_is_claimed_once_and_its_balance_paid_from_the_lowest_amount()
    {
        await using var backend = await TestBackend.StartAsync();
        await BindPayee(backend);
        Task<JsonObject> Claim(string code) => backend.PostAsync("/api/offerwall_collect/add", Device, "US",
            ("offerwall_config_id", 1), ("offerwall_task_code", code));

        // Claimed before any ad is finished, so it is refused; the same claim passes after three
        // ads and is refused again once collected.
        var early = await Claim("watch_3");
        for (var i = 0; i < 3; i++) backend.Server.CreditAdValue(Device, 0.01);
        var claimed = await Claim("watch_3");
        var twice = await Claim("watch_3");
        // The reward of watch_3 alone is under the lowest payable amount, so this is refused even
        // though the balance is not empty.
        var belowLowest = await backend.PostAsync("/api/offerwall_withdraw/add", Device);
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device);
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device);
        // Two sign-ins on separate days complete the second task. Its reward lifts the balance to
        // 0.5, which the payout then takes in full.
        Assert.Equal(200, (await Claim("sign_2")).Code());
        var paid = await backend.PostAsync("/api/offerwall_withdraw/add", Device);

        Assert.Equal([409, 200, 409, 409, 200], new[] { early, claimed, twice, belowLowest, paid }.Select(e => e.Code()));
        var wall = (await backend.PostAsync("/api/offerwall_config/get", Device)).Data();
        Assert.Equal(0, wall.Number("available_usd_amount"));
        Assert.Equal(3, wall["task_list"]![0]!["status"]!.GetValue<int>());
        var records = (await backend.PostAsync("/api/offerwall_withdraw/get", Device)).Data();
        Assert.Equal(0.5, records["content"]![0]!.Number("usd_amount"), 6);
    }

    [Fact]
    public async Task Ad_pot_collects_today_and_pays_out_tomorrow_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await BindPayee(backend);
        // Six ads reach the first two pot tiers but not the third, which the test below collects
        // after ten.
        for (var i = 0; i < 6; i++) backend.Server.CreditAdValue(Device, 0.01);
        Task<JsonObject> Collect(int id, string code) => backend.PostAsync("/api/saving_pot_collect/add", Device, "US",
            ("saving_pot_config_id", id), ("saving_pot_config_code", code));

        var first = await Collect(1, "pot_3");
        var second = await Collect(2, "pot_6");
        var notReached = await Collect(3, "pot_10");
        var twice = await Collect(1, "pot_3");
        var pot = (await backend.PostAsync("/api/saving_pot/get", Device)).Data();
        // What was collected today is held until tomorrow, so a payout on the same day is refused
        // although the pot shows 0.05.
        var tooEarly = await backend.PostAsync("/api/saving_pot_withdraw/add", Device);
        backend.Clock.Advance(TimeSpan.FromDays(1));
        // After the day changes, the 0.05 is available and the collected figure is back to zero
        // for the new day.
        var next = (await backend.PostAsync("/api/saving_pot/get", Device)).Data();
        var paid = await backend.PostAsync("/api/saving_pot_withdraw/add", Device);
        var again = await backend.PostAsync("/api/saving_pot_withdraw/add", Device);

        Assert.Equal([200, 200, 409, 409, 409, 200, 409],
            new[] { first, second, notReached, twice, tooEarly, paid, again }.Select(e => e.Code()));
        Assert.Equal(0.05, pot.Number("collect_usd_amount"), 6);
        Assert.Equal(0.05, next.Number("available_usd_amount"), 6);
        Assert.Equal(0, next.Number("collect_usd_amount"));
        var after = (await backend.PostAsync("/api/saving_pot/get", Device)).Data();
        // After the payout the pot is marked as received and holds nothing, which matches the
        // refused second request.
        Assert.True(after["available_received"]!.GetValue<bool>());
        Assert.Equal(0, after.Number("available_usd_amount"));
    }

    [Fact]
    public async Task The_top_pot_tier_also_needs_an_invited_friend_whom_the_players_ads_bring_in_on_a_desktop()
    {
        await using var backend = await TestBackend.StartAsync();
        for (var i = 0; i < 10; i++) backend.Server.CreditAdValue(Device, 0.01);

        // Index 2 is the third tier, the one collected below with id 3. It is read before
        // collecting, so it shows the progress that lets the collection through.
        var tier = (await backend.PostAsync("/api/saving_pot/get", Device)).Data()["saving_pot_config_list"]![2]!;
        var collected = await backend.PostAsync("/api/saving_pot_collect/add", Device, "US",
            ("saving_pot_config_id", 3), ("saving_pot_config_code", "pot_10"));

        var tasks = tier["task_list"]!.AsArray();
        Assert.Equal(["reward_count", "invite_user"], tasks.Select(t => t!["event"]!.GetValue<string>()));
        // One simulated friend joins for every five finished ads.
        Assert.Equal((10, 1), (tasks[0]!["now_amount"]!.GetValue<int>(), tasks[1]!["now_amount"]!.GetValue<int>()));
        // No request here invites anyone and no payee is bound: the ten credited ads alone satisfy
        // both tasks, and collecting needs no payout account.
        Assert.Equal(200, collected.Code());
    }
}
