using System.Globalization;

namespace Bubbles.Engine.Typesetting;

/// <summary>How one stretch of text is drawn; a picture stands in for its one placeholder character.</summary>
internal readonly record struct TextStyle(Color Color, bool Bold, float Size, InlinePicture? Picture = null);

/// <summary>A named picture set inline: its width in layout units, raised (positive) or lowered by the offset.</summary>
internal sealed record InlinePicture(string Name, float Width, float Offset)
{
    /// <summary>The character that holds a picture's place in the plain text.</summary>
    public const char Placeholder = '\uFFFC';
}

/// <summary>Plain text with the style of every UTF-16 unit.</summary>
internal sealed class StyledText
{
    public StyledText(string text, TextStyle[] styles)
    {
        Text = text;
        Styles = styles;
    }

    public string Text { get; }
    public TextStyle[] Styles { get; }
}

/// <summary>
/// Reads the markup a label may carry: &lt;color=#RRGGBB[AA]&gt; or &lt;color=name&gt;, &lt;b&gt;,
/// &lt;size=N&gt;, &lt;i&gt; (accepted, drawn upright: there is no italic face) and their closing
/// tags, and &lt;quad name=N width=W offset=O&gt; (a picture registered in <see cref="TextPictures"/>, set
/// inline; its &lt;/quad&gt; is optional). Anything else that looks like a tag, and a closing tag with nothing
/// open, is ordinary text.
/// </summary>
internal static class RichText
{
    static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = Hex(0x00FFFF), ["black"] = Hex(0x000000), ["blue"] = Hex(0x0000FF), ["brown"] = Hex(0xA52A2A),
        ["cyan"] = Hex(0x00FFFF), ["darkblue"] = Hex(0x0000A0), ["fuchsia"] = Hex(0xFF00FF), ["green"] = Hex(0x008000),
        ["grey"] = Hex(0x808080), ["gray"] = Hex(0x808080), ["lightblue"] = Hex(0xADD8E6), ["lime"] = Hex(0x00FF00),
        ["magenta"] = Hex(0xFF00FF), ["maroon"] = Hex(0x800000), ["navy"] = Hex(0x000080), ["olive"] = Hex(0x808000),
        ["orange"] = Hex(0xFFA500), ["purple"] = Hex(0x800080), ["red"] = Hex(0xFF0000), ["silver"] = Hex(0xC0C0C0),
        ["teal"] = Hex(0x008080), ["white"] = Hex(0xFFFFFF), ["yellow"] = Hex(0xFFFF00),
    };

    static Color Hex(uint rgb) => Color.FromRgba32((rgb << 8) | 0xFF);

    public static StyledText Parse(string source, TextStyle baseStyle, bool rich)
    {
        var text = new System.Text.StringBuilder(source.Length);
        var styles = new List<TextStyle>(source.Length);
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        int bold = 0, italic = 0, quads = 0;

        TextStyle Current() => new(
            colors.Count > 0 ? colors.Peek() : baseStyle.Color,
            baseStyle.Bold || bold > 0,
            sizes.Count > 0 ? sizes.Peek() : baseStyle.Size);

        for (var i = 0; i < source.Length; i++)
        {
            var ch = source[i];
            if (ch == '\r') continue;
            if (rich && ch == '<')
            {
                var close = source.IndexOf('>', i + 1);
                if (close > i && Picture(source.AsSpan(i + 1, close - i - 1)) is { } picture)
                {
                    text.Append(InlinePicture.Placeholder);
                    styles.Add(Current() with { Picture = picture });
                    quads++;
                    i = close;
                    continue;
                }
                if (close > i && ApplyTag(source.AsSpan(i + 1, close - i - 1)))
                {
                    i = close;
                    continue;
                }
            }
            text.Append(ch == '\t' ? ' ' : ch);
            styles.Add(Current());
        }
        return new StyledText(text.ToString(), styles.ToArray());

        bool ApplyTag(ReadOnlySpan<char> tag)
        {
            switch (tag)
            {
                case "b": bold++; return true;
                case "/b": return Pop(ref bold);
                case "i": italic++; return true;
                case "/i": return Pop(ref italic);
                case "/color": return colors.TryPop(out _);
                case "/size": return sizes.TryPop(out _);
                case "/quad": return Pop(ref quads);
            }
            if (tag.StartsWith("color=") && TryColor(Unquote(tag["color=".Length..]), out var c))
            {
                colors.Push(c);
                return true;
            }
            if (tag.StartsWith("size=") &&
                float.TryParse(Unquote(tag["size=".Length..]), NumberStyles.Float, CultureInfo.InvariantCulture, out var size) &&
                size > 0 && float.IsFinite(size))
            {
                sizes.Push(size);
                return true;
            }
            return false;
        }
    }

    /// <summary>A quad tag's picture: a name and a positive width are needed; the offset defaults to 0.</summary>
    static InlinePicture? Picture(ReadOnlySpan<char> tag)
    {
        if (!tag.StartsWith("quad ")) return null;
        string? name = null;
        float width = 0, offset = 0;
        foreach (var part in tag[5..].ToString().Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var eq = part.IndexOf('=');
            if (eq <= 0) continue;
            var key = part[..eq];
            var value = Unquote(part.AsSpan(eq + 1)).ToString();
            if (key == "name") name = value;
            else if (key == "width") float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out width);
            else if (key == "offset") float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out offset);
        }
        return name is { Length: > 0 } && width > 0 && float.IsFinite(width) && float.IsFinite(offset) ? new InlinePicture(name, width, offset) : null;
    }

    static bool Pop(ref int depth)
    {
        if (depth == 0) return false;
        depth--;
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TryColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHtml(value.ToString(), out color) && value.Length is 7 or 9 or 4;
        return Named.TryGetValue(value.ToString(), out color);
    }
}
