using System.Globalization;
using System.Text;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The country a device reports, as an account keeps it: two letters A–Z once trimmed and upper-cased. Anything else
/// (a control character, a name, a number) is no country code: it is logged and read as none, so the account keeps its
/// country and a new account gets the default.
/// </summary>
internal static class CountryCode
{
    /// <summary>The most of a refused value a log line shows.</summary>
    private const int ShownChars = 8;

    /// <summary>The code to keep, or null when the device sent none or no country code.</summary>
    public static string? Read(string? reported, BackendLog log)
    {
        if (string.IsNullOrWhiteSpace(reported)) return null;
        var code = reported.Trim();
        if (code.Length == 2 && char.IsAsciiLetter(code[0]) && char.IsAsciiLetter(code[1])) return code.ToUpperInvariant();
        log.Warn($"country \"{Shown(reported)}\" is not a two-letter code; the account keeps its country");
        return null;
    }

    /// <summary>The refused value's first characters, everything but printable ASCII written as an escape.</summary>
    private static string Shown(string value)
    {
        var shown = new StringBuilder();
        foreach (var c in value.Take(ShownChars))
            shown.Append(c is >= ' ' and <= '~' and not '"' and not '\\' ? c.ToString() : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
        return value.Length > ShownChars ? shown.Append('…').ToString() : shown.ToString();
    }
}
