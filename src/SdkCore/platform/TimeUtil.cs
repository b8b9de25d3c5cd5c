namespace KZ.ZUZED;

/// <summary>Calendar times and Unix times, without any zone conversion.</summary>
public static class TimeUtil
{
    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);
    const long FirstSecond = -62135596800L;  // 0001-01-01 00:00:00
    const long LastSecond = 253402300799L;   // 9999-12-31 23:59:59

    /// <summary>Milliseconds from 1970-01-01 00:00:00 to the time, truncated toward zero.</summary>
    public static long ToTimeStamp(DateTime dateTime) => (dateTime.Ticks - Epoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>1970-01-01 00:00:00 plus the seconds; ArgumentOutOfRangeException outside the calendar.</summary>
    public static DateTime ToDateTime(long seconds)
    {
        if (seconds is < FirstSecond or > LastSecond)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "outside the calendar");
        return Epoch.AddTicks(seconds * TimeSpan.TicksPerSecond);
    }
}
