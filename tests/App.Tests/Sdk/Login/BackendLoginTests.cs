using Bubbles.HostApp;
using Bubbles.LocalBackend;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Login;

public class BackendLoginTests
{
    [Fact]
    public async Task The_host_logs_the_device_in_at_the_local_backend()
    {
        var dir = Directory.CreateTempSubdirectory("backend-login-").FullName;
        try
        {
            await using var backend = await LocalBackendServer.StartAsync(0, Path.Combine(dir, "backend.db"));
            using var run = new LoginWorld();
            var asked = new List<(string, string?)>();
            LocalBackendLogin.Attach(run.W.Native, (device, country) =>
            {
                asked.Add((device, country));
                return backend.GetLoginJson(device, country);
            });

            run.Login();
            run.Login();

            Assert.Equal([(SdkWorld.DeviceId, "my"), (SdkWorld.DeviceId, "my")], asked);
            var first = run.Successes[0].accountDto;
            Assert.True(first.userId > 0);
            Assert.Equal(first.userId, run.Successes[1].accountDto.userId);
            Assert.False(string.IsNullOrEmpty(first.inviteCode));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void An_unreachable_backend_fails_the_login()
    {
        using var run = new LoginWorld();
        LocalBackendLogin.Attach(run.W.Native, (_, _) => throw new HttpRequestException("connection refused"));

        run.Login();

        Assert.Equal((0, 1), (run.Successes.Count, run.Failures));
        Assert.Null(FrameConst.loginInfo);
    }
}
