using System.Text.RegularExpressions;
using Bubbles.Engine;

namespace KZ.Network;

/// <summary>
/// Masks personal query parameters of a logged address the way <see cref="LogMask.Json"/> masks JSON members:
/// payee names hidden, account numbers and device or advertising ids cut to their last characters.
/// </summary>
internal static partial class LogRedaction
{
    public static string MaskQuery(string url) => QueryParameter().Replace(url, m =>
        LogMask.Member(Uri.UnescapeDataString(m.Groups["name"].Value), m.Groups["val"].Value) is { } masked
            ? m.Groups["head"].Value + masked
            : m.Value);

    [GeneratedRegex("""(?<head>[?&](?<name>[^=&#]+)=)(?<val>[^&#]*)""")]
    private static partial Regex QueryParameter();
}
