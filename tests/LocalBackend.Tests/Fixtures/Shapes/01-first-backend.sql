-- A file of the shape the backend wrote on 2026-12-18 (fc6530b): the first backend's: the cash-out balance in US-dollar millionths, REAL withdrawal amounts, no entitlements.
-- Its schema as that backend made it, with rows as it wrote them for a Thai player made the day before the tests' clock
-- (2026-03-10 09:00 UTC, day 20522), who signed in on both days.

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
CREATE TABLE IF NOT EXISTS withdraw_tiers(
    id INTEGER PRIMARY KEY,
    code TEXT NOT NULL UNIQUE,
    usd_micros INTEGER NOT NULL,
    day_user_limit INTEGER NOT NULL,
    total_user_limit INTEGER NOT NULL);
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
CREATE TABLE IF NOT EXISTS ad_pot_collects(
    user_id INTEGER NOT NULL REFERENCES users(id),
    tier_id INTEGER NOT NULL REFERENCES ad_pot_tiers(id),
    day INTEGER NOT NULL,
    PRIMARY KEY(user_id, tier_id, day));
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

INSERT INTO meta(key, value) VALUES('seeded_ms', '1773000000000');
INSERT INTO currencies(country, currency, rate) VALUES('US', 'USD', 1), ('TH', 'THB', 36), ('VN', 'VND', 25000), ('JP', 'JPY', 150);
INSERT INTO withdraw_tiers VALUES(1, 'new_user', 100000, 1, 1), (2, 'cash_1', 1000000, 1, 10);
INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day) VALUES(1, 'device-older-th', 'OLD001', NULL, 'TH', 1773046800000, 1773133200000, 20522);
-- The welcome 0.10 dollars, in dollar millionths, then the newcomer's 0.10 paid out and an ad's 0.10 rebate.
INSERT INTO balances(user_id, account, micros) VALUES(1, 'cash', 100000);
INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms) VALUES(1, 'cash', 100000, 'welcome', 20521, 1773046800000), (1, 'cash', -100000, 'withdraw_tier', 20521, 1773046860000), (1, 'cash', 100000, 'ad_rebate', 20522, 1773129600000);
INSERT INTO withdrawals(user_id, kind, withdraw_config_id, currency, amount, usd_micros, status, target_org, payment_method, account_no, fullname, day, created_ms)
VALUES(1, 'tier', 1, 'THB', 3.6, 100000, 2, 'TRUEMONEY', 'WALLET', '0812345678', '', 20521, 1773046860000);
INSERT INTO sign_ins(user_id, day, created_ms) VALUES(1, 20521, 1773046800000), (1, 20522, 1773129600000);
