using System.Text.RegularExpressions;

namespace Bubbles.Engine;

/// <summary>
/// Keeps personal data out of log lines: ids are cut to their last four characters, payee data is
/// hidden. Only log text goes through here; stored and sent values stay whole.
/// </summary>
public static partial class LogMask
{
    static readonly string[] ShortenedMembers =
        ["user_code", "userId", "device_id", "deviceId", "gaid", "advertising_id", "account_no", "payeeAccount",
         "invite_code", "inviteCode", "from_invite_code"];
    static readonly string[] HiddenMembers = ["fullname", "payeeName"];
    /// <summary>A delivery receiver's details: only their last four characters are logged.</summary>
    static readonly string[] ReceiverMembers = ["phone", "address"];

    /// <summary>"***" plus the last four characters of a long id; "***" for a short one; empty stays empty.</summary>
    public static string Id(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value ?? "";
        return value.Length >= 8 ? "***" + value[^4..] : "***";
    }

    /// <summary>"***" plus the last four characters; "***" for four or fewer; empty stays empty.</summary>
    public static string Tail(string? value)
    {
        if (string.IsNullOrEmpty(value)) return value ?? "";
        return value.Length > 4 ? "***" + value[^4..] : "***";
    }

    /// <summary>How much of a reply a log line shows.</summary>
    public const int ReplyExcerptChars = 2048;

    /// <summary>
    /// A reply for a log line: masked like <see cref="Json"/>, then cut to its first <paramref name="maxChars"/>
    /// characters with its full length noted, so a huge answer never floods the log.
    /// </summary>
    public static string Reply(string? text, int maxChars = ReplyExcerptChars)
    {
        var masked = Json(text);
        return masked.Length <= maxChars ? masked : $"{masked[..maxChars]}… ({masked.Length} characters)";
    }

    /// <summary>The text with the values of personal JSON members masked; everything else unchanged.</summary>
    public static string Json(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('"')) return text ?? "";
        var masked = MemberValue().Replace(text, m => Member(m.Groups["name"].Value, Raw(m)) is { } value ? Quoted(m, value) : m.Value);
        // A name is the receiver's where it stands beside a phone number or an address (and a gift's elsewhere).
        return ReceiverObject().Replace(masked, o => MemberValue().Replace(o.Value, m => m.Groups["name"].Value == "name" ? Quoted(m, Tail(Raw(m))) : m.Value));
    }

    static string Raw(Match m) => m.Groups["str"].Success ? m.Groups["str"].Value : m.Groups["num"].Value;

    static string Quoted(Match m, string value) => m.Groups["head"].Value + "\"" + value + "\"";

    /// <summary>The masked value of a personal member or parameter, or null when the name is not a personal one.</summary>
    public static string? Member(string name, string value)
    {
        if (HiddenMembers.Contains(name)) return value.Length == 0 ? "" : "***";
        if (ReceiverMembers.Contains(name)) return Tail(value);
        return ShortenedMembers.Contains(name) ? Id(value) : null;
    }

    [GeneratedRegex("""(?<head>"(?<name>[A-Za-z_]+)"\s*:\s*)(?:"(?<str>(?:[^"\\]|\\.)*)"|(?<num>-?\d+))""")]
    private static partial Regex MemberValue();

    [GeneratedRegex("""\{[^{}]*"(?:phone|address)"\s*:[^{}]*\}""")]
    private static partial Regex ReceiverObject();
}
