using System.Net;
using Bubbles.Engine.Net;
using Bubbles.LocalBackend;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// A home entrance whose page cannot be fetched, for the game against a backend of its own: the player is told, and
/// the same entrance opens its page on the next tap once the backend answers again, in the tutorial (where the lit
/// Wallet is the only button the dim lets through) and past it.
/// </summary>
public sealed class FailedPageFetchTests : IDisposable
{
    const string Program = "Bubbles.dll";
    const string WalletFetch = "/api/withdraw_config_v2/get";
    static readonly (int X, int Y) Wallet = (345, 110), GiftClaim = (225, 563);
    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_wallet_whose_fetch_is_refused_says_so_and_opens_on_the_next_tap_once_the_backend_answers(bool inTheTutorial)
    {
        ProbeRun.RequireDisplay();
        if (!inTheTutorial)
        {
            Directory.CreateDirectory(_run.PathOf("profile"));
            File.WriteAllText(_run.PathOf("profile/settings.json"),
                "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + "}");
        }
        var secret = BackendSigning.NewSecret();
        await using var backend = await LocalBackendServer.StartAsync(new LocalBackendOptions { Port = 0, DbPath = _run.PathOf("backend.db"), Secret = secret, LogSink = _ => { } });
        // The home screen's own fetch of the wallet's configuration goes through; the one the tap sends finds the
        // backend down, and the next one finds it back.
        using var gate = new RefusingGate(backend.BaseUrl, WalletFetch, passFirst: 1);
        string[] toTheWallet = inTheTutorial
            ? ["await 结果页_新人礼包", "frames 40", Tap(GiftClaim), "await guide: step 14"]
            : [];
        var script = Script([
            "await game_in", "await " + WalletFetch, .. toTheWallet, "frames 30",
            Tap(Wallet), "await 请求失败", "frames 15", _run.Shoot("refused.png"),
            Tap(Wallet), "await EWithdraw OnOpen", "frames 40", _run.Shoot("opened.png")]);

        var output = _run.RunToTheEnd(script, new Dictionary<string, string?> { [BackendSigning.SecretVariable] = secret }, "--backend", gate.Url);

        Assert.Equal(1, gate.Refused);
        Assert.Equal(1, Count(output, "] EWithdraw OnOpen"));
        var refusal = output.IndexOf("请求失败", StringComparison.Ordinal);
        var untilOpened = output[refusal..output.IndexOf("] EWithdraw OnOpen", refusal, StringComparison.Ordinal)];
        // Told, with nothing opened for it; the tutorial still points at the Wallet and moves on only once it opened.
        Assert.Contains("Toast OnOpen", untilOpened);
        if (inTheTutorial)
        {
            Assert.DoesNotContain("guide: step 16", untilOpened);
            using var settings = System.Text.Json.JsonDocument.Parse(File.ReadAllText(_run.PathOf("profile/settings.json")));
            Assert.Equal(16, settings.RootElement.GetProperty("GuideStep").GetProperty("i").GetInt32());
        }
        var refused = new Shot(_run.PathOf("refused.png"));
        Assert.True(refused.Share(60, 605, 330, 60, c => c.R < 70 && c.G < 80 && c.B > c.R + 15) > 0.5, "no toast strip over the board");
        var opened = new Shot(_run.PathOf("opened.png"));
        Assert.True(opened.Share(0, 0, 450, 70, c => c.R is > 60 and < 130 && c.G is > 30 and < 70 && c.B < 40) > 0.5, "no e-wallet page");
    }

    static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) count++;
        return count;
    }

    /// <summary>
    /// Stands between the game and its backend on a port of its own and passes every request on, except one for
    /// <c>path</c> after the first <c>passFirst</c> of them: that one it answers "service unavailable", as a gateway
    /// does while the backend behind it is down.
    /// </summary>
    sealed class RefusingGate : IDisposable
    {
        static readonly HttpClient Client = new();
        readonly HttpListener _listener = new();
        readonly string _backend, _path;
        readonly int _passFirst;
        int _seen, _refused;

        public RefusingGate(string backend, string path, int passFirst)
        {
            (_backend, _path, _passFirst) = (backend, path, passFirst);
            var port = FreePort();
            Url = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(Url + "/");
            _listener.Start();
            _ = Task.Run(Serve);
        }

        public string Url { get; }

        public int Refused => Volatile.Read(ref _refused);

        async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try { context = await _listener.GetContextAsync(); }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
                _ = Task.Run(() => Pass(context));
            }
        }

        async Task Pass(HttpListenerContext context)
        {
            var request = context.Request;
            if (request.Url!.AbsolutePath == _path && Interlocked.Increment(ref _seen) == _passFirst + 1)
            {
                Interlocked.Increment(ref _refused);
                context.Response.StatusCode = (int)HttpStatusCode.ServiceUnavailable;
                context.Response.Close();
                return;
            }
            using var forward = new HttpRequestMessage(new HttpMethod(request.HttpMethod), _backend + request.RawUrl);
            var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            forward.Content = new ByteArrayContent(body.ToArray());
            foreach (var name in request.Headers.AllKeys.OfType<string>())
            {
                var values = request.Headers.GetValues(name) ?? [];
                if (!forward.Headers.TryAddWithoutValidation(name, values))
                    forward.Content.Headers.TryAddWithoutValidation(name, values);
            }
            forward.Headers.Host = null;
            using var reply = await Client.SendAsync(forward);
            context.Response.StatusCode = (int)reply.StatusCode;
            if (reply.Content.Headers.ContentType is { } type) context.Response.ContentType = type.ToString();
            var bytes = await reply.Content.ReadAsByteArrayAsync();
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }

        static int FreePort()
        {
            using var probe = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            return ((IPEndPoint)probe.LocalEndpoint).Port;
        }

        public void Dispose()
        {
            _listener.Stop();
            _listener.Close();
        }
    }
}
