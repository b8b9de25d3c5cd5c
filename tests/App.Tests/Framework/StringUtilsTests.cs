/*
 * Pins down the text helpers: formatting, joining, splitting into texts, numbers and weight
 * entries, clock text, and an animated count. Much of the value lies in the odd cases, since the
 * splits differ in whether a bad or empty piece is kept, dropped, read as zero or makes the call
 * throw. CultureScope switches the current culture for one test, so number handling can be checked
 * under foreign settings. The count test needs a scene whose frames it can step.
 */
using System.Globalization;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class StringUtilsTests
{
    /// <summary>
    /// The first item is the format and the rest are its arguments. No arguments, or more than
    /// eight, give an empty text. A format such as D2 is ignored, so 5 stays "5", but a width is
    /// kept: "ab" in width 5 gets three leading spaces. Doubled braces come out as single ones.
    /// </summary>
    public static TheoryData<object[], string> Formats => new()
    {
        { ["{0}%"], "" },
        { ["{0}%", 42], "42%" },
        { ["{0}{1}{2}{3}{4}{5}{6}{7}", 1, 2, 3, 4, 5, 6, 7, 8], "12345678" },
        { ["{0}", 1, 2, 3, 4, 5, 6, 7, 8, 9], "" },
        { [], "" },
        { ["{0:D2}", 5], "5" },
        { ["{0,5}|", "ab"], "   ab|" },
        { ["{0,-4}|", "ab"], "ab  |" },
        { ["{{{0}}}", -7], "{-7}" },
        { ["{0}", 0.5], "0.5" },
    };

    [Theory]
    [MemberData(nameof(Formats))]
    public void StringAppendFormat(object[] items, string expected)
    {
        // A culture with its own minus sign and decimal comma must not leak into the digits.
        using var _ = new CultureScope("sv-SE");
        Assert.Equal(expected, StringUtils.StringAppendFormat(items));
    }

    [Fact]
    public void StringAppendFormat_fails_on_a_bad_format_or_a_null_item_and_stays_usable()
    {
        Assert.Throws<FormatException>(() => StringUtils.StringAppendFormat("{1}", 1));
        Assert.Throws<FormatException>(() => StringUtils.StringAppendFormat("{0", 1));
        Assert.Throws<ArgumentNullException>(() => StringUtils.StringAppendFormat("{0}", null!));
        // A normal call after three failures shows that they leave no text behind to spoil the
        // next result.
        Assert.Equal("7", StringUtils.StringAppendFormat("{0}", 7));
    }

    [Fact]
    public void StringSplit_joins_texts_and_skips_nulls()
    {
        Assert.Equal("<b>Tap here</b>", StringUtils.StringSplit("<b>", "Tap here", null, "</b>"));
        var first = StringUtils.StringSplit("a");
        StringUtils.StringSplit("b");
        // Checked after a second call, so a result that shared storage with later calls would be
        // caught.
        Assert.Equal("a", first);
    }

    /// <summary>
    /// An empty text gives one zero, not an empty array. 99999999999 does not fit an int and also
    /// reads as zero, while spaces and a leading sign are accepted.
    /// </summary>
    [Theory]
    [InlineData("1,,x,3", new[] { 1, 0, 0, 3 })]
    [InlineData("", new[] { 0 })]
    [InlineData(" 7 ,-2,+4", new[] { 7, -2, 4 })]
    [InlineData("99999999999,5,", new[] { 0, 5, 0 })]
    public void StringSplitIntValue_reads_bad_pieces_as_zero(string text, int[] expected) =>
        Assert.Equal(expected, StringUtils.StringSplitIntValue(text, ','));

    [Fact]
    public void The_text_splits_keep_or_skip_empty_pieces_as_they_should()
    {
        Assert.Equal(["a", "", "b"], StringUtils.StringSplitValue("a;;b", ';'));
        Assert.Equal([""], StringUtils.StringSplitValue("", ';'));
        // The two-level split drops empty rows, unlike the one-level split above, which keeps
        // them.
        Assert.Equal([["a", "b"], ["c"]], StringUtils.StringSplitValue("a,b;;c;", ';', ','));
        // The last argument is removed from the text, so "x#1" becomes "x1" and the final "#"
        // turns into an empty row that is dropped.
        Assert.Equal([["x1", "2"], ["y", "3"]], StringUtils.StringSplitValue("x#1,2|y,3|#", '|', ',', "#"));
        Assert.Equal([[1, 2], [3, -4]], StringUtils.StringSplitToIntValue("1,2;3,-4;", ';', ','));
        // This split throws on a bad number, where StringSplitIntValue would give zero.
        Assert.Throws<FormatException>(() => StringUtils.StringSplitToIntValue("1,2;3,x", ';', ','));
    }

    /// <summary>
    /// German and French use a decimal comma, so parsing by the current culture would not read 0.5
    /// as a half. The third case adds a fourth field, which is ignored.
    /// </summary>
    [Theory]
    [InlineData("1/0.5/7", "en-US")]
    [InlineData("1/0.5/7", "de-DE")]
    [InlineData("1/0.5/7/extra", "fr-FR")]
    public void Weight_entries_read_decimals_the_same_in_every_culture(string text, string culture)
    {
        using var _ = new CultureScope(culture);
        var groups = StringUtils.StringSplitValue(text, '|', ',', '/');
        Assert.Equal(new TableValue(1, 0.5f, 7), Assert.Single(Assert.Single(groups)));
    }

    /// <summary>
    /// Too few fields, a field that is not a number, and an empty entry between two commas each
    /// throw, even when other entries are good.
    /// </summary>
    [Theory]
    [InlineData("1/0.5")]
    [InlineData("1/x/7")]
    [InlineData("1/1/1,,2/2/2")]
    public void A_bad_weight_entry_fails_the_whole_split(string text) =>
        Assert.Throws<FormatException>(() => StringUtils.StringSplitValue(text, '|', ',', '/'));

    /// <summary>
    /// The short form leaves out the hours, so 3725 seconds, 1:02:05, shows as 02:05. Hours do not
    /// wrap at a day: 216000 / 3600 = 60.
    /// </summary>
    [Theory]
    [InlineData(59, false, "00:00:59")]
    [InlineData(3600, true, "00:00")]
    [InlineData(3661, false, "01:01:01")]
    [InlineData(3725, true, "02:05")]
    [InlineData(216000, false, "60:00:00")]
    public void TimeText(int seconds, bool short_, string expected) =>
        Assert.Equal(expected, StringUtils.TimeText(seconds, short_));

    [Fact]
    public void DynamicDigital_counts_up_to_the_sum_then_reports_the_end_and_two_counts_share_one_value()
    {
        using var scene = new TestScene();
        var heard = new List<float>();
        var ended = 0;

        // Counts from 50 by 100 over one second, so values run from 50 to 150. Stepping 1.2
        // seconds goes past the end, and the end must still be reported once.
        StringUtils.DynamicDigital(1f, 100, 50, heard.Add, () => ended++);
        scene.Host.StepSeconds(1.2f, 0.1f);

        Assert.Equal(1, ended);
        Assert.Equal(150f, heard[^1]);
        Assert.All(heard, v => Assert.InRange(v, 50f, 150f));
        Assert.Equal(heard.Order(), heard);

        var first = new List<float>();
        StringUtils.DynamicDigital(1f, 10, 0, first.Add, null);
        // Runs from 5000 while the first count should stay within 0 to 10, so a value above 10 in
        // the first list can come from here.
        StringUtils.DynamicDigital(1f, 1000, 5000, null, null);
        scene.Host.StepSeconds(0.5f, 0.1f);
        Assert.Contains(first, v => v > 10f); // the later count's value reaches the earlier one's listener
    }
}

/// <summary>Runs a test under a culture and restores the previous one.</summary>
public sealed class CultureScope : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so this holds the culture from before the
    /// switch.
    /// </summary>
    readonly CultureInfo _saved = CultureInfo.CurrentCulture;

    public CultureScope(string name) => CultureInfo.CurrentCulture = new CultureInfo(name);

    public void Dispose() => CultureInfo.CurrentCulture = _saved;
}
