using System.Text.RegularExpressions;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// An account rule of a cash-out page: one or more regular expressions, any of which may match. Each match is cut
/// off after 100 ms and input longer than 254 characters is refused before it reaches them, so no typed text can
/// stall the page (the e-mail pattern nests its quantifiers).
/// </summary>
public sealed class AccountPattern
{
    public const int MaxInputLength = 254;
    public static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(100);
    public const string Email = @"^\w+([-+.]\w+)*@\w+([-.]\w+)*\.\w+([-.]\w+)*$";

    readonly Regex[] _alternatives;

    public AccountPattern(params string[] patterns) =>
        _alternatives = patterns.Select(p => new Regex(p, RegexOptions.CultureInvariant, MatchTimeout)).ToArray();

    public bool IsMatch(string? input)
    {
        if (input is null || input.Length > MaxInputLength) return false;
        foreach (var regex in _alternatives)
        {
            try
            {
                if (regex.IsMatch(input)) return true;
            }
            catch (RegexMatchTimeoutException)
            {
                Log.Warning($"account check given up after {MatchTimeout.TotalMilliseconds} ms; the input counts as not matching");
            }
        }
        return false;
    }
}
