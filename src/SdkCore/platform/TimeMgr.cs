using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The SDK's clock: the server time of the last sync advanced by the device's monotonic time, so
/// changing the device clock does not change the SDK's day. It reads UTC.
/// </summary>
public sealed class TimeMgr
{
    const string InstallSecondsKey = "install_day_of_seconds";

    static TimeMgr? _instance;

    static TimeMgr() => SdkStatics.Join(Reset);

    public static TimeMgr Instance => _instance ??= new TimeMgr();

    public bool isUseNetTime = true;
    DateTime m_NetTime = DateTime.MinValue;
    double m_LastSyncTime;

    /// <summary>Real seconds since start; the running world's clock unless a test gives another.</summary>
    public Func<double> RealSeconds { get; set; } = () => World.Current.Clocks.RealSinceStart;

    /// <summary>The zone that "local" means in <see cref="IsFirstDay"/>.</summary>
    public TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>False until the first sync: before it the clock counts up from year 1.</summary>
    public bool IsSynced { get; private set; }

    public DateTime NowTime => isUseNetTime
        ? m_NetTime.AddSeconds(RealSeconds() - m_LastSyncTime)
        : Time.LocalNow();

    public void SyncTime(DateTime dt)
    {
        m_NetTime = DateTime.SpecifyKind(dt, DateTimeKind.Unspecified);
        m_LastSyncTime = RealSeconds();
        IsSynced = true;
    }

    public void SyncTime(long seconds) => SyncTime(TimeUtil.ToDateTime(seconds));

    /// <summary>
    /// False on the install day (and on the first call ever, which records it), true on every other
    /// day of year; with isLocalZone 1 both times are compared as local days.
    /// </summary>
    public bool IsFirstDay(long seconds, int isLocalZone)
    {
        if (seconds <= 0) return false;
        if (!Settings.HasKey(InstallSecondsKey))
        {
            Settings.SetString(InstallSecondsKey, seconds.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        if (!long.TryParse(Settings.GetString(InstallSecondsKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out var stored)
            || stored <= 0)
        {
            Log.Error($"stored {InstallSecondsKey} is not a time; recording {seconds} instead");
            Settings.SetString(InstallSecondsKey, seconds.ToString(CultureInfo.InvariantCulture));
            return false;
        }
        var install = TimeUtil.ToDateTime(stored);
        var now = NowTime;
        if (isLocalZone == 1)
        {
            install = ToLocal(install);
            now = ToLocal(now);
        }
        Log.Debug($"安装时间：{install.ToString(CultureInfo.InvariantCulture)}, 当前时间：{now.ToString(CultureInfo.InvariantCulture)}, 是否本地时区：{isLocalZone}");
        return now.DayOfYear != install.DayOfYear;
    }

    public DateTime ToLocal(DateTime utc) => TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone);

    static void Reset() => _instance = null;
}
