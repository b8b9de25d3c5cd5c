-- A file of the shape the backend wrote on 2026-12-19 (7f59fb1): dollar values kept; the new-user envelope's kind not yet kept.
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
    created_ms INTEGER NOT NULL);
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

INSERT INTO meta(key, value) VALUES('seeded_ms', '1773000000000');
INSERT INTO currencies(country, currency, rate) VALUES('US', 'USD', 1), ('TH', 'THB', 36), ('VN', 'VND', 25000), ('JP', 'JPY', 150);
INSERT INTO withdraw_tiers VALUES(1, 'new_user', 100000, 1, 1), (2, 'cash_1', 1000000, 1, 10);
INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day, seen_seq) VALUES(1, 'device-older-th', 'OLD001', NULL, 'TH', 1773046800000, 1773133200000, 20522, 1);
-- The welcome 0.10 dollars (3.6 baht, in millionths of a baht), then the newcomer's 3.6 baht paid out and an ad's 3.6 baht rebate.
INSERT INTO balances(user_id, account, micros) VALUES(1, 'cash', 3600000);
INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms) VALUES(1, 'cash', 3600000, 'welcome', 20521, 1773046800000), (1, 'cash', -3600000, 'withdraw_tier', 20521, 1773046860000), (1, 'cash', 3600000, 'ad_rebate', 20522, 1773129600000);
INSERT INTO withdrawals(user_id, kind, withdraw_config_id, currency, amount_minor, usd_micros, status, target_org, payment_method, account_no, fullname, day, created_ms)
VALUES(1, 'tier', 1, 'THB', 360, 100000, 2, 'TRUEMONEY', 'WALLET', '0812345678', '', 20521, 1773046860000);
INSERT INTO sign_ins(user_id, day, created_ms) VALUES(1, 20521, 1773046800000), (1, 20522, 1773129600000);
INSERT INTO rebate_signs(user_id, day, created_ms) VALUES(1, 20522, 1773129600000);
INSERT INTO check_ins(user_id, day, coins, created_ms) VALUES(1, 20522, 360, 1773129600000);
INSERT INTO online_shop_state(user_id, goods_id) VALUES(1, 4);
INSERT INTO online_shop_signs(user_id, day, created_ms) VALUES(1, 20521, 1773014400000), (1, 20522, 1773100800000);
-- The newcomer plan's claim of 0.05 dollars, 1.8 baht.
INSERT INTO newcomer_claims(user_id, task_id, amount, created_ms) VALUES(1, 11, 180, 1773046800000);
INSERT INTO friend_rebate_records(user_id, friend_code, coins, operate, created_ms) VALUES(1, '', 50, 'friend_invite', 1773129600000);
-- Today's daily-task sign-in of 0.5 dollars, 18 baht.
INSERT INTO daily_task_claims(user_id, game_code, day, amount) VALUES(1, 'Checkin', 20522, 1800);
-- The daily task's mark of 50 baht offered.
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms) VALUES(1, 'daily_task', '1', 20522, 'THB', 5000, 'offered', 1773129600000);
-- Four players offered the coin envelope's 500 coins, which counted in the currency each held then.
-- Made in the US, the welcome 0.10 dollars held, never moved, offered on the plain path a minute after its last request.
-- Made in the US with the welcome; an e-wallet payout of 0.10 dollars under a clock 48 h ahead; with the clock right,
-- moved to Vietnam with the welcome two hours after it was made, and offered there an hour later.
-- The same with the daily task's mark of 0.50 dollars paid under the clock ahead instead.
-- Made in the US with the welcome, offered there, moved to Vietnam with it; an ad's rebate of 0.05 dollars (1,250
-- dong) on the plain path after its last request.
INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day, seen_seq)
VALUES(2, 'device-older-us-offer-after-seen', 'OLD002', NULL, 'US', 1773046800000, 1773046800000, 20521, 2),
      (3, 'device-older-us-paid-ahead-vn', 'OLD003', NULL, 'VN', 1773046800000, 1773061200000, 20521, 3),
      (4, 'device-older-us-mark-ahead-vn', 'OLD004', NULL, 'VN', 1773046800000, 1773061200000, 20521, 4),
      (5, 'device-older-us-vn-rebate-after-seen', 'OLD005', NULL, 'VN', 1773046800000, 1773057600000, 20521, 5);
INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms)
VALUES(2, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (3, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (3, 'cash', -100000, 'currency_USD_to_VND', 20521, 1773054000000), (3, 'cash', 2500000000, 'currency_USD_to_VND', 20521, 1773054000000),
      (4, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (4, 'cash', -100000, 'currency_USD_to_VND', 20521, 1773054000000), (4, 'cash', 2500000000, 'currency_USD_to_VND', 20521, 1773054000000),
      (5, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (5, 'cash', -100000, 'currency_USD_to_VND', 20521, 1773054000000), (5, 'cash', 2500000000, 'currency_USD_to_VND', 20521, 1773054000000),
      (5, 'cash', 1250000000, 'ad_rebate_christmas', 20521, 1773061200000);
INSERT INTO balances(user_id, account, micros) VALUES(2, 'cash', 100000), (3, 'cash', 2500000000), (4, 'cash', 2500000000), (5, 'cash', 3750000000);
INSERT INTO withdrawals(id, user_id, kind, withdraw_config_id, currency, amount_minor, usd_micros, status, target_org, payment_method, account_no, fullname, day, created_ms)
VALUES(2, 3, 'e_wallet', 1, 'USD', 10, 100000, 2, 'OTHER', 'OTHER', 'us3@example.com', '', 20523, 1773223200000),
      (3, 4, 'daily_task', 1, 'USD', 50, 500000, 2, 'OTHER', 'OTHER', 'us4@example.com', '', 20523, 1773223200000);
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, withdrawal_id, offered_ms, paid_ms, usd)
VALUES(3, 'e_wallet', '1', 0, 'USD', 10, 'paid', 2, 1773223200000, 1773223200000, '0.1'),
      (4, 'daily_task', '1', 20523, 'USD', 50, 'paid', 3, 1773223200000, 1773223200000, '0.5');
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
VALUES(2, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773046860000),
      (3, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773057600000),
      (4, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773057600000),
      (5, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773046860000);
-- The e-wallet payout under the clock ahead again, and requests with the clock right until after that stamp.
INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day, seen_seq)
VALUES(6, 'device-older-us-paid-ahead-vn-played-on', 'OLD006', NULL, 'VN', 1773046800000, 1773226800000, 20523, 6);
INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms)
VALUES(6, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (6, 'cash', -100000, 'currency_USD_to_VND', 20521, 1773054000000), (6, 'cash', 2500000000, 'currency_USD_to_VND', 20521, 1773054000000);
INSERT INTO balances(user_id, account, micros) VALUES(6, 'cash', 2500000000);
INSERT INTO withdrawals(id, user_id, kind, withdraw_config_id, currency, amount_minor, usd_micros, status, target_org, payment_method, account_no, fullname, day, created_ms)
VALUES(4, 6, 'e_wallet', 1, 'USD', 10, 100000, 2, 'OTHER', 'OTHER', 'us6@example.com', '', 20523, 1773223200000);
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, withdrawal_id, offered_ms, paid_ms, usd)
VALUES(6, 'e_wallet', '1', 0, 'USD', 10, 'paid', 4, 1773223200000, 1773223200000, '0.1');
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
VALUES(6, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773057600000);
-- Made in the US with the welcome, moved to Vietnam with it two hours later, and offered there under a clock set an
-- hour behind, which stamps the offer before the move; then the clock right again for the last request. What shows
-- the clock moved: an e-wallet payout of 2,500 dong in Vietnam under a clock 48 h ahead; or two payouts of 2,500
-- dong, the first under a clock an hour ahead, stamped after the second.
INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day, seen_seq)
VALUES(7, 'device-older-us-vn-paid-ahead-offer-behind', 'OLD007', NULL, 'VN', 1773046800000, 1773061200000, 20521, 7),
      (8, 'device-older-us-vn-payouts-out-of-order', 'OLD008', NULL, 'VN', 1773046800000, 1773061200000, 20521, 8);
INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms)
VALUES(7, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (7, 'cash', -100000, 'currency_USD_to_VND', 20521, 1773054000000), (7, 'cash', 2500000000, 'currency_USD_to_VND', 20521, 1773054000000),
      (8, 'cash', 100000, 'welcome', 20521, 1773046800000),
      (8, 'cash', -100000, 'currency_USD_to_VND', 20521, 1773054000000), (8, 'cash', 2500000000, 'currency_USD_to_VND', 20521, 1773054000000);
INSERT INTO balances(user_id, account, micros) VALUES(7, 'cash', 2500000000), (8, 'cash', 2500000000);
INSERT INTO withdrawals(id, user_id, kind, withdraw_config_id, currency, amount_minor, usd_micros, status, target_org, payment_method, account_no, fullname, day, created_ms)
VALUES(5, 7, 'e_wallet', 1, 'VND', 2500, 100000, 2, 'OTHER', 'OTHER', 'vn7@example.com', '', 20523, 1773228600000),
      (6, 8, 'e_wallet', 1, 'VND', 2500, 100000, 2, 'OTHER', 'OTHER', 'vn8@example.com', '', 20521, 1773059400000),
      (7, 8, 'e_wallet', 1, 'VND', 2500, 100000, 2, 'OTHER', 'OTHER', 'vn8@example.com', '', 20521, 1773057600000);
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, withdrawal_id, offered_ms, paid_ms, usd)
VALUES(7, 'e_wallet', '1', 0, 'VND', 2500, 'paid', 5, 1773228600000, 1773228600000, '0.1'),
      (8, 'e_wallet', '1', 0, 'VND', 2500, 'paid', 6, 1773059400000, 1773059400000, '0.1'),
      (8, 'e_wallet', '2', 0, 'VND', 2500, 'paid', 7, 1773057600000, 1773057600000, '0.1');
INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
VALUES(7, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773052200000),
      (8, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', 1773052200000);
