/*
 * Holds the backend's SQLite schema as a single script and runs it on the session the caller
 * passes in. Each statement is a CREATE with IF NOT EXISTS, so a new database gets the full set,
 * while an older one gains just the tables and indexes it lacks by name. A table that already
 * exists keeps its old columns, whatever the script now says; those are brought up to date by
 * migrations such as RequestOrderMigration and WithdrawalPaidAsMigration, which look for a missing
 * column and add it. No rows are written here: SampleData fills the catalogue tables and needs
 * them to exist first.
 */
namespace Bubbles.LocalBackend.Data;

/// <summary>
/// The tables, created when missing. Balances are integer millionths (see <see cref="Money"/>); what a player is
/// owed is an entitlement, its amount in the smallest unit of its currency (or whole coins), as is what was paid.
/// A figure a change of country restates carries its dollar value as exact decimal text (usd, see DollarValue), and
/// each move of a player's currency is recorded (currency_moves), also where the balance was empty and the ledger
/// got no row. Nothing reads that record yet: it is kept so that a later change can tell which currency an account
/// held at any time, which the ledger alone cannot tell once a move found the balance empty. A change here takes its
/// migration and its shape fixture: src/LocalBackend/README.md, "Changing the schema".
/// </summary>
internal static class Schema
{
    /// <summary>
    /// Column order is part of the contract: SampleData fills withdraw_tiers, withdraw_tasks,
    /// mall_goods, e_wallet_config, offerwall_tasks and others by position, so swapping two columns
    /// misplaces values and an added one makes the insert fail. Defaults on seen_seq and paid_as
    /// match those their migrations add. Keys carry rules too: PRIMARY KEY(user_id, day) on
    /// sign_ins admits one row per player and day, and UNIQUE on entitlements one per player,
    /// feature, ref and period. AUTOINCREMENT on users makes SQLite keep its last id in
    /// sqlite_sequence; seeded with 10000 there, the first player gets 10001.
    /// </summary>
    private const string Sql = """
        CREATE TABLE IF NOT EXISTS meta(
            key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS switches(
            name TEXT PRIMARY KEY, value INTEGER NOT NULL, sort INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS currencies(
            country TEXT PRIMARY KEY, currency TEXT NOT NULL, rate REAL NOT NULL CHECK(rate > 0));
        CREATE TABLE IF NOT EXISTS users(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            device_id TEXT NOT NULL UNIQUE,
            invite_code TEXT NOT NULL UNIQUE,
            from_invite_code TEXT,
            country TEXT NOT NULL,
            created_ms INTEGER NOT NULL,
            last_seen_ms INTEGER NOT NULL,
            pot_day INTEGER NOT NULL,
            seen_seq INTEGER NOT NULL DEFAULT 0);
        CREATE INDEX IF NOT EXISTS users_by_inviter ON users(from_invite_code);
        CREATE TABLE IF NOT EXISTS balances(
            user_id INTEGER NOT NULL REFERENCES users(id),
            account TEXT NOT NULL,
            micros INTEGER NOT NULL CHECK(micros >= 0),
            usd TEXT,
            PRIMARY KEY(user_id, account));
        CREATE TABLE IF NOT EXISTS ledger(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            account TEXT NOT NULL,
            delta_micros INTEGER NOT NULL,
            reason TEXT NOT NULL,
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS ledger_by_user ON ledger(user_id, reason, day);
        CREATE TABLE IF NOT EXISTS currency_moves(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            from_currency TEXT NOT NULL,
            to_currency TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS ad_plays(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            value_micros INTEGER NOT NULL,
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS ad_plays_by_user ON ad_plays(user_id, day);
        CREATE TABLE IF NOT EXISTS ad_rebates(
            play_id INTEGER PRIMARY KEY REFERENCES ad_plays(id),
            user_id INTEGER NOT NULL REFERENCES users(id),
            game_code TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS payees(
            user_id INTEGER PRIMARY KEY REFERENCES users(id),
            payment_method TEXT NOT NULL,
            target_org TEXT NOT NULL,
            account_no TEXT NOT NULL,
            fullname TEXT NOT NULL,
            updated_ms INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS sign_ins(
            user_id INTEGER NOT NULL REFERENCES users(id),
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, day));
        CREATE TABLE IF NOT EXISTS account_sign_ins(
            user_id INTEGER NOT NULL REFERENCES users(id),
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, day));
        CREATE TABLE IF NOT EXISTS check_ins(
            user_id INTEGER NOT NULL REFERENCES users(id),
            day INTEGER NOT NULL,
            coins INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, day));
        CREATE TABLE IF NOT EXISTS rebate_signs(
            user_id INTEGER NOT NULL REFERENCES users(id),
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, day));
        CREATE TABLE IF NOT EXISTS withdraw_tiers(
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            usd_micros INTEGER NOT NULL,
            day_user_limit INTEGER NOT NULL,
            total_user_limit INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS mall_goods(
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            kind INTEGER NOT NULL,
            title TEXT NOT NULL,
            usd_micros INTEGER NOT NULL,
            total_user_limit INTEGER NOT NULL,
            level INTEGER NOT NULL,
            picture TEXT NOT NULL);
        CREATE TABLE IF NOT EXISTS withdraw_tasks(
            tier_id INTEGER NOT NULL REFERENCES withdraw_tiers(id),
            code TEXT NOT NULL,
            name TEXT NOT NULL,
            event TEXT NOT NULL,
            custom_event INTEGER NOT NULL,
            dist_amount INTEGER NOT NULL,
            sort INTEGER NOT NULL,
            PRIMARY KEY(tier_id, code));
        CREATE TABLE IF NOT EXISTS e_wallet_config(
            id INTEGER PRIMARY KEY CHECK(id = 1),
            withdraw_min_usd_micros INTEGER NOT NULL,
            withdraw_max_usd_micros INTEGER NOT NULL,
            withdraw_times_day_limit INTEGER NOT NULL,
            saving_pot_min_usd_micros INTEGER NOT NULL,
            saving_pot_max_usd_micros INTEGER NOT NULL,
            withdraw_rate REAL NOT NULL,
            saving_pot_rate REAL NOT NULL);
        CREATE TABLE IF NOT EXISTS offerwall_tasks(
            code TEXT PRIMARY KEY,
            name TEXT NOT NULL,
            dist_pkg_name TEXT NOT NULL,
            dist_class_name TEXT NOT NULL,
            url TEXT NOT NULL,
            image_url TEXT NOT NULL,
            sort INTEGER NOT NULL,
            event TEXT NOT NULL,
            cal_type INTEGER NOT NULL,
            dist_amount INTEGER NOT NULL,
            usd_micros INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS offerwall_claims(
            user_id INTEGER NOT NULL REFERENCES users(id),
            task_code TEXT NOT NULL REFERENCES offerwall_tasks(code),
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, task_code));
        CREATE TABLE IF NOT EXISTS ad_pot_tiers(
            id INTEGER PRIMARY KEY,
            code TEXT NOT NULL UNIQUE,
            usd_micros INTEGER NOT NULL,
            ads_today INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS ad_pot_tier_invites(
            tier_id INTEGER PRIMARY KEY REFERENCES ad_pot_tiers(id),
            invites INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS ad_pot_collects(
            user_id INTEGER NOT NULL REFERENCES users(id),
            tier_id INTEGER NOT NULL REFERENCES ad_pot_tiers(id),
            day INTEGER NOT NULL,
            PRIMARY KEY(user_id, tier_id, day));
        CREATE TABLE IF NOT EXISTS newcomer_claims(
            user_id INTEGER NOT NULL REFERENCES users(id),
            task_id INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            usd TEXT,
            PRIMARY KEY(user_id, task_id));
        CREATE TABLE IF NOT EXISTS daily_task_claims(
            user_id INTEGER NOT NULL REFERENCES users(id),
            game_code TEXT NOT NULL,
            day INTEGER NOT NULL,
            amount INTEGER NOT NULL,
            usd TEXT,
            PRIMARY KEY(user_id, game_code, day));
        CREATE TABLE IF NOT EXISTS withdrawals(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            kind TEXT NOT NULL,
            withdraw_config_id INTEGER NOT NULL,
            currency TEXT NOT NULL,
            amount_minor INTEGER NOT NULL,
            usd_micros INTEGER NOT NULL,
            status INTEGER NOT NULL,
            target_org TEXT NOT NULL,
            payment_method TEXT NOT NULL,
            account_no TEXT NOT NULL,
            fullname TEXT NOT NULL,
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            paid_as TEXT NOT NULL DEFAULT '');
        CREATE INDEX IF NOT EXISTS withdrawals_by_user ON withdrawals(user_id, kind, day);
        CREATE TABLE IF NOT EXISTS entitlements(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            feature TEXT NOT NULL,
            ref TEXT NOT NULL,
            period INTEGER NOT NULL,
            unit TEXT NOT NULL,
            amount INTEGER NOT NULL CHECK(amount >= 0),
            status TEXT NOT NULL CHECK(status IN ('offered', 'paid')),
            withdrawal_id INTEGER REFERENCES withdrawals(id),
            offered_ms INTEGER NOT NULL,
            paid_ms INTEGER,
            usd TEXT,
            UNIQUE(user_id, feature, ref, period));
        CREATE TABLE IF NOT EXISTS new_user_envelopes(
            user_id INTEGER PRIMARY KEY REFERENCES users(id),
            kind TEXT NOT NULL CHECK(kind IN ('cash', 'coin')));
        CREATE TABLE IF NOT EXISTS redeem_codes(
            code TEXT PRIMARY KEY, usd_micros INTEGER NOT NULL CHECK(usd_micros >= 0));
        CREATE TABLE IF NOT EXISTS redeem_claims(
            user_id INTEGER NOT NULL REFERENCES users(id),
            code TEXT NOT NULL REFERENCES redeem_codes(code),
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, code));
        CREATE TABLE IF NOT EXISTS friend_invitees(
            user_id INTEGER NOT NULL REFERENCES users(id),
            friend_code TEXT NOT NULL,
            ads INTEGER NOT NULL,
            coin INTEGER NOT NULL,
            sort INTEGER NOT NULL,
            PRIMARY KEY(user_id, friend_code));
        CREATE TABLE IF NOT EXISTS friend_rebate_records(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            friend_code TEXT NOT NULL,
            coins INTEGER NOT NULL,
            operate TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS friend_rebate_records_by_user ON friend_rebate_records(user_id, created_ms);
        CREATE TABLE IF NOT EXISTS daily_bonus_ranks(
            rank INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            total_usd_micros INTEGER NOT NULL);
        CREATE TABLE IF NOT EXISTS guess_color_house(
            seq INTEGER PRIMARY KEY,
            result INTEGER NOT NULL CHECK(result BETWEEN 1 AND 4));
        CREATE TABLE IF NOT EXISTS guess_color_plays(
            id INTEGER PRIMARY KEY AUTOINCREMENT,
            user_id INTEGER NOT NULL REFERENCES users(id),
            day INTEGER NOT NULL,
            choose INTEGER NOT NULL,
            result INTEGER NOT NULL,
            reward_type INTEGER NOT NULL,
            cash_usd_micros INTEGER NOT NULL,
            prize_taken INTEGER NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE INDEX IF NOT EXISTS guess_color_plays_by_user ON guess_color_plays(user_id, day);
        CREATE TABLE IF NOT EXISTS online_shop_state(
            user_id INTEGER PRIMARY KEY REFERENCES users(id),
            goods_id INTEGER,
            game_level INTEGER NOT NULL DEFAULT 0,
            taked INTEGER NOT NULL DEFAULT 0,
            name TEXT NOT NULL DEFAULT '',
            phone TEXT NOT NULL DEFAULT '',
            address TEXT NOT NULL DEFAULT '');
        CREATE TABLE IF NOT EXISTS online_shop_claims(
            user_id INTEGER NOT NULL REFERENCES users(id),
            task_id INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, task_id));
        CREATE TABLE IF NOT EXISTS online_shop_signs(
            user_id INTEGER NOT NULL REFERENCES users(id),
            day INTEGER NOT NULL,
            created_ms INTEGER NOT NULL,
            PRIMARY KEY(user_id, day));
        """;

    /// <summary>
    /// Running this again on a complete database changes nothing, but it has to come before
    /// SampleData.SeedIfEmpty, whose first query reads meta and which then writes to
    /// sqlite_sequence, a table SQLite makes once an AUTOINCREMENT table is created. On a file
    /// whose withdrawals table lacks paid_as, the CREATE TABLE is skipped, the column stays absent,
    /// and WithdrawalPaidAsMigration.Applies can still detect that. CREATE INDEX is different:
    /// SQLite resolves its columns against the table as it stands, so an index here over a column
    /// that only a migration adds would fail on an older file until that migration had run.
    /// </summary>
    public static void Create(Session session) => session.Execute(Sql);
}
