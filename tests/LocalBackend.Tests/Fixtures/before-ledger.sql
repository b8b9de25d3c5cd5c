-- A database of the first backend, before the ledger of entitlements: its schema that of Shapes/11-mall-goods.sql (a
-- test holds it to that), with rows of its own for one Thai player whose cash-out balance is in US-dollar millionths
-- and whose claims are REAL dollars and coins.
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
    pot_day INTEGER NOT NULL);
CREATE INDEX IF NOT EXISTS users_by_inviter ON users(from_invite_code);
CREATE TABLE IF NOT EXISTS balances(
    user_id INTEGER NOT NULL REFERENCES users(id),
    account TEXT NOT NULL,
    micros INTEGER NOT NULL CHECK(micros >= 0),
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
    amount REAL NOT NULL,
    created_ms INTEGER NOT NULL,
    PRIMARY KEY(user_id, task_id));
CREATE TABLE IF NOT EXISTS daily_task_claims(
    user_id INTEGER NOT NULL REFERENCES users(id),
    game_code TEXT NOT NULL,
    day INTEGER NOT NULL,
    amount REAL NOT NULL,
    PRIMARY KEY(user_id, game_code, day));
CREATE TABLE IF NOT EXISTS withdrawals(
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL REFERENCES users(id),
    kind TEXT NOT NULL,
    withdraw_config_id INTEGER NOT NULL,
    currency TEXT NOT NULL,
    amount REAL NOT NULL,
    usd_micros INTEGER NOT NULL,
    status INTEGER NOT NULL,
    target_org TEXT NOT NULL,
    payment_method TEXT NOT NULL,
    account_no TEXT NOT NULL,
    fullname TEXT NOT NULL,
    day INTEGER NOT NULL,
    created_ms INTEGER NOT NULL);
CREATE INDEX IF NOT EXISTS withdrawals_by_user ON withdrawals(user_id, kind, day);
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
    coin REAL NOT NULL,
    sort INTEGER NOT NULL,
    PRIMARY KEY(user_id, friend_code));
CREATE TABLE IF NOT EXISTS friend_rebate_claims(
    user_id INTEGER NOT NULL REFERENCES users(id),
    coin_type TEXT NOT NULL,
    day INTEGER NOT NULL,
    PRIMARY KEY(user_id, coin_type, day));
CREATE TABLE IF NOT EXISTS friend_rebate_records(
    id INTEGER PRIMARY KEY AUTOINCREMENT,
    user_id INTEGER NOT NULL REFERENCES users(id),
    friend_code TEXT NOT NULL,
    change_coin REAL NOT NULL,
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
    cash REAL NOT NULL,
    cash_usd_micros INTEGER NOT NULL,
    prize_taken INTEGER NOT NULL,
    created_ms INTEGER NOT NULL);
CREATE INDEX IF NOT EXISTS guess_color_plays_by_user ON guess_color_plays(user_id, day);
CREATE TABLE IF NOT EXISTS online_shop_state(
    user_id INTEGER PRIMARY KEY REFERENCES users(id),
    goods_id INTEGER,
    game_level INTEGER NOT NULL DEFAULT 0,
    sign_days INTEGER NOT NULL DEFAULT 0,
    last_sign_day INTEGER NOT NULL DEFAULT -1,
    taked INTEGER NOT NULL DEFAULT 0,
    name TEXT NOT NULL DEFAULT '',
    phone TEXT NOT NULL DEFAULT '',
    address TEXT NOT NULL DEFAULT '');
CREATE TABLE IF NOT EXISTS online_shop_claims(
    user_id INTEGER NOT NULL REFERENCES users(id),
    task_id INTEGER NOT NULL,
    created_ms INTEGER NOT NULL,
    PRIMARY KEY(user_id, task_id));


INSERT INTO meta(key, value) VALUES('seeded_ms', '1773000000000');
INSERT INTO currencies(country, currency, rate) VALUES('US', 'USD', 1), ('TH', 'THB', 36), ('ID', 'IDR', 16000);
INSERT INTO withdraw_tiers VALUES(1, 'new_user', 100000, 1, 1), (2, 'cash_1', 1000000, 1, 10), (3, 'cash_5', 5000000, 1, 5);
INSERT INTO e_wallet_config VALUES(1, 500000, 10000000, 3, 200000, 2000000, 0.5, 0.1);
-- Made on the day before the clock of the tests (2026-03-10 09:00 UTC, day 20522).
INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day)
VALUES(10001, 'device-before-ledger', 'OLD001', NULL, 'TH', 1773046800000, 1773133200000, 20522);
-- 0.15 dollars: the welcome 0.10 and an ad's rebate of 0.05.
INSERT INTO balances(user_id, account, micros) VALUES(10001, 'cash', 150000);
INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms)
VALUES(10001, 'cash', 100000, 'welcome', 20521, 1773046800000), (10001, 'cash', 50000, 'ad_rebate', 20522, 1773133200000);
-- Newcomer plan claims of 0.05 and 0.04 dollars, today's daily-task sign-in of 0.5 dollars.
INSERT INTO newcomer_claims(user_id, task_id, amount, created_ms) VALUES(10001, 11, 0.05, 1773046800000), (10001, 12, 0.04, 1773046800000);
INSERT INTO daily_task_claims(user_id, game_code, day, amount) VALUES(10001, 'Checkin', 20522, 0.5);
-- Twelve friends of 10 coins each, and today's friend-invite claim of them.
WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 12)
INSERT INTO friend_invitees(user_id, friend_code, ads, coin, sort) SELECT 10001, 'friend' || i, 5, 10.0, i FROM n;
INSERT INTO friend_rebate_claims(user_id, coin_type, day) VALUES(10001, 'friend_invite', 20522);
INSERT INTO friend_rebate_records(user_id, friend_code, change_coin, operate, created_ms) VALUES(10001, '', 50.0, 'friend_invite', 1773133200000);
-- The newcomer's 3.6 baht paid to a TrueMoney number, and a guess-the-suit prize of 0.36 baht not yet taken.
INSERT INTO withdrawals(user_id, kind, withdraw_config_id, currency, amount, usd_micros, status, target_org, payment_method, account_no, fullname, day, created_ms)
VALUES(10001, 'tier', 1, 'THB', 3.6, 100000, 2, 'TRUEMONEY', 'WALLET', '0812345678', '', 20521, 1773046800000);
INSERT INTO guess_color_plays(user_id, day, choose, result, reward_type, cash, cash_usd_micros, prize_taken, created_ms)
VALUES(10001, 20522, 1, 1, 2, 0.36, 10000, 0, 1773133200000);
