/*
 * Sends one login through an SdkWorld instead of a ClientBench, to show that the request runs on
 * the world's own host object and asks the native bridge for the base user. The world is stepped
 * by hand until the outcome arrives, since the coroutine needs its host to advance.
 */
using Bubbles.App.Tests.Sdk;
using KZ.Network;

namespace Bubbles.App.Tests.Network;

/// <summary>Without overrides the client runs on the SDK host object and sends the host application's base user.</summary>
public class SdkHostWiringTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public SdkHostWiringTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_request_runs_on_the_sdk_host_object_with_the_bridge_base_user()
    {
        var settings = SdkWorld.Settings();
        settings.baseUser!["device_id"] = "device-wired-77665544";
        using var world = new SdkWorld(settings: settings);
        // These settings are static, so the finally block reloads them; otherwise later tests
        // would keep pointing at this backend.
        BackendSettings.Current = ClientBench.ShippedSettings().WithAllHosts(_backend.Server.BaseUrl);
        try
        {
            var outcome = new Outcome<LoginData>();
            KZUserService.Login("", outcome.Success, outcome.Fail);
            world.Host.StepUntilReal(() => outcome.Done, TimeSpan.FromSeconds(15), "the login's outcome");

            Assert.Same(world.Gaming, KZService.RoutineHost);
            Assert.Matches("^[0-9]+$", outcome.SingleSuccess().user_code);
            Assert.Contains(world.Native.Calls, c => c.Method == "getBaseUser");
        }
        finally
        {
            BackendSettings.Reload();
        }
    }
}
