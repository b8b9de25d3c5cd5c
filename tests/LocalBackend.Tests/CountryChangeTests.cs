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
    private static List<long> LedgerRows(TestBackend backend, string reason)
    {
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT delta_micros FROM ledger WHERE account = 'cash' AND reason = $r ORDER BY id";
        command.Parameters.AddWithValue("$r", reason);
        using var reader = command.ExecuteReader();
        var rows = new List<long>();
        while (reader.Read()) rows.Add(reader.GetInt64(0));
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
