using System.Diagnostics;
using System.Reflection;

namespace Bubbles.Engine.Platform;

/// <summary>Hands a checked web address to whatever shows it.</summary>
public interface IUrlLauncher
{
    bool Launch(Uri address);
}

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are opened,
/// and the launcher is started directly with the address as its single argument, never through a
/// shell, so no address can run a command or open a local file.
/// </summary>
public static class UrlOpener
{
    static IUrlLauncher? _launcher;

    /// <summary>The launcher in use: recording under tests, CI or BUBBLES_NO_BROWSER=1, the system browser otherwise.</summary>
    public static IUrlLauncher Launcher
    {
        get => _launcher ??= ChooseDefault();
        set => _launcher = value;
    }

    /// <summary>
    /// Raised with the reason when an address that may be opened could not be: there is no opener program, or
    /// it gave up (no browser). The opener's own exit can raise it later, from another thread.
    /// </summary>
    public static event Action<string>? OpenFailed;

    /// <summary>Logs why an address could not be opened and tells the listeners (the program shows a toast).</summary>
    public static void ReportFailure(string reason)
    {
        Log.Warning(reason);
        OpenFailed?.Invoke(reason);
    }

    /// <summary>Opens an address; false (with a logged warning) when it is refused or cannot be launched.</summary>
    public static bool Open(string? address)
    {
        if (Check(address) is not { } uri) return false;
        return Launcher.Launch(uri);
    }

    /// <summary>The address as a URI when it may be opened; otherwise null and a warning.</summary>
    public static Uri? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            Log.Warning("refused to open an address that is not an absolute web address");
            return null;
        }
        if ((uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            Log.Warning($"refused to open a '{uri.Scheme}:' address; only http and https addresses are opened");
            return null;
        }
        return uri;
    }

    static IUrlLauncher ChooseDefault()
    {
        var ci = Environment.GetEnvironmentVariable("CI");
        var underCi = !string.IsNullOrEmpty(ci) && ci != "0" && !ci.Equals("false", StringComparison.OrdinalIgnoreCase);
        var underTests = Assembly.GetEntryAssembly()?.GetName().Name is "testhost" or null;
        return PlatformInfo.Options.NoBrowser || underCi || underTests ? new RecordingLauncher() : new SystemBrowserLauncher();
    }
}

/// <summary>Starts the desktop's opener program (xdg-open, open, explorer) without a shell.</summary>
public sealed class SystemBrowserLauncher : IUrlLauncher
{
    public bool Launch(Uri address)
    {
        var program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        start.ArgumentList.Add(address.AbsoluteUri);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            UrlOpener.ReportFailure($"could not start {program} to open a web address: {e.Message}");
            return false;
        }
        if (process is null) return false;
        Log.Info($"opened {address.Scheme}://{address.Host} in the browser");
        // The opener hands the address to a browser and ends; a status other than 0 means none took it.
        process.Exited += (_, _) =>
        {
            if (process.ExitCode != 0) UrlOpener.ReportFailure($"{program} could not open the web address (status {process.ExitCode})");
            process.Dispose();
        };
        process.EnableRaisingEvents = true;
        return true;
    }
}

/// <summary>Keeps the addresses instead of opening them (tests, CI, BUBBLES_NO_BROWSER=1).</summary>
public sealed class RecordingLauncher : IUrlLauncher
{
    readonly List<string> _opened = new();

    public IReadOnlyList<string> Opened
    {
        get { lock (_opened) return _opened.ToArray(); }
    }

    public bool Launch(Uri address)
    {
        lock (_opened) _opened.Add(address.AbsoluteUri);
        Log.Info($"web address recorded, not opened: {address.Scheme}://{address.Host}");
        return true;
    }
}
