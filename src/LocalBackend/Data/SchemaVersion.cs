using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Data;

/// <summary>
/// The schema's version, kept in the file's user_version. A file from before the ledger of entitlements (version 0
/// with players but no entitlements table) is brought up to date once, in the opening's one transaction, so a crash
/// midway leaves it as it was and the next start tries again.
/// </summary>
internal static class SchemaVersion
{
    public const int Current = 3;

    /// <summary>
    /// Creates the missing tables, migrates an older file (before version 1 its ledger, before version 2 the amounts
    /// its records kept as REAL; then the order its users were seen in and the dollar values a change of country keeps),
    /// gives a file seeded before version 1 the mall's first conversion, and stamps the current version.
    /// </summary>
    public static void CreateOrUpgrade(Session s)
    {
        var version = s.Long("PRAGMA user_version");
        var existing = HasTable(s, "users");
        var preLedger = version < Current && existing && !HasTable(s, "entitlements");
        Schema.Create(s);
        if (preLedger) PreLedgerMigration.Run(s);
        if (version < 1 && existing && s.Long("SELECT COUNT(*) FROM meta WHERE key = 'seeded_ms'") > 0) SampleData.AddFirstConversionTier(s);
        if (version < 2 && existing) ExactRecordsMigration.Run(s);
        if (existing) GiftSignDaysMigration.Run(s);
        if (!HasColumn(s, "users", "seen_seq")) RequestOrderMigration.Run(s);
        if (existing) KeptDollarsMigration.Run(s);
        s.Execute($"PRAGMA user_version = {Current}");
    }

    public static bool HasTable(Session s, string name) =>
        s.Long("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = $n", ("$n", name)) > 0;

    public static bool HasColumn(Session s, string table, string column) =>
        s.Long("SELECT COUNT(*) FROM pragma_table_info($t) WHERE name = $c", ("$t", table), ("$c", column)) > 0;
}

/// <summary>
/// Version 3: the users keep the order in which their requests came (<c>seen_seq</c>), which the plain path serves by
/// instead of the clock reading of each one's last request; a file before it gets that order from those readings, so
/// the player it served before is the one it serves now.
/// </summary>
internal static class RequestOrderMigration
{
    public static void Run(Session s)
    {
        s.Execute("ALTER TABLE users ADD COLUMN seen_seq INTEGER NOT NULL DEFAULT 0");
        s.Execute("""
            UPDATE users SET seen_seq = (SELECT COUNT(*) FROM users o
                WHERE o.last_seen_ms < users.last_seen_ms OR (o.last_seen_ms = users.last_seen_ms AND o.id <= users.id))
            """);
    }
}

/// <summary>
/// Version 3: the cash-out balance, the offers and the claims get the dollar value a change of country keeps beside
/// them, none until they next move (each figure as it stands is then its starting value); and an open offer may
/// read 0, where a move leaves it worth less than one smallest unit.
/// </summary>
internal static class KeptDollarsMigration
{
    public static void Run(Session s)
    {
        // The names are this class's constants.
        foreach (var table in new[] { "balances", "newcomer_claims", "daily_task_claims" })
            if (!SchemaVersion.HasColumn(s, table, "usd")) s.Execute($"ALTER TABLE {table} ADD COLUMN usd TEXT");
        if (SchemaVersion.HasColumn(s, "entitlements", "usd")) return;
        // A table's checks are fixed when it is made: the offers move into the table as it is made now.
        const string Columns = "id, user_id, feature, ref, period, unit, amount, status, withdrawal_id, offered_ms, paid_ms";
        s.Execute("ALTER TABLE entitlements RENAME TO entitlements_before_kept_dollars");
        Schema.Create(s);
        s.Execute($"INSERT INTO entitlements({Columns}) SELECT {Columns} FROM entitlements_before_kept_dollars");
        s.Execute("DROP TABLE entitlements_before_kept_dollars");
    }
}

/// <summary>
/// Version 2: the withdrawal records keep their amount in the currency's smallest unit and the friend rebate's
/// records whole coins, where both were REAL; guess the suit's plays drop their REAL copy of the prize, whose exact
/// figure is its dollar millionths.
/// </summary>
internal static class ExactRecordsMigration
{
    public static void Run(Session s)
    {
        if (SchemaVersion.HasColumn(s, "withdrawals", "amount"))
        {
            s.Execute("ALTER TABLE withdrawals ADD COLUMN amount_minor INTEGER NOT NULL DEFAULT 0");
            foreach (var (id, currency, amount) in s.Query("SELECT id, currency, amount FROM withdrawals",
                         r => (r.GetInt64(0), r.GetString(1), r.GetDouble(2))))
                s.Execute("UPDATE withdrawals SET amount_minor = $m WHERE id = $id", ("$m", Currency.MinorOfWire(currency, amount)), ("$id", id));
            s.Execute("ALTER TABLE withdrawals DROP COLUMN amount");
        }
        if (SchemaVersion.HasColumn(s, "friend_rebate_records", "change_coin"))
        {
            s.Execute("ALTER TABLE friend_rebate_records ADD COLUMN coins INTEGER NOT NULL DEFAULT 0");
            foreach (var (id, coins) in s.Query("SELECT id, change_coin FROM friend_rebate_records", r => (r.GetInt64(0), r.GetDouble(1))))
                s.Execute("UPDATE friend_rebate_records SET coins = $c WHERE id = $id", ("$c", PreLedgerMigration.WholeCoins(coins)), ("$id", id));
            s.Execute("ALTER TABLE friend_rebate_records DROP COLUMN change_coin");
        }
        if (SchemaVersion.HasColumn(s, "guess_color_plays", "cash")) s.Execute("ALTER TABLE guess_color_plays DROP COLUMN cash");
    }
}

/// <summary>
/// From the file of the first backend: its cash-out balance was kept in US-dollar millionths and its claims as REAL
/// dollars and coins. Balance and its history become millionths of each player's own currency, claims whole smallest
/// units and whole coins, the friend rebate's claims of a day the entitlements that keep them from being paid twice,
/// and guess-the-suit prizes not yet taken the entitlements their cash-out pays.
/// </summary>
internal static class PreLedgerMigration
{
    public static void Run(Session s)
    {
        var currencies = s.Query("SELECT id, country FROM users", r => (Id: r.GetInt64(0), Country: r.GetString(1)))
            .ToDictionary(u => u.Id, u => Currency.For(s, u.Country));
        Currency Of(long userId) => currencies.TryGetValue(userId, out var c) ? c : Currency.Dollar;

        foreach (var (user, micros) in s.Query("SELECT user_id, micros FROM balances WHERE account = $a",
                     r => (r.GetInt64(0), r.GetInt64(1)), ("$a", Accounts.Cash)))
            s.Execute("UPDATE balances SET micros = $m WHERE user_id = $u AND account = $a",
                ("$m", Of(user).LocalMicrosOf(micros)), ("$u", user), ("$a", Accounts.Cash));
        foreach (var (id, user, delta) in s.Query("SELECT id, user_id, delta_micros FROM ledger WHERE account = $a",
                     r => (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)), ("$a", Accounts.Cash)))
            s.Execute("UPDATE ledger SET delta_micros = $m WHERE id = $id", ("$m", Of(user).LocalMicrosOf(delta)), ("$id", id));

        // Dollar claims become smallest units of the player's currency; the tables are made again with INTEGER amounts.
        Rebuild(s, "newcomer_claims", "user_id, task_id, amount, created_ms", """
            CREATE TABLE newcomer_claims(
                user_id INTEGER NOT NULL REFERENCES users(id),
                task_id INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                created_ms INTEGER NOT NULL,
                PRIMARY KEY(user_id, task_id))
            """, r => [r.GetInt64(0), r.GetInt64(1), Of(r.GetInt64(0)).MinorOf(Money.ToMicros(r.GetDouble(2))), r.GetInt64(3)]);
        Rebuild(s, "daily_task_claims", "user_id, game_code, day, amount", """
            CREATE TABLE daily_task_claims(
                user_id INTEGER NOT NULL REFERENCES users(id),
                game_code TEXT NOT NULL,
                day INTEGER NOT NULL,
                amount INTEGER NOT NULL,
                PRIMARY KEY(user_id, game_code, day))
            """, r => [r.GetInt64(0), r.GetString(1), r.GetInt64(2), Of(r.GetInt64(0)).MinorOf(Money.ToMicros(r.GetDouble(3)))]);
        Rebuild(s, "friend_invitees", "user_id, friend_code, ads, coin, sort", """
            CREATE TABLE friend_invitees(
                user_id INTEGER NOT NULL REFERENCES users(id),
                friend_code TEXT NOT NULL,
                ads INTEGER NOT NULL,
                coin INTEGER NOT NULL,
                sort INTEGER NOT NULL,
                PRIMARY KEY(user_id, friend_code))
            """, r => [r.GetInt64(0), r.GetString(1), r.GetInt64(2), WholeCoins(r.GetDouble(3)), r.GetInt64(4)]);

        if (SchemaVersion.HasTable(s, "friend_rebate_claims")) CarryFriendRebateClaims(s);
        CarryOpenGuessPrizes(s, Of);
    }

    /// <summary>A guess-the-suit cash prize not yet taken was a flag on its play; now it is the prize's open entitlement.</summary>
    private static void CarryOpenGuessPrizes(Session s, Func<long, Currency> currencyOf)
    {
        var open = s.Query("""
            SELECT id, user_id, cash_usd_micros, created_ms FROM guess_color_plays
            WHERE reward_type = $cash AND prize_taken = 0 AND cash_usd_micros > 0
            """, r => (Play: r.GetInt64(0), User: r.GetInt64(1), Usd: r.GetInt64(2), Ms: r.GetInt64(3)), ("$cash", GuessColorFeature.Cash));
        foreach (var prize in open)
        {
            var currency = currencyOf(prize.User);
            var minor = currency.MinorOf(prize.Usd);
            if (minor > 0)
                Entitlements.Offer(s, prize.User, Prizes.GuessColor, prize.Play.ToString(System.Globalization.CultureInfo.InvariantCulture),
                    Entitlements.Once, currency.Code, minor, prize.Ms);
        }
    }

    /// <summary>Copies a table into its new definition, row by row through <paramref name="convert"/>, and drops the old one.</summary>
    private static void Rebuild(Session s, string table, string columns, string create,
        Func<Microsoft.Data.Sqlite.SqliteDataReader, object[]> convert)
    {
        if (!SchemaVersion.HasTable(s, table)) return;
        // The names are this class's constants.
        var rows = s.Query($"SELECT {columns} FROM {table}", convert);
        s.Execute($"ALTER TABLE {table} RENAME TO {table}_before_ledger");
        s.Execute(create);
        var names = columns.Split(", ");
        var values = string.Join(", ", names.Select(n => "$" + n));
        foreach (var row in rows)
            s.Execute($"INSERT INTO {table}({columns}) VALUES({values})", [.. names.Select((n, i) => ("$" + n, (object?)row[i]))]);
        s.Execute($"DROP TABLE {table}_before_ledger");
    }

    /// <summary>A day's friend-rebate claim was a row of its own; now it is the day's paid coin grant, with the coins its record shows.</summary>
    private static void CarryFriendRebateClaims(Session s)
    {
        var claims = s.Query("""
            SELECT c.user_id, c.coin_type, c.day,
                   (SELECT MAX(r.change_coin) FROM friend_rebate_records r
                    WHERE r.user_id = c.user_id AND r.operate = c.coin_type AND r.created_ms / $dayMs = c.day)
            FROM friend_rebate_claims c
            """, r => (User: r.GetInt64(0), Type: r.GetString(1), Day: r.GetInt64(2), Coins: r.IsDBNull(3) ? 0 : r.GetDouble(3)),
            ("$dayMs", Clock.DayMs));
        foreach (var c in claims)
            s.Execute("""
                INSERT OR IGNORE INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms, paid_ms)
                VALUES($u, $f, $r, $p, $unit, $a, 'paid', $t, $t)
                """, ("$u", c.User), ("$f", FriendRebateFeature.Feature), ("$r", c.Type), ("$p", c.Day), ("$unit", Entitlements.Coin),
                ("$a", Math.Max(1, WholeCoins(c.Coins))), ("$t", c.Day * Clock.DayMs));
        s.Execute("DROP TABLE friend_rebate_claims");
    }

    public static long WholeCoins(double coins) => (long)Math.Round((decimal)coins, 0, MidpointRounding.AwayFromZero);
}
