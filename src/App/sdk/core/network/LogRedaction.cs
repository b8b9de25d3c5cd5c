using System.Text.RegularExpressions;

namespace KZ.Network;

/// <summary>
/// Keeps payee data and device identifiers out of request log lines, which reach the in-app log page and its
/// clipboard copy. JSON members and query parameters of those names keep their place; only the value changes.
/// </summary>
internal static partial class LogRedaction
{
    static readonly HashSet<string> Hidden = new(StringComparer.Ordinal) { "account_no", "fullname", "payeeAccount", "payeeName", "gaid" };
    const string Shortened = "device_id";

    public static string Mask(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        text = JsonMember().Replace(text, m => Redact(m, m.Groups["str"].Success ? m.Groups["str"].Value : m.Groups["num"].Value, quoted: true));
        return QueryParameter().Replace(text, m => Redact(m, m.Groups["val"].Value, quoted: false));
    }

    static string Redact(Match m, string value, bool quoted)
    {
        var name = m.Groups["name"].Value;
        string masked;
        if (Hidden.Contains(name)) masked = value.Length == 0 ? "" : "***";
        else if (name == Shortened) masked = ShortId(value);
        else return m.Value;
        return m.Groups["head"].Value + (quoted ? "\"" + masked + "\"" : masked);
    }

    /// <summary>Enough of an id to tell two devices apart in a log, not enough to act as one.</summary>
    static string ShortId(string value) => value.Length >= 8 ? "***" + value[^4..] : value.Length == 0 ? "" : "***";

    [GeneratedRegex("""(?<head>"(?<name>[A-Za-z_]+)"\s*:\s*)(?:"(?<str>(?:[^"\\]|\\.)*)"|(?<num>-?[0-9][0-9.eE+-]*))""")]
    private static partial Regex JsonMember();

    [GeneratedRegex("""(?<head>[?&](?<name>[A-Za-z_]+)=)(?<val>[^&#\s"]*)""")]
    private static partial Regex QueryParameter();
}
