namespace KZ.ZUZED;

/// <summary>One cash-out request, filled by the paying page and completed by the cash-out page.</summary>
public sealed class QFWithdrawInfo
{
    /// <summary>In the account currency.</summary>
    public double amount;
    /// <summary>Sent as "code".</summary>
    public string goodsId = "";
    /// <summary>The balance it draws on; selects the endpoint.</summary>
    public QFWithdrawType type;
    /// <summary>Sent as "withdraw_config_id".</summary>
    public int id;
    /// <summary>The payment organisation ("DANA", "PAGBANK", ..., "OTHER" for the e-mail page).</summary>
    public string withdrawType = "";
    public string payIcon = "";
    /// <summary>The figure the cash-out page shows, in the account currency, when the request carries its amount in
    /// another unit or not at all (the new-user envelope sends its undivided cash, or 0 from the card's reveal page);
    /// null shows <see cref="amount"/>.</summary>
    public double? shownAmount;

    /// <summary>The new-user envelope's one cash-out: the amount its page sends, and the figure it shows (null: the amount).</summary>
    public static QFWithdrawInfo NewUserEnvelope(double amount, double? shownAmount = null) =>
        new() { amount = amount, shownAmount = shownAmount, type = QFWithdrawType.new_user_envelope, id = 1 };
}
