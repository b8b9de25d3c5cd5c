namespace KZ.ZUZED;

/// <summary>Money texts as the player reads them: the account's currency symbol, then the adjusted money text.</summary>
public static class AccountMoney
{
    public static string Symbol => FrameConst.loginInfo?.accountDto.symbol ?? new AccountDto().symbol;

    public static string Text(double amount) => Symbol + amount.ToCurrencyString(true);

    /// <summary>A record's money: its own currency before the amount, or the account's symbol where the record names none.</summary>
    public static string Text(double amount, string? currency) =>
        string.IsNullOrEmpty(currency) ? Text(amount) : currency + amount.ToCurrencyString(true);
}
