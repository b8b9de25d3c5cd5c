/*
 * Sends twenty identical requests at once for each kind of payout, credit and sign-in, and checks
 * that the money moves no more often than it may. Each test funds the device on its own
 * TestBackend, encrypts one body where the path needs it, races it through Task.WhenAll, and
 * counts the accepted and refused replies. The effect is then checked from outside the replies,
 * through record pages or directly in the ledger table, where DebitsOf sums rows and
 * AssertLedgerNeverNegative replays them. Also, at the end, helps build the request bodies here
 * and in the bonus pool tests.
 */
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>Identical withdrawals racing against one balance: the balance is checked and changed in one transaction.</summary>
public class ConcurrencyTests
{
    private const string Device = "device-racer-01";

    [Fact]
    public async Task Twenty_identical_e_wallet_withdrawals_pay_no_more_than_the_balance()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.CreditAdValue(Device, 3.0); // 1.5 dollars: 0.6 fits twice, and three times a day are allowed
        // The withdrawal body names no payee, so the wallet must be registered before the race.
        await backend.PostAsync("/api/user_wallet/add", Device, "US", ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", "09170000001"), ("fullname", "Ana"));
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device)
            .Also(b => { b["amount"] = 0.6; b["currency"] = "USD"; }).ToJsonString());

        // Each post runs as its own thread-pool task, so the requests overlap at the server and do
        // not queue up in the test.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record_v2/add", body))));

        var codes = replies.Select(r => backend.ReadEnvelope(r).Code()).ToList();
        // Two withdrawals take 1.2 of the 1.5 dollars and leave 0.3, too little for a third 0.6.
        // The other eighteen must be refused with 409, not fail in some other way.
        Assert.Equal(2, codes.Count(c => c == 200));
        Assert.All(codes.Where(c => c != 200), c => Assert.Equal(409, c));
        var wallet = (await backend.PostAsync("/api/withdraw_config_v2/get", Device)).Data();
        Assert.Equal(0.3, wallet.Number("withdraw_available_usd_amount"), 6);
        AssertLedgerNeverNegative(backend, "e_wallet");
        // Each accepted submission is one record and one debit, never two.
        var records = (await backend.PostAsync("/api/withdraw_record_v2/get", Device)).Data();
        Assert.Equal(2, records["total"]!.GetValue<int>());
        Assert.Equal(-1.2, DebitsOf(backend, "e_wallet", "withdraw"), 6);
    }

    /// <summary>
    /// The newcomer tier by its code, and the new-user envelope's cash-out, which comes without one; and the same
    /// after a move that left the welcome 7.9 pence, which pays the 7 it holds.
    /// </summary>
    [Theory]
    [InlineData("new_user", "PAYPAL", "US", "USD", 0.1)]
    [InlineData("", "OTHER", "US", "USD", 0.1)]
    [InlineData("new_user", "PAYPAL", "GB", "GBP", 0.07)]
    public async Task Twenty_identical_newcomer_withdrawals_pay_once(string code, string organisation, string seenIn, string currency, double paid)
    {
        await using var backend = await TestBackend.StartAsync();
        // The first login uses the default country and the second the case's own. For GB that is
        // the move that leaves 7.9 pence, of which the whole 7 are paid, hence 0.07.
        await backend.PostAsync("/api/user/login", Device);
        await backend.PostAsync("/api/user/login", Device, seenIn);
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device, seenIn).Also(b =>
        {
            b["withdraw_config_id"] = 1; b["code"] = code; b["amount"] = paid; b["currency"] = currency;
            b["payment_method"] = "WALLET"; b["target_org"] = organisation; b["account_no"] = "a@example.com"; b["fullname"] = "A";
            b["type"] = "new_user_envelope";
        }).ToJsonString());

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record/add", body))));

        Assert.Single(replies, r => backend.ReadEnvelope(r).Code() == 200);
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device, seenIn)).Data();
        Assert.Equal(1, records["total"]!.GetValue<int>());
        Assert.Equal(paid, records["content"]![0]!.Number("amount"), 6);
        // The ledger sum is in the currency the account now holds, so the GB case expects -0.07
        // pounds.
        Assert.Equal(-paid, DebitsOf(backend, "cash", "withdraw"), 6);
        // Paid once, the envelope is gone too.
        Assert.Equal(-1, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        AssertLedgerNeverNegative(backend, "cash");
    }

    [Fact]
    public async Task Twenty_identical_sign_ins_count_once_a_day_and_the_rest_say_repeat()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", Device);
        // The body carries no day: the server's clock decides which day a sign-in belongs to.
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device).ToJsonString());

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/user_sign_in_record/sign_in", body))));

        var envelopes = replies.Select(backend.ReadEnvelope).ToList();
        var signed = Assert.Single(envelopes, e => e.Code() == 200);
        // The data is the running count of days signed. It is 1 here and 2 after the clock moves,
        // so the nineteen repeats added nothing.
        Assert.Equal(1, signed["data"]!.GetValue<int>());
        Assert.All(envelopes.Where(e => e.Code() != 200), e => Assert.Equal("sign in repeat", e["msg"]!.GetValue<string>()));
        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, (await backend.PostAsync("/api/user_sign_in_record/sign_in", Device))["data"]!.GetValue<int>());
    }

    [Fact]
    public async Task Twenty_identical_box_credits_for_one_reported_ad_pay_it_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);
        backend.Server.CreditAdValue(Device, 0.02); // a rebate of 0.01 USD: 1 coin at 100 coins a dollar

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}"""))));

        // One reported ad backs one box credit, so the nineteen other requests find nothing left
        // to claim.
        var paid = Assert.Single(replies, r => r.Code() == 0);
        Assert.Equal(1, paid["data"]!.Number("addCoin"), 6);
        Assert.All(replies.Where(r => r.Code() != 0), r => Assert.Equal(409, r.Code()));
        var info = await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info");
        // The balance in the winning reply must match a fresh read, which would be higher if
        // another request had also been credited.
        Assert.Equal(paid["data"]!.Number("coin"), info["data"]!.Number("coin"), 6);
        Assert.Equal(0.01, DebitsOf(backend, "cash", "ad_rebate_christmas"), 6);
    }

    /// <summary>
    /// The box credits are the cash-out balance a points-mall tier draws on: forty boxes of ฿1.8 over two days (the
    /// day's ad limit is twenty) make two tiers' worth, and twenty racing cash-outs of the tier pay it once, the rest
    /// refused by its daily limit.
    /// </summary>
    [Fact]
    public async Task Twenty_identical_tier_cash_outs_of_box_credits_pay_the_tier_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "TH");
        // Each ad value of 0.1 gives a rebate of half, 0.05 dollars, which is 1.8 baht at 36 to
        // the dollar. Twenty a day for two days make 72. The clock moves before the second day's
        // boxes, so the cash-outs happen on that day.
        for (var day = 0; day < 2; day++)
        {
            if (day > 0) backend.Clock.Advance(TimeSpan.FromDays(1));
            for (var i = 0; i < 20; i++)
            {
                backend.Server.CreditAdValue(Device, 0.1);
                Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}""")).Code());
            }
            await backend.PostAsync("/api/user_sign_in_record/sign_in", Device, "TH");
        }
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device, "TH").Also(b =>
        {
            b["withdraw_config_id"] = 2; b["code"] = "cash_1"; b["amount"] = 36; b["currency"] = "THB";
            b["payment_method"] = "WALLET"; b["target_org"] = "TRUEMONEY"; b["account_no"] = "0812345678"; b["fullname"] = "";
            b["type"] = "ad_rebate";
        }).ToJsonString());

        var replies = (await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record/add", body))))).Select(backend.ReadEnvelope).ToList();

        Assert.Single(replies, r => r.Code() == 200);
        // The 72 baht would cover two tiers of 36, so the balance cannot be what stops a second
        // payment. Checking the message pins the refusal to the daily limit.
        Assert.All(replies.Where(r => r.Code() != 200), r => Assert.Equal((409, "daily_limit: daily limit of this tier reached"), (r.Code(), r.Msg())));
        Assert.Equal(72, DebitsOf(backend, "cash", "ad_rebate_christmas"), 6);
        Assert.Equal(-36, DebitsOf(backend, "cash", "withdraw"), 6);
        // One tier entitlement is left, paid, with its amount in hundredths: 3600 is 36 baht.
        Assert.Equal([(3600L, "paid", "THB")], EntitlementTests.Owed(backend, "tier"));
        AssertLedgerNeverNegative(backend, "cash");
    }

    [Fact]
    public async Task Twenty_identical_tier_collections_credit_the_tier_once()
    {
        await using var backend = await TestBackend.StartAsync();
        for (var i = 0; i < 3; i++) backend.Server.CreditAdValue(Device, 0.01);
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device)
            .Also(b => { b["saving_pot_config_id"] = 1; b["saving_pot_config_code"] = "pot_3"; }).ToJsonString());

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/saving_pot_collect/add", body))));

        var codes = replies.Select(r => backend.ReadEnvelope(r).Code()).ToList();
        Assert.Single(codes, 200);
        Assert.All(codes.Where(c => c != 200), c => Assert.Equal(409, c));
        var pot = (await backend.PostAsync("/api/saving_pot/get", Device)).Data();
        // The tier is worth 0.02 dollars. A second credit would show as 0.04 both in the pot and
        // in the ledger.
        Assert.Equal(0.02, pot.Number("collect_usd_amount"), 6);
        Assert.Equal(0.02, DebitsOf(backend, "ad_pot_collect", "ad_pot_collect"), 6);
    }

    [Fact]
    public async Task Twenty_identical_pot_withdrawals_pay_once_and_never_more_than_the_pot()
    {
        await using var backend = await TestBackend.StartAsync();
        // Two tiers make the pot's lowest amount of 0.05 dollars.
        for (var i = 0; i < 6; i++) backend.Server.CreditAdValue(Device, 0.01);
        await backend.PostAsync("/api/saving_pot_collect/add", Device, "US", ("saving_pot_config_id", 1), ("saving_pot_config_code", "pot_3"));
        await backend.PostAsync("/api/saving_pot_collect/add", Device, "US", ("saving_pot_config_id", 2), ("saving_pot_config_code", "pot_6"));
        // The collections are booked under ad_pot_collect, but the withdrawal is drawn from
        // ad_pot_available, with a day passing in between.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.PostAsync("/api/user_wallet/add", Device, "US", ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", "09170000001"), ("fullname", "Ana"));
        // The body gives no amount, so the server decides what to pay: the whole 0.05 dollars.
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device).ToJsonString());

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/saving_pot_withdraw/add", body))));

        Assert.Single(replies, r => backend.ReadEnvelope(r).Code() == 200);
        var records = (await backend.PostAsync("/api/saving_pot_withdraw/get", Device)).Data();
        Assert.Equal(1, records["total"]!.GetValue<int>());
        Assert.Equal(-0.05, DebitsOf(backend, "ad_pot_available", "withdraw"), 6);
        AssertLedgerNeverNegative(backend, "ad_pot_available");
    }

    [Fact]
    public async Task Twenty_identical_offer_wall_withdrawals_pay_the_balance_once()
    {
        await using var backend = await TestBackend.StartAsync();
        for (var i = 0; i < 3; i++) backend.Server.CreditAdValue(Device, 0.01);
        await backend.PostAsync("/api/offerwall_collect/add", Device, "US", ("offerwall_config_id", 1), ("offerwall_task_code", "watch_3"));
        await backend.PostAsync("/api/offerwall_collect/add", Device, "US", ("offerwall_config_id", 1), ("offerwall_task_code", "word_open"));
        await backend.PostAsync("/api/user_wallet/add", Device, "US", ("payment_method", "WALLET"),
            ("target_org", "GCASH"), ("account_no", "09170000001"), ("fullname", "Ana"));
        var balance = (await backend.PostAsync("/api/offerwall_config/get", Device)).Data().Number("available_usd_amount");
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device).ToJsonString());
        // Setting the lowest amount to exactly the balance makes the first withdrawal just
        // allowed. What is left afterwards is 0, below the minimum, so the others fail for that
        // reason. It has to be set before the race starts.
        backend.SetTerm("offerwall_lowest_usd", balance);

        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/offerwall_withdraw/add", body))));

        var envelopes = replies.Select(backend.ReadEnvelope).ToList();
        Assert.Single(envelopes, e => e.Code() == 200);
        // The rest find the balance gone, below the lowest amount.
        Assert.All(envelopes.Where(e => e.Code() != 200), e => Assert.StartsWith("below_minimum: ", e.Msg()));
        Assert.Equal(-balance, DebitsOf(backend, "offerwall", "withdraw"), 6);
        AssertLedgerNeverNegative(backend, "offerwall");
    }

    /// <summary>The sum of the account's ledger rows of one reason, in dollars.</summary>
    private static double DebitsOf(TestBackend backend, string account, string reason)
    {
        // Opened read-only beside the running server, so the check cannot alter what it measures.
        // Without pooling, no handle on the file outlives the method.
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // COALESCE turns the sum of no rows into 0, where a null would break the cast to long. The
        // sum keeps its sign: payouts come out negative and credits positive, as with the box
        // credits.
        command.CommandText = "SELECT COALESCE(SUM(delta_micros), 0) FROM ledger WHERE account = $a AND reason = $r";
        command.Parameters.AddWithValue("$a", account);
        command.Parameters.AddWithValue("$r", reason);
        // A micro is a millionth of the account's own currency, so 72 for a device in Thailand
        // means baht.
        return (long)command.ExecuteScalar()! / 1e6;
    }

    /// <summary>Replays the account's ledger in order: no prefix of it may sum below zero.</summary>
    private static void AssertLedgerNeverNegative(TestBackend backend, string account)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        // The id order replays the rows as they were inserted. A balance that dipped below zero
        // and recovered would be missed by a plain sum.
        command.CommandText = "SELECT delta_micros FROM ledger WHERE account = $a ORDER BY id";
        command.Parameters.AddWithValue("$a", account);
        using var reader = command.ExecuteReader();
        long running = 0;
        var rows = 0;
        while (reader.Read())
        {
            running += reader.GetInt64(0);
            rows++;
            Assert.True(running >= 0, $"balance of {account} went to {running} micros after ledger row {rows}");
        }
        // A sound run has at least a credit and a debit. Without this check, an account name that
        // matches no rows would pass.
        Assert.True(rows > 1);
    }
}

internal static class JsonObjectExtensions
{
    /// <summary>
    /// Changes the object it is given and returns that same object, not a copy, so a body can be
    /// filled in and serialized in one expression.
    /// </summary>
    public static System.Text.Json.Nodes.JsonObject Also(this System.Text.Json.Nodes.JsonObject json,
        Action<System.Text.Json.Nodes.JsonObject> change)
    {
        change(json);
        return json;
    }
}
