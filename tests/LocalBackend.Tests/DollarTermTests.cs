using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The amounts the backend's own terms fix, shown in coins and paid to the cash-out balance: the coins a page shows
/// are the coins paid, and they are the same dollars in every currency (exact where the currency's smallest unit
/// allows, within one of them otherwise).
/// </summary>
public class DollarTermTests
{
    const string Device = "device-dollar-terms";

    /// <summary>Country, units per dollar at the backend's rate, places of the smallest unit.</summary>
    public static TheoryData<string, double, int> Accounts => new()
    {
        { "US", 1, 2 }, { "TH", 36, 2 }, { "ID", 16000, 2 }, { "JP", 150, 0 },
    };

    /// <summary>One account's coin rate, its ledger and the check that a coin figure is a dollar figure.</summary>
    sealed class Account(TestBackend backend, double rate, int places, double coinRate)
    {
        public static async Task<Account> OpenAsync(TestBackend backend, string country, double rate, int places)
        {
            await backend.PostAsync("/api/config", Device, country);
            var info = (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!;
            return new Account(backend, rate, places, info.Number("rate"));
        }

        /// <summary>The cash-out balance credited under one reason, in units of the account currency.</summary>
        public decimal Paid(string reason)
        {
            using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT COALESCE(SUM(delta_micros), 0) FROM ledger WHERE account = 'cash' AND reason = $r";
            command.Parameters.AddWithValue("$r", reason);
            return (long)command.ExecuteScalar()! / 1_000_000m;
        }

        /// <summary>Coins of the balance as units of the account currency, at the rate coin_info serves.</summary>
        public decimal Local(double coins) => (decimal)coins / (decimal)coinRate;

        /// <summary>A local amount is the dollar figure: exact to the smallest unit, the dollars rounded to it.</summary>
        public void IsDollars(decimal usd, decimal local, string what)
        {
            var unit = places == 0 ? 1m : 0.01m;
            var owed = Math.Round(usd * (decimal)rate / unit, MidpointRounding.AwayFromZero) * unit;
            Assert.True(owed == local, $"{what}: {local} paid for {usd} dollars, {owed} owed");
            Assert.True(Math.Abs(local - usd * (decimal)rate) <= unit, $"{what}: more than one smallest unit from {usd} dollars");
        }
    }

    static Task<JsonObject> Legacy(TestBackend backend, HttpMethod method, string path, string body = """{"data":{}}""") =>
        backend.LegacyAsync(method, path, body);

    [Theory]
    [MemberData(nameof(Accounts))]
    public async Task Each_days_sign_in_shows_and_pays_its_dollars_in_the_players_currency(string country, double rate, int places)
    {
        await using var backend = await TestBackend.StartAsync();
        var account = await Account.OpenAsync(backend, country, rate, places);
        decimal[] days = [0.10m, 0.15m, 0.20m, 0.25m, 0.30m, 0.40m, 1.00m];

        var week = (await Legacy(backend, HttpMethod.Get, "/api/check_in"))["data"]!["awards"]!.AsArray();
        for (var i = 0; i < days.Length; i++) account.IsDollars(days[i], account.Local(week[i]!.Number("amount")), $"day {i + 1} shown");

        var claim = (await Legacy(backend, HttpMethod.Post, "/api/check_in"))["data"]!;
        Assert.Equal(week[0]!.Number("amount"), claim.Number("addCoin"));
        Assert.Equal(account.Local(claim.Number("addCoin")), account.Paid("check_in"));
        account.IsDollars(days[0], account.Paid("check_in"), "day 1 paid");
    }

    [Theory]
    [MemberData(nameof(Accounts))]
    public async Task The_wheels_sectors_show_and_pay_their_dollars_in_the_players_currency(string country, double rate, int places)
    {
        await using var backend = await TestBackend.StartAsync();
        var account = await Account.OpenAsync(backend, country, rate, places);
        decimal[] sectors = [0.05m, 0.10m, 0.15m, 0.20m, 0.30m, 0.50m, 0.80m, 1.00m];

        var awards = (await Legacy(backend, HttpMethod.Get, "/api/lucky_wheel"))["data"]!["awards"]!.AsArray();
        for (var i = 0; i < sectors.Length; i++) account.IsDollars(sectors[i], account.Local(awards[i]!.Number("amount")), $"sector {i + 1} shown");

        backend.Server.CreditAdValue(Device, 0.01);
        var spin = (await Legacy(backend, HttpMethod.Post, "/api/lucky_wheel/spin"))["data"]!;
        var drawn = int.Parse(spin["awardId"]!.GetValue<string>()) - 1;
        Assert.Equal(awards[drawn]!.Number("amount"), spin.Number("addCoin"));
        account.IsDollars(sectors[drawn], account.Paid("lucky_wheel"), $"sector {drawn + 1} paid");
    }

    [Theory]
    [MemberData(nameof(Accounts))]
    public async Task The_friend_rebates_coins_show_and_pay_their_dollars_in_the_players_currency(string country, double rate, int places)
    {
        await using var backend = await TestBackend.StartAsync();
        var account = await Account.OpenAsync(backend, country, rate, places);

        var page = (await Legacy(backend, HttpMethod.Get, "/api/invitation_ad/coin_start"))["data"]!;
        account.IsDollars(0.50m, account.Local(page.Number("inviteCoin")), "invitations shown");
        account.IsDollars(1.20m, account.Local(page.Number("adCoin")), "friends' ads shown");
        account.IsDollars(0.18m, account.Local(page["invitedAdRebates"]![0]!.Number("coin")), "first friend shown");

        var invite = (await Legacy(backend, HttpMethod.Post, "/api/invitation_ad/take_coin", """{"data":{"coinType":"friend_invite"}}"""))["data"]!;
        var ads = (await Legacy(backend, HttpMethod.Post, "/api/invitation_ad/take_coin", """{"data":{"coinType":"friend_ad"}}"""))["data"]!;
        Assert.Equal((page.Number("inviteCoin"), page.Number("adCoin")), (invite.Number("addCoin"), ads.Number("addCoin")));
        account.IsDollars(0.50m + 1.20m, account.Paid("friend_rebate"), "both claims paid");

        var record = (await Legacy(backend, HttpMethod.Get, "/api/invitation_ad/coin_record"))["data"]!["coinRecordList"]![0]!;
        Assert.Equal(ads.Number("addCoin"), record.Number("changeCoin"));
    }

    [Theory]
    [MemberData(nameof(Accounts))]
    public async Task The_coin_envelope_shows_and_pays_its_dollars_in_the_players_currency(string country, double rate, int places)
    {
        await using var backend = await TestBackend.StartAsync();
        var account = await Account.OpenAsync(backend, country, rate, places);
        backend.SetTerm("envelope_reward_type", 2);

        var shown = double.Parse((await Legacy(backend, HttpMethod.Post, "/api/new_user_envelope", ""))["data"]!["cash"]!.GetValue<string>(),
            System.Globalization.CultureInfo.InvariantCulture);
        var bonusPage = (await Legacy(backend, HttpMethod.Post, "/api/daily_bonus", ""))["data"]!.Number("newUserEnvelopeAmount");
        var taken = (await Legacy(backend, HttpMethod.Post, "/api/new_user_envelope/take_coin", ""))["data"]!;

        Assert.Equal((shown, shown), (bonusPage, taken.Number("addCoin")));
        account.IsDollars(5m, account.Local(shown), "envelope shown");
        account.IsDollars(5m, account.Paid("envelope_coin"), "envelope paid");
    }

    /// <summary>A database written when the coin envelope was a count of coins keeps its figure, read as the dollars a dollar account was paid.</summary>
    [Fact]
    public async Task A_coin_envelope_stored_as_coins_is_read_as_the_dollars_those_coins_were()
    {
        await using var backend = await TestBackend.StartAsync();
        var account = await Account.OpenAsync(backend, "TH", 36, 2);
        backend.SetTerm("envelope_reward_type", 2);
        using (var db = new SqliteConnection($"Data Source={backend.DbPath};Pooling=False"))
        {
            db.Open();
            using var rename = db.CreateCommand();
            rename.CommandText = "UPDATE meta SET key = 'envelope_coins', value = '300' WHERE key = 'envelope_coin_usd'";
            Assert.Equal(1, rename.ExecuteNonQuery());
        }

        var taken = (await Legacy(backend, HttpMethod.Post, "/api/new_user_envelope/take_coin", ""))["data"]!;

        account.IsDollars(3m, account.Local(taken.Number("addCoin")), "envelope shown");
        account.IsDollars(3m, account.Paid("envelope_coin"), "envelope paid");
    }

    /// <summary>
    /// An envelope offered while it was a count of coins keeps its coins, and every page shows those coins: the daily
    /// bonus's page too, not the dollar term's coins in the player's currency.
    /// </summary>
    [Fact]
    public async Task A_coin_envelope_offered_as_coins_shows_on_every_page_the_coins_it_pays()
    {
        await using var backend = await TestBackend.StartAsync();
        await Account.OpenAsync(backend, "TH", 36, 2);
        backend.SetTerm("envelope_reward_type", 2);
        backend.ExecuteSql("""
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 0 FROM users
            """);

        var shown = double.Parse((await Legacy(backend, HttpMethod.Post, "/api/new_user_envelope", ""))["data"]!["cash"]!.GetValue<string>(),
            System.Globalization.CultureInfo.InvariantCulture);
        var bonusPage = (await Legacy(backend, HttpMethod.Post, "/api/daily_bonus", ""))["data"]!.Number("newUserEnvelopeAmount");
        var taken = (await Legacy(backend, HttpMethod.Post, "/api/new_user_envelope/take_coin", ""))["data"]!;

        Assert.Equal((500.0, 500.0, 500.0), (shown, bonusPage, taken.Number("addCoin")));
    }
}
