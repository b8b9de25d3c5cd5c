using System.Globalization;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The plan's money texts: the account's symbol and the amount as plain number text, and its language texts.</summary>
public static class NewcomerMoney
{
    public static string Symbol => FrameConst.loginInfo?.accountDto.symbol ?? new AccountDto().symbol;

    /// <summary>No grouping and no fixed decimals; the rounding only hides the floating-point tail of summed amounts.</summary>
    public static string Number(double amount) => Math.Round(amount, 6).ToString(CultureInfo.InvariantCulture);

    public static string Text(double amount) => Symbol + Number(amount);

    public static string Key(string key) => LanguagesTool.Ins.GetTextByKey(key);
}
