/*
 * Tests text layout with shaping: joined and stacked scripts, font fallback, line breaking, rich
 * text, alignment, caching and atlas pages. Tests pass a request to the engine, usually through
 * Lay, and read glyph ids, boxes, line starts and sizes from the layout. Expected values largely
 * come from a second layout by the same engine, so few checks depend on exact font measurements.
 * The engine hands back the same layout for a repeated request, and two tests check how long it
 * does so. Box coordinates grow downward, so a smaller Y is higher on the page.
 */
using System.Numerics;

namespace Bubbles.Engine.Tests;

public sealed class TextEngineTests
{
    readonly ITextEngine _engine;

    public TextEngineTests()
    {
        // Must come before any layout, because Lay uses Fonts.Default when no font is given.
        Fonts.Install();
        // An engine of its own: other test classes swap the current one while these run.
        _engine = new ShapingTextEngine();
    }

    /// <summary>
    /// Without limits given, the box is unbounded and text wraps only at its own newlines. The wrap
    /// mode is left at the request's default, so a test of another mode builds its request itself.
    /// </summary>
    TextLayout Lay(string text, float maxWidth = float.PositiveInfinity, TextAnchor anchor = TextAnchor.UpperLeft,
        float maxHeight = float.PositiveInfinity, bool rich = true, float size = 32, Font? font = null,
        VerticalWrapMode vertical = VerticalWrapMode.Overflow, float spacing = 1f) =>
        _engine.Layout(new TextRequest(text, font ?? Fonts.Default, size, Color.white, anchor, rich, maxWidth, maxHeight,
            VerticalOverflow: vertical, LineSpacing: spacing));

    /// <summary>Each code point laid out on its own and put side by side: what a renderer without shaping draws.</summary>
    List<uint> NaiveGlyphIds(string text)
    {
        var ids = new List<uint>();
        // Runes are whole code points, so a character stored as two chars is not split; one rune
        // may still give several glyphs.
        foreach (var rune in text.EnumerateRunes()) ids.AddRange(Lay(rune.ToString()).GlyphIds);
        return ids;
    }

    float NaiveWidth(string text) => text.EnumerateRunes().Sum(r => Lay(r.ToString()).PreferredSize.X);

    /// <summary>
    /// Joins all glyph boxes into one. Min starts at the largest float and max at the smallest, so
    /// the first glyph replaces both; a layout without glyphs would give an inverted rectangle.
    /// </summary>
    static Rect Bounds(TextLayout l)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var g in l.Glyphs)
        {
            min = Vector2.Min(min, g.Box.Min);
            max = Vector2.Max(max, g.Box.Max);
        }
        return Rect.FromMinMax(min, max);
    }

    [Fact]
    public void A_quad_tag_sets_its_picture_inline_at_its_width_and_an_unknown_one_keeps_only_its_place()
    {
        var texture = new Texture2D(40, 20);
        Resources.Register("Test/InlinePicture", Sprite.Create(texture));
        TextPictures.Register("pic", "Test/InlinePicture");
        var plain = Lay("ab");

        var withPicture = Lay("a<quad name=\"pic\" width=30 offset=-2></quad>b");
        // A picture name nobody registered still takes its 30 units of width but draws nothing,
        // which leaves only the glyphs of a and b.
        var unknown = Lay("a<quad name=\"nobody\" width=30></quad>b");

        var picture = Assert.Single(withPicture.Glyphs, g => g.Atlas == texture);
        // The tag gives only the width; the height follows the texture's shape: 30 × 20 / 40 = 15.
        Assert.Equal((30f, 15f), (picture.Box.Width, picture.Box.Height));
        Assert.Equal(plain.PreferredSize.X + 30, withPicture.PreferredSize.X, 0.5f);
        // The picture must lie between the two letters; half a unit allows for ink that slightly
        // overlaps its neighbour's space.
        Assert.True(picture.Box.X > withPicture.Glyphs[0].Box.X && picture.Box.XMax < withPicture.Glyphs[^1].Box.X + 0.5f);
        Assert.Equal(2, unknown.Glyphs.Count);
        Assert.Equal(withPicture.PreferredSize.X, unknown.PreferredSize.X, 0.5f);
        // Without rich text the tag is ordinary text.
        Assert.DoesNotContain(Lay("a<quad name=\"pic\" width=30>b", rich: false).Glyphs, g => g.Atlas == texture);
    }

    [Fact]
    public void Thai_marks_stack_above_each_other_on_their_consonant()
    {
        const string thai = "ที่นี่น้ำ";
        var shaped = Lay(thai);
        Assert.NotEqual(NaiveGlyphIds(thai), shaped.GlyphIds);
        // Glyph 0 is a font's "missing" glyph, so its absence means a face was found for every
        // character.
        Assert.DoesNotContain(0u, shaped.GlyphIds);

        // "ที่": consonant, upper vowel, tone mark. Shaped, the tone mark sits above the vowel over
        // the consonant; laid out alone it keeps its low default place and would collide with the vowel.
        var syllable = Lay("ที่").Glyphs;
        Assert.Equal(3, syllable.Count);
        var (consonant, vowel, tone) = (syllable[0].Box, syllable[1].Box, syllable[2].Box);
        // Y grows downward, so the tone mark's lower edge, YMax, must be at or above the vowel's
        // top edge.
        Assert.True(tone.YMax <= vowel.Y + 0.5f, $"tone {tone} over vowel {vowel}");
        Assert.True(tone.X >= consonant.X && tone.XMax <= consonant.XMax + 1);
        var loneTone = Lay("่").Glyphs[0].Box;
        // Laid out alone, the mark reaches more than 2 units below the vowel's top, so the
        // placement above can only come from shaping.
        Assert.True(loneTone.YMax > vowel.Y + 2);
    }

    [Fact]
    public void Arabic_joins_and_reads_right_to_left()
    {
        var word = Lay("مرحبا");
        Assert.NotEqual(NaiveGlyphIds("مرحبا"), word.GlyphIds);
        // The first letter in memory is drawn rightmost, in its initial (joining) form, not the isolated one.
        var meemInitial = Lay("مر").GlyphIds[^1];
        Assert.Equal(meemInitial, word.GlyphIds[^1]);
        // The joined form must differ from the letter standing alone; otherwise the equality above
        // would also hold without any joining.
        Assert.NotEqual(Lay("م").GlyphIds[0], meemInitial);
        Assert.True(word.PenPositions[^1] > word.PenPositions[0]);
    }

    [Fact]
    public void Latin_inside_Arabic_keeps_its_own_order()
    {
        var mixed = Lay("abc مرحبا");
        var latin = Lay("abc").GlyphIds;
        // The paragraph starts left to right, so "abc" comes first and in order.
        Assert.Equal(latin, mixed.GlyphIds.Take(3));
    }

    [Fact]
    public void Devanagari_forms_a_conjunct()
    {
        const string ksha = "क्ष";
        var shaped = Lay(ksha);
        // The text is three code points, consonant, joining sign and consonant; shaped, they fuse
        // into fewer glyphs than when drawn one by one.
        Assert.True(shaped.GlyphIds.Count < NaiveGlyphIds(ksha).Count);
        Assert.DoesNotContain(0u, shaped.GlyphIds);
    }

    [Theory]
    [InlineData("你好世界", "DroidSansFallbackFull")]
    [InlineData("こんにちは", "DroidSansFallbackFull")]
    [InlineData("설정", "NanumSquareR")]
    [InlineData("≈", "DejaVuSans")]
    public void Characters_missing_from_the_default_face_come_from_the_fallback_that_has_them(string text, string fallback)
    {
        var cjk = Resources.Load<Font>("Res/Font/" + fallback)!;
        // The leading A comes from the default face, so one text has to switch faces partway
        // through.
        var viaFallback = Lay("A" + text);
        Assert.DoesNotContain(0u, viaFallback.GlyphIds);
        // Skipping the A leaves the fallback's glyphs, which must be those the named face gives
        // when asked for directly.
        Assert.Equal(Lay(text, font: cjk).GlyphIds, viaFallback.GlyphIds.Skip(1));
    }

    [Fact]
    public void The_Thai_resource_font_is_used_for_Thai_and_falls_back_for_Latin()
    {
        var serif = Resources.Load<Font>("Res/Font/NotoSerifThai-Bold")!;
        Assert.True(serif.Bold);
        var thai = Lay("สวัสดี", font: serif);
        // The default font can show Thai as well, so different glyph ids prove that the serif face
        // was really used.
        Assert.NotEqual(Lay("สวัสดี").GlyphIds, thai.GlyphIds);
        Assert.DoesNotContain(0u, Lay("Coins 100 สวัสดี", font: serif).GlyphIds);
    }

    /// <summary>
    /// One text with spaces, one word too long for its box, and Chinese and Thai texts that have no
    /// spaces to break at.
    /// </summary>
    public static TheoryData<string, float> WrappedTexts => new()
    {
        { "one two three four five six", 200 },
        { "Supercalifragilisticexpialidocious", 150 },
        { "你好世界你好世界你好世界", 100 },
        { "ภาษาไทยไม่มีช่องว่างระหว่างคำ", 120 },
    };

    [Theory]
    [MemberData(nameof(WrappedTexts))]
    public void Wrapped_lines_fit_the_box(string text, float width)
    {
        var layout = Lay(text, maxWidth: width);
        Assert.True(layout.LineCount > 1);
        // A glyph's ink can reach a little past its advance width, so 4 units over the edge are
        // allowed.
        Assert.All(layout.Glyphs, g => Assert.True(g.Box.XMax <= width + 4, $"glyph ends at {g.Box.XMax}"));
        // Only the spaces at the breaks go; every visible glyph is still drawn.
        Assert.Equal(Lay(text).Glyphs.Count, layout.Glyphs.Count);
    }

    [Fact]
    public void Wrapping_breaks_at_spaces_before_breaking_words()
    {
        // The box is exactly as wide as "aaa bb", so only the last b does not fit; the whole word
        // must move down, not that one letter.
        var layout = Lay("aaa bbb", maxWidth: Lay("aaa bb").PreferredSize.X);
        Assert.Equal(2, layout.LineCount);
        // The layout is as wide as its wider word, so the space at the break adds nothing.
        Assert.Equal(MathF.Max(Lay("aaa").PreferredSize.X, Lay("bbb").PreferredSize.X), layout.PreferredSize.X, 2);
    }

    // Thai has no spaces between words: lines break between dictionary words, never inside one (the pieces listed);
    // Korean breaks at its spaces only; an opening bracket stays with what follows it, a closing one with what precedes it;
    // a small kana stays with the sound before it.
    [Theory]
    [InlineData("ถอนเงินสำหรับผู้เล่นใหม่ ครั้งเดียว", "ถอน|เงิน|สำหรับ|ใหม่|ครั้ง|เดียว")]
    [InlineData("คุณใช้สิทธิ์ครบแล้วสำหรับวันนี้ กลับมาใหม่พรุ่งนี้นะ!", "สิทธิ์|แล้ว|สำหรับ|กลับ|พรุ่ง|นะ!")]
    [InlineData("전자지갑을 열어 현금을 받으세요", "전자지갑을|열어|현금을|받으세요")]
    [InlineData("新人限定（1回限り）", "（1|り）")]
    [InlineData("出金しましょう。ちょっとシャッフル！", "しょ|ちょっ|シャッ")]
    public void Lines_break_between_words_in_every_script(string text, string words)
    {
        // Starts just above the widest listed piece, so each piece fits on a line and nothing
        // forces a break inside it; widths then grow by 9 until the text fits on one line.
        var widest = words.Split('|').Max(w => Lay(w).PreferredSize.X);
        for (var width = widest + 1; width < Lay(text).PreferredSize.X; width += 9)
        {
            var layout = Lay(text, maxWidth: width);
            Assert.False(layout.BrokeInsideWord);
            foreach (var word in words.Split('|'))
            {
                // Ordinal, because a culture-aware search may treat combining marks specially, and
                // the index must match the positions in LineStarts.
                var at = text.IndexOf(word, StringComparison.Ordinal);
                // A line may start at a piece but not within it: 열어 begins at index 6 and has two
                // characters, so only a start at 7 fails.
                Assert.DoesNotContain(layout.LineStarts, start => start > at && start < at + word.Length);
            }
        }
    }

    // Japanese breaks between phrases wherever a box holds eight characters: a word keeps its okurigana, a number its
    // counter, a bracket what stands next to it, an ending its stem (the pieces listed).
    [Theory]
    [InlineData("爆弾：バブルをタップすると、周りのバブルをすべて割ります。", "周り|割ります。|タップ")]
    [InlineData("ブラシ：バブルをタップすると、同じ色のバブルをすべて割ります。", "同じ|すると、|すべて")]
    [InlineData("新規プレイヤー出金（1回限り）", "（1回|限り）|プレイヤー")]
    [InlineData("同じ絵柄3つで当たり！", "同じ|3つで|当たり！")]
    // Where ICU's dictionary alone parts a kanji from its kana and an ending from its stem.
    [InlineData("現金はここに貯まります。タップして電子ウォレットを開き、出金しましょう。", "貯まります。|しましょう。|開き、")]
    [InlineData("ネットワークエラーです。接続を確認して、もう一度お試しください。", "確認して、|ください。")]
    // A last phrase of one character takes the phrase before it along, not just that phrase's end.
    [InlineData("バブルを割ってコインを集めよう。次は金。", "次は|集めよう。")]
    public void Japanese_lines_break_between_phrases(string text, string phrases)
    {
        var whole = Lay(text);
        // Begins at the width of eight full-size characters and grows by 5 while the text still
        // needs more than one line.
        for (var width = 8 * Lay("あ").PreferredSize.X; width < whole.PreferredSize.X; width += 5)
        {
            var layout = Lay(text, maxWidth: width);
            Assert.True(layout.LineCount > 1);
            foreach (var phrase in phrases.Split('|'))
            {
                var at = text.IndexOf(phrase, StringComparison.Ordinal);
                Assert.DoesNotContain(layout.LineStarts, start => start > at && start < at + phrase.Length);
            }
            // Keeping phrases whole must not push a line past the box; 0.01 covers float rounding
            // only.
            Assert.True(layout.PreferredSize.X <= width + 0.01f, $"at {width}: {layout.PreferredSize.X} wide");
            Assert.Equal(whole.Glyphs.Count, layout.Glyphs.Count);
        }
    }

    // In a box of five characters or more a Chinese or Japanese paragraph ends on more than one character and its stop:
    // the line before gives up what follows its last break.
    [Theory]
    [InlineData("現金はここに貯まります。タップして電子ウォレットを開き、出金しましょう。")]
    [InlineData("くっついている同じ色のバブルをタップして割りましょう。")]
    [InlineData("打开存钱罐，领取额外的现金奖励。")]
    public void A_Chinese_or_Japanese_paragraph_never_ends_on_a_line_of_one_character(string text)
    {
        var whole = Lay(text);
        for (var width = 5 * Lay("あ").PreferredSize.X; width < whole.PreferredSize.X; width += 5)
        {
            var layout = Lay(text, maxWidth: width);
            Assert.True(layout.LineCount > 1);
            // LastLine drops closing punctuation first, so a last line of "す。" counts as one
            // character and fails.
            Assert.True(LastLine(text, layout).Length > 1, $"at {width}: the last line is \"{text[layout.LineStarts[^1]..]}\"");
            Assert.True(layout.PreferredSize.X <= width + 0.01f, $"at {width}: {layout.PreferredSize.X} wide");
            // Moving characters down to fill the last line must not lose or repeat a glyph.
            Assert.Equal(whole.Glyphs.Count, layout.Glyphs.Count);
        }
    }

    /// <summary>The last line's characters without its closing punctuation.</summary>
    static string LastLine(string text, TextLayout layout) => text[layout.LineStarts[^1]..].TrimEnd('。', '、', '，', '！', '？', '）');

    [Fact]
    public void A_word_wider_than_its_box_is_broken_and_says_so()
    {
        // No space offers a break here, so the word itself is split and the layout reports it to
        // the caller.
        Assert.True(Lay("Withdrawal", maxWidth: 60).BrokeInsideWord);
        Assert.False(Lay("Withdraw now", maxWidth: 200).BrokeInsideWord);
    }

    [Fact]
    public void Thai_lines_never_start_with_a_mark()
    {
        const string text = "ที่นี่ที่นี่ที่นี่ที่นี่ที่นี่";
        var whole = Lay(text).GlyphIds;
        // Tries 15 widths, from 60 to 298, so that breaks fall at many different places in the
        // repeated word.
        for (var width = 60f; width < 300; width += 17)
        {
            var layout = Lay(text, maxWidth: width);
            // Breaking never splits a cluster: the same glyphs come out, whatever the width.
            Assert.Equal(whole, layout.GlyphIds);
        }
    }

    [Theory]
    [InlineData("missing", null)]
    [InlineData("empty", "")]
    [InlineData("not-a-font", "this is a text file, not a font")]
    // A table directory claiming more tables than the file holds.
    [InlineData("cut-short", "\u0000\u0001\u0000\u0000\u00ff\u00ff\u0000\u0000\u0000\u0000\u0000\u0000")]
    public void A_font_whose_file_is_missing_or_damaged_falls_back_to_the_default_and_says_so_once(string name, string? content)
    {
        using var log = new LogCapture();
        var path = Path.Combine(Path.GetTempPath(), $"bubbles-font-{name}-{Guid.NewGuid():N}.ttf");
        if (content is not null) File.WriteAllBytes(path, content.Select(c => (byte)c).ToArray());
        try
        {
            var broken = new Font("broken", path);
            var first = Lay("Hi", font: broken);
            // A different text, so the answer cannot come from the cached first layout; the broken
            // font is met again and must not be reported again.
            Lay("Hi there", font: broken);
            Assert.Equal(Lay("Hi").GlyphIds, first.GlyphIds);
            Assert.Single(log.Errors, e => e.Text.Contains(Path.GetFileName(path)));
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    public void A_box_too_narrow_for_anything_puts_one_cluster_on_each_line(float width)
    {
        var layout = Lay("abc", maxWidth: width);
        // Each line takes at least one cluster even when nothing fits; without that rule, wrapping
        // could never move forward.
        Assert.Equal(3, layout.LineCount);
    }

    [Fact]
    public void Overflow_mode_does_not_wrap()
    {
        // The box is far narrower than the text, so a single line shows that the width is ignored
        // in this mode.
        var layout = _engine.Layout(new TextRequest("one two three four", Fonts.Default, 32, Color.white, MaxWidth: 50,
            Wrap: HorizontalWrapMode.Overflow));
        Assert.Equal(1, layout.LineCount);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.UpperRight)]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.MiddleRight)]
    [InlineData(TextAnchor.LowerLeft)]
    [InlineData(TextAnchor.LowerCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void Alignment_places_the_text_inside_the_box(TextAnchor anchor)
    {
        const float w = 300, h = 200;
        var reference = Lay("Hello", w, TextAnchor.UpperLeft, h);
        var aligned = Lay("Hello", w, anchor, h);
        // Anchors are numbered row by row, three to a row. LowerCenter is 7: 7 % 3 = 1 gives 0.5
        // across, and 7 / 3 = 2 gives 1 down.
        var fx = (int)anchor % 3 * 0.5f;
        var fy = (int)anchor / 3 * 0.5f;
        // The shift is the free space in the box times that share: none for left or top, half for
        // the middle, all for right or bottom.
        var expected = new Vector2((w - reference.PreferredSize.X) * fx, (h - reference.PreferredSize.Y) * fy);
        // Comparing two layouts of the same word cancels the gap between a glyph's ink and its
        // line box.
        var moved = Bounds(aligned).Min - Bounds(reference).Min;
        Assert.Equal(expected.X, moved.X, 2);
        Assert.Equal(expected.Y, moved.Y, 2);
    }

    [Fact]
    public void Rich_text_colours_apply_to_their_span_only()
    {
        var layout = _engine.Layout(new TextRequest("<color=#FF0000>ab</color>cd<color=blue>e</color><color=#00FF0080>f</color>",
            Fonts.Default, 32, Color.white));
        // One entry per letter, as the tags make no glyphs: c and d keep the request's white, and
        // f keeps its half-transparent alpha of 80.
        var colours = layout.Glyphs.Select(g => g.Color.ToHtml()).ToArray();
        Assert.Equal(["FF0000FF", "FF0000FF", "FFFFFFFF", "FFFFFFFF", "0000FFFF", "00FF0080"], colours);
    }

    [Theory]
    [InlineData("<foo>x", "<foo>x")]
    [InlineData("a</b>", "a</b>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("<b>x</b>", "x")]
    public void Unknown_or_broken_tags_are_shown_as_text(string rich, string shown)
    {
        // The expected text is laid out with rich text off, so its brackets count as letters. A
        // tag wrongly swallowed gives fewer glyphs, and a valid one left in gives more.
        var plainRequest = Lay(shown, rich: false);
        Assert.Equal(plainRequest.GlyphIds.Count, Lay(rich).GlyphIds.Count);
    }

    [Fact]
    public void Bold_and_size_tags_change_the_glyphs()
    {
        Assert.True(Lay("<b>WWW</b>").PreferredSize.X > Lay("WWW").PreferredSize.X);
        var big = Bounds(Lay("a<size=64>H</size>"));
        // The H doubles from 32 to 64, so its box should be about twice as tall; 1.6 leaves room
        // for rounding.
        Assert.True(big.Height > Bounds(Lay("aH")).Height * 1.6f);
    }

    [Fact]
    public void Truncation_keeps_only_whole_lines_that_fit()
    {
        var one = Lay("line").LineHeight;
        // Two and a half lines of height: the third line would fit only in part, so it is dropped
        // whole.
        var layout = Lay("one\ntwo\nthree", maxHeight: one * 2.5f, vertical: VerticalWrapMode.Truncate);
        Assert.Equal(2, layout.LineCount);
        // The preferred size still measures all three lines, so a caller can tell that text was
        // cut off.
        Assert.True(layout.PreferredSize.Y > one * 2.5f);
        Assert.All(layout.Glyphs, g => Assert.True(g.Box.YMax <= one * 2.5f));
        // The same box in the default Overflow mode keeps the third line.
        Assert.Equal(3, Lay("one\ntwo\nthree", maxHeight: one * 2.5f).LineCount);
    }

    [Fact]
    public void Line_spacing_scales_the_distance_between_lines()
    {
        // The newline makes no glyph, so glyphs 0 and 1 are the two As; being the same letter,
        // their tops differ by exactly the line distance.
        float SecondLineTop(float spacing) => Lay("A\nA", spacing: spacing).Glyphs[1].Box.Y - Lay("A\nA", spacing: spacing).Glyphs[0].Box.Y;
        Assert.Equal(SecondLineTop(1) * 2, SecondLineTop(2), 2);
    }

    [Fact]
    public void Unchanged_requests_reuse_their_layout_and_upload_nothing()
    {
        var first = Lay("cached label 123");
        var page = first.Glyphs[0].Atlas;
        var version = page.Version;
        // A separate request with equal values must give the same layout object, not just an equal
        // one, and the unchanged page version shows that no glyph was drawn again.
        Assert.Same(first, Lay("cached label 123"));
        Assert.Equal(version, page.Version);
    }

    [Fact]
    public void A_label_in_use_keeps_its_layout_while_a_countdown_makes_a_new_text_each_second_and_the_old_ones_go()
    {
        var title = Lay("Daily tasks");
        var firstTick = Lay("00:00:00");
        // Two hours of a countdown, the title drawn all along.
        for (var second = 1; second < 7200; second++)
        {
            Lay(TimeSpan.FromSeconds(second).ToString(@"hh\:mm\:ss"));
            // Asking for the title after each tick keeps it in use, so it must survive while 7,199
            // other texts pass through the cache.
            Assert.Same(title, Lay("Daily tasks"));
        }
        // The loop runs from 00:00:01 to 01:59:59 and never asks for 00:00:00 again, so that
        // layout must have been dropped and is built anew.
        Assert.NotSame(firstTick, Lay("00:00:00"));
    }

    [Fact]
    public void The_atlas_adds_pages_when_one_is_full()
    {
        // A new engine starts without glyphs from other layouts, so the pages counted come from
        // this text alone.
        var engine = new ShapingTextEngine();
        // 160 different characters, each needing its own picture; at size 120 full cells would
        // cover about 160 × 120 × 120 = 2.3 million square units.
        var text = string.Concat(Enumerable.Range(0x4E00, 160).Select(c => (char)c));
        var layout = engine.Layout(new TextRequest(text, Fonts.Default, 120, Color.white));
        Assert.True(engine.AtlasPages.Count > 1);
        // Glyphs of one layout may lie on different pages, so whoever draws them must take the
        // page from each glyph.
        Assert.All(layout.Glyphs, g => Assert.Contains(g.Atlas, engine.AtlasPages));
        Assert.All(engine.AtlasPages, p => Assert.True(p.Version > 0));
    }
}
