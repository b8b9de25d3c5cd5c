using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// A file of the first backend, from before the ledger of entitlements (players, but no entitlements table): its
/// cash-out balance was kept in US-dollar millionths and its claims as REAL dollars and coins. Balance and its history
/// become millionths of each player's own currency, claims whole smallest units and whole coins, the friend rebate's
/// claims of a day the entitlements that keep them from being paid twice, and guess-the-suit prizes not yet taken
/// the entitlements their cash-out pays. The first backend's files did not all have every table: what a file lacks
/// is left to be made after the migrations.
/// </summary>
internal sealed class OwnCurrencyLedgerMigration : IMigration
{
    private const string CashAccount = "cash";
    private const string Coins = "COIN";
    private const int GuessCashPrize = 2;

    /// <summary>What a player is owed, as the ledger of entitlements began (a later migration adds its dollar values).</summary>
    private const string Entitlements = """
        CREATE TABLE entitlements(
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
            UNIQUE(user_id, feature, ref, period))
        """;

    public bool Applies(Session s) => FileMigrations.HasTable(s, "users") && !FileMigrations.HasTable(s, "entitlements");

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute(Entitlements);
        var byCountry = StoredCurrency.ByCountry(s);
        var currencies = s.Query("SELECT id, country FROM users", r => (Id: r.GetInt64(0), Country: r.GetString(1)))
            .ToDictionary(u => u.Id, u => byCountry.GetValueOrDefault(u.Country, StoredCurrency.Dollar));
        StoredCurrency Of(long userId) => currencies.GetValueOrDefault(userId, StoredCurrency.Dollar);

        foreach (var (user, micros) in s.Query("SELECT user_id, micros FROM balances WHERE account = $a",
                     r => (r.GetInt64(0), r.GetInt64(1)), ("$a", CashAccount)))
            s.Execute("UPDATE balances SET micros = $m WHERE user_id = $u AND account = $a",
                ("$m", Of(user).LocalMicrosOfUsd(micros)), ("$u", user), ("$a", CashAccount));
        foreach (var (id, user, delta) in s.Query("SELECT id, user_id, delta_micros FROM ledger WHERE account = $a",
                     r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)), ("$a", CashAccount)))
            s.Execute("UPDATE ledger SET delta_micros = $m WHERE id = $id", ("$m", Of(user).LocalMicrosOfUsd(delta)), ("$id", id));

        // Dollar claims become smallest units of the player's currency (a damaged one none); the tables are made again with INTEGER amounts.
        long ClaimMinor(SqliteDataReader r, string table, int amountAt)
        {
            var dollars = r.GetDouble(amountAt);
            return figures.Read(() => Of(r.GetInt64(1)).MinorOfUsd(StoredCurrency.UsdMicrosOf(dollars)), () => 0, table, r.GetInt64(0), "amount", dollars);
        }
        Rebuild(s, "newcomer_claims", "user_id, task_id, amount, created_ms", """
            CREATE TABLE newcomer_claims(
                user_id INTEGER NOT NULL REFERENCES users(id),
                task_id INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                created_ms INTEGER NOT NULL,
                PRIMARY KEY(user_id, task_id))
            """, r => [r.GetInt64(1), r.GetInt64(2), ClaimMinor(r, "newcomer_claims", 3), r.GetInt64(4)]);
        Rebuild(s, "daily_task_claims", "user_id, game_code, day, amount", """
            CREATE TABLE daily_task_claims(
                user_id INTEGER NOT NULL REFERENCES users(id),
                game_code TEXT NOT NULL,
                day INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                PRIMARY KEY(user_id, game_code, day))
            """, r => [r.GetInt64(1), r.GetString(2), r.GetInt64(3), ClaimMinor(r, "daily_task_claims", 4)]);
        Rebuild(s, "friend_invitees", "user_id, friend_code, ads, coin, sort", """
            CREATE TABLE friend_invitees(
                user_id INTEGER NOT NULL REFERENCES users(id),
                friend_code TEXT NOT NULL,
                ads INTEGER NOT NULL,
                coin INTEGER NOT NULL,
                sort INTEGER NOT NULL,
                PRIMARY KEY(user_id, friend_code))
            """, r => [r.GetInt64(1), r.GetString(2), r.GetInt64(3), figures.WholeCoins(r.GetDouble(4), "friend_invitees", r.GetInt64(0), "coin"), r.GetInt64(5)]);

        if (FileMigrations.HasTable(s, "friend_rebate_claims")) CarryFriendRebateClaims(s, figures);
        if (FileMigrations.HasTable(s, "guess_color_plays")) CarryOpenGuessPrizes(s, Of);
    }

    /// <summary>A guess-the-suit cash prize not yet taken was a flag on its play; now it is the prize's open entitlement.</summary>
    private static void CarryOpenGuessPrizes(Session s, Func<long, StoredCurrency> currencyOf)
    {
        var open = s.Query("""
            SELECT id, user_id, cash_usd_micros, created_ms FROM guess_color_plays
            WHERE reward_type = $cash AND prize_taken = 0 AND cash_usd_micros > 0
            """, r => (Play: r.GetInt64(0), User: r.GetInt64(1), Usd: r.GetInt64(2), Ms: r.GetInt64(3)), ("$cash", GuessCashPrize));
        foreach (var prize in open)
        {
            var currency = currencyOf(prize.User);
            var minor = currency.MinorOfUsd(prize.Usd);
            if (minor > 0)
                s.Execute("""
                    INSERT OR IGNORE INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
                    VALUES($u, 'guess_color', $r, 0, $unit, $a, 'offered', $t)
                    """, ("$u", prize.User), ("$r", prize.Play.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    ("$unit", currency.Code), ("$a", minor), ("$t", prize.Ms));
        }
    }

    /// <summary>
    /// Copies a table into its new definition, row by row through <paramref name="convert"/> (which reads the row's
    /// rowid first, then the columns), and drops the old one.
    /// </summary>
    private static void Rebuild(Session s, string table, string columns, string create, Func<SqliteDataReader, object[]> convert)
    {
        if (!FileMigrations.HasTable(s, table)) return;
        // The names are this class's constants.
        var rows = s.Query($"SELECT rowid, {columns} FROM {table}", convert);
        s.Execute($"ALTER TABLE {table} RENAME TO {table}_before_ledger");
        s.Execute(create);
        var names = columns.Split(", ");
        var values = string.Join(", ", names.Select(n => "$" + n));
        foreach (var row in rows)
            s.Execute($"INSERT INTO {table}({columns}) VALUES({values})", [.. names.Select((n, i) => ("$" + n, (object?)row[i]))]);
        s.Execute($"DROP TABLE {table}_before_ledger");
    }

    /// <summary>A day's friend-rebate claim was a row of its own; now it is the day's paid coin grant, with the coins its record shows.</summary>
    private static void CarryFriendRebateClaims(Session s, StoredFigures figures)
    {
        const long dayMs = 86_400_000;
        var claims = s.Query("""
            SELECT c.rowid, c.user_id, c.coin_type, c.day,
                   (SELECT MAX(r.change_coin) FROM friend_rebate_records r
                    WHERE r.user_id = c.user_id AND r.operate = c.coin_type AND r.created_ms / $dayMs = c.day)
            FROM friend_rebate_claims c
            """, r => (Row: r.GetInt64(0), User: r.GetInt64(1), Type: r.GetString(2), Day: r.GetInt64(3), Coins: r.IsDBNull(4) ? 0 : r.GetDouble(4)),
            ("$dayMs", dayMs));
        foreach (var c in claims)
            s.Execute("""
                INSERT OR IGNORE INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms, paid_ms)
                VALUES($u, 'friend_rebate', $r, $p, $unit, $a, 'paid', $t, $t)
                """, ("$u", c.User), ("$r", c.Type), ("$p", c.Day), ("$unit", Coins),
                ("$a", Math.Max(1, figures.WholeCoins(c.Coins, "friend_rebate_claims", c.Row, "the coins of its record"))), ("$t", c.Day * dayMs));
        s.Execute("DROP TABLE friend_rebate_claims");
    }
}
