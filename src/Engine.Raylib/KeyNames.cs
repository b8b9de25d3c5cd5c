using Raylib_cs;

namespace Bubbles.Engine.Raylib;

/// <summary>
/// The engine's key names for raylib's keys — the names of the input layer's keys: "A".."Z",
/// "Digit0".."Digit9" (keypad digits too), "Space", "Enter" (either enter key), "Escape",
/// "Backspace", "Delete", "Tab", "Left", "Right", "Up", "Down", "Home", "End", "PageUp", "PageDown",
/// the shift, control and alt keys ("LeftShift", ...) and "F1".."F12". Scripts use the same names.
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
            d[KeyboardKey.Zero + i] = "Digit" + i;
            d[KeyboardKey.Kp0 + i] = "Digit" + i;
        }
        for (var i = 1; i <= 12; i++) d[KeyboardKey.F1 + i - 1] = "F" + i;
        (KeyboardKey, string)[] named =
        [
            (KeyboardKey.Space, "Space"), (KeyboardKey.Escape, "Escape"), (KeyboardKey.Enter, "Enter"),
            (KeyboardKey.KpEnter, "Enter"), (KeyboardKey.Tab, "Tab"), (KeyboardKey.Backspace, "Backspace"),
            (KeyboardKey.Delete, "Delete"), (KeyboardKey.Right, "Right"), (KeyboardKey.Left, "Left"),
            (KeyboardKey.Down, "Down"), (KeyboardKey.Up, "Up"), (KeyboardKey.PageUp, "PageUp"),
            (KeyboardKey.PageDown, "PageDown"), (KeyboardKey.Home, "Home"), (KeyboardKey.End, "End"),
            (KeyboardKey.LeftShift, "LeftShift"), (KeyboardKey.RightShift, "RightShift"),
            (KeyboardKey.LeftControl, "LeftControl"), (KeyboardKey.RightControl, "RightControl"),
            (KeyboardKey.LeftAlt, "LeftAlt"), (KeyboardKey.RightAlt, "RightAlt"),
        ];
        foreach (var (k, n) in named) d[k] = n;
        return d;
    }
}
