using System.Text.RegularExpressions;
using Bubbles.Engine;

namespace KZ.Network;

/// <summary>
/// Masks personal query parameters of a logged address the way <see cref="LogMask.Json"/> masks JSON members:
/// payee names hidden, account numbers and device or advertising ids cut to their last characters.
/// </summary>
internal static partial class LogRedaction
{
    static readonly HashSet<string> Hidden = new(StringComparer.Ordinal) { "fullname", "payeeName" };
    static readonly HashSet<string> Shortened = new(StringComparer.Ordinal)
        { "account_no", "payeeAccount", "gaid", "device_id", "deviceId", "advertising_id", "user_code", "userId" };

    public static string MaskQuery(string url) => QueryParameter().Replace(url, m =>
    {
        var name = Uri.UnescapeDataString(m.Groups["name"].Value);
        var value = m.Groups["val"].Value;
        if (Hidden.Contains(name)) return m.Groups["head"].Value + (value.Length == 0 ? "" : "***");
        return Shortened.Contains(name) ? m.Groups["head"].Value + LogMask.Id(value) : m.Value;
    });

    [GeneratedRegex("""(?<head>[?&](?<name>[^=&#]+)=)(?<val>[^&#]*)""")]
    private static partial Regex QueryParameter();
}
