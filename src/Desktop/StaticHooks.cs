using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.Desktop;

/// <summary>
/// The engine's and the SDK's static hooks that this program fills, set here only: who hears of a full disk (the
/// game's savers, and the SDK's replies before the login) and where a simulated ad's revenue is reported.
/// </summary>
public static class StaticHooks
{
    /// <summary>
    /// A save that met a full disk is told to <paramref name="met"/> (on the writer's thread), and a reply that named
    /// one before the login to <paramref name="beforeLogin"/> (on the main thread); a writer's own line about a full
    /// disk goes to the log only while <paramref name="namedByProgram"/> says the program names it itself.
    /// </summary>
    public static void HearFullDisk(Action met, Action beforeLogin, Func<bool> namedByProgram)
    {
        SaveProblems.FullDiskNamedByProgram = namedByProgram;
        SaveProblems.FullDiskMet = met;
        DiskFullNotice.BeforeLogin = beforeLogin;
    }

    /// <summary>A simulated rewarded ad's revenue is reported through the host stand-in's services; with none, not at all.</summary>
    public static void ReportAdRevenueTo(BackendHostServices? host) =>
        PlatformUtilDefault.RevenueReport = host is null ? null : host.ReportAdRevenueAsync;
}
