namespace Bubbles.Engine.Typesetting;

/// <summary>
/// Where a line may break inside a script written without spaces between words (Thai, Lao, Khmer, Myanmar): ICU's
/// dictionary line-break iterator, through the ICU that .NET already loads. Without ICU the caller falls back to
/// its own rules (logged once).
/// </summary>
internal static class DictionaryBreaks
{
    static readonly object Gate = new();
    static bool? _available;
    static Icu.Locale? _thai;

    /// <summary>The break positions (UTF-16 indices of the text) inside [start, end); null when the stretch needs no dictionary or ICU is missing.</summary>
    public static HashSet<int>? For(string text, int start, int end)
    {
        if (!NeedsDictionary(text, start, end) || !Available()) return null;
        var breaks = new HashSet<int>();
        lock (Gate)
            foreach (var segment in Icu.BreakIterator.GetBoundaries(Icu.BreakIterator.UBreakIteratorType.LINE, _thai!, text[start..end]))
                breaks.Add(start + segment.Start);
        return breaks;
    }

    public static bool IsDictionaryScript(int cp) => cp is (>= 0x0E00 and <= 0x0EFF) or (>= 0x1000 and <= 0x109F) or (>= 0x1780 and <= 0x17FF);

    static bool NeedsDictionary(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (IsDictionaryScript(text[i])) return true;
        return false;
    }

    static bool Available()
    {
        lock (Gate)
        {
            if (_available is { } known) return known;
            try
            {
                Icu.Wrapper.Init();
                _thai = new Icu.Locale("th");
                _available = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or TypeInitializationException or InvalidOperationException)
            {
                Log.Warning($"no ICU for dictionary line breaks ({e.Message}): Thai lines break between syllables");
                _available = false;
            }
            return _available.Value;
        }
    }
}
