using Bubbles.Engine.Platform;
using Bubbles.LocalBackend.Data;

namespace Bubbles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options is null) return DesktopShell.ExitUsage;
        if (options.HelpAsked)
        {
            Console.WriteLine(DesktopOptions.Help);
            return DesktopShell.ExitOk;
        }
        // The lock is the profile's first file: the folder is made the player's alone before it.
        PrivateFiles.KeepNewFilesPrivate();
        // One game per profile: two would write one settings file and one database with two views of them.
        ExclusiveFileLock? profile;
        try
        {
            PrivateFiles.SecureProfile(options.DataDir, DesktopShell.SettingsFileName);
            profile = ExclusiveFileLock.TryTake(Path.Combine(options.DataDir, "bubbles.lock"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nobody holds it: the folder cannot be written (read-only, not the player's, a full disk).
            Console.Error.WriteLine($"Bubbles cannot use the profile {options.DataDir}: {e.Message}; " +
                                    "make it writable, or start with another --data-dir.");
            return DesktopShell.ExitProfileUnwritable;
        }
        if (profile is null)
        {
            Console.Error.WriteLine($"Bubbles is already running on the profile {options.DataDir}; " +
                                    "close that game first, or start this one with another --data-dir.");
            return DesktopShell.ExitProfileInUse;
        }
        using var profileLock = profile;
        using var services = new GameServices(options);
        var status = new DesktopShell(options) { Starting = services.StartBackend, Stopping = services.Stopping, Configure = services.Install }.Run(DeveloperScenes.Register);
        // A run without its backend ends with a status of its own, however the player closed it.
        return status == DesktopShell.ExitOk && services.Unavailable is not null ? DesktopShell.ExitBackendUnavailable : status;
    }
}
