/*
 * Follows a request from Post to its one outcome, over a real local backend, a scripted HTTP
 * server or an address that refuses connections. Most tests build a ClientBench for the server's
 * URL, run a request through it, and check both the action that was called and the lines that were
 * logged. The backend is shared by the whole class, and the transport, the reply limit and the
 * client's hooks are static, so a test that changes one must put it back or leave that to the
 * bench's Dispose. Log lines are recognised by fixed pieces of their text.
 */
using Bubbles.LocalBackend;
using Bubbles.LocalBackend.Web;
using KZ.Network;

namespace Bubbles.App.Tests.Network;

/// <summary>Every outcome of an enciphered request: transport failures, the envelope's codes, unreadable replies.</summary>
public class KZServiceFailureTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public KZServiceFailureTests(LocalBackendFixture backend) => _backend = backend;

    /// <summary>
    /// Uses the bench's own key and iv, so the client under test can decipher the result.
    /// </summary>
    static string Enciphered(ClientBench bench, string plain) =>
        DesCbcUtil.EncryptForDes(plain, bench.Settings.DesKey, bench.Settings.DesIv);

    [Theory]
    [InlineData(ReplyStyle.Enciphered)]
    [InlineData(ReplyStyle.QuotedEnciphered)]
    [InlineData(ReplyStyle.Plain)]
    public void A_success_envelope_reaches_success_in_every_reply_form(ReplyStyle style)
    {
        using var bench = new ClientBench(_backend.Server.BaseUrl);
        // The server outlives this test, so the style is set back in the finally block; otherwise
        // later tests would get replies in the last form tried.
        _backend.Server.ReplyStyle = style;
        try
        {
            var config = bench.Run<ConfigData>(KZConfigService.Config).SingleSuccess();

            Assert.True(long.TryParse(config.now, out var ms) && ms > 0, "server time: " + config.now);
            Assert.Contains("\"Balance\"", config.gameCode);
        }
        finally
        {
            _backend.Server.ReplyStyle = ReplyStyle.Enciphered;
        }
    }

    [Fact]
    public void A_refusal_of_the_backend_fails_with_its_message()
    {
        using var bench = new ClientBench(_backend.Server.BaseUrl);

        var msg = bench.Run<string>((ok, fail) => KZWithdrawV2Service.Withdraw(1_000_000.0, "USD", ok, fail)).SingleFailure();

        Assert.False(string.IsNullOrWhiteSpace(msg));
        // A failure by status would read "HTTP" and a number, so its absence shows that the text
        // came from the backend's envelope.
        Assert.DoesNotContain("HTTP", msg);
    }

    [Fact]
    public void A_refused_connection_fails_with_the_transport_error()
    {
        using var refusing = new RefusingAddress();
        using var bench = new ClientBench(refusing.Url);

        var error = bench.Run<ConfigData>(KZConfigService.Config).SingleFailure();

        Assert.False(string.IsNullOrEmpty(error));
        // The failure must also be logged; the text matched is the client's own "request failed"
        // wording.
        Assert.Contains(bench.Lines, l => l.Text.Contains("请求失败"));
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_fails_with_a_time_out()
    {
        // The reply takes 5 seconds and the timeout is 300 milliseconds, so the request gives up
        // long before an answer could come.
        using var server = new ScriptedHttpServer { Reply = _ => new ScriptedReply(200, "{}", TimeSpan.FromSeconds(5)) };
        using var bench = new ClientBench(server.BaseUrl);
        // Set after the bench exists; its Dispose puts the shared transport back.
        KZService.Transport = new ShortTimeout(EngineHttpTransport.Shared, TimeSpan.FromMilliseconds(300));

        var error = bench.Run<ConfigData>(KZConfigService.Config).SingleFailure();

        Assert.Equal(EngineHttpTransport.TimeoutError, error);
    }

    public static TheoryData<int, string, string> StatusCases() => new()
    {
        // An error status fails with the status; the body, a success envelope here, is not read.
        { 500, """{"data":5,"code":200,"msg":"ok"}""", "HTTP 500" },
        { 404, "", "HTTP 404" },
        // A 2xx status other than 200 is a failure too, never a failure without a text.
        { 204, "", "HTTP 204" },
        { 201, """{"data":5,"code":200,"msg":"ok"}""", "HTTP 201" },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void A_status_other_than_200_fails_with_the_status(int status, string body, string expected)
    {
        using var server = new ScriptedHttpServer { Reply = _ => new ScriptedReply(status, body) };
        using var bench = new ClientBench(server.BaseUrl);

        // The text must match exactly, so a failure that took "ok" from the body would not pass.
        Assert.Equal(expected, bench.Run<int>((ok, fail) => KZService.Post(server.BaseUrl + "/api/x", "{}", ok, fail)).SingleFailure());
    }

    /// <summary>
    /// Bare is the cipher text alone, Quoted the same text inside double quotes, and Plain the JSON
    /// as it stands.
    /// </summary>
    public enum Form { Bare, Quoted, Plain }

    /// <summary>
    /// The last value is the action and what it received, in the form the test builds below.
    /// Requests ask for an int, so "data":"5" in quotes makes the whole reply unreadable and not a
    /// success with 5.
    /// </summary>
    public static TheoryData<string, Form, string> EnvelopeCases() => new()
    {
        { """{"data":5,"code":200,"msg":"ok"}""", Form.Plain, "success 5" },
        { """{"data":5,"code":200,"msg":"ok"}""", Form.Quoted, "success 5" },
        { """{"data":5,"code":200,"msg":"ok"}""", Form.Bare, "success 5" },
        // Code 0 is success on the older path only.
        { """{"data":5,"code":0,"msg":"zero is not success here"}""", Form.Bare, "fail zero is not success here" },
        { """{"data":5,"code":409,"msg":"limit reached"}""", Form.Plain, "fail limit reached" },
        // No "code" is code 0; no "msg" still fails with a text.
        { """{"data":5}""", Form.Bare, "fail " },
        // Not an envelope: the reply as it was read (deciphered, or as received when it was plain) is passed on,
        // and the reason is logged.
        { "null", Form.Bare, "fail null" },
        { "[1,2,3]", Form.Plain, "fail [1,2,3]" },
        { """{"data":"5","code":200}""", Form.Quoted, """fail {"data":"5","code":200}""" },
        { """{"data":5,"code":"200"}""", Form.Plain, """fail {"data":5,"code":"200"}""" },
        { "<html>gateway</html>", Form.Plain, "fail <html>gateway</html>" },
    };

    [Theory]
    [MemberData(nameof(EnvelopeCases))]
    public void The_envelope_decides_the_action(string envelope, Form form, string expected)
    {
        using var server = new ScriptedHttpServer();
        using var bench = new ClientBench(server.BaseUrl);
        var body = form switch
        {
            Form.Bare => Enciphered(bench, envelope),
            Form.Quoted => "\"" + Enciphered(bench, envelope) + "\"",
            _ => envelope,
        };
        // The reply is set only now because enciphering needs the bench's settings, and the bench
        // needs the server's URL.
        server.Reply = _ => ScriptedReply.Ok(body);

        var outcome = bench.Run<int>((ok, fail) => KZService.Post(server.BaseUrl + "/api/x", "{}", ok, fail));

        // Run has already checked that exactly one action was called, so without a success there
        // is a failure to read.
        var seen = outcome.Successes.Count == 1 ? $"success {outcome.Successes[0]}" : $"fail {outcome.Failures[0]}";
        Assert.Equal(expected, seen);
        var unreadable = bench.Lines.Any(l => l.Text.Contains("JSON解析失败"));
        // The two texts must appear together or not at all: an unreadable reply is logged with its
        // reason, and a readable one with neither.
        Assert.Equal(unreadable, bench.Lines.Any(l => l.Text.Contains(NotAnEnvelope)));
        // Every reply that came is logged as received; an unreadable one's reason comes after that line.
        var received = bench.Lines.FindIndex(l => l.Text.Contains("请求成功"));
        // FindIndex gives -1 when nothing matches, which would pass the order check below, so
        // presence is checked first.
        Assert.True(received >= 0, "the reply is not logged");
        if (unreadable) Assert.True(received < bench.Lines.FindIndex(l => l.Text.Contains("JSON解析失败")), "the reason is logged before the reply");
    }

    /// <summary>The unreadable reply's success line masks the body and the reply as every other line does.</summary>
    [Fact]
    public void An_unreadable_reply_is_logged_as_received_with_its_personal_members_masked()
    {
        // An array is not an envelope, yet it holds a personal member, so masking must work on
        // replies that could not be read.
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("""[{"user_code":"U-PRIVATE-7788"}]""") };
        using var bench = new ClientBench(server.BaseUrl);

        bench.Run<int>((ok, fail) => KZService.Post(server.BaseUrl + "/api/x", """{"device_id":"device-private-4321"}""", ok, fail)).SingleFailure();

        var received = Assert.Single(bench.Lines, l => l.Text.Contains("请求成功")).Text;
        // Masking keeps the last four characters: device-private-4321 becomes ***4321 and
        // U-PRIVATE-7788 becomes ***7788.
        Assert.Contains("***4321", received);
        Assert.Contains("***7788", received);
        // Looks at every line, and ignores case because one value is written in lower case and the
        // other in capitals.
        Assert.DoesNotContain(bench.Lines, l => l.Text.Contains("PRIVATE", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Must stay equal to the wording that the client logs.
    /// </summary>
    const string NotAnEnvelope = "the reply is not an envelope: ";

    /// <summary>
    /// An empty text still enciphers to one block of padding, 12 Base64 characters. Deciphering
    /// gives an empty text, the same result as for unreadable input, so the client goes on with the
    /// raw reply, which is no envelope.
    /// </summary>
    [Fact]
    public void An_enciphered_empty_text_is_read_raw_and_fails_as_no_envelope()
    {
        using var server = new ScriptedHttpServer();
        using var bench = new ClientBench(server.BaseUrl);
        var raw = Enciphered(bench, "");
        server.Reply = _ => ScriptedReply.Ok(raw);

        Assert.Equal(12, raw.Length);
        Assert.Equal(raw, bench.Run<int>((ok, fail) => KZService.Post(server.BaseUrl + "/api/x", "{}", ok, fail)).SingleFailure());
        Assert.Contains(bench.Lines, l => l.Text.Contains("请求成功") && l.Text.Contains(raw));
        Assert.Contains(bench.Lines, l => l.Text.Contains("JSON解析失败"));
    }

    /// <summary>
    /// The test lowers the limit to 64 KiB, or 65,536 bytes. The first reply has 1,048,576
    /// characters and is over it; the other two stay just below and must be read to the end. The
    /// last value is how the failure text begins.
    /// </summary>
    public static TheoryData<string, string, string> LargeReplies => new()
    {
        { "past the limit", new string('x', 1 << 20), "Reply too large: " },
        { "not an envelope", new string('x', 60_000), "xxxx" },
        { "an envelope", $$"""{"code":500,"msg":"{{new string('m', 60_000)}}"}""", "mmmm" },
    };

    [Theory]
    [MemberData(nameof(LargeReplies))]
    public void A_large_reply_fails_past_the_limit_and_reaches_the_log_once_and_cut_short(string what, string reply, string failure)
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(reply) };
        using var bench = new ClientBench(server.BaseUrl);
        // The limit is static and outlives the bench, so the current value is kept for the finally
        // block.
        var shipped = Bubbles.Engine.Net.HttpTransport.MaxReplyBytes;
        bench.Settings.MaxReplyBytes = 64 << 10;
        // Changing the setting alone does nothing to the transport; this call carries it over.
        bench.Settings.ApplyReplyLimit();
        try
        {
            Assert.StartsWith(failure, bench.Run<ConfigData>(KZConfigService.Config).SingleFailure());

            // Adds up every line logged during the test. A reply of 60,000 bytes or more can stay
            // under 4096 only if it is cut short.
            var logged = bench.Lines.Sum(l => System.Text.Encoding.UTF8.GetByteCount(l.Text));
            Assert.True(logged < 4096, $"{what}: {logged} bytes logged");
            Assert.True(bench.Lines.Count(l => l.Text.Contains("xxxx") || l.Text.Contains("mmmm")) <= 1, what);
        }
        finally
        {
            Bubbles.Engine.Net.HttpTransport.MaxReplyBytes = shipped;
        }
    }

    /// <summary>
    /// Zero and negative sizes are both refused. The test restores nothing because the limit is
    /// expected not to move.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    public void A_reply_limit_that_is_not_a_size_keeps_the_current_one_with_a_logged_error(long setting)
    {
        using var bench = new ClientBench();
        var current = Bubbles.Engine.Net.HttpTransport.MaxReplyBytes;
        bench.Settings.MaxReplyBytes = setting;

        bench.Settings.ApplyReplyLimit();

        Assert.Equal(current, Bubbles.Engine.Net.HttpTransport.MaxReplyBytes);
        Assert.Contains(bench.Lines, l => l.Level == Bubbles.Engine.LogLevel.Error && l.Text.Contains("MaxReplyBytes"));
    }

    [Fact]
    public void Requests_that_cannot_be_sent_fail_before_anything_goes_out()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("""{"data":1,"code":200}""") };
        using var bench = new ClientBench(server.BaseUrl);
        // Each case breaks one condition in Setup and names the failure text it expects. The
        // bench's hook reads BaseUser at each request, so assigning the property is enough. "[1]"
        // is valid JSON but not an object.
        var cases = new List<(string Name, Action Setup, Action<Action<WalletData>, Action<string>> Call, string Expected)>
        {
            ("no base user, keyless", () => bench.BaseUser = null, KZUserService.GetUserWallet, KZService.NoBaseUser),
            ("no base user, keyed", () => bench.BaseUser = null, (ok, f) => KZUserService.AddUserWallet("WALLET", "GCASH", "0917", "Ana", ok, f), KZService.NoBaseUser),
            ("base user not an object", () => bench.BaseUser = "[1]", (ok, f) => KZUserService.AddUserWallet("WALLET", "GCASH", "0917", "Ana", ok, f), "base user is not a JSON object"),
            ("no routine host", () => KZService.RoutineHost = null, KZUserService.GetUserWallet, KZService.NoHost),
        };
        foreach (var (name, setup, call, expected) in cases)
        {
            // Taken before the setup, which may clear it; the end of the loop puts back the host
            // and the base user so that the next case starts whole.
            var host = KZService.RoutineHost;
            setup();
            var outcome = new Outcome<WalletData>();
            call(outcome.Success, outcome.Fail);
            bench.Host.StepFrames(3);
            // A plain comparison, so that the message can name the case that failed.
            Assert.True(expected == outcome.SingleFailure(), name);
            bench.BaseUser = ClientBench.BaseUserFor(ClientBench.DefaultDevice);
            KZService.RoutineHost = host;
        }
        // Checked once after the loop, so it covers all the cases together.
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Two_requests_of_one_frame_each_run_only_their_own_action()
    {
        using var server = new ScriptedHttpServer();
        using var bench = new ClientBench(server.BaseUrl);
        // The slow reply waits until the fast one has been seen, so the order holds however slow the frames are.
        var slowMayAnswer = new TaskCompletionSource();
        // The two replies carry different data, 1 and 2, so a result delivered to the wrong
        // request would show.
        server.Reply = r => r.Path == "/slow"
            ? new ScriptedReply(200, """{"data":1,"code":200}""", Hold: slowMayAnswer.Task)
            : ScriptedReply.Ok("""{"data":2,"code":200}""");
        var slow = new Outcome<int>();
        var fast = new Outcome<int>();

        // No frame is stepped between the two posts, so both requests start in the same frame.
        KZService.Post(server.BaseUrl + "/slow", "{}", slow.Success, slow.Fail);
        KZService.Post(server.BaseUrl + "/fast", "{}", fast.Success, fast.Fail);
        bench.RunUntil(() => fast.Done);
        // The fast request has ended while the slow one is still held, so completing one must not
        // complete the other.
        Assert.False(slow.Done);
        slowMayAnswer.SetResult();
        bench.RunUntil(() => slow.Done);
        // The extra frames give a stray second call time to show before the outcomes are read.
        bench.Host.StepFrames(3);

        Assert.Equal(1, slow.SingleSuccess());
        Assert.Equal(2, fast.SingleSuccess());
    }
}

/// <summary>Sends through another transport with a shorter timeout, so a time-out shows in well under a second.</summary>
internal sealed class ShortTimeout(IBackendTransport inner, TimeSpan timeout) : IBackendTransport
{
    /// <summary>
    /// The request is copied with a new timeout and is otherwise passed on as the client built it.
    /// </summary>
    public PendingReply Send(BackendRequest request) => inner.Send(request with { Timeout = timeout });
}
