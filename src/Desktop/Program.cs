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
        PrivateFiles.SecureProfile(options.DataDir, DesktopShell.SettingsFileName);
        // One game per profile: two would write one settings file and one database with two views of them.
        using var profile = ExclusiveFileLock.TryTake(Path.Combine(options.DataDir, "bubbles.lock"));
        if (profile is null)
        {
            Console.Error.WriteLine($"Bubbles is already running on the profile {options.DataDir}; " +
                                    "close that game first, or start this one with another --data-dir.");
            return DesktopShell.ExitProfileInUse;
        }
        using var services = new GameServices(options);
        var status = new DesktopShell(options) { Starting = services.StartBackend, Stopping = services.Stopping, Configure = services.Install }.Run(DeveloperScenes.Register);
        // A run without its backend ends with a status of its own, however the player closed it.
        return status == DesktopShell.ExitOk && services.Unavailable is not null ? DesktopShell.ExitBackendUnavailable : status;
    }
}
