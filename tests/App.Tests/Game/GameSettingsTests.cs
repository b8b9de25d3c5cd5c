/*
 * Checks the stored player settings and the bookkeeping done at game start. World provides a
 * headless host and a replaceable clock; its Start creates a new GamePlayerComponent, which runs
 * the day check against settings left by the previous start. The remaining tests use that
 * component for the prop lesson state and the animated number count-up.
 */
using System.Globalization;
using System.Reflection;
using Bubbles.Engine;
using Bubbles.Tests;
using KZ;

namespace Bubbles.App.Tests.Game;

public class GameSettingsTests
{
    sealed class World : IDisposable
    {
        readonly Func<DateTime> _localNow = Time.LocalNow;
        public readonly LogCapture Log = new();
        public readonly HeadlessHost Host = new();
        /// <summary>A start of the game at a local time: a new bookkeeping component runs its day check.</summary>
        public GamePlayerComponent Start(DateTime now)
        {
            Time.LocalNow = () => now;
            return new GameObject("Init").AddComponent<GamePlayerComponent>();
        }

        public void Dispose()
        {
            Time.LocalNow = _localNow;
            Log.Dispose();
        }
    }

    /// <summary>
    /// Properties are found by name, so renaming one breaks its row here. PropGuide is stored under
    /// the key BoxReward, which is why property and key are separate columns.
    /// </summary>
    [Theory]
    [InlineData("Music", "Music", 1)]
    [InlineData("Sound", "Sound", 1)]
    [InlineData("Vibration", "Vibration", 0)]
    [InlineData("Level", "Level", 0)]
    [InlineData("BombCount", "BombCount", 3)]
    [InlineData("RefreshCount", "RefreshCount", 3)]
    [InlineData("BrushCount", "BrushCount", 3)]
    [InlineData("WindmillCount", "WindmillCount", 3)]
    [InlineData("GuideStep", "GuideStep", 11)]
    [InlineData("WeMedia", "WeMedia", -1)]
    [InlineData("First", "First", 1)]
    [InlineData("PropGuide", "BoxReward", "0,0,0,0")]
    [InlineData("Bubbles", "Bubbles", "")]
    [InlineData("UseProp4", "UseProp4", 0)]
    [InlineData("CurrencyMallGuideStep", "CurrencyMallGuideStep", 0)]
    public void Each_setting_reads_its_default_and_writes_its_own_key(string property, string key, object fallback)
    {
        using var w = new World();
        var p = typeof(Data).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!;
        Assert.Equal(fallback, p.GetValue(null));

        // The type of the default decides whether an int or a string is written and which getter
        // reads the raw key.
        object written = fallback is int ? 42 : "x";
        p.SetValue(null, written);
        Assert.Equal(written, fallback is int ? Settings.GetInt(key) : Settings.GetString(key));
        // Deleting the key must bring the default back, which shows that the property keeps no
        // copy of its own.
        Settings.DeleteKey(key);
        Assert.Equal(fallback, p.GetValue(null));
    }

    /// <summary>
    /// The flag says whether the second start still counts as the first day, 10 March 2026. Another
    /// date within the same month is a new day even when it is earlier, but a date in an earlier
    /// month or year is not.
    /// </summary>
    public static TheoryData<string, string, bool> Days => new()
    {
        { "same day", "2026-03-10 08:00", true },
        { "later the same day", "2026-03-10 23:59", true },
        { "next day", "2026-03-11 00:01", false },
        { "earlier day of the month", "2026-03-09 12:00", false },
        { "earlier month", "2026-02-20 12:00", true },
        { "earlier year", "2025-12-31 12:00", true },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void The_day_check_counts_a_new_day_by_calendar_date(string what, string nowText, bool sameDay)
    {
        using var w = new World();
        var first = DateTime.Parse("2026-03-10 07:30", CultureInfo.InvariantCulture);
        w.Start(first);
        Assert.Equal(1, Data.GameDay);
        Assert.Equal(1, Data.WeMedia);
        // Set to 0 so that the 1 written by a new day can be told from the 1 left by the first
        // start.
        Data.WeMedia = 0;

        w.Start(DateTime.Parse(nowText, CultureInfo.InvariantCulture));
        Assert.True(sameDay == (Data.GameDay == 1), what);
        Assert.Equal(sameDay ? 0 : 1, Data.WeMedia);
    }

    /// <summary>
    /// The first two starts are 50 seconds apart but on different dates, so the day count goes to
    /// 2. The third is 40 seconds later on the same date and adds nothing.
    /// </summary>
    [Fact]
    public void A_start_just_after_midnight_is_a_new_day_though_the_float_cannot_tell()
    {
        using var w = new World();
        w.Start(new DateTime(2026, 3, 10, 23, 59, 30));
        w.Start(new DateTime(2026, 3, 11, 0, 0, 20));
        Assert.Equal(2, Data.GameDay);
        w.Start(new DateTime(2026, 3, 11, 0, 1, 0));
        Assert.Equal(2, Data.GameDay);
        Assert.True(Settings.HasKey(Data.LastDayKey));
    }

    [Fact]
    public void A_garbled_exact_time_falls_back_to_the_float_with_a_logged_error()
    {
        using var w = new World();
        w.Start(new DateTime(2026, 3, 10, 12, 0, 0));
        // Text that is no number forces the check back to the float. The second start is six hours
        // later on the same date, so the day count must stay at 1.
        Settings.SetString(Data.LastDayTicksKey, "soon");
        w.Start(new DateTime(2026, 3, 10, 18, 0, 0));
        Assert.Equal(1, Data.GameDay);
        Assert.Contains(w.Log.Errors, l => l.Text.Contains(Data.LastDayTicksKey));
    }

    /// <summary>
    /// Missing or unreadable numbers become 0 before the new state is set: "2,1" is read as
    /// 2,1,0,0, and setting index 3 to 2 gives "2,1,0,2".
    /// </summary>
    [Theory]
    [InlineData("0,0,0,0", 2, 1, "0,0,1,0")]
    [InlineData("2,1", 3, 2, "2,1,0,2")]
    [InlineData("garbage", 0, 1, "1,0,0,0")]
    public void The_prop_lesson_state_always_holds_four_numbers(string stored, int index, int state, string written)
    {
        using var w = new World();
        Data.PropGuide = stored;
        var player = w.Start(DateTime.Now);
        player.SetPropGuideState(index, state);
        Assert.Equal(written, Data.PropGuide);
        Assert.Contains(w.Log.Lines, l => l.Text == "道具引导情况：" + written);
    }

    [Fact]
    public void A_count_up_steps_ten_times_to_exactly_its_total_and_a_new_one_replaces_it()
    {
        using var w = new World();
        var player = w.Start(DateTime.Now);
        var first = new List<double>();
        var done = new List<string>();
        // Counts up by 50 to a total of 150, so it starts from 100 and rises by 5 every 0.03 s. In
        // 0.1 s that makes three steps, or two when frame times round badly.
        player.DynamicDigital(0.3f, 50, 150, first.Add, () => done.Add("first"));
        w.Host.StepSeconds(0.1f, 0.01f);
        var shown = first.Count;
        Assert.InRange(shown, 2, 3);
        Assert.Equal(new double[] { 105, 110, 115 }.Take(shown), first.Select(v => Math.Round(v, 6)));

        var second = new List<double>();
        player.DynamicDigital(0.3f, 0.3, 0.3, second.Add, () => done.Add("second"));
        w.Host.StepSeconds(0.5f, 0.01f);
        Assert.Equal(shown, first.Count);
        Assert.Equal(10, second.Count);
        // Compared without tolerance: the last step must give the total itself, not a sum of ten
        // rounded parts.
        Assert.Equal(0.3, second[^1]);
        // The replaced count-up neither reports further values nor calls its completion callback.
        Assert.Equal(["second"], done);
    }
}
