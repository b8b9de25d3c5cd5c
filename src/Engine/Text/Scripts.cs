using System.Globalization;
using System.Text;

namespace Bubbles.Engine.Typesetting;

/// <summary>The writing systems the bundled fonts cover, plus the classes that take their script from neighbours.</summary>
internal enum ScriptKind : byte { Latin, Thai, Arabic, Devanagari, Cjk, Hangul, Kana, Digit, Neutral, Mark }

/// <summary>Unicode facts the layout needs: script of a code point, direction, and where lines may break.</summary>
internal static class Scripts
{
    public static ScriptKind Classify(int cp)
    {
        if (!Rune.IsValid(cp)) return ScriptKind.Neutral;
        switch (cp)
        {
            case >= 0x0E00 and <= 0x0E7F:
                return IsMark(cp) ? ScriptKind.Mark : ScriptKind.Thai;
            case (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF)
                or (>= 0xFB50 and <= 0xFDFF) or (>= 0xFE70 and <= 0xFEFF):
                if (cp is >= 0x0660 and <= 0x0669 or >= 0x06F0 and <= 0x06F9) return ScriptKind.Digit;
                return IsMark(cp) ? ScriptKind.Mark : ScriptKind.Arabic;
            case (>= 0x0900 and <= 0x097F) or (>= 0xA8E0 and <= 0xA8FF):
                return IsMark(cp) ? ScriptKind.Mark : ScriptKind.Devanagari;
            case (>= 0x1100 and <= 0x11FF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0x3130 and <= 0x318F):
                return ScriptKind.Hangul;
            case (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF):
                return ScriptKind.Kana;
            case (>= 0x2E80 and <= 0x2FDF) or (>= 0x3000 and <= 0x303F) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF)
                or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x3FFFF):
                return ScriptKind.Cjk;
        }
        if (IsMark(cp)) return ScriptKind.Mark;
        if (cp is >= '0' and <= '9') return ScriptKind.Digit;
        return Rune.IsLetter(new Rune(cp)) ? ScriptKind.Latin : ScriptKind.Neutral;
    }

    public static bool IsMark(int cp) =>
        Rune.IsValid(cp) && Rune.GetUnicodeCategory(new Rune(cp)) is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark
            or UnicodeCategory.EnclosingMark;

    public static bool IsRightToLeft(ScriptKind s) => s == ScriptKind.Arabic;

    /// <summary>A strong class fixes the direction of its run; the others follow their neighbours.</summary>
    public static bool IsStrong(ScriptKind s) => s is not (ScriptKind.Neutral or ScriptKind.Mark or ScriptKind.Digit);

    /// <summary>Chinese and Japanese lines may break between any two characters; Korean is written with spaces and breaks at them.</summary>
    public static bool BreaksBetweenLetters(ScriptKind s) => s is ScriptKind.Cjk or ScriptKind.Kana;

    public static HarfBuzzSharp.Script ToHarfBuzz(ScriptKind s) => s switch
    {
        ScriptKind.Thai => HarfBuzzSharp.Script.Thai,
        ScriptKind.Arabic => HarfBuzzSharp.Script.Arabic,
        ScriptKind.Devanagari => HarfBuzzSharp.Script.Devanagari,
        ScriptKind.Cjk => HarfBuzzSharp.Script.Han,
        ScriptKind.Hangul => Hangul,
        ScriptKind.Kana => Kana,
        _ => HarfBuzzSharp.Script.Latin,
    };

    static readonly HarfBuzzSharp.Script Hangul = HarfBuzzSharp.Script.Parse("Hang");
    static readonly HarfBuzzSharp.Script Kana = HarfBuzzSharp.Script.Parse("Kana");

    // Thai is written without spaces between words: without a dictionary, a line may break between
    // syllable-ish units — never before a mark or a following vowel, never after a leading vowel.
    public static bool ThaiBreakAllowed(int previous, int next) =>
        previous is not (>= 0x0E40 and <= 0x0E44) &&
        next is not (0x0E30 or 0x0E32 or 0x0E33 or 0x0E45 or 0x0E46 or 0x0E2F) &&
        !IsMark(next);

    /// <summary>Opening brackets and quotes, which must not end a line.</summary>
    public static bool NoLineEnd(int cp) => cp is '(' or '[' or '{' or '（' or '「' or '『' or '《' or '〈' or '【' or '“' or '‘';

    /// <summary>What must not start a line: closing marks, CJK full stops and commas, the long-vowel mark and the small kana.</summary>
    public static bool NoLineStart(int cp) => cp is '.' or ',' or '!' or '?' or ':' or ';' or ')' or ']' or '}'
        or '、' or '。' or '，' or '．' or '！' or '？' or '：' or '；' or '）' or '」' or '』' or '》' or '〉' or 'ー' || IsSmallKana(cp);

    /// <summary>The small kana (ゃ, ッ and the like) belong to the sound before them and never start a line.</summary>
    static bool IsSmallKana(int cp) => cp is 'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' or 'ゕ' or 'ゖ'
        or 'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' or 'ヵ' or 'ヶ' or (>= 0x31F0 and <= 0x31FF);
}
