using System.Globalization;
using Bubbles.Engine;

namespace KZ;

/// <summary>Formatting of sheet and server texts, whose braces are not always placeholders.</summary>
public static class TextFormat
{
    /// <summary>
    /// string.Format, or, when the text is no valid format (a stray brace), the text with only its literal
    /// placeholders {0}, {1}, ... replaced and everything else left as written.
    /// </summary>
    public static string Safe(string format, params object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, args);
        }
        catch (FormatException)
        {
            Log.Warning($"text '{format}' is no valid format; only its placeholders are filled");
            var text = format;
            for (var i = 0; i < args.Length; i++)
                text = text.Replace("{" + i.ToString(CultureInfo.InvariantCulture) + "}",
                    Convert.ToString(args[i], CultureInfo.CurrentCulture), StringComparison.Ordinal);
            return text;
        }
    }

    /// <summary>A server text made safe for a rich-text label: its angle brackets become look-alikes, so it carries no markup.</summary>
    public static string Unmarked(string? text) => (text ?? "").Replace('<', '\u2039').Replace('>', '\u203A');
}
