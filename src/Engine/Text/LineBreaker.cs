using System.Text;

namespace Bubbles.Engine.Typesetting;

/// <summary>
/// A line of a paragraph: UTF-16 indices [Start, End), the width without its trailing spaces, and whether it ends
/// inside a word that alone was too wide.
/// </summary>
internal readonly record struct LineRange(int Start, int End, float Width, bool EndsInsideWord = false);

/// <summary>
/// Breaks a shaped paragraph into lines no wider than the box: at spaces first, between Chinese and
/// Japanese characters and between Thai words (by dictionary) when no space fits, and inside a word only
/// when one word alone is too wide. Japanese breaks between phrases where one fits, else between characters. Korean
/// breaks at its spaces. Lines never break inside a shaped cluster, and a Chinese or Japanese paragraph never ends on a
/// line of one character and its closing punctuation.
/// </summary>
internal static class LineBreaker
{
    const float Tolerance = 0.01f;

    public static List<LineRange> Break(string text, ShapedParagraph p, float maxWidth, bool wrap)
    {
        var lines = new List<LineRange>();
        var i = p.Start;
        var dictionary = wrap ? DictionaryBreaks.For(text, p.Start, p.End) : null;
        var phrases = wrap ? PhraseBreaks.For(text, p.Start, p.End) : null;
        if (i == p.End)
        {
            lines.Add(new LineRange(i, i, 0));
            return lines;
        }
        while (i < p.End)
        {
            var width = 0f;
            var lastBreak = -1;
            var lastPhraseBreak = -1;
            var end = p.End;
            var insideWord = false;
            for (var j = i; j < p.End; j++)
            {
                var local = j - p.Start;
                if (j > i && CanBreakBefore(text, p, j, dictionary))
                {
                    lastBreak = j;
                    if (phrases?.Contains(j) ?? true) lastPhraseBreak = j;
                }
                var w = p.ClusterWidths[local];
                if (wrap && j > i && w > 0 && !char.IsWhiteSpace(text[j]) && width + w > maxWidth + Tolerance)
                {
                    end = lastPhraseBreak > i ? lastPhraseBreak : lastBreak > i ? lastBreak : j;
                    insideWord = lastBreak <= i;
                    break;
                }
                width += w;
            }
            lines.Add(new LineRange(i, end, VisibleWidth(text, p, i, end), insideWord));
            i = end;
            // A wrapped line does not start with the spaces it broke at.
            if (i < p.End && end != p.End)
                while (i < p.End && char.IsWhiteSpace(text[i])) i++;
        }
        if (wrap) KeepLastCharacterCompany(text, p, maxWidth, dictionary, phrases, lines);
        return lines;
    }

    /// <summary>
    /// A last line of one Chinese or Japanese character (and its closing punctuation) reads as cut off: it takes the
    /// characters after the line before's last break (its last phrase, where the last line still holds it), when that
    /// line has one and the last line still fits.
    /// </summary>
    static void KeepLastCharacterCompany(string text, ShapedParagraph p, float maxWidth, HashSet<int>? dictionary, HashSet<int>? phrases,
        List<LineRange> lines)
    {
        if (lines.Count < 2) return;
        var before = lines[^2];
        var last = lines[^1];
        if (before.End != last.Start || !IsLoneCharacter(text, p, last.Start, last.End)) return;
        if (phrases is not null && MoveLastBreak(text, p, maxWidth, dictionary, phrases, lines)) return;
        MoveLastBreak(text, p, maxWidth, dictionary, null, lines);
    }

    /// <summary>Moves the break between the last two lines back to the line before's last break (among the phrases' when given), if the last line then fits.</summary>
    static bool MoveLastBreak(string text, ShapedParagraph p, float maxWidth, HashSet<int>? dictionary, HashSet<int>? phrases, List<LineRange> lines)
    {
        var before = lines[^2];
        var last = lines[^1];
        for (var j = before.End - 1; j > before.Start; j--)
        {
            if (!CanBreakBefore(text, p, j, dictionary) || phrases?.Contains(j) == false) continue;
            var width = VisibleWidth(text, p, j, last.End);
            if (width > maxWidth + Tolerance) return false;
            lines[^2] = new LineRange(before.Start, j, VisibleWidth(text, p, before.Start, j));
            lines[^1] = last with { Start = j, Width = width };
            return true;
        }
        return false;
    }

    /// <summary>One character of a script written without spaces, followed by nothing but closing punctuation.</summary>
    static bool IsLoneCharacter(string text, ShapedParagraph p, int start, int end)
    {
        end = VisibleEnd(text, start, end);
        if (start >= end || !IsCharacter(CodepointAt(text, start))) return false;
        for (var j = start + 1; j < end; j++)
            if (p.ClusterStarts[j - p.Start] && !Scripts.NoLineStart(CodepointAt(text, j))) return false;
        return true;
    }

    static bool IsCharacter(int cp) =>
        Scripts.BreaksBetweenLetters(Scripts.Classify(cp)) && !Scripts.NoLineStart(cp) && !Scripts.NoLineEnd(cp);

    /// <summary>Where the visible part of a line ends: before its trailing spaces.</summary>
    public static int VisibleEnd(string text, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        return end;
    }

    static float VisibleWidth(string text, ShapedParagraph p, int start, int end)
    {
        var w = 0f;
        for (var j = start; j < VisibleEnd(text, start, end); j++) w += p.ClusterWidths[j - p.Start];
        return w;
    }

    static bool CanBreakBefore(string text, ShapedParagraph p, int i, HashSet<int>? dictionary)
    {
        if (!p.ClusterStarts[i - p.Start]) return false;
        var next = CodepointAt(text, i);
        var previous = CodepointBefore(text, i);
        if (IsSpace(next)) return false;
        if (IsSpace(previous)) return true;
        if (Scripts.NoLineStart(next) || Scripts.NoLineEnd(previous) || Scripts.IsMark(next)) return false;
        if (DictionaryBreaks.IsDictionaryScript(previous) || DictionaryBreaks.IsDictionaryScript(next))
            return dictionary?.Contains(i) ?? (Scripts.Classify(previous) is ScriptKind.Thai or ScriptKind.Mark &&
                                               Scripts.Classify(next) == ScriptKind.Thai && Scripts.ThaiBreakAllowed(previous, next));
        return Scripts.BreaksBetweenLetters(Scripts.Classify(next)) || Scripts.BreaksBetweenLetters(Scripts.Classify(previous));
    }

    static bool IsSpace(int cp) => cp <= 0xFFFF && char.IsWhiteSpace((char)cp);

    static int CodepointAt(string text, int i) =>
        Rune.DecodeFromUtf16(text.AsSpan(i), out var r, out _) == System.Buffers.OperationStatus.Done ? r.Value : text[i];

    static int CodepointBefore(string text, int i) =>
        Rune.DecodeLastFromUtf16(text.AsSpan(0, i), out var r, out _) == System.Buffers.OperationStatus.Done ? r.Value : text[i - 1];
}
