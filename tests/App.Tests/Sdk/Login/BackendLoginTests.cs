/*
 * Attaches BackendHostServices to the native side of a LoginWorld, so that a login started by the
 * game travels over HTTP and ends as a counted success or failure. The services must be attached
 * before LoginAndWait, or the login would not go through them. One test has a working backend; the
 * others meet a closed port, a wrong authorization and an oversized reply, and each expects one
 * failure and no success. Tests that start a backend give it a temporary folder and delete that at
 * the end.
 */
using Bubbles.HostApp;
using Bubbles.LocalBackend;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Login;

/// <summary>The host stand-in's own services against the real local backend, over HTTP as the game runs them.</summary>
public class BackendLoginTests
{
    /// <summary>
    /// Bounds the wait for each login, so it can be generous without slowing a run that succeeds.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Port 0 lets the system choose a free port, so callers must take the address from BaseUrl.
    /// The database lies in the folder of the test, which keeps the accounts of different tests
    /// apart.
    /// </summary>
    static Task<LocalBackendServer> StartBackend(string dir) => LocalBackendServer.StartAsync(new LocalBackendOptions
        { Port = 0, DbPath = Path.Combine(dir, "backend.db"), LogSink = _ => { } });

    [Fact]
    public async Task The_host_logs_the_device_in_at_the_backend_and_reports_its_ads_there()
    {
        var dir = Directory.CreateTempSubdirectory("backend-login-").FullName;
        try
        {
            // Declared inside the try block, so the server is disposed before the finally block
            // deletes the folder that holds its database.
            await using var backend = await StartBackend(dir);
            using var run = new LoginWorld();
            using var services = new BackendHostServices(backend.BaseUrl, backend.Settings.AdHeader);
            services.Attach(run.W.Native);

            run.LoginAndWait(Patience);
            // Awaited between the two logins so that the backend has recorded the ad before the
            // second one reads its count, which goes from 0 to 1.
            await services.ReportAdRevenueAsync(SdkWorld.DeviceId, 0.004);
            run.LoginAndWait(Patience);

            var first = run.Successes[0].accountDto;
            Assert.True(first.userId > 0);
            // The same device must come back as the same account and not create a new one.
            Assert.Equal(first.userId, run.Successes[1].accountDto.userId);
            Assert.False(string.IsNullOrEmpty(first.inviteCode));
            Assert.Equal((0, 1), (run.Successes[0].accountDto.todayRewardAdCount, run.Successes[1].accountDto.todayRewardAdCount));
            // The base user's country reached the backend: the account's currency follows it.
            Assert.Contains("\"MYR\"", await Withdraw(backend));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    static async Task<string> Withdraw(LocalBackendServer backend)
    {
        // Request and reply bodies are encrypted, so the test takes the key and IV from the
        // settings of the running backend.
        var cipher = new LocalBackend.Crypto.DesCbcCipher(backend.Settings.DesKey, backend.Settings.DesIv);
        using var http = new HttpClient { BaseAddress = new Uri(backend.BaseUrl) };
        using var reply = await http.PostAsync("/api/withdraw_config/get",
            new StringContent(cipher.Encrypt($$"""{"device_id":"{{SdkWorld.DeviceId}}"}""")));
        Assert.True(cipher.TryDecrypt(await reply.Content.ReadAsStringAsync(), out var plain));
        return plain;
    }

    [Fact]
    public void An_unreachable_backend_fails_the_login()
    {
        using var run = new LoginWorld();
        using var services = new BackendHostServices("http://127.0.0.1:9", "unused");
        services.Attach(run.W.Native);

        run.LoginAndWait(Patience);

        Assert.Equal((0, 1), (run.Successes.Count, run.Failures));
        // A failed login must leave no login data behind for the game to use.
        Assert.Null(FrameConst.loginInfo);
    }

    [Fact]
    public async Task A_wrong_authorization_fails_the_login_and_the_report()
    {
        var dir = Directory.CreateTempSubdirectory("backend-login-").FullName;
        try
        {
            await using var backend = await StartBackend(dir);
            using var run = new LoginWorld();
            using var services = new BackendHostServices(backend.BaseUrl, "Bearer wrong");
            services.Attach(run.W.Native);

            run.LoginAndWait(Patience);

            Assert.Equal((0, 1), (run.Successes.Count, run.Failures));
            // The same refusal surfaces in two ways: the login becomes a counted failure, while
            // the direct report throws to its caller with the status code in the message.
            var refused = await Assert.ThrowsAsync<HttpRequestException>(() => services.ReportAdRevenueAsync(SdkWorld.DeviceId, 0.01));
            Assert.Contains("401", refused.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A server that answers 300 MB, announced or streamed: the reply is refused at the reader's limit, not held.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_reply_past_the_limit_fails_the_call_with_a_clear_error(bool announced)
    {
        // 300L << 20 is 314,572,800 bytes. When the length is announced the reader can refuse
        // before the body comes; when it is not, the limit can only be noticed while reading, so
        // both cases are needed.
        using var hostile = new LoopbackServer(_ => new LoopbackServer.Reply(200, "OK", []) { StreamedZeros = 300L << 20, AnnounceLength = announced });
        using var log = new LogCapture();
        using var run = new LoginWorld();
        using var services = new BackendHostServices(hostile.BaseUrl, "unused");
        services.Attach(run.W.Native);

        run.LoginAndWait(Patience);
        var report = await Assert.ThrowsAsync<Bubbles.Engine.Net.ReplyTooLargeException>(() => services.ReportAdRevenueAsync(SdkWorld.DeviceId, 0.01));

        Assert.Equal((0, 1), (run.Successes.Count, run.Failures));
        Assert.Contains("Reply too large", report.Message);
        // The login gives the test only a failure count, so its cause is checked through the log.
        Assert.Contains(log.Errors, l => l.Text.Contains("Reply too large"));
    }
}
