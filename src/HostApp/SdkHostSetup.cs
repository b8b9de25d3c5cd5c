using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>Start-up of the stand-in host application.</summary>
public static class SdkHostSetup
{
    /// <summary>
    /// Attaches the host application to the engine's native bridge, answering into this world.
    /// Settings come from data/settings/hostapp.json unless given; plug a login source into
    /// the returned bridge's <c>Login.LoginSource</c>. <paramref name="words"/> gives the host's screens the game's
    /// words in the player's language.
    /// </summary>
    public static KZNativeBridge Install(World world, HostAppSettings? settings = null, HostWords? words = null)
    {
        var bridge = new KZNativeBridge(world, settings ?? HostAppSettings.Load(), words);
        NativeBridge.Host = bridge;
        return bridge;
    }
}
