using System.Globalization;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The device clock as seconds since 1970 (UTC), expiry and remaining-time checks, clock texts, and the
/// daily date mark the bubble board keeps in the game's settings. Whole seconds truncate toward zero.
/// </summary>
public static class TimeHelper
{
    // Settings keys of the daily date mark (the game's Data._Year, _Month, _Day).
    public const string YearKey = "_Year";
    public const string MonthKey = "_Month";
    public const string DayKey = "_Day";

    public static readonly long epoch = DateTime.UnixEpoch.Ticks;
    public static readonly DateTime startTime = DateTime.UnixEpoch.ToLocalTime();

    /// <summary>
    /// Seconds since 1970-01-01 00:00 UTC. Taken from the UTC clock: subtracting the local reading of
    /// the epoch from local now would be off by any change of the zone's offset since 1970 (daylight saving).
    /// </summary>
    public static long ClientNow() => ClientNowSeconds();

    public static long Now() => ClientNowSeconds();

    public static long ClientNowSeconds() => WholeSeconds(Time.UtcNow().Ticks - epoch);

    /// <summary>Seconds since 1970 UTC of a date-time; a local or unspecified one is read as local time.</summary>
    public static long DateTime2Seconds(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Utc ? time : time.ToUniversalTime();
        return WholeSeconds(utc.Ticks - epoch);
    }

    public static string DateTime2SecondsStr(DateTime time) =>
        time.ToString("yyyy/MM/dd HH:mm:ss", CultureInfo.InvariantCulture);

    public static bool Expired(long start, int validity) => ClientNowSeconds() - start >= validity;

    public static float TimeRemainingSeconds(long start, long period)
    {
        var left = start + period - ClientNowSeconds();
        return left <= 0 ? 0 : left;
    }

    public static string TimeRemainingSecondsText(long start, long period, bool @short) =>
        TimeText((int)Math.Min(int.MaxValue, TimeRemainingSeconds(start, period)), @short);

    /// <summary>MM:SS when short, else HH:MM:SS with the whole hours (more than two digits past 99 hours).</summary>
    public static string TimeText(int seconds, bool @short)
    {
        // A negative span has no clock face; it reads as nothing left.
        if (seconds < 0) seconds = 0;
        var ss = seconds % 60;
        var mm = seconds / 60 % 60;
        return @short
            ? string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", mm, ss)
            : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", seconds / 3600, mm, ss);
    }

    /// <summary>Stores today's local date as the mark when none is stored or the stored one is earlier.</summary>
    public static void SignUpdate()
    {
        var today = Time.LocalNow().Date;
        var year = Settings.GetInt(YearKey);
        var stored = (year, Settings.GetInt(MonthKey), Settings.GetInt(DayKey));
        // A stored date of today or later (the clock was set back) is left alone.
        if (year == 0 || stored.CompareTo((today.Year, today.Month, today.Day)) < 0) SaveSignTime(true);
    }

    /// <summary>Stores today's local year, month and day as the mark; the flag is not used.</summary>
    public static void SaveSignTime(bool _)
    {
        var today = Time.LocalNow();
        Settings.SetInt(YearKey, today.Year);
        Settings.SetInt(MonthKey, today.Month);
        Settings.SetInt(DayKey, today.Day);
    }

    static long WholeSeconds(long ticks) => ticks / TimeSpan.TicksPerSecond;
}
