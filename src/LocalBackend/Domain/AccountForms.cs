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

    /// <summary>Compatibility-normalised, lower case, without white space or format characters (zero-width ones).</summary>
    private static string Plain(string text)
    {
        var normal = text.Normalize(NormalizationForm.FormKC).ToLowerInvariant();
        var sb = new StringBuilder(normal.Length);
        foreach (var c in normal)
            if (!char.IsWhiteSpace(c) && CharUnicodeInfo.GetUnicodeCategory(c) != UnicodeCategory.Format) sb.Append(c);
        return sb.ToString();
    }
}
