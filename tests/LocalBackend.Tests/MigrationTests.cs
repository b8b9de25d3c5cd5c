/*
 * Writes a database file in the old shape, with extra SQL where a test needs a special case, and
 * lets the current code open it. Most tests start a whole backend on the file's directory and
 * compare its answers with the converted amounts; the stopped conversion calls Database.Initialise
 * directly, so that its exception reaches the test. Read and Pending then look into the file
 * itself, past the backend. The expected figures use 36 baht to the dollar and 100 coins to the
 * baht.
 */
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Data.Migrations;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A file of the first backend (cash-out balance in dollar millionths, REAL claims and records) opened by this one:
/// converted once, exactly, in the account's currency, nothing owed lost, and left as it was when the conversion
/// stops midway.
/// </summary>
public class MigrationTests
{
    private const string Device = "device-before-ledger";
    /// <summary>
    /// This is day 20522 since the Unix epoch, the day the sign-in test below writes as its last
    /// signed day.
    /// </summary>
    private static readonly long Now = new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// The extra SQL changes the old file before any current code opens it, so its effects go
    /// through the conversion too.
    /// </summary>
    private static string FileBeforeLedger(string? extra = null) => ShapeFixtures.Write("before-ledger.sql", extra);

    private static T Read<T>(string path, string sql)
    {
        // Read-only mode keeps a check from altering or creating the file, and without pooling the
        // connection is closed for real on return.
        using var connection = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        // The query must yield a value: for a number, ChangeType throws on null, which is what
        // ExecuteScalar gives when there is no row.
        return (T)Convert.ChangeType(command.ExecuteScalar()!, typeof(T), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The migrations that would still run on the file.</summary>
    private static IReadOnlyList<string> Pending(string path)
    {
        // Initialise is not called here, so the migrations are listed and not run.
        var pending = new Database(path).Write(FileMigrations.Pending);
        // Pooled connections would otherwise keep the file open after this returns.
        SqliteConnection.ClearAllPools();
        return pending;
    }

    /// <summary>
    /// Millionths of a currency unit: 150,000 is 0.15 dollars before the conversion, and 5,400,000
    /// is 5.4 baht after it.
    /// </summary>
    private const string CashMicros = "SELECT micros FROM balances WHERE account = 'cash'";

    [Fact]
    public async Task An_old_file_keeps_every_amount_in_the_players_currency_and_is_converted_only_once()
    {
        var path = FileBeforeLedger();
        await using var backend = await TestBackend.StartAsync(Path.GetDirectoryName(path));
        // The legacy calls below are given no device id, so a request naming the device goes
        // before them, here and again after the restart.
        await backend.PostAsync("/api/config", Device, "TH");
        async Task<double> WalletCoins() => (await backend.LegacyAsync(HttpMethod.Get, "/api/ad_rebate/coin_info"))["data"]!.Number("coin");
        Task<JsonObject> Claim(string type) => backend.LegacyAsync(HttpMethod.Post, "/api/invitation_ad/take_coin", "{\"data\":{\"coinType\":\"" + type + "\"}}");

        // 0.15 dollars are 5.4 baht, 540 coins at 100 a baht; the plan's 0.05 + 0.04 dollars 3.24 baht; today's 0.5 dollars 18 baht.
        var coins = await WalletCoins();
        var plan = (await backend.LegacyAsync(HttpMethod.Get, "/api/newcomer_task"))["data"]!;
        var daily = (await backend.LegacyAsync(HttpMethod.Post, "/api/game/daily_task/start"))["data"]!;
        // The old file already holds this claim, so it must be refused: a conversion that lost it
        // would let it be paid twice.
        var inviteAgain = await Claim("friend_invite");
        var friendAds = await Claim("friend_ad");
        var config = (await backend.PostAsync("/api/withdraw_config/get", Device, "TH")).Data();
        // The guess-the-suit prize still owed, 0.01 dollars, goes out as the wheel's cash-out.
        var prize = await backend.PostAsync("/api/withdraw_record/add", Device, "TH", ("withdraw_config_id", 1), ("code", ""),
            ("amount", 0.36), ("currency", "THB"), ("payment_method", "WALLET"), ("target_org", "TRUEMONEY"),
            ("account_no", "0812345678"), ("fullname", ""), ("type", "new_lucky_wheel"));
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device, "TH")).Data()["content"]!.AsArray();
        // Opening the converted file a second time would multiply the amounts again if the
        // conversion were repeated; the wallet must still read 4860 coins.
        await backend.RestartAsync();
        await backend.PostAsync("/api/config", Device, "TH");

        Assert.Equal(540, coins);
        Assert.Equal(3.24, plan.Number("amount"));
        Assert.Equal("18", daily["totalScore"]!.GetValue<string>());
        Assert.Equal((409, "already claimed today"), (inviteAgain.Code(), inviteAgain.Msg()));
        // The friends' 120 cents of ads are 1.20 dollars, 43.2 baht: 4320 coins.
        Assert.Equal((4320.0, 4860.0), (friendAds["data"]!.Number("addCoin"), friendAds["data"]!.Number("coin")));
        Assert.Equal(4860, await WalletCoins());
        Assert.Equal("first_cash", config["item_list"]![0]!["code"]!.GetValue<string>());
        Assert.Equal(200, prize.Code());
        // The new cash-out comes first, then the old record, whose 0.10 dollars became 3.6 baht.
        Assert.Equal([0.36, 3.6], records.Select(r => r!.Number("amount")));
        Assert.Equal([(36L, "paid", "THB")], EntitlementTests.Owed(backend, "guess_color"));
        Assert.Empty(Pending(path));
        // SQLite can store a REAL value whatever type a column declares, so the stored values are
        // checked here and the declared types of withdrawals below.
        Assert.Equal("integer", Read<string>(path, "SELECT DISTINCT typeof(amount) FROM newcomer_claims"));
        Assert.Equal("integer", Read<string>(path, "SELECT DISTINCT typeof(amount_minor) FROM withdrawals"));
        Assert.Equal(0, Read<long>(path, "SELECT COUNT(*) FROM pragma_table_info('withdrawals') WHERE type = 'REAL'"));
        // The balance must equal the sum of its ledger entries, so both have to be converted
        // alike.
        Assert.Equal(Read<long>(path, CashMicros), Read<long>(path, "SELECT SUM(delta_micros) FROM ledger WHERE account = 'cash'"));
    }

    [Fact]
    public void A_conversion_stopped_midway_leaves_the_file_as_it_was_and_the_next_start_converts_it()
    {
        // The conversion fails at its second step, as a power cut would stop it there.
        var path = FileBeforeLedger("CREATE TRIGGER stop_midway BEFORE UPDATE ON ledger BEGIN SELECT RAISE(ABORT, 'stopped midway'); END;");

        // The trigger aborts the first UPDATE of the ledger, and the error must come out of
        // Initialise, not be swallowed.
        Assert.Throws<SqliteException>(() => new Database(path).Initialise(Now));
        SqliteConnection.ClearAllPools();

        Assert.Equal(150_000L, Read<long>(path, CashMicros));
        Assert.Equal("real", Read<string>(path, "SELECT DISTINCT typeof(amount) FROM newcomer_claims"));
        // SQLite undoes CREATE TABLE along with the rest of a transaction, so even the new table
        // must be gone.
        Assert.Equal(0, Read<long>(path, "SELECT COUNT(*) FROM sqlite_master WHERE name = 'entitlements'"));

        // With the trigger left in place the next start would stop at the same step.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var drop = connection.CreateCommand();
            drop.CommandText = "DROP TRIGGER stop_midway";
            drop.ExecuteNonQuery();
        }
        new Database(path).Initialise(Now);
        SqliteConnection.ClearAllPools();

        Assert.Empty(Pending(path));
        Assert.Equal(5_400_000L, Read<long>(path, CashMicros));
    }

    /// <summary>
    /// REAL figures no count holds: the file opens all the same, each is named in an error line and read as its
    /// fallback: the record's own dollar figure for a withdrawal, nothing for coins and claims.
    /// </summary>
    [Fact]
    public async Task An_old_files_figures_that_no_count_holds_are_logged_and_read_as_their_fallbacks()
    {
        // SQLite reads 9e999 as infinity, while 1e300 is finite but far beyond a 64-bit integer,
        // so both kinds of unusable figure are covered.
        var path = FileBeforeLedger("""
            UPDATE friend_rebate_records SET change_coin = 1e300;
            UPDATE withdrawals SET amount = 9e999;
            UPDATE newcomer_claims SET amount = -1e300 WHERE task_id = 11;
            UPDATE friend_invitees SET coin = 1e300 WHERE friend_code = 'friend1';
            """);
        await using var backend = await TestBackend.StartAsync(Path.GetDirectoryName(path));
        var config = await backend.PostAsync("/api/config", Device, "TH");

        Assert.Equal(200, config.Code());
        // Four edits give five lines, because the rebate claim takes its coins from the record
        // that was spoiled.
        string[] named = ["friend_rebate_records row 1 holds change_coin", "withdrawals row 1 holds amount", "newcomer_claims row 1 holds amount",
            "friend_invitees row 1 holds coin", "friend_rebate_claims row 1 holds the coins of its record"];
        Assert.All(named, line => Assert.Contains(backend.Logs, l => l.StartsWith("Error:") && l.Contains(line)));
        // The withdrawal's 0.10 dollars were 3.6 baht.
        Assert.Equal(360, Read<long>(path, "SELECT amount_minor FROM withdrawals"));
        Assert.Equal(0, Read<long>(path, "SELECT coins FROM friend_rebate_records"));
        // Only the spoiled row falls to 0; its neighbour's 0.04 dollars still become 1.44 baht,
        // stored as 144.
        Assert.Equal((0, 144), (Read<long>(path, "SELECT amount FROM newcomer_claims WHERE task_id = 11"),
            Read<long>(path, "SELECT amount FROM newcomer_claims WHERE task_id = 12")));
        Assert.Equal((0, 10), (Read<long>(path, "SELECT coin FROM friend_invitees WHERE friend_code = 'friend1'"),
            Read<long>(path, "SELECT coin FROM friend_invitees WHERE friend_code = 'friend2'")));
        // The day's claim stays claimed.
        Assert.Equal(1, Read<long>(path, "SELECT amount FROM entitlements WHERE feature = 'friend_rebate'"));
    }

    [Fact]
    public async Task The_gift_activitys_count_of_signed_days_is_kept_and_today_stays_signed()
    {
        // Two days signed, the last of them today (day 20522).
        var path = FileBeforeLedger("INSERT INTO online_shop_state(user_id, goods_id, sign_days, last_sign_day) VALUES(10001, 4, 2, 20522);");
        await using var backend = await TestBackend.StartAsync(Path.GetDirectoryName(path));
        await backend.PostAsync("/api/config", Device, "TH");
        Task<JsonObject> Sign() => backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign");

        var activity = (await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop", """{"data":{"gameLevel":1}}"""))["data"]!;
        // Today must be tried before the clock advances: the refusal shows that the old last
        // signed day was kept, and the next day's sign then makes 2 into 3.
        var today = await Sign();
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = await Sign();

        var signIn = activity["taskList"]!.AsArray().Single(t => t!["gameCode"]!.GetValue<string>() == "sign_in")!;
        Assert.Equal((2, 4), (signIn["currentLevel"]!.GetValue<int>(), activity["goods"]!["id"]!.GetValue<int>()));
        Assert.True(activity.Number("signLeftTime") > 0);
        Assert.Equal("signed_today: today is signed already", today.Msg());
        Assert.Equal(3, tomorrow["data"]!["signDays"]!.GetValue<int>());
    }
}
