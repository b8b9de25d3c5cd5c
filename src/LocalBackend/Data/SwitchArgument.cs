using System.Globalization;
using System.Text.RegularExpressions;

namespace Bubbles.LocalBackend.Data;

/// <summary>A switch given on the command line as NAME=VALUE: a name of letters, digits and underscores, an integer value.</summary>
public static partial class SwitchArgument
{
    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex Name();

    public static string Format(string name, int value) => name + "=" + value.ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out KeyValuePair<string, int> result)
    {
        result = default;
        var at = text?.IndexOf('=') ?? -1;
        if (at <= 0) return false;
        var name = text![..at];
        if (!Name().IsMatch(name) || !int.TryParse(text[(at + 1)..], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            return false;
        result = KeyValuePair.Create(name, value);
        return true;
    }
}
