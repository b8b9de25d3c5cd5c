using System.Text;
using HarfBuzzSharp;
using Buffer = HarfBuzzSharp.Buffer;

namespace Bubbles.Engine.Typesetting;

/// <summary>A shaped glyph: advance and offsets in layout units; Cluster is its first UTF-16 index in the text.</summary>
internal readonly record struct ShapedGlyph(uint Id, FontFace Face, float Size, int Cluster, float Advance, float OffsetX, float OffsetY);

/// <summary>A stretch of one face, script, direction and size, with its glyphs in visual (left-to-right) order.</summary>
internal sealed class ShapedRun
{
    public int Start;
    public int End;
    public bool RightToLeft;
    public readonly List<ShapedGlyph> Glyphs = new();
}

/// <summary>A paragraph (text between hard line breaks) cut into runs and shaped.</summary>
internal sealed class ShapedParagraph
{
    public int Start;
    public int End;
    public bool RightToLeft;
    public readonly List<ShapedRun> Runs = new();
    /// <summary>Width of each UTF-16 index's cluster (zero for indices inside a cluster), indexed from Start.</summary>
    public float[] ClusterWidths = [];
    public bool[] ClusterStarts = [];
}

/// <summary>
/// Splits a paragraph into runs — by script (so Thai, Arabic and Devanagari get their own shapers),
/// by the face that has each character (the fallback chain), by direction and by size — and shapes
/// each run with HarfBuzz.
/// </summary>
internal sealed class ParagraphShaper
{
    readonly Buffer _buffer = new();

    struct CharInfo
    {
        public int Index;
        public int Cp;
        public ScriptKind Kind;
        public ScriptKind Script;
        public bool Rtl;
        public FontFace? Face;
    }

    public ShapedParagraph Shape(StyledText styled, int start, int end, Func<TextStyle, IReadOnlyList<FontFace>> chainFor)
    {
        var text = styled.Text;
        var chars = Decode(text, start, end);
        var paragraph = new ShapedParagraph { Start = start, End = end, RightToLeft = BaseIsRightToLeft(chars) };
        ResolveDirections(chars, paragraph.RightToLeft);
        ResolveScripts(chars);
        ChooseFaces(chars, styled, chainFor);

        paragraph.ClusterWidths = new float[end - start];
        paragraph.ClusterStarts = new bool[end - start];
        var runStart = 0;
        for (var i = 1; i <= chars.Length; i++)
        {
            if (i < chars.Length && SameRun(chars[runStart], chars[i], styled)) continue;
            var runEnd = i < chars.Length ? chars[i].Index : end;
            paragraph.Runs.Add(ShapeRun(styled, chars[runStart], runEnd, styled.Styles[chars[runStart].Index].Size, paragraph));
            runStart = i;
        }
        return paragraph;
    }

    static CharInfo[] Decode(string text, int start, int end)
    {
        var list = new List<CharInfo>(end - start);
        for (var i = start; i < end;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i, end - i), out var rune, out var used);
            list.Add(new CharInfo { Index = i, Cp = rune.Value, Kind = Scripts.Classify(rune.Value) });
            i += Math.Max(1, used);
        }
        return list.ToArray();
    }

    static bool BaseIsRightToLeft(CharInfo[] chars)
    {
        foreach (var c in chars)
            if (Scripts.IsStrong(c.Kind)) return Scripts.IsRightToLeft(c.Kind);
        return false;
    }

    // Run-level bidi: strong letters keep their direction, digits read left to right, marks follow
    // their base, and neutrals take the direction shared by both neighbours (else the paragraph's).
    static void ResolveDirections(CharInfo[] chars, bool baseRtl)
    {
        var nextStrong = new bool?[chars.Length + 1];
        for (var i = chars.Length - 1; i >= 0; i--)
            nextStrong[i] = Scripts.IsStrong(chars[i].Kind) ? Scripts.IsRightToLeft(chars[i].Kind) : nextStrong[i + 1];
        bool? previousStrong = null;
        for (var i = 0; i < chars.Length; i++)
        {
            ref var c = ref chars[i];
            if (Scripts.IsStrong(c.Kind))
            {
                c.Rtl = Scripts.IsRightToLeft(c.Kind);
                previousStrong = c.Rtl;
            }
            else if (c.Kind == ScriptKind.Digit) c.Rtl = false;
            else if (c.Kind == ScriptKind.Mark && i > 0) c.Rtl = chars[i - 1].Rtl;
            else
            {
                var before = previousStrong ?? baseRtl;
                var after = nextStrong[i + 1] ?? baseRtl;
                c.Rtl = before == after ? before : baseRtl;
            }
        }
    }

    // Characters without a script of their own join the run before them, or else the one after.
    static void ResolveScripts(CharInfo[] chars)
    {
        for (var i = 0; i < chars.Length; i++)
            if (Scripts.IsStrong(chars[i].Kind)) chars[i].Script = chars[i].Kind;
        for (var i = 0; i < chars.Length; i++)
        {
            ref var c = ref chars[i];
            if (Scripts.IsStrong(c.Kind)) continue;
            if (i > 0 && chars[i - 1].Rtl == c.Rtl && (c.Kind != ScriptKind.Digit || !chars[i - 1].Rtl))
            {
                c.Script = chars[i - 1].Script;
                continue;
            }
            c.Script = ScriptKind.Latin;
            for (var j = i + 1; j < chars.Length; j++)
            {
                if (!Scripts.IsStrong(chars[j].Kind)) continue;
                if (chars[j].Rtl == c.Rtl) c.Script = chars[j].Kind;
                break;
            }
        }
    }

    static void ChooseFaces(CharInfo[] chars, StyledText styled, Func<TextStyle, IReadOnlyList<FontFace>> chainFor)
    {
        for (var i = 0; i < chars.Length; i++)
        {
            ref var c = ref chars[i];
            var chain = chainFor(styled.Styles[c.Index]);
            if (chain.Count == 0) continue;
            var previous = i > 0 ? chars[i - 1].Face : null;
            var followsPrevious = !Scripts.IsStrong(c.Kind) && previous is not null && chars[i - 1].Rtl == c.Rtl &&
                                  chain.Contains(previous);
            if (followsPrevious && (c.Kind == ScriptKind.Mark || previous!.HasGlyph(c.Cp)))
            {
                c.Face = previous;
                continue;
            }
            c.Face = chain[0];
            foreach (var face in chain)
            {
                if (!face.HasGlyph(c.Cp)) continue;
                c.Face = face;
                break;
            }
        }
    }

    // A picture stands alone in its run, so its width is its own.
    static bool SameRun(in CharInfo a, in CharInfo b, StyledText styled) =>
        styled.Styles[a.Index].Picture is null && styled.Styles[b.Index].Picture is null && a.Face == b.Face && a.Script == b.Script && a.Rtl == b.Rtl &&
        styled.Styles[a.Index].Size == styled.Styles[b.Index].Size;

    ShapedRun ShapeRun(StyledText styled, in CharInfo first, int end, float size, ShapedParagraph paragraph)
    {
        var text = styled.Text;
        var run = new ShapedRun { Start = first.Index, End = end, RightToLeft = first.Rtl };
        var face = first.Face;
        if (face is null) return run;
        _buffer.ClearContents();
        // The whole text goes in as context so joining forms at run edges come out right.
        _buffer.AddUtf16(text, run.Start, run.End - run.Start);
        _buffer.Direction = run.RightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        _buffer.Script = Scripts.ToHarfBuzz(first.Script);
        face.Shaper.Shape(_buffer);

        var scale = size / face.UnitsPerEm;
        var infos = _buffer.GetGlyphInfoSpan();
        var positions = _buffer.GetGlyphPositionSpan();
        for (var i = 0; i < infos.Length; i++)
        {
            var cluster = (int)infos[i].Cluster;
            var g = new ShapedGlyph(infos[i].Codepoint, face, size, cluster,
                positions[i].XAdvance * scale, positions[i].XOffset * scale, positions[i].YOffset * scale);
            if (cluster < styled.Styles.Length && styled.Styles[cluster].Picture is { } picture) g = g with { Advance = picture.Width, OffsetX = 0, OffsetY = 0 };
            run.Glyphs.Add(g);
            var local = cluster - paragraph.Start;
            if (local < 0 || local >= paragraph.ClusterWidths.Length) continue;
            paragraph.ClusterWidths[local] += g.Advance;
            paragraph.ClusterStarts[local] = true;
        }
        return run;
    }
}
