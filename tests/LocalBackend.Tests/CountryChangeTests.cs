using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A device that logs in from another country: what the account holds and is owed keeps its value in the new
/// currency, converted once, and is then paid exactly as the pages show it.
/// </summary>
public class CountryChangeTests
{
    private const string Device = "device-moves-01";

    private static string CashOut(TestBackend backend, string type, string country, string currency, int id = 1) =>
        backend.Cipher.Encrypt(TestBackend.BaseUser(Device, country).Also(b =>
        {
            b["withdraw_config_id"] = id; b["code"] = ""; b["amount"] = 0; b["currency"] = currency;
            b["payment_method"] = "OTHER"; b["target_org"] = "OTHER"; b["account_no"] = "me@example.com"; b["fullname"] = "";
            b["type"] = type;
        }).ToJsonString());

    private static async Task<int> Pay(TestBackend backend, string type, string country, string currency, int id = 1) =>
        backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, type, country, currency, id))).Code();

    private static async Task<JsonNode> Legacy(TestBackend backend, HttpMethod method, string path, string body = "") =>
        (await backend.LegacyAsync(method, path, body))["data"]!;

    /// <summary>The cash-out balance's ledger rows of one reason, oldest first.</summary>
    private static List<long> LedgerRows(TestBackend backend, string reason) =>
        Read(backend, "SELECT delta_micros FROM ledger WHERE account = 'cash' AND reason = $r ORDER BY id", r => r.GetInt64(0), ("$r", reason));

    /// <summary>The record of the account's moves of currency, oldest first: "VND USD" for each.</summary>
    private static List<string> Moves(TestBackend backend) =>
        Read(backend, "SELECT from_currency || ' ' || to_currency FROM currency_moves ORDER BY id", r => r.GetString(0));

    private static List<T> Read<T>(TestBackend backend, string sql, Func<SqliteDataReader, T> map, params (string Name, object Value)[] parameters)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        using var reader = command.ExecuteReader();
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    /// <summary>
    /// Earned in one country: the welcome credit, the newcomer envelope shown, a newcomer-plan claim, a daily-task mark
    /// reached; then the same device logs in from the other country. Every figure reads the same dollars.
    /// </summary>
    [Theory]
    [InlineData("TH", "THB", "US", "USD", 3_600_000L, 100_000L, 10.0, 0.08, "1", 100L)]
    [InlineData("US", "USD", "TH", "THB", 100_000L, 3_600_000L, 360.0, 2.88, "36", 3600L)]
    public async Task What_the_account_holds_and_is_owed_keeps_its_value_in_the_new_currency_and_is_paid_once(
        string from, string fromCurrency, string to, string toCurrency, long heldBefore, long heldAfter, double coins,
        double planAmount, string taskTotal, long markMinor)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, from);
        await backend.PostAsync("/api/user_sign_in_record/sign_in", Device, from);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/newcomer_task/take", "{\"id\":11}")).Code());
        foreach (var code in new[] { "Checkin", "login" })
            Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/finished", "{\"data\": {\"gameCode\": \"" + code + "\"}}")).Code());

        await backend.PostAsync("/api/config", Device, to);
        var wallet = await Legacy(backend, HttpMethod.Get, "/api/ad_rebate/coin_info");
        var envelope = await Legacy(backend, HttpMethod.Post, "/api/new_user_envelope");
        var plan = await Legacy(backend, HttpMethod.Get, "/api/newcomer_task");
        var task = await Legacy(backend, HttpMethod.Post, "/api/game/daily_task/start");
        var envelopeOwed = EntitlementTests.Owed(backend, "new_user_envelope");
        var markOwed = EntitlementTests.Owed(backend, "daily_task");
        var paid = (await Pay(backend, "new_user_envelope", to, toCurrency), await Pay(backend, "daily_task", to, toCurrency));
        var again = (await Pay(backend, "new_user_envelope", to, toCurrency), await Pay(backend, "daily_task", to, toCurrency));
        var walletAfter = await Legacy(backend, HttpMethod.Get, "/api/ad_rebate/coin_info");

        // The welcome credit covers the newcomer's envelope exactly, in the new currency as in the old.
        Assert.Equal((coins, coins.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            (wallet.Number("coin"), envelope["cash"]!.GetValue<string>()));
        Assert.Equal(planAmount, plan.Number("amount"), 6);
        Assert.Equal([-heldBefore, heldAfter], LedgerRows(backend, $"currency_{fromCurrency}_to_{toCurrency}"));
        Assert.Equal((taskTotal, 1), (task["totalScore"]!.GetValue<string>(), task["withdrawAmounts"]![0]!["status"]!.GetValue<int>()));
        Assert.Equal([(heldAfter / 10_000, "offered", toCurrency)], envelopeOwed);
        Assert.Equal([(markMinor, "offered", toCurrency)], markOwed);
        Assert.Equal(((200, 200), (409, 409)), (paid, again));
        Assert.Equal(0, walletAfter.Number("coin"));
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device, to)).Data()["content"]!.AsArray();
        Assert.Equal([(markMinor / 100.0, toCurrency), (heldAfter / 1e6, toCurrency)],
            records.Select(r => (r!.Number("amount"), r!["currency"]!.GetValue<string>())));
    }

    /// <summary>What one account holds and is owed, as stored: the balance, the envelope's and the small offer's figures, the plan claim.</summary>
    private sealed record Figures(long BalanceMicros, (long Amount, string Unit) Envelope, (long Amount, string Unit) Small, long Claim);

    private static Figures Read(TestBackend backend)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT (SELECT micros FROM balances WHERE account = 'cash'),
                   (SELECT amount FROM entitlements WHERE feature = 'new_user_envelope'), (SELECT unit FROM entitlements WHERE feature = 'new_user_envelope'),
                   (SELECT amount FROM entitlements WHERE ref = 'small'), (SELECT unit FROM entitlements WHERE ref = 'small'),
                   (SELECT amount FROM newcomer_claims)
            """;
        using var r = command.ExecuteReader();
        r.Read();
        return new(r.GetInt64(0), (r.GetInt64(1), r.GetString(2)), (r.GetInt64(3), r.GetString(4)), r.GetInt64(5));
    }

    private static long CashMicros(TestBackend backend)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT micros FROM balances WHERE account = 'cash'";
        return (long)command.ExecuteScalar()!;
    }

    /// <summary>An open offer of one smallest unit of the account's currency: less than one unit of many others.</summary>
    private static void OfferOneUnit(TestBackend backend, string currency)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'guess_color', 'small', 0, $c, 1, 'offered', 0 FROM users
            """;
        command.Parameters.AddWithValue("$c", currency);
        command.ExecuteNonQuery();
    }

    private const string LongChain = "SG DE GB NZ US NZ GB DE JP GB DE BR MY NZ US JP SG US GB JP SG DE GB US DE GB SG DE BR US";

    /// <summary>The sample currencies of the chains: units per dollar and smallest units per unit.</summary>
    private static readonly Dictionary<string, (string Code, decimal Rate, decimal PerUnit)> Countries = new()
    {
        ["US"] = ("USD", 1m, 100), ["SG"] = ("SGD", 1.35m, 100), ["DE"] = ("EUR", 0.92m, 100), ["GB"] = ("GBP", 0.79m, 100),
        ["NZ"] = ("NZD", 1.65m, 100), ["JP"] = ("JPY", 150m, 1), ["BR"] = ("BRL", 5.0m, 100), ["MY"] = ("MYR", 4.7m, 100),
        ["TH"] = ("THB", 36m, 100),
    };

    /// <summary>
    /// Over any chain of moves each figure stays within one smallest unit of its dollar value in the currency it is
    /// in, and back in the first currency reads exactly what it started with: nothing is gained or lost per move.
    /// The welcome credit is the balance, the newcomer envelope an open offer, the plan's first task a claim.
    /// </summary>
    [Theory]
    [InlineData("US", "SG DE GB US")]
    [InlineData("US", LongChain)]
    [InlineData("TH", "US TH")]
    [InlineData("TH", "US JP GB TH")]
    public async Task Over_a_chain_of_moves_the_balance_an_open_offer_and_a_claim_keep_their_dollar_value(string first, string chain)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, first);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/newcomer_task/take", "{\"id\":11}")).Code());
        OfferOneUnit(backend, Countries[first].Code);
        var start = Read(backend);
        var (_, startRate, startPerUnit) = Countries[first];
        decimal DollarsOf(long amount, decimal perUnit) => amount / perUnit / startRate;
        var dollars = (Balance: DollarsOf(start.BalanceMicros, 1_000_000), Envelope: DollarsOf(start.Envelope.Amount, startPerUnit),
            Small: DollarsOf(start.Small.Amount, startPerUnit), Claim: DollarsOf(start.Claim, startPerUnit));

        foreach (var country in chain.Split(' '))
        {
            await backend.PostAsync("/api/config", Device, country);
            var (code, rate, perUnit) = Countries[country];
            var now = Read(backend);
            // Each figure in smallest units of its currency, against its dollar value there.
            void Near(decimal usd, decimal figure, string what) =>
                Assert.True(Math.Abs(figure - usd * rate * perUnit) <= 1, $"{what} reads {figure} in {code} after a move to {country}, worth {usd} USD");
            Near(dollars.Balance, now.BalanceMicros * perUnit / 1_000_000, "the balance");
            Near(dollars.Envelope, now.Envelope.Amount, "the envelope");
            Near(dollars.Small, now.Small.Amount, "the small offer");
            Near(dollars.Claim, now.Claim, "the claim");
            Assert.Equal((code, code), (now.Envelope.Unit, now.Small.Unit));
        }

        Assert.Equal(start, Read(backend));
    }

    /// <summary>The offers and the figures beside them as the file kept them before a move kept dollar values.</summary>
    private const string BeforeKeptDollars = """
        ALTER TABLE balances DROP COLUMN usd;
        ALTER TABLE newcomer_claims DROP COLUMN usd;
        ALTER TABLE daily_task_claims DROP COLUMN usd;
        CREATE TABLE entitlements_then(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            feature TEXT NOT NULL,
            ref TEXT NOT NULL,
            period INTEGER NOT NULL,
            unit TEXT NOT NULL,
            amount INTEGER NOT NULL CHECK(amount > 0),
            status TEXT NOT NULL CHECK(status IN ('offered', 'paid')),
            withdrawal_id INTEGER REFERENCES withdrawals(id),
            offered_ms INTEGER NOT NULL,
            paid_ms INTEGER,
            UNIQUE(user_id, feature, ref, period));
        INSERT INTO entitlements_then
            SELECT id, user_id, feature, ref, period, unit, amount, status, withdrawal_id, offered_ms, paid_ms FROM entitlements;
        DROP TABLE entitlements;
        ALTER TABLE entitlements_then RENAME TO entitlements;
        PRAGMA user_version = 2;
        """;

    /// <summary>
    /// A file from before: each figure as it stands is its starting value; a small offer may read 0 after a move, is
    /// not paid as 0, and comes back in its own currency.
    /// </summary>
    [Fact]
    public async Task A_file_from_before_kept_dollar_values_moves_from_its_figures_as_they_stand()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "TH");
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/newcomer_task/take", "{\"id\":11}")).Code());
        OfferOneUnit(backend, "THB");
        await backend.RestartAsync(() =>
        {
            using var connection = new SqliteConnection($"Data Source={backend.DbPath};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = BeforeKeptDollars;
            command.ExecuteNonQuery();
        });

        await backend.PostAsync("/api/config", Device, "US");
        var inDollars = Read(backend);
        var smallCashOut = backend.ReadEnvelope(await backend.PostRawAsync("/api/withdraw_record/add", CashOut(backend, "new_lucky_wheel", "US", "USD")));
        await backend.PostAsync("/api/config", Device, "TH");

        Assert.Equal(new Figures(100_000, (10, "USD"), (0, "USD"), 8), inDollars);
        Assert.Equal(409, smallCashOut.Code());
        Assert.StartsWith("below_minimum:", smallCashOut.Msg());
        Assert.Equal(new Figures(3_600_000, (360, "THB"), (1, "THB"), 288), Read(backend));
    }

    /// <summary>
    /// Credits and debits between moves count at their own value: after an ad's rebate in yen and the newcomer's
    /// cash-out in dollars, each currency reads exactly what it last held when the account comes back to it.
    /// </summary>
    [Fact]
    public async Task What_comes_in_and_goes_out_between_moves_keeps_its_value_too()
    {
        await using var backend = await TestBackend.StartAsync();
        async Task<long> MoveTo(string country)
        {
            await backend.PostAsync("/api/config", Device, country);
            return CashMicros(backend);
        }
        await backend.PostAsync("/api/config", Device, "US");
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());

        await MoveTo("JP");
        backend.Server.CreditAdValue(Device, 0.0123);
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/ad_rebate/finished", """{"data":{"gameCode":"christmas"}}""")).Code());
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/check_in")).Code());
        var yen = CashMicros(backend);
        var (inSingapore, inEuros, backInYen) = (await MoveTo("SG"), await MoveTo("DE"), await MoveTo("JP"));
        var dollars = await MoveTo("US");
        Assert.Equal(200, await Pay(backend, "new_user_envelope", "US", "USD"));
        var afterCashOut = CashMicros(backend);
        var (againInYen, againInDollars) = (await MoveTo("JP"), await MoveTo("US"));

        Assert.NotEqual(15_000_000, yen);
        Assert.Equal(yen, backInYen);
        Assert.True(Math.Abs(inSingapore - yen * 1.35m / 150) <= 10_000 && Math.Abs(inEuros - yen * 0.92m / 150) <= 10_000, $"{inSingapore} SGD, {inEuros} EUR");
        Assert.Equal(afterCashOut, dollars - 100_000);
        Assert.True(Math.Abs(againInYen - afterCashOut * 150m) <= 1_000_000, $"{againInYen} JPY");
        Assert.Equal(afterCashOut, againInDollars);
    }

    [Fact]
    public async Task Twenty_racing_requests_from_the_new_country_convert_the_account_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/new_user_envelope")).Code());
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device, "TH").ToJsonString());

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => backend.PostRawAsync("/api/config", body))));

        Assert.All(replies, r => Assert.Equal(200, backend.ReadEnvelope(r).Code()));
        Assert.Equal(360, (await Legacy(backend, HttpMethod.Get, "/api/ad_rebate/coin_info")).Number("coin"));
        Assert.Equal([-100_000L, 3_600_000L], LedgerRows(backend, "currency_USD_to_THB"));
        Assert.Equal([(360L, "offered", "THB")], EntitlementTests.Owed(backend, "new_user_envelope"));
        Assert.Equal(["USD THB"], Moves(backend));
    }

    /// <summary>
    /// A move with an empty balance writes no ledger row, and the record of moves holds it all the same, so the
    /// account's history tells every currency it held; a move to a country of the same currency is none.
    /// </summary>
    [Fact]
    public async Task Every_move_of_currency_is_recorded_also_with_an_empty_balance()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.SetTerm("welcome_cash_usd", 0);
        foreach (var country in new[] { "VN", "US", "JP", "JP", "US" }) await backend.PostAsync("/api/config", Device, country);

        Assert.Equal(["VND USD", "USD JPY", "JPY USD"], Moves(backend));
        Assert.Empty(LedgerRows(backend, "currency_VND_to_USD"));
    }

    /// <summary>What was paid stays paid in its own currency: a reward paid in dollars is not owed again in baht.</summary>
    [Fact]
    public async Task A_reward_paid_before_the_move_is_not_owed_again_in_the_new_currency()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        Assert.Equal(5.0, (await Legacy(backend, HttpMethod.Get, "/api/invitation_ad/withdraw_start")).Number("amount"));
        Assert.Equal(200, await Pay(backend, "old_invited", "US", "USD"));

        await backend.PostAsync("/api/config", Device, "TH");
        var offer = await Legacy(backend, HttpMethod.Get, "/api/invitation_ad/withdraw_start");

        Assert.Equal((0.0, 180.0), (offer.Number("amount"), offer.Number("minAmount")));
        Assert.Equal(409, await Pay(backend, "old_invited", "TH", "THB"));
        Assert.Equal([(500L, "paid", "USD")], EntitlementTests.Owed(backend, "old_invited"));
    }
}
