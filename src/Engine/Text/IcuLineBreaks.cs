namespace Bubbles.Engine.Typesetting;

/// <summary>
/// Line-break positions from the system's ICU, which .NET already loads. Without a loadable ICU every caller gets null
/// and falls back to its own rules; that is logged once.
/// </summary>
internal static class IcuLineBreaks
{
    static readonly object Gate = new();
    static bool? _available;
    static readonly Dictionary<string, Icu.Locale> Locales = new();

    /// <summary>The ICU's major version once it has loaded; 0 when none could.</summary>
    public static int MajorVersion { get; private set; }

    /// <summary>Where ICU's line-break iterator for the locale (an ICU locale id) may break inside [start, end) (UTF-16 indices of the text); null without ICU.</summary>
    public static HashSet<int>? For(string localeId, string text, int start, int end)
    {
        if (!Available()) return null;
        var breaks = new HashSet<int>();
        lock (Gate)
        {
            if (!Locales.TryGetValue(localeId, out var locale)) Locales[localeId] = locale = new Icu.Locale(localeId);
            foreach (var segment in Icu.BreakIterator.GetBoundaries(Icu.BreakIterator.UBreakIteratorType.LINE, locale, text[start..end]))
                breaks.Add(start + segment.Start);
        }
        return breaks;
    }

    public static bool Available()
    {
        lock (Gate)
        {
            if (_available is { } known) return known;
            try
            {
                Icu.Wrapper.Init();
                MajorVersion = int.TryParse(Icu.Wrapper.IcuVersion.Split('.')[0], out var major) ? major : 0;
                _available = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or InvalidOperationException)
            {
                Log.Warning($"no ICU for line breaks ({e.Message}): Thai lines break between syllables, Japanese between characters");
                _available = false;
            }
            return _available.Value;
        }
    }
}
