using Bubbles.HostApp;
using KZ.Network;

namespace Bubbles.Desktop;

/// <summary>
/// The host stand-in's settings, with this profile's device ids, and for a backend apart the SDK's backend settings
/// (kept as the current ones), read on the pool while the window opens: the serialiser's first use is slow and needs
/// no window. The game's own backend reads that same file first and names a damaged one in the run's one line; the
/// game reads it once that backend serves.
/// </summary>
public sealed class HostSettingsReading(DesktopOptions options)
{
    Task<HostAppSettings>? _reading;

    /// <summary>True once the profile's device ids were damaged with no good copy left and the account was made anew; known after <see cref="Take"/>.</summary>
    public bool AccountMadeAnew { get; private set; }

    public void Begin() => _reading = Task.Run(Read);

    /// <summary>The settings, once read (read now when nothing began it).</summary>
    public HostAppSettings Take() => (_reading ?? Task.Run(Read)).GetAwaiter().GetResult();

    HostAppSettings Read()
    {
        if (options.Backend is not null) _ = BackendSettings.Current;
        var settings = HostAppSettings.Load();
        AccountMadeAnew = ProfileDeviceIds.Apply(settings, options.DataDir);
        return settings;
    }
}
