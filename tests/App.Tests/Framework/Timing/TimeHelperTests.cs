/*
 * Checks TimeHelper's clock texts, its seconds since 1970 with the expiry and remaining time built
 * on them, and the daily mark kept in Settings. Tests that depend on the present replace the wall
 * clocks through TimingWorld, which puts them back on Dispose. The UTC clock drives the seconds,
 * while the local clock decides the day of the mark.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Timing;

public class TimeHelperTests
{
    /// <summary>
    /// 3725 s is 1 h, 2 min and 5 s. Hours are not cut at 24 or 99, so 360001 s gives 100:00:01,
    /// and negative input shows as zero.
    /// </summary>
    [Theory]
    [InlineData(3725, false, "01:02:05")]
    [InlineData(3725, true, "02:05")]
    [InlineData(0, false, "00:00:00")]
    [InlineData(59, true, "00:59")]
    [InlineData(3599, true, "59:59")]
    [InlineData(3600, true, "00:00")] // the short form drops the hours
    [InlineData(360001, false, "100:00:01")]
    [InlineData(-5, true, "00:00")]
    public void Clock_texts(int seconds, bool @short, string expected) =>
        Assert.Equal(expected, TimeHelper.TimeText(seconds, @short));

    /// <summary>
    /// The same instant as NoonSeconds below, so the two must be changed together.
    /// </summary>
    static readonly DateTime Noon = new(2024, 7, 1, 12, 0, 0, DateTimeKind.Utc);
    const long NoonSeconds = 1719835200;

    [Fact]
    public void Now_is_utc_seconds_since_1970_whatever_the_local_clock_says()
    {
        using var world = new TimingWorld();
        // One tick short of the next second: the fraction has to be cut off, not rounded up.
        world.SetUtcNow(Noon.AddTicks(9_999_999));
        // A zone two hours ahead in summer and one in winter: local minus the local epoch would be an hour off.
        world.SetLocalNow(new DateTime(2024, 7, 1, 14, 0, 0, DateTimeKind.Local));

        Assert.Equal(NoonSeconds, TimeHelper.ClientNowSeconds());
        Assert.Equal(NoonSeconds, TimeHelper.ClientNow());
        Assert.Equal(NoonSeconds, TimeHelper.Now());
        Assert.Equal(NoonSeconds, TimeHelper.DateTime2Seconds(Noon));
        Assert.Equal(86400, TimeHelper.DateTime2Seconds(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc)));
    }

    /// <summary>
    /// The offset is the start relative to now. Expiry comes when the elapsed seconds reach the
    /// validity: 10 of 10 is expired, 9 of 10 is not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]       // no validity: expired at once
    [InlineData(0, 1, false)]
    [InlineData(-10, 10, true)]
    [InlineData(-9, 10, false)]
    public void Expired_counts_whole_seconds_since_the_start(long startOffset, int validity, bool expired)
    {
        using var world = new TimingWorld();
        world.SetUtcNow(Noon);
        Assert.Equal(expired, TimeHelper.Expired(NoonSeconds + startOffset, validity));
    }

    /// <summary>
    /// Remaining time is start plus period minus now. A start 30 s ago with a period of 3725 leaves
    /// 3695 s, or 01:01:35.
    /// </summary>
    [Theory]
    [InlineData(0, 50, 50f, "00:50")]
    [InlineData(-30, 3725, 3695f, "01:01:35")]
    [InlineData(-100, 50, 0f, "00:00")] // never below zero
    [InlineData(-50, 50, 0f, "00:00")]
    public void Remaining_time(long startOffset, long period, float remaining, string text)
    {
        using var world = new TimingWorld();
        world.SetUtcNow(Noon);
        Assert.Equal(remaining, TimeHelper.TimeRemainingSeconds(NoonSeconds + startOffset, period));
        // The length of the expected text picks the form: five characters such as "00:50" ask for
        // the short one without hours.
        Assert.Equal(text, TimeHelper.TimeRemainingSecondsText(NoonSeconds + startOffset, period, text.Length == 5));
    }

    [Fact]
    public void Date_time_text_uses_slashes_and_a_24_hour_clock() =>
        Assert.Equal("2024/07/01 21:05:03", TimeHelper.DateTime2SecondsStr(new DateTime(2024, 7, 1, 21, 5, 3)));

    /// <summary>
    /// Columns are the label, the stored date and the date expected after the update, with today
    /// fixed at 10 March 2024. Dates must be compared as a whole: 25 February has the higher day
    /// number but is still earlier. A stored date in the future stays as it is.
    /// </summary>
    public static TheoryData<string, (int, int, int), (int, int, int)> Marks => new()
    {
        { "nothing stored", (0, 0, 0), (2024, 3, 10) },
        { "yesterday", (2024, 3, 9), (2024, 3, 10) },
        { "earlier month, later day", (2024, 2, 25), (2024, 3, 10) },
        { "earlier year, later month", (2023, 12, 31), (2024, 3, 10) },
        { "today", (2024, 3, 10), (2024, 3, 10) },
        { "tomorrow (clock set back)", (2024, 3, 11), (2024, 3, 11) },
        { "next year", (2025, 1, 1), (2025, 1, 1) },
    };

    [Theory]
    [MemberData(nameof(Marks))]
    public void The_daily_mark_moves_forward_only(string _, (int Y, int M, int D) stored, (int Y, int M, int D) after)
    {
        using var world = new TimingWorld();
        world.SetLocalNow(new DateTime(2024, 3, 10, 8, 30, 0));
        // Year 0 stands for no mark, so that case leaves the keys unwritten instead of storing
        // zeros.
        if (stored.Y != 0) Store(stored);

        TimeHelper.SignUpdate();

        Assert.Equal(after, ReadMark());
    }

    [Fact]
    public void The_daily_mark_follows_the_local_day_change()
    {
        using var world = new TimingWorld();
        world.SetUtcNow(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc)); // the UTC day must not matter
        world.SetLocalNow(new DateTime(2024, 3, 10, 23, 59, 59));
        TimeHelper.SignUpdate();
        Assert.Equal((2024, 3, 10), ReadMark());

        // Two seconds later on the local clock the day has changed, while the UTC clock still says
        // 10 March.
        world.SetLocalNow(new DateTime(2024, 3, 11, 0, 0, 1));
        TimeHelper.SignUpdate();
        Assert.Equal((2024, 3, 11), ReadMark());
    }

    static void Store((int Y, int M, int D) date)
    {
        Settings.SetInt(TimeHelper.YearKey, date.Y);
        Settings.SetInt(TimeHelper.MonthKey, date.M);
        Settings.SetInt(TimeHelper.DayKey, date.D);
    }

    /// <summary>
    /// Returns year, month and day in the order the expected tuples use.
    /// </summary>
    static (int, int, int) ReadMark() =>
        (Settings.GetInt(TimeHelper.YearKey), Settings.GetInt(TimeHelper.MonthKey), Settings.GetInt(TimeHelper.DayKey));
}
