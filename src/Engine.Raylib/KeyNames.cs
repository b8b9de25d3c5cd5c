using Raylib_cs;

namespace Bubbles.Engine.Raylib;

/// <summary>
/// The engine's key names for raylib's keys: letters "A".."Z", digits "Alpha0".."Alpha9", keypad
/// "Keypad0".., arrows "LeftArrow".., and "Return", "Escape", "Space", "Backspace", "Tab", ...
/// Scripts use the same names.
/// </summary>
public static class KeyNames
{
    static readonly Dictionary<KeyboardKey, string> Names = Build();
    static readonly HashSet<string> Known = new(Names.Values, StringComparer.OrdinalIgnoreCase);

    public static IEnumerable<KeyboardKey> Keys => Names.Keys;

    public static string? NameOf(KeyboardKey key) => Names.GetValueOrDefault(key);

    /// <summary>The canonical spelling of a key name, or null when there is no such key.</summary>
    public static string? Canonical(string name) =>
        Known.TryGetValue(name, out var canonical) ? canonical : null;

    static Dictionary<KeyboardKey, string> Build()
    {
        var d = new Dictionary<KeyboardKey, string>();
        for (var k = KeyboardKey.A; k <= KeyboardKey.Z; k++) d[k] = k.ToString();
        for (var i = 0; i <= 9; i++)
        {
            d[KeyboardKey.Zero + i] = "Alpha" + i;
            d[KeyboardKey.Kp0 + i] = "Keypad" + i;
        }
        for (var i = 1; i <= 12; i++) d[KeyboardKey.F1 + i - 1] = "F" + i;
        (KeyboardKey, string)[] named =
        [
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Return"),
            (KeyboardKey.KpEnter, "KeypadEnter"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"),
            (KeyboardKey.Insert, "Insert"), (KeyboardKey.Delete, "Delete"), (KeyboardKey.Right, "RightArrow"),
            (KeyboardKey.Left, "LeftArrow"), (KeyboardKey.Down, "DownArrow"), (KeyboardKey.Up, "UpArrow"),
            (KeyboardKey.PageUp, "PageUp"), (KeyboardKey.PageDown, "PageDown"), (KeyboardKey.Home, "Home"),
            (KeyboardKey.End, "End"), (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"), (KeyboardKey.Minus, "Minus"),
            (KeyboardKey.Equal, "Equals"), (KeyboardKey.Comma, "Comma"), (KeyboardKey.Period, "Period"),
            (KeyboardKey.Slash, "Slash"), (KeyboardKey.Semicolon, "Semicolon"), (KeyboardKey.Apostrophe, "Quote"),
            (KeyboardKey.LeftBracket, "LeftBracket"), (KeyboardKey.RightBracket, "RightBracket"),
            (KeyboardKey.Backslash, "Backslash"), (KeyboardKey.Grave, "BackQuote"),
        ];
        foreach (var (k, n) in named) d[k] = n;
        return d;
    }
}
