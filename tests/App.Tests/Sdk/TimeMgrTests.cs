/*
 * Checks the SDK's clock, its Unix time conversions and its install-day test. TimeMgr.NowTime is
 * the last synced time plus the time the world has run since, or the device clock when
 * isUseNetTime is off. The tests step a headless world without the SDK host object and set times
 * through SyncTime. IsFirstDay also keeps the install time in Settings, so its first call with a
 * real time decides what later calls are compared with.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

public class TimeMgrTests
{
    [Fact]
    public void Before_any_sync_the_clock_counts_up_from_the_first_day_of_year_one()
    {
        using var w = new SdkWorld(withHostObject: false);
        w.Host.StepSeconds(3f);
        var now = TimeMgr.Instance.NowTime;
        Assert.False(TimeMgr.Instance.IsSynced);
        Assert.Equal((1, 1), (now.Year, now.DayOfYear));
        Assert.InRange(now.TimeOfDay.TotalSeconds, 2.9, 3.1);
    }

    [Fact]
    public void A_sync_runs_on_with_monotonic_time_and_ignores_the_device_clock()
    {
        using var w = new SdkWorld(withHostObject: false);
        w.Host.StepSeconds(10f);
        // 86,399 s is 23:59:59 on the first day of 1970, so two more seconds cross midnight. The
        // 10 s stepped before the sync must not be added.
        TimeMgr.Instance.SyncTime(86_399L);
        Time.LocalNow = () => new DateTime(2030, 6, 1);
        w.Host.Step(2f);

        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 1), TimeMgr.Instance.NowTime);
        TimeMgr.Instance.SyncTime(0L); // a later sync replaces the earlier one, also backwards
        Assert.Equal(new DateTime(1970, 1, 1), TimeMgr.Instance.NowTime);
    }

    [Fact]
    public void Without_net_time_the_clock_is_the_device_clock()
    {
        using var w = new SdkWorld(withHostObject: false);
        Time.LocalNow = () => new DateTime(2026, 3, 4, 5, 6, 7);
        TimeMgr.Instance.isUseNetTime = false;
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7), TimeMgr.Instance.NowTime);
    }

    /// <summary>
    /// The last two rows are the limits of DateTime: the start of year 1 and the last second of
    /// year 9999.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(-1L)]
    [InlineData(1_700_000_000L)]
    [InlineData(-62_135_596_800L)]
    [InlineData(253_402_300_799L)]
    public void Unix_seconds_and_timestamps_round_trip(long seconds)
    {
        Assert.Equal(seconds * 1000, TimeUtil.ToTimeStamp(TimeUtil.ToDateTime(seconds)));
    }

    [Fact]
    public void Timestamps_truncate_toward_zero_and_seconds_outside_the_calendar_are_refused()
    {
        // A millisecond has 10,000 ticks, so this is 1999.9999 ms and the fraction is dropped.
        Assert.Equal(1999L, TimeUtil.ToTimeStamp(new DateTime(1970, 1, 1).AddTicks(19_999_999)));
        // -1.9999 ms becomes -1; rounding down would give -2.
        Assert.Equal(-1L, TimeUtil.ToTimeStamp(new DateTime(1970, 1, 1).AddTicks(-19_999)));
        Assert.Throws<ArgumentOutOfRangeException>(() => TimeUtil.ToDateTime(253_402_300_800L));
    }

    const long InstallSeconds = 1_767_279_600L; // 2026-01-01 15:00:00 UTC

    /// <summary>
    /// Despite its name, IsFirstDay returns true when the day differs from the install day. The
    /// clock and the argument are moved together, so these checks do not show which of them is
    /// compared.
    /// </summary>
    [Fact]
    public void First_day_is_false_on_the_install_day_and_true_on_any_other_day_of_year()
    {
        using var w = new SdkWorld(withHostObject: false);
        var clock = TimeMgr.Instance;

        // A time of 0 is not taken as an install time: the answer is false and nothing is stored.
        Assert.False(clock.IsFirstDay(0, 0));
        Assert.False(Settings.HasKey("install_day_of_seconds"));
        Assert.False(clock.IsFirstDay(InstallSeconds, 0));
        Assert.Equal("1767279600", Settings.GetString("install_day_of_seconds"));

        clock.SyncTime(InstallSeconds + 3600);
        Assert.False(clock.IsFirstDay(InstallSeconds + 3600, 0));
        clock.SyncTime(InstallSeconds + 86_400);
        Assert.True(clock.IsFirstDay(InstallSeconds + 86_400, 0));
        // 2026 has 365 days, so this is 1 January 2027. The year is not compared, and the answer
        // is false again.
        clock.SyncTime(InstallSeconds + 365L * 86_400); // same day of year, a year on
        Assert.False(clock.IsFirstDay(InstallSeconds + 365L * 86_400, 0));
    }

    [Theory]
    [InlineData(0, false)] // 15:00 and 17:00 UTC: one UTC day
    [InlineData(1, true)]  // 23:00 and 01:00 at UTC+8: two local days
    public void First_day_compares_local_days_when_asked(int isLocalZone, bool expected)
    {
        using var w = new SdkWorld(withHostObject: false);
        var clock = TimeMgr.Instance;
        // A fixed zone keeps the result independent of the machine's own; with isLocalZone 0 it
        // must have no effect.
        clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+8", TimeSpan.FromHours(8), "UTC+8", "UTC+8");
        clock.IsFirstDay(InstallSeconds, isLocalZone);
        clock.SyncTime(InstallSeconds + 2 * 3600);
        Assert.Equal(expected, clock.IsFirstDay(InstallSeconds + 2 * 3600, isLocalZone));
    }

    /// <summary>
    /// Text that is not a number is replaced by the time passed in, which makes today the install
    /// day, and one error is logged.
    /// </summary>
    [Fact]
    public void A_damaged_install_time_is_recorded_again_instead_of_failing()
    {
        using var w = new SdkWorld(withHostObject: false);
        Settings.SetString("install_day_of_seconds", "yesterday");
        Assert.False(TimeMgr.Instance.IsFirstDay(InstallSeconds, 0));
        Assert.Equal("1767279600", Settings.GetString("install_day_of_seconds"));
        Assert.Single(w.Texts(LogLevel.Error));
    }
}
