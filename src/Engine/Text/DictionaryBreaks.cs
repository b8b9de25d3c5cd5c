namespace Bubbles.Engine.Typesetting;

/// <summary>
/// Where a line may break inside a script written without spaces between words (Thai, Lao, Khmer, Myanmar): ICU's
/// dictionary line-break iterator. Without ICU the caller falls back to its own rules.
/// </summary>
internal static class DictionaryBreaks
{
    /// <summary>The break positions (UTF-16 indices of the text) inside [start, end); null when the stretch needs no dictionary or ICU is missing.</summary>
    public static HashSet<int>? For(string text, int start, int end) =>
        NeedsDictionary(text, start, end) ? IcuLineBreaks.For("th", text, start, end) : null;

    public static bool IsDictionaryScript(int cp) => cp is (>= 0x0E00 and <= 0x0EFF) or (>= 0x1000 and <= 0x109F) or (>= 0x1780 and <= 0x17FF);

    static bool NeedsDictionary(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (IsDictionaryScript(text[i])) return true;
        return false;
    }
}
