using System.Text;

namespace KZ.Network;

/// <summary>
/// Turns a JSON null written directly after a colon into an empty string (":null" becomes ":\"\""), so readers of
/// the older path's replies get texts instead of nulls. Text inside JSON strings is left alone.
/// </summary>
internal static class NullMemberBlanker
{
    const string Pattern = ":null";
    const string Replacement = ":\"\"";

    public static string Blank(string json)
    {
        if (!json.Contains(Pattern, StringComparison.Ordinal)) return json;
        var result = new StringBuilder(json.Length);
        var inString = false;
        for (var i = 0; i < json.Length; i++)
        {
            var c = json[i];
            if (inString)
            {
                result.Append(c);
                if (c == '\\' && i + 1 < json.Length) result.Append(json[++i]);
                else if (c == '"') inString = false;
            }
            else if (c == '"')
            {
                inString = true;
                result.Append(c);
            }
            else if (string.CompareOrdinal(json, i, Pattern, 0, Pattern.Length) == 0)
            {
                result.Append(Replacement);
                i += Pattern.Length - 1;
            }
            else result.Append(c);
        }
        return result.ToString();
    }
}
