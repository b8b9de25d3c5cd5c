namespace KZ.ZUZED;

/// <summary>Money texts as the player reads them: the account's currency symbol, then the adjusted money text.</summary>
public static class AccountMoney
{
    public static string Symbol => FrameConst.loginInfo?.accountDto.symbol ?? new AccountDto().symbol;

    public static string Text(double amount) => Symbol + amount.ToCurrencyString(true);

    /// <summary>A record's money: its own currency before the amount, or the account's symbol where the record names none.</summary>
    public static string Text(double amount, string? currency) =>
        string.IsNullOrEmpty(currency) ? Text(amount) : currency + amount.ToCurrencyString(true);

    /// <summary>
    /// The currencies without a minor unit, as the backend pays them; cents elsewhere. The backend keeps the same list
    /// in its own process (src/LocalBackend/Domain/Currencies.cs, <c>Currency.WholeUnits</c>): change both together.
    /// </summary>
    public static readonly IReadOnlySet<string> WholeUnits = new HashSet<string> { "JPY", "KRW", "VND" };

    /// <summary>Places of a currency's smallest unit, as the backend pays it: none for the yen, the won and the dong, cents elsewhere.</summary>
    public static int PlacesOf(string? code) => code is not null && WholeUnits.Contains(code.ToUpperInvariant()) ? 0 : 2;

    static int Places => PlacesOf(FrameConst.loginInfo?.accountDto.currency);

    /// <summary>
    /// A dollar offer (a tier, an item) in the account currency as the backend pays it: rounded once, half away from
    /// zero, to the smallest unit, so a cent shows as the 2 yen it pays, not 1.5.
    /// </summary>
    public static double Offered(double usd, double rate) => InSmallestUnits(usd, rate, MidpointRounding.AwayFromZero);

    /// <summary>What a dollar balance (a pot) pays in the account currency: its whole smallest units, cut toward zero.</summary>
    public static double Held(double usd, double rate) => InSmallestUnits(usd, rate, MidpointRounding.ToZero);

    /// <summary>An amount of the account currency cut toward zero to its smallest unit: what a cash-out of it can pay.</summary>
    public static double Payable(double cash) => InSmallestUnits(cash, 1, MidpointRounding.ToZero);

    /// <summary>
    /// A dollar amount in the account currency, uncut: the decimal its two factors make, each read as the decimal it
    /// was written as (0.03 x 150 is 4.5, not 4.499...). Nothing beyond what a decimal holds.
    /// </summary>
    public static decimal? InCurrency(double usd, double rate)
    {
        var product = usd * rate;
        if (!double.IsFinite(product) || Math.Abs(product) >= 1e27 || Math.Abs(usd) >= 1e27 || Math.Abs(rate) >= 1e27) return null;
        return (decimal)usd * (decimal)rate;
    }

    // Beyond what a decimal holds no cash-out pays anything, so the plain product stands.
    static double InSmallestUnits(double amount, double rate, MidpointRounding rounding) =>
        InCurrency(amount, rate) is { } exact ? (double)Math.Round(exact, Places, rounding) : amount * rate;
}
