namespace Bubbles.Engine.Typesetting;

/// <summary>
/// Where a Japanese line reads best broken: between phrases (ICU's "lw=phrase" line breaks, ICU 72 on), so that a
/// word keeps its okurigana ("周り"), a number its counter ("1回") and a particle its word. Japanese may break between
/// any two characters, so these are preferences: a line that has none falls back to a break between characters.
/// A paragraph with kana is taken as Japanese (Chinese has none); one of kanji alone breaks as Chinese does.
/// </summary>
internal static class PhraseBreaks
{
    const int FirstIcuWithPhrases = 72;
    static bool _toldTooOld;

    /// <summary>The phrase boundaries (UTF-16 indices of the text) inside [start, end); null when the stretch is not Japanese or ICU has no phrases.</summary>
    public static HashSet<int>? For(string text, int start, int end)
    {
        if (!HasKana(text, start, end) || !IcuLineBreaks.Available()) return null;
        if (IcuLineBreaks.MajorVersion < FirstIcuWithPhrases)
        {
            if (!_toldTooOld) Log.Warning($"ICU {IcuLineBreaks.MajorVersion} has no phrase line breaks: Japanese lines break between characters");
            _toldTooOld = true;
            return null;
        }
        var phrases = IcuLineBreaks.For("ja@lw=phrase", text, start, end);
        phrases?.RemoveWhere(i => i > start && InsidePhrase(text[i - 1], text[i]));
        return phrases;
    }

    /// <summary>
    /// What ICU's dictionary still parts inside a phrase: a kanji from the kana that follow it ("貯|まります", "選|ぼう"),
    /// and an inflected ending from its stem ("しま|しょう", "くだ|さい"). Between two hiragana a phrase ends only after a particle.
    /// </summary>
    static bool InsidePhrase(char previous, char next) =>
        IsHiragana(next) && (IsKanji(previous) || IsHiragana(previous) && !EndsPhrase(previous));

    static bool EndsPhrase(char c) => c is 'を' or 'は' or 'が' or 'に' or 'で' or 'て' or 'と' or 'も' or 'の' or 'へ' or 'や' or 'ね' or 'よ';

    static bool IsHiragana(char c) => c is >= '\u3041' and <= '\u309F';

    static bool IsKanji(char c) => c is (>= '\u4E00' and <= '\u9FFF') or (>= '\u3400' and <= '\u4DBF') or (>= '\uF900' and <= '\uFAFF') or '々';

    static bool HasKana(string text, int start, int end)
    {
        for (var i = start; i < end; i++)
            if (Scripts.Classify(text[i]) == ScriptKind.Kana) return true;
        return false;
    }
}
