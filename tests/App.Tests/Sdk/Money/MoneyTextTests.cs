using System.Globalization;
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Money;

public sealed class MoneyTextTests : IDisposable
{
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public MoneyTextTests()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        FrameConst.loginInfo = null;
    }

    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        FrameConst.loginInfo = null;
    }

    static void Account(string currency) => FrameConst.loginInfo = new LoginInfo { accountDto = { currency = currency } };

    /// <summary>
    /// 123456 is 123.456 thousands and is cut to 123.45K. In a double, 0.29 * 100 is
    /// 28.999999999999996, so plain truncation would print 0.28; the 0.29 and 0.57 rows guard
    /// against that. In the top tier 1.23456e20 comes out as 123.46Q, not 123.45Q.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(0.0005, "0.0005")]
    [InlineData(-3.5, "-3.5")]
    [InlineData(0.0015, "0.001")]
    [InlineData(0.0099, "0.009")]
    [InlineData(0.5, "0.5")]
    [InlineData(0.29, "0.29")]
    [InlineData(0.57, "0.57")]
    [InlineData(12.345, "12.34")]
    [InlineData(999.999, "999.99")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1.5K")]
    [InlineData(123456, "123.45K")]
    [InlineData(999999, "999.99K")]
    [InlineData(2.5e6, "2.5M")]
    [InlineData(1e9, "1B")]
    [InlineData(3e12, "3T")]
    [InlineData(4e15, "4q")]
    [InlineData(5e18, "5Q")]
    [InlineData(1.23456e20, "123.46Q")]
    [InlineData(1234567891, "1.23B")]
    public void Amounts_are_shortened_and_cut_toward_zero(double amount, string text)
    {
        Assert.Equal(text, amount.ToCurrencyString(true));
    }

    /// <summary>
    /// When adjusted, the comma is the decimal mark and the point groups thousands, so 12345.67
    /// becomes 12.345 with its decimals dropped. Without the flag the same account gets the general
    /// 12.34K.
    /// </summary>
    [Theory]
    [InlineData(0.5, true, "0,5")]
    [InlineData(12345.67, true, "12.345")]
    [InlineData(1.5e6, true, "1,5juta")]
    [InlineData(2.5e9, true, "2,5milyar")]
    [InlineData(1.999e9, true, "1,99milyar")]
    [InlineData(12345.67, false, "12.34K")]
    [InlineData(0.29, false, "0.29")]
    public void A_rupiah_account_gets_the_indonesian_forms_when_adjusted(double amount, bool isAdjust, string text)
    {
        Account("IDR");
        Assert.Equal(text, amount.ToCurrencyString(isAdjust));
    }

    [Fact]
    public void Other_currencies_keep_the_general_forms_and_the_device_culture()
    {
        Account("MYR");
        Assert.Equal("12.34K", 12345.67.ToCurrencyString(true));
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        Assert.Equal("12,34K", 12345.67.ToCurrencyString(true));
    }

    /// <summary>
    /// Without the flag the decimal mark is a point even on a French device. With it, an IDR
    /// account uses a comma even on an American device, and a USD account follows the device.
    /// </summary>
    [Theory]
    [InlineData("MYR", false, "fr-FR", 1234.5, "1234.5")]
    [InlineData("IDR", false, "fr-FR", 1234.5, "1234.5")]
    [InlineData("IDR", true, "en-US", 1234.5, "1234,5")]
    [InlineData("USD", true, "fr-FR", 0.1, "0,1")]
    public void Stored_amounts_print_and_parse_back_in_the_flags_culture(string currency, bool isAdjust, string device, double amount, string text)
    {
        Account(currency);
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(device);

        Assert.Equal(text, amount.ToDoubleString(isAdjust));
        Assert.Equal(amount, text.ParseToDouble(isAdjust));
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData(null)]
    public void A_text_that_is_no_number_reads_as_0_with_an_error(string? text)
    {
        var errors = new List<string>();
        void OnLine(LogLine line) { if (line.Level == LogLevel.Error) errors.Add(line.Text); }
        Log.LineLogged += OnLine;
        // ParseToDouble is an extension method, so calling it on null is legal and reaches its own
        // handling instead of throwing at the call.
        try { Assert.Equal(0, text.ParseToDouble(false)); }
        finally { Log.LineLogged -= OnLine; }
        Assert.Single(errors);
    }

    /// <summary>
    /// The game and its backend run as two processes and keep a list each of the currencies without a minor unit;
    /// a currency on one list only would be shown in one grain and paid in another.
    /// </summary>
    [Fact]
    public void The_game_and_the_backend_name_the_same_currencies_without_a_minor_unit() =>
        Assert.Equal(Bubbles.LocalBackend.Domain.Currency.WholeUnits.Order(StringComparer.Ordinal),
            AccountMoney.WholeUnits.Order(StringComparer.Ordinal));
}
