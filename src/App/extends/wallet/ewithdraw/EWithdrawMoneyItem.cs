using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>One quick amount of the e-wallet page: its cash in the account currency and its price in diamonds.</summary>
public sealed class EWithdrawMoneyItem : Component
{
    public Button? bg;
    public Text? cash;
    public Text? cost;
    public Action? clickAction;

    protected override void Awake() => bg?.onClick.AddListener(() => clickAction?.Invoke());

    public void Show(double cashUsd, double rate, Action? click)
    {
        clickAction = click;
        var paid = AccountMoney.Offered(cashUsd, rate);
        if (cash is not null) cash.text = EWithdrawTexts.Symbol + paid.ToCurrencyString(true);
        if (cost is not null) cost.text = Diamonds(paid, cashUsd, rate).ToCurrencyString(false);
    }

    /// <summary>The price in diamonds of the cash paid, which is what the balance loses (2 yen at 150 are 133.33, not a cent's 100).</summary>
    static double Diamonds(double paid, double cashUsd, double rate)
    {
        var perDollar = QFEWithdrawModel.Instance.DiamondShowRate;
        return rate > 0 && Math.Abs(paid) < 1e15 ? (double)((decimal)paid / (decimal)rate * (decimal)perDollar) : cashUsd * perDollar;
    }
}

/// <summary>The e-wallet pages' shared texts: the account's symbol, money texts and language lookups.</summary>
public static class EWithdrawTexts
{
    public static string Symbol => AccountMoney.Symbol;

    public static string Currency => (FrameConst.loginInfo?.accountDto.currency ?? "").ToUpperInvariant();

    public static string Money(double cash) => AccountMoney.Text(cash);

    public static string Text(string key) => SdkStyle.Text(key);

    /// <summary>
    /// An amount as the amount field takes it: a plain number of the parse culture, cut to cents (whole units for
    /// IDR and for currencies without cents), so the text reads back as the same amount (display texts carry
    /// suffixes such as "1.3K") and as one the backend can pay.
    /// </summary>
    public static string FieldText(double cash)
    {
        var decimals = Currency == "IDR" ? 0 : AccountMoney.PlacesOf(Currency);
        var scale = (decimal)Math.Pow(10, decimals);
        var cut = double.IsFinite(cash) && Math.Abs(cash) < 7.9e25 ? (double)(Math.Truncate((decimal)cash * scale) / scale) : 0;
        return cut.ToDoubleString(true);
    }
}
