namespace Bubbles.Engine;

/// <summary>
/// The bundled fonts as resources: every file data/fonts/NAME.ttf is "Res/Font/NAME", and the
/// built-in "Arial" is Noto Sans with its bold face and the fallback chain Thai → Arabic →
/// Devanagari → CJK → symbols → Korean (the CJK face has no Hangul; the symbol face comes before
/// Korean's, whose "≈" has no outline). Any font a label asks for falls back through Arial's chain as well.
/// </summary>
public static class Fonts
{
    public const string DefaultName = "Arial";
    public const string ResourceFolder = "Res/Font";

    static Font? _default;

    /// <summary>The built-in default font ("Arial").</summary>
    public static Font Default => _default ?? throw new InvalidOperationException("Fonts.Install has not run");

    public static bool Installed => _default is not null;

    /// <summary>
    /// Registers the fonts of a folder (default: the data folder's fonts/) and makes the shaping text
    /// engine current. Safe to call again; later calls keep the first set.
    /// </summary>
    public static void Install(string? fontFolder = null)
    {
        if (_default is not null) return;
        fontFolder ??= Path.Combine(Resources.DataRoot, "fonts");
        var files = Directory.Exists(fontFolder)
            ? Directory.GetFiles(fontFolder, "*.ttf").OrderBy(f => f, StringComparer.Ordinal).ToArray()
            : [];
        if (files.Length == 0) Log.Error($"no font files in {fontFolder}: text will not be drawn");

        var byName = new Dictionary<string, Font>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            byName[name] = new Font(name, file, bold: name.EndsWith("-Bold", StringComparison.Ordinal));
        }
        foreach (var (name, font) in byName)
            if (name.EndsWith("-Regular", StringComparison.Ordinal) &&
                byName.TryGetValue(name[..^"-Regular".Length] + "-Bold", out var bold))
                font.BoldFace = bold;
        foreach (var (name, font) in byName) Resources.Register($"{ResourceFolder}/{name}", font);

        var latin = byName.GetValueOrDefault("NotoSans-Regular");
        var arial = new Font(DefaultName, latin?.FilePath ?? Path.Combine(fontFolder, "NotoSans-Regular.ttf"))
        {
            BoldFace = latin?.BoldFace,
        };
        foreach (var fallback in new[] { "NotoSansThai-Regular", "NotoSansArabic-Regular", "NotoSansDevanagari-Regular", "DroidSansFallbackFull", "DejaVuSans", "NanumSquareR" })
            if (byName.TryGetValue(fallback, out var f)) arial.Fallbacks.Add(f);
        Resources.Register(DefaultName, arial);
        _default = arial;
        TextEngine.Current = new ShapingTextEngine();
        Text.defaultFont ??= arial;
    }
}
