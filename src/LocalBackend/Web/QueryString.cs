namespace Bubbles.LocalBackend.Web;

/// <summary>
/// A request's query: "a=1&amp;b=x+y" as keys with their values, '+' read as a space and percent escapes decoded.
/// Keys match without regard to case, so "id" and "ID" are one key given twice.
/// </summary>
internal sealed class QueryString
{
    public static readonly QueryString None = new([]);

    private QueryString(IReadOnlyList<(string Key, IReadOnlyList<string> Values)> entries) => Entries = entries;

    /// <summary>Each key once, in the order first given, with every value it was given.</summary>
    public IReadOnlyList<(string Key, IReadOnlyList<string> Values)> Entries { get; }

    /// <summary>The text after '?', without the '?'.</summary>
    public static QueryString Parse(string text)
    {
        var order = new List<string>();
        var values = new Dictionary<string, List<string>>(StringComparer.OrdinalIgnoreCase);
        foreach (var pair in text.Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=');
            var key = Decode(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..]);
            if (!values.TryGetValue(key, out var list))
            {
                values[key] = list = [];
                order.Add(key);
            }
            list.Add(value);
        }
        return new QueryString(order.Select(k => (k, (IReadOnlyList<string>)values[k])).ToArray());
    }

    // Escapes that do not decode to valid UTF-8 stay as they were sent.
    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
