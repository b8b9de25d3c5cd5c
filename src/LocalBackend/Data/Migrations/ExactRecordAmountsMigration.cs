namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// The withdrawal records keep their amount in the currency's smallest unit and the friend rebate's records whole
/// coins, where both were REAL; guess the suit's plays drop their REAL copy of the prize, whose exact figure is its
/// dollar millionths.
/// </summary>
internal sealed class ExactRecordAmountsMigration : IMigration
{
    public bool Applies(Session s) =>
        FileMigrations.HasColumn(s, "withdrawals", "amount") || FileMigrations.HasColumn(s, "friend_rebate_records", "change_coin")
        || FileMigrations.HasColumn(s, "guess_color_plays", "cash");

    public void Run(Session s, StoredFigures figures)
    {
        if (FileMigrations.HasColumn(s, "withdrawals", "amount"))
        {
            s.Execute("ALTER TABLE withdrawals ADD COLUMN amount_minor INTEGER NOT NULL DEFAULT 0");
            foreach (var (id, code, amount, usdMicros) in s.Query("SELECT id, currency, amount, usd_micros FROM withdrawals",
                         r => (r.GetInt64(0), r.GetString(1), r.GetDouble(2), r.GetInt64(3))))
            {
                // A damaged amount is read from the record's dollar figure, which the same payment kept.
                var minor = figures.Read(() => StoredCurrency.MinorOfWire(code, amount), () => StoredCurrency.OfCode(s, code).MinorOfUsd(usdMicros),
                    "withdrawals", id, "amount", amount);
                s.Execute("UPDATE withdrawals SET amount_minor = $m WHERE id = $id", ("$m", minor), ("$id", id));
            }
            s.Execute("ALTER TABLE withdrawals DROP COLUMN amount");
        }
        if (FileMigrations.HasColumn(s, "friend_rebate_records", "change_coin"))
        {
            s.Execute("ALTER TABLE friend_rebate_records ADD COLUMN coins INTEGER NOT NULL DEFAULT 0");
            foreach (var (id, coins) in s.Query("SELECT id, change_coin FROM friend_rebate_records", r => (r.GetInt64(0), r.GetDouble(1))))
                s.Execute("UPDATE friend_rebate_records SET coins = $c WHERE id = $id",
                    ("$c", figures.WholeCoins(coins, "friend_rebate_records", id, "change_coin")), ("$id", id));
            s.Execute("ALTER TABLE friend_rebate_records DROP COLUMN change_coin");
        }
        if (FileMigrations.HasColumn(s, "guess_color_plays", "cash")) s.Execute("ALTER TABLE guess_color_plays DROP COLUMN cash");
    }
}
