using System.Globalization;
using System.Text;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// Payout accounts and organisations in one normal form, so a "once per account" rule holds however the account is
/// typed: e-mail addresses case-folded, without a "+tag" and trailing dots; phone numbers by their digits; every text
/// in compatibility form (full-width digits are digits) without spaces, invisible format characters or punctuation
/// where none belongs.
/// </summary>
internal static class AccountForms
{
    /// <summary>
    /// National numbers differ by country code and leading zeros ("+66 81…", "081…"); the last nine digits are the
    /// subscriber's in every market served.
    /// </summary>
    private const int PhoneDigitsCompared = 9;

    public static string Account(string account)
    {
        var text = Plain(account);
        var at = text.LastIndexOf('@');
        if (at > 0)
        {
            var local = text[..at];
            var plus = local.IndexOf('+');
            if (plus > 0) local = local[..plus];
            return local + "@" + text[(at + 1)..].Trim('.');
        }
        if (text.Length > 0 && text.All(c => char.IsAsciiDigit(c) || c is '+' or '-' or '(' or ')' or '.' or '/'))
        {
            var digits = new string(text.Where(char.IsAsciiDigit).ToArray()).TrimStart('0');
            return digits.Length > PhoneDigitsCompared ? digits[^PhoneDigitsCompared..] : digits;
        }
        return text.TrimEnd('.');
    }

    /// <summary>An organisation's name: letters and digits only ("Pay Pal", "PAYPAL" and "PayPal" are one).</summary>
    public static string Organisation(string name) => new(Plain(name).Where(char.IsLetterOrDigit).ToArray());

    /// <summary>
    /// Lower case, full-width forms and other scripts' digits folded to ASCII, without white space or format characters
    /// (zero-width ones). Folded by hand: the backend runs without culture data, where Unicode normalisation is not at hand.
    /// </summary>
    private static string Plain(string text)
    {
        var sb = new StringBuilder(text.Length);
        foreach (var raw in text)
        {
            var c = raw is >= '\uFF01' and <= '\uFF5E' ? (char)(raw - 0xFEE0) : raw;
            if (char.IsWhiteSpace(c) || CharUnicodeInfo.GetUnicodeCategory(c) == UnicodeCategory.Format) continue;
            var digit = CharUnicodeInfo.GetDecimalDigitValue(c);
            sb.Append(digit >= 0 ? (char)('0' + digit) : char.ToLowerInvariant(c));
        }
        return sb.ToString();
    }
}
