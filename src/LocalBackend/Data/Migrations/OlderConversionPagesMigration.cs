namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// An older tier conversion, kept with no withdrawal type, gets the type of the mall that made it where the file
/// proves which, so that mall's record page lists it again. A conversion drawn on the cash-out balance wrote a cash
/// "withdraw" row stamped with its own time. Once the currency mall converted game coins instead, only the points
/// mall's conversions drew on the balance; before, every tier but the currency mall's first conversion did. So a
/// conversion with no such row was the currency mall's, in a file of any age; one with the row was the points mall's
/// where something written before it shows that change in force: a currency-mall conversion that drew nothing, or a
/// cash row of the seven-day check-in, the older wheel or a move of currency, which only later backends wrote. The
/// newcomer's tier is the envelope's cash-out whichever page paid it and keeps its row as it is; so does every
/// conversion the file cannot place, listed in the whole records only.
/// </summary>
internal sealed class OlderConversionPagesMigration : IMigration
{
    /// <summary>Each unplaced conversion and the type the file proves for it, or null where it proves none.</summary>
    private const string Proven = """
        SELECT id, CASE
            WHEN drawn IS NULL THEN 'custom_withdraw'
            WHEN EXISTS(SELECT 1 FROM ledger later WHERE later.account = 'cash' AND later.id < drawn
                        AND (later.reason IN ('check_in', 'lucky_wheel') OR later.reason LIKE 'currency\_%' ESCAPE '\'))
                 OR EXISTS(SELECT 1 FROM withdrawals coins JOIN withdraw_tiers ct ON ct.id = coins.withdraw_config_id
                           WHERE coins.kind = 'tier' AND coins.id < conversion.id AND ct.code NOT IN ('new_user', 'first_cash')
                           AND NOT EXISTS(SELECT 1 FROM ledger l WHERE l.user_id = coins.user_id AND l.account = 'cash'
                                          AND l.reason = 'withdraw' AND l.created_ms = coins.created_ms AND l.delta_micros < 0))
                THEN 'ad_rebate'
            END AS proven
        FROM (SELECT w.id, (SELECT MIN(l.id) FROM ledger l WHERE l.user_id = w.user_id AND l.account = 'cash'
                            AND l.reason = 'withdraw' AND l.created_ms = w.created_ms AND l.delta_micros < 0) AS drawn
              FROM withdrawals w JOIN withdraw_tiers t ON t.id = w.withdraw_config_id
              WHERE w.kind = 'tier' AND w.paid_as = '' AND t.code <> 'new_user') AS conversion
        """;

    public bool Applies(Session s) =>
        FileMigrations.HasColumn(s, "withdrawals", "paid_as")
        && s.Long($"SELECT COUNT(*) FROM ({Proven}) WHERE proven IS NOT NULL") > 0;

    public void Run(Session s, StoredFigures figures) =>
        s.Execute($"""
            UPDATE withdrawals SET paid_as = (SELECT proven FROM ({Proven}) AS p WHERE p.id = withdrawals.id)
            WHERE id IN (SELECT id FROM ({Proven}) WHERE proven IS NOT NULL)
            """);
}
