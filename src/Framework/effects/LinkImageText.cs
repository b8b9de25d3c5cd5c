using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Inline pictures in the UI text on its object. <see cref="content"/> is the text with tags such as
/// &lt;quad name=coin width=40 offset=-4/&gt;: each tag becomes the sprite of that name (from <see cref="spriteFolder"/>),
/// <c>width</c> canvas units wide (or a percentage of the font size, as "150%"), its height by the sprite's aspect,
/// centred on its spot of the laid-out text and moved up by <c>offset</c>. The text itself keeps an invisible stand-in
/// of that width at each tag, so the words flow around the pictures.
/// </summary>
public sealed partial class LinkImageText : TextMeshEffect
{
    // A colour no author writes: the stand-in glyphs are found by it, and its zero alpha hides them.
    static readonly Color Marker = new(1, 0, 1, 0);
    const string MarkerTag = "#FF00FF00";
    const string StandInGlyph = "M";

    public string content = "";
    public string spriteFolder = "Texture/Icon";

    Text? _text;
    string? _shown;
    readonly List<(string Name, float Width, float Offset)> _quads = new();

    protected override void Awake()
    {
        _text = GetComponent<Text>();
        if (_text is null) Log.Error($"{name}: inline pictures need a text on the object");
    }

    protected override void Update() => Refresh();

    /// <summary>Lays the content out again when it changed (also run every frame).</summary>
    public void Refresh()
    {
        if (_text is null || content == _shown) return;
        _shown = content;
        _text.supportRichText = true;
        _text.text = WithStandIns(content);
    }

    string WithStandIns(string source)
    {
        _quads.Clear();
        var standInAdvance = _text!.MeasureWidth(StandInGlyph);
        return QuadTag().Replace(source, match =>
        {
            var attributes = Attributes(match.Groups["attrs"].Value);
            var width = Width(attributes.GetValueOrDefault("width"), _text.fontSize);
            var offset = Number(attributes.GetValueOrDefault("offset")) ?? 0;
            _quads.Add((attributes.GetValueOrDefault("name") ?? "", width, offset));
            // A stand-in glyph set at the size whose advance is the picture's width.
            var size = standInAdvance > 0 ? width * _text.fontSize / standInAdvance : width;
            return $"<size={size.ToString("0.##", CultureInfo.InvariantCulture)}><color={MarkerTag}>{StandInGlyph}</color></size>";
        });
    }

    public override void ModifyMesh(UIMesh mesh)
    {
        if (_text is null || _quads.Count == 0) return;
        var glyphs = _text.meshGlyphs;
        var quad = 0;
        var count = Math.Min(glyphs.Count, mesh.VertexCount / QuadSize);
        var drawn = new List<(Sprite Sprite, Rect Box, Color Color)>();
        for (var i = 0; i < count && quad < _quads.Count; i++)
        {
            if (glyphs[i].Color != Marker) continue;
            var (spriteName, width, offset) = _quads[quad++];
            var sprite = SpriteNamed(spriteName);
            if (sprite is null || sprite.rect.Width <= 0) continue;
            var centre = QuadCentre(mesh, i * QuadSize);
            var height = width * sprite.rect.Height / sprite.rect.Width;
            var box = new Rect(centre.X - width / 2, centre.Y - height / 2 + offset, width, height);
            drawn.Add((sprite, box, _text.color));
        }
        foreach (var (sprite, box, color) in drawn)
        {
            var t = sprite.texture;
            var r = sprite.rect;
            mesh.AddRect(t, box, new Vector2(r.X / t.Width, r.YMax / t.Height), new Vector2(r.XMax / t.Width, r.Y / t.Height), color);
        }
    }

    Sprite? SpriteNamed(string spriteName)
    {
        if (spriteName.Length == 0) return null;
        var sprite = ResourcesComponent.Instance.Load<Sprite>(spriteFolder + "/" + spriteName);
        if (sprite is null) Log.Error($"{name}: no picture '{spriteName}' in {spriteFolder}");
        return sprite;
    }

    static Dictionary<string, string> Attributes(string text)
    {
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (Match m in Attribute().Matches(text)) found[m.Groups["key"].Value] = m.Groups["value"].Value;
        return found;
    }

    /// <summary>The width in canvas units: a number, or a percentage of the font size; the font size when unreadable.</summary>
    static float Width(string? value, int fontSize)
    {
        if (value is not null && value.EndsWith('%') && Number(value[..^1]) is { } percent) return fontSize * percent / 100f;
        return Number(value) is { } width and > 0 ? width : fontSize;
    }

    static float? Number(string? value) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n) ? n : null;

    [GeneratedRegex("""<quad\b(?<attrs>[^>]*?)/?>""")]
    private static partial Regex QuadTag();

    [GeneratedRegex("""(?<key>\w+)\s*=\s*"?(?<value>[^"\s/>]+)"?""")]
    private static partial Regex Attribute();
}
