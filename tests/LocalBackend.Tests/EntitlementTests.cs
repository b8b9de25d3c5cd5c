/*
 * Plays one simulated player against a running backend and checks that a reward becomes owed when
 * it is earned and is paid once. A test starts its own backend and usually sends the config
 * request first, then earns something through sign-ins, claims, credited ads or a moved clock.
 * CashOut builds the encrypted request, and Race sends twenty copies of it at once and separates
 * the single payment from the refusals. The outcome is read from three sides: the reply envelopes,
 * the withdrawal records the player sees, and the entitlements table through Owed. Order matters
 * inside the tests, because a page read before a cash-out shows a different status from one read
 * after it.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// What a player is owed, from the claim that earns it to its one payment: each cash-out names its reward by type,
/// twenty identical copies race, one pays exactly the amount owed in the account currency and the rest are refused
/// with the reason.
/// </summary>
public class EntitlementTests
{
    /// <summary>
    /// The cash-out body, the config request and the ad credits must name the same device, or the
    /// credited ads would count for another player than the one who cashes out.
    /// </summary>
    private const string Device = "device-owed-01";

    /// <summary>
    /// Adds the cash-out fields to the base user fields, then serialises and encrypts them into one
    /// string, so the identical body can be posted many times. The default amount of 0 does not set
    /// what is paid: a daily_task cash-out sent with 0 is recorded below as 72 baht, taken from
    /// what is owed. Callers pass country and currency as a matching pair.
    /// </summary>
    private static string CashOut(TestBackend backend, string type, int id = 1, string code = "", double amount = 0, string country = "US",
        string currency = "USD") =>
        backend.Cipher.Encrypt(TestBackend.BaseUser(Device, country).Also(b =>
        {
            b["withdraw_config_id"] = id; b["code"] = code; b["amount"] = amount; b["currency"] = currency;
            b["payment_method"] = "OTHER"; b["target_org"] = "OTHER"; b["account_no"] = "me@example.com"; b["fullname"] = "";
            b["type"] = type;
        }).ToJsonString());

    /// <summary>Races twenty copies; answers the one payment's envelope and the refusals' messages.</summary>
    private static async Task<(JsonObject Paid, List<string> Refusals)> Race(TestBackend backend, string path, string body)
    {
        // Task.Run puts the posts on the thread pool so that they overlap instead of starting one
        // after another. The envelopes are decoded only after all twenty replies have arrived.
        var replies = (await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => backend.PostRawAsync(path, body)))))
            .Select(backend.ReadEnvelope).ToList();
        // Assert.Single fails on no payment as well as on two, so this line is the check that the
        // race pays exactly once.
        var paid = Assert.Single(replies, r => r.Code() == 200);
        // The other nineteen must be 409. A server error or a locked database under load would
        // therefore fail the test and not pass as a refusal.
        Assert.All(replies.Where(r => r.Code() != 200), r => Assert.Equal(409, r.Code()));
        return (paid, replies.Where(r => r.Code() != 200).Select(r => r.Msg()).ToList());
    }

    /// <summary>The entitlements of a feature as (amount, status, unit), oldest first.</summary>
    internal static List<(long Amount, string Status, string Unit)> Owed(TestBackend backend, string feature)
    {
        // Opens the database file beside the running backend, read-only so the check cannot change
        // what it checks. Without pooling, disposing the connection really closes the file.
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // Amounts are stored in hundredths of the currency unit, so 36 baht reads as 3600. There
        // is no filter by user, so the expected lists hold only while the database has one
        // player's rows.
        command.CommandText = "SELECT amount, status, unit FROM entitlements WHERE feature = $f ORDER BY id";
        command.Parameters.AddWithValue("$f", feature);
        using var reader = command.ExecuteReader();
        var rows = new List<(long, string, string)>();
        while (reader.Read()) rows.Add((reader.GetInt64(0), reader.GetString(1), reader.GetString(2)));
        return rows;
    }

    /// <summary>
    /// With null the type field is left out of the request, while an empty string is sent as an
    /// empty type. The backend has to treat both as a request for the whole list, which the records
    /// test below checks.
    /// </summary>
    private static async Task<JsonNode> Records(TestBackend backend, string country = "US", string? types = null) =>
        (await backend.PostAsync("/api/withdraw_record/get", Device, country, types is null ? [] : [("type", types)])).Data()["content"]!;

    [Fact]
    public async Task Daily_task_progress_comes_from_play_and_a_reached_mark_is_cashed_out_once()
    {
        await using var backend = await TestBackend.StartAsync();
        // The LegacyAsync calls that follow are given neither device nor country, so this request
        // goes first. The TH in it is why the task page counts in baht.
        await backend.PostAsync("/api/config", Device, "TH");
        Task<JsonObject> Claim(string code) => backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/finished", "{\"data\": {\"gameCode\": \"" + code + "\"}}");

        // Claimed before the sign-in, to show that asking alone does not finish a task: the same
        // code succeeds after the next line.
        var early = await Claim("Checkin");
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device, "TH");
        // Five credits of 0.01 bring one friend, as fifteen bring three in the invitation test.
        // They must precede the invitation claim in the next loop.
        for (var i = 0; i < 5; i++) backend.Server.CreditAdValue(Device, 0.01); // a simulated friend joins
        foreach (var code in new[] { "Checkin", "login", "invitation" }) Assert.Equal(0, (await Claim(code)).Code());
        // Read before the race, while both reached marks are still payable. Afterwards the second
        // mark would read as paid.
        var page = (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/start"))["data"]!;
        // The id picks the mark, here the second, of 72 baht. The first mark is left alone on
        // purpose, so its row can be seen to stay offered.
        var (_, refusals) = await Race(backend, "/api/withdraw_record/add", CashOut(backend, "daily_task", id: 2, country: "TH", currency: "THB"));
        // The third mark, of 90 baht, is out of reach at a total of 72, so the refusal has to be
        // that nothing is owed, not that it was already paid.
        var beyond = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "daily_task", id: 3, country: "TH", currency: "THB")));

        Assert.Equal((409, "not_done: the task is not done yet"), (early.Code(), early.Msg()));
        // 18 + 18 + 36 baht reach the marks of 36 and 72 baht, not the one of 90.
        Assert.Equal("72", page["totalScore"]!.GetValue<string>());
        // A mark's status is 0 while it is not reached, 1 once it can be cashed out and 2 after
        // payment; the 2 appears in the seven-day test.
        Assert.Equal([1, 1, 0], page["withdrawAmounts"]!.AsArray().Select(m => m!["status"]!.GetValue<int>()));
        Assert.All(refusals, m => Assert.Equal("already_paid: this daily_task reward was already paid", m));
        Assert.Equal((409, "not_done: nothing of daily_task is owed to this player"), (beyond.Code(), beyond.Msg()));
        // Paying the higher mark does not use up the lower one: 36 baht stays offered as 3600
        // while 72 baht is paid as 7200.
        Assert.Equal([(3600L, "offered", "THB"), (7200L, "paid", "THB")], Owed(backend, "daily_task"));
        // Twenty-one cash-outs were sent, and only the paid one left a record.
        var record = Assert.Single((await Records(backend, "TH")).AsArray())!;
        Assert.Equal((72.0, "THB"), (record.Number("amount"), record["currency"]!.GetValue<string>()));
    }

    [Fact]
    public async Task A_daily_total_runs_over_the_task_s_seven_days_and_a_reached_mark_stays_payable_after_its_day_and_its_task()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "TH");
        // Signs in before claiming, since a Checkin claim without a sign-in is refused. One call
        // adds 18 + 18 = 36 baht to the task's total, exactly one mark's worth on the first day
        // and the second mark's on the next.
        async Task PlayADay()
        {
            await backend.PostAsync("/api/user_sign_in_record/sign_in", Device, "TH");
            foreach (var code in new[] { "Checkin", "login" })
                Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/finished", "{\"data\": {\"gameCode\": \"" + code + "\"}}")).Code());
        }
        // The marks' statuses read as one text, "1 0 0".
        async Task<(string Total, int Days, int RemainDays, string Marks)> Page()
        {
            var data = (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/start"))["data"]!;
            return (data["totalScore"]!.GetValue<string>(), data["days"]!.GetValue<int>(), data["remainDays"]!.GetValue<int>(),
                string.Join(' ', data["withdrawAmounts"]!.AsArray().Select(m => m!["status"]!.GetValue<int>())));
        }
        string Mark(int id) => CashOut(backend, "daily_task", id: id, country: "TH", currency: "THB");

        await PlayADay(); // 18 + 18 baht reach the first mark, of 36
        // Crosses into the task's second day without any play, so the page read next shows what is
        // carried over: the total of 36, six days left and the first mark still payable.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var nextDay = await Page();
        // Pays on the second day the mark reached on the first, which shows that a day change does
        // not take it away.
        var (_, refusals) = await Race(backend, "/api/withdraw_record/add", Mark(1));
        await PlayADay(); // the second day's claims lift the task's total to the second mark, of 72
        var secondDay = await Page();
        // One day and six more make seven, so the task that began on the first day is over and a
        // new one is running.
        backend.Clock.Advance(TimeSpan.FromDays(6));
        var nextTask = await Page();
        // The second mark was reached in the task that has just ended and was not paid there. The
        // cash-out names it only by id, with no task or day.
        var late = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", Mark(2)));

        Assert.Equal(("36", 7, 6, "1 0 0"), nextDay);
        Assert.All(refusals, m => Assert.Equal("already_paid: this daily_task reward was already paid", m));
        // After the race the first mark is paid (2), the total of 36 + 36 = 72 has reached the
        // second (1), and the third, of 90, is still out of reach (0).
        Assert.Equal(("72", 7, 6, "2 1 0"), secondDay);
        // A new task starts from nothing, but the mark the last one reached is still offered.
        Assert.Equal(("0", 7, 7, "0 1 0"), nextTask);
        Assert.Equal(200, late.Code());
        Assert.Equal([(3600L, "paid", "THB"), (7200L, "paid", "THB")], Owed(backend, "daily_task"));
    }

    [Fact]
    public async Task A_mark_paid_on_a_day_stored_before_tasks_ran_over_seven_days_is_not_offered_again_in_its_task()
    {
        await using var backend = await TestBackend.StartAsync();
        // Creates the row in users that the INSERT below selects from.
        await backend.PostAsync("/api/config", Device, "TH");
        // What an older backend stored: the first mark offered and paid with its claim's day, the player's second day.
        using (var db = new SqliteConnection($"Data Source={backend.DbPath};Pooling=False"))
        {
            db.Open();
            using var old = db.CreateCommand();
            // The integer division by the 86,400,000 milliseconds of a day turns the creation time
            // into a day number, and the 1 added makes it the following day. The amount of 3600 is
            // the first mark's 36 baht, and ref '1' is that mark's id.
            old.CommandText = """
                INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms, paid_ms)
                SELECT id, 'daily_task', '1', created_ms / 86400000 + 1, 'THB', 3600, 'paid', created_ms, created_ms FROM users
                """;
            // Exactly one row must go in. If no user existed the SELECT would insert nothing, and
            // the test would no longer have an old payment to check against.
            Assert.Equal(1, old.ExecuteNonQuery());
        }
        // Moves to the player's third day, past the day stored with the old payment but within the
        // same seven days. A lookup by today's day number alone would miss that row.
        backend.Clock.Advance(TimeSpan.FromDays(2));
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device, "TH");
        // These claims bring the total to 36 again, which is what would offer the first mark a
        // second time if the old row were not recognised.
        foreach (var code in new[] { "Checkin", "login" })
            Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/finished", "{\"data\": {\"gameCode\": \"" + code + "\"}}")).Code());

        var page = (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/start"))["data"]!;
        var again = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "daily_task", id: 1, country: "TH", currency: "THB")));

        Assert.Equal(("36", 2), (page["totalScore"]!.GetValue<string>(), page["withdrawAmounts"]![0]!["status"]!.GetValue<int>()));
        Assert.Equal((409, "already_paid: this daily_task reward was already paid"), (again.Code(), again.Msg()));
        // Still a single row: neither reaching the mark nor the refused cash-out added a second
        // entitlement.
        Assert.Equal([(3600L, "paid", "THB")], Owed(backend, "daily_task"));
    }

    [Fact]
    public async Task The_newcomer_plan_reaches_its_goal_with_levels_and_ads_and_pays_it_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "ID");
        // The last day's ad task asks for 14 rewarded ads, which the backend counts as the host reports them.
        for (var ad = 0; ad < 14; ad++) backend.Server.CreditAdValue(Device, 0.01);
        // A task's id is the day times ten plus its kind: 11 and 12 on the first day, 71 and 72 on
        // the last. The clock moves after a day's two tasks are taken, as a later day's tasks
        // belong to a later date.
        for (var day = 1; day <= 7; day++)
        {
            foreach (var kind in new[] { 1, 2 })
                Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/newcomer_task/take", "{\"id\":" + (day * 10 + kind) + "}")).Code());
            // There is no step after the seventh day, so the plan is read and cashed out while its
            // last day is still running.
            if (day < 7) backend.Clock.Advance(TimeSpan.FromDays(1));
        }
        var plan = (await backend.LegacyAsync(HttpMethod.Get, "/api/newcomer_task"))["data"]!;
        // The collected 17,920 rupiah is above the goal of 16,000, and withdraw is 0 because
        // nothing has been paid yet.
        Assert.Equal((17920.0, 16000.0, 0), (plan.Number("amount"), plan.Number("withdrawAmount"), plan["withdraw"]!.GetValue<int>()));

        var (_, refusals) = await Race(backend, "/api/withdraw_record/add", CashOut(backend, "newcomer_task", amount: 16000, country: "ID", currency: "IDR"));

        Assert.All(refusals, m => Assert.Equal("already_paid: this newcomer_task reward was already paid", m));
        Assert.Equal(1, (await backend.LegacyAsync(HttpMethod.Get, "/api/newcomer_task"))["data"]!["withdraw"]!.GetValue<int>());
        // What is paid is the goal, not the larger collected sum: 16,000 rupiah in hundredths is
        // 1,600,000.
        Assert.Equal([(1_600_000L, "paid", "IDR")], Owed(backend, "newcomer_task"));
    }

    [Fact]
    public async Task The_old_invitations_pay_their_five_dollars_once_and_then_show_nothing_owed()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // Taken before the race, because the payment changes this same page: amount goes from 5 to
        // 0 and the invited count from 5 to 0.
        var before = (await backend.LegacyAsync(HttpMethod.Get, "/api/invitation_ad/withdraw_start"))["data"]!;

        var (_, refusals) = await Race(backend, "/api/withdraw_record/add", CashOut(backend, "old_invited", amount: 5));
        var after = (await backend.LegacyAsync(HttpMethod.Get, "/api/invitation_ad/withdraw_start"))["data"]!;

        Assert.Equal((5.0, 5.0, 5), (before.Number("amount"), before.Number("minAmount"), before["rewardInviteNum"]!.GetValue<int>()));
        Assert.All(refusals, m => Assert.Equal("already_paid: this old_invited reward was already paid", m));
        Assert.Equal((0.0, 0), (after.Number("amount"), after["rewardInviteNum"]!.GetValue<int>()));
        Assert.Equal([(500L, "paid", "USD")], Owed(backend, "old_invited"));
    }

    [Fact]
    public async Task Three_joined_friends_complete_an_invite_stage_whose_award_is_paid_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // This local function shares its name with the Task type; in the lines below, Task() is
        // the request for the invitation page.
        Task<JsonObject> Task() => backend.LegacyAsync(HttpMethod.Post, "/api/invitation", """{"data":{"pageNo":1,"pageSize":10}}""");
        var none = (await Task())["data"]!;
        // Five credits make one friend, so fifteen make the three that complete a stage.
        for (var i = 0; i < 15; i++) backend.Server.CreditAdValue(Device, 0.01);
        var stage = (await Task())["data"]!;

        var (_, refusals) = await Race(backend, "/api/withdraw_record/add", CashOut(backend, "invitation", id: -1, amount: 1));
        var after = (await Task())["data"]!;

        Assert.Equal((0, 0, 0), (none["inviteCompleted"]!.GetValue<int>(), none["canTakeNum"]!.GetValue<int>(), none["friendInviteds"]!.AsArray().Count));
        // Three friends have joined, one award can be taken and none has been. The payment moves
        // that one across: canTakeNum falls to 0 and taked rises to 1.
        Assert.Equal((3, 1, 0), (stage["inviteCompleted"]!.GetValue<int>(), stage["canTakeNum"]!.GetValue<int>(), stage["taked"]!.GetValue<int>()));
        // The list shows the friends the stage counted, each through every game.
        Assert.Equal(3, stage["friendInviteds"]!.AsArray().Count);
        // A friend counts for the stage with his games finished, so in the list the current level
        // has to equal the number of levels in each game.
        Assert.All(stage["friendInviteds"]!.AsArray(), f => Assert.All(f!["games"]!.AsArray(),
            g => Assert.Equal(g!["levels"]!.GetValue<int>(), g["currentLevel"]!.GetValue<int>())));
        Assert.All(refusals, m => Assert.Equal("already_paid: this invitation reward was already paid", m));
        Assert.Equal((0, 1), (after["canTakeNum"]!.GetValue<int>(), after["taked"]!.GetValue<int>()));
    }

    [Fact]
    public async Task The_malls_first_conversion_waits_for_one_video_then_pays_once_without_touching_the_cash_out_balance()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "TH");
        var config = (await backend.PostAsync("/api/withdraw_config/get", Device, "TH")).Data();
        // The id and code are taken from the backend's own list, so the cash-out names the tier
        // exactly as a page would after loading it.
        var first = config["item_list"]![0]!;
        var body = CashOut(backend, "custom_withdraw", id: first["id"]!.GetValue<int>(), code: first["code"]!.GetValue<string>(),
            amount: 0.36, country: "TH", currency: "THB");

        // The same body is refused here and paid after the next line, so the credited video is the
        // only difference between the two results.
        var early = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", body));
        backend.Server.CreditAdValue(Device, 0.004);
        var (_, refusals) = await Race(backend, "/api/withdraw_record/add", body);

        // The guide of the mall's first cash-out leads through exactly this: the first item, one ad task of one video.
        Assert.Equal(("first_cash", "adNum", 1), (first["code"]!.GetValue<string>(),
            first["withdraw_task_list"]![0]!["event"]!.GetValue<string>(), first["withdraw_task_list"]!.AsArray().Count));
        Assert.Equal((409, "not_done: the tasks of this tier are not done"), (early.Code(), early.Msg()));
        // A tier is refused by its daily limit and not as already paid, unlike the other rewards
        // raced in this class.
        Assert.All(refusals, m => Assert.Equal("daily_limit: daily limit of this tier reached", m));
        // The type sent is custom_withdraw, but the entitlement is kept under the feature tier.
        // 0.36 baht is 36 hundredths.
        Assert.Equal([(36L, "paid", "THB")], Owed(backend, "tier"));
        var record = Assert.Single((await Records(backend, "TH")).AsArray())!;
        Assert.Equal((0.36, "THB"), (record.Number("amount"), record["currency"]!.GetValue<string>()));
        // The cash-out balance still holds the whole welcome credit: 3.6 baht, 360 coins.
        var wallet = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!;
        Assert.Equal(360, wallet.Number("coin"));
    }

    /// <summary>
    /// A currency-mall conversion and the newcomer's cash-out, the latter by the points mall's type or by the e-wallet's
    /// new-user button, which names the currency mall's type with the newcomer's tier: each type the pages ask for
    /// lists its own rows, the card's types list both, and a type no page has is refused.
    /// </summary>
    [Theory]
    [InlineData("new_user_envelope")]
    [InlineData("custom_withdraw")]
    public async Task A_records_request_that_names_types_gets_their_rows_and_the_pages_of_the_whole_list_keep_it(string newcomerType)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "TH");
        var tiers = (await backend.PostAsync("/api/withdraw_config/get", Device, "TH")).Data()["item_list"]!.AsArray();
        var first = tiers[0]!;
        // Single also checks that the list has exactly one newcomer tier; its id is needed for the
        // e-wallet's route below.
        var newcomer = tiers.Single(t => t!["code"]!.GetValue<string>() == "new_user")!;
        // Meets the first tier's one-video task; without it the conversion below would be refused
        // as not done.
        backend.Server.CreditAdValue(Device, 0.004);
        Assert.Equal(200, backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "custom_withdraw",
            id: first["id"]!.GetValue<int>(), code: first["code"]!.GetValue<string>(), amount: 0.36, country: "TH", currency: "THB"))).Code());
        // Joins the amounts in the order they arrive, so comparing the text checks the order of
        // the rows as well as which rows came.
        async Task<string> Amounts(string? types) =>
            string.Join(' ', (await Records(backend, "TH", types)).AsArray().Select(r => r!.Number("amount")));

        // The currency mall's first cash-out is no new-user envelope: the points mall still offers the envelope.
        var envelopeBefore = await Amounts("new_user_envelope");
        // The two routes to the same newcomer reward differ only here: the mall's type needs the
        // tier's id and code, while the envelope's type goes with id 1 and an empty code.
        var (id, code) = newcomerType == "custom_withdraw" ? (newcomer["id"]!.GetValue<int>(), "new_user") : (1, "");
        Assert.Equal(200, backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add",
            CashOut(backend, newcomerType, id: id, code: code, amount: 3.6, country: "TH", currency: "THB"))).Code());

        Assert.Equal("", envelopeBefore);
        // Whichever route paid it, the newcomer's 3.6 baht must be listed under new_user_envelope
        // and never under custom_withdraw. Known types without rows give an empty list, not an
        // error.
        foreach (var (types, amounts) in new (string?, string)[]
                 {
                     ("new_user_envelope", "3.6"), ("daily_bonus,new_user_envelope", "3.6"), ("ad_rebate,new_user_envelope", "3.6"),
                     ("custom_withdraw", "0.36"), ("ad_rebate", ""), ("daily_task", ""), ("bonus_pool", ""),
                     // The card's types, and no type at all: the whole list, newest first.
                     ("invitation,daily_task,new_user_envelope,ad_rebate,bonus_pool,newcomer_task,daily_bonus,old_invited,new_lucky_wheel,custom_withdraw", "3.6 0.36"),
                     (null, "3.6 0.36"), ("", "3.6 0.36"),
                 })
            Assert.True(amounts == await Amounts(types), $"the records of '{types}' read '{await Amounts(types)}', not '{amounts}'");
        // One unknown name refuses the whole request, even beside a known type that has rows.
        foreach (var types in new[] { "no_such_type", "custom_withdraw,no_such_type" })
        {
            var refused = await backend.PostAsync("/api/withdraw_record/get", Device, "TH", ("type", types));
            Assert.Equal((400, "the records request names a withdrawal type this backend does not know"), (refused.Code(), refused.Msg()));
        }
    }

    [Fact]
    public async Task A_wheel_spin_is_free_while_the_cash_out_balance_is_empty_and_needs_a_finished_ad_otherwise()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        const string spin = """{"data":{"gameCode":"new_lucky_wheel"}}""";
        Task<JsonObject> Spin() => backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", spin);

        // The welcome credit is a cash-out balance; the newcomer's cash-out empties it.
        var withCredit = await Spin();
        Assert.Equal(200, backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "new_user_envelope"))).Code());
        var free = await Spin();
        // Sent without an ad in between. Its result depends on the prize of the spin before it,
        // which is random to the test, so the check below branches on that prize.
        var next = await Spin();
        backend.Server.CreditAdValue(Device, 0.02);
        // Has to succeed in both cases: either the new ad covers it or the balance is still empty.
        var afterAd = await Spin();

        Assert.Equal((409, NotFree), (withCredit.Code(), withCredit.Msg()));
        Assert.Equal(0, free.Code());
        // A coin prize fills the balance, so the next spin asks for an ad; a cash prize leaves it empty and the next is free too.
        if (free["data"]!.Number("addCoin") > 0) Assert.Equal((409, NotFree), (next.Code(), next.Msg()));
        else Assert.Equal(0, next.Code());
        Assert.Equal(0, afterAd.Code());
    }

    /// <summary>
    /// The refusal's full text, shared by the spin with the welcome credit and the spin after a
    /// coin prize.
    /// </summary>
    private const string NotFree = "ad_needed: no finished ad to rebate; a spin is free only while the cash-out balance is empty";

    [Fact]
    public async Task A_cash_out_that_names_no_reward_is_refused_with_the_reason()
    {
        await using var backend = await TestBackend.StartAsync();
        // A missing type is a faulty request and gets 400. The next two name real rewards that
        // this player has not earned and get 409, with a reason that differs by reward.
        var untyped = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "")));
        var wheel = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "new_lucky_wheel")));
        var pool = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "bonus_pool")));

        Assert.Equal((400, "the cash-out names no reward: type is missing"), (untyped.Code(), untyped.Msg()));
        Assert.Equal((409, "not_done: nothing of new_lucky_wheel is owed to this player"), (wheel.Code(), wheel.Msg()));
        Assert.Equal((409, "below_minimum: yesterday's bonus has not reached the minimum"), (pool.Code(), pool.Msg()));
        // None of the three refusals may leave a withdrawal record.
        Assert.Empty((await Records(backend)).AsArray());
    }

    /// <summary>The invitations' 0.50 dollars of coins and the newcomer's 0.10 dollars in each currency: nothing gained or lost on the way.</summary>
    [Theory]
    [InlineData("US", "USD", 0.1, 10L)]
    [InlineData("ID", "IDR", 1600.0, 160_000L)]
    [InlineData("TH", "THB", 3.6, 360L)]
    [InlineData("TR", "TRY", 3.2, 320L)]
    [InlineData("BR", "BRL", 0.5, 50L)]
    [InlineData("PH", "PHP", 5.6, 560L)]
    public async Task Half_a_dollar_of_coins_and_ten_cents_arrive_exactly_in_every_currency(string country, string currency, double tenCents, long minor)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, country);
        // The balance already holds the welcome credit, so the claim is measured as a difference
        // and not as the final balance.
        var coinsBefore = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!.Number("coin");

        var take = (await backend.LegacyAsync(HttpMethod.Post, "/api/invitation_ad/take_coin", """{"data":{"coinType":"friend_invite"}}"""))["data"]!;
        var coinsAfter = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!.Number("coin");
        // The amount sent is 0 in every currency, so the ten cents recorded at the end come from
        // the backend's own conversion.
        var paid = await backend.PostAsync("/api/withdraw_record/add", Device, country, ("withdraw_config_id", 1), ("code", ""),
            ("amount", 0), ("currency", currency), ("payment_method", "OTHER"), ("target_org", "OTHER"), ("account_no", "me@example.com"),
            ("fullname", ""), ("type", "new_user_envelope"));

        // Five times ten cents; at 100 coins a unit, each smallest unit of these currencies is a coin.
        Assert.Equal((5.0 * minor, 5.0 * minor), (take.Number("addCoin"), coinsAfter - coinsBefore));
        Assert.Equal(200, paid.Code());
        // The claimed coins are kept as an entitlement too, already paid, under friend_rebate, in
        // the same hundredths as the cash-out.
        Assert.Equal([(5 * minor, "paid", currency)], Owed(backend, "friend_rebate"));
        Assert.Equal([(minor, "paid", currency)], Owed(backend, "new_user_envelope"));
        var record = Assert.Single((await Records(backend, country)).AsArray())!;
        Assert.Equal((tenCents, currency), (record.Number("amount"), record["currency"]!.GetValue<string>()));
    }
}
