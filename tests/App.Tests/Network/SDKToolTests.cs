/*
 * Exercises SDKTool: its coroutine GET and POST, the ping, the delayed call, colour parsing and
 * folder deletion, along with the material fetch in ConfigManager. The Post and Get helpers start
 * an SDKTool routine on KZService.RoutineHost and let a ClientBench collect the callbacks, so a
 * bench has to exist before they are used. Tests about backend answers use the shared fixture,
 * while those about wire details use a ScriptedHttpServer that records what arrives.
 * RecordingTransport covers the timeouts, which cannot be seen on the wire.
 */
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Network;

/// <summary>The older plain-JSON path and the SDK's small utilities.</summary>
public class SDKToolTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public SDKToolTests(LocalBackendFixture backend) => _backend = backend;

    /// <summary>
    /// The routine host is read when the lambda runs and is assumed non-null, so the bench must
    /// already be set up. The bench supplies both callbacks and returns what they received.
    /// </summary>
    static Outcome<string> Post(ClientBench bench, string url, string body) =>
        bench.Run<string>((ok, f) => KZService.RoutineHost!.StartRoutine(SDKTool.SendPostRequest(url, body, ok, f)));

    static Outcome<string> Get(ClientBench bench, string url, IReadOnlyDictionary<string, object?>? data) =>
        bench.Run<string>((ok, f) => KZService.RoutineHost!.StartRoutine(SDKTool.SendGetRequest(url, data, ok, f)));

    [Fact]
    public void The_local_backend_answers_both_requests_with_the_settings_authorization()
    {
        using var bench = new ClientBench(_backend.Server.BaseUrl, ClientBench.BaseUserFor("device-legacy-0001"));
        bench.Run<LoginData>((ok, f) => KZUserService.Login("", ok, f)).SingleSuccess();
        var host = bench.Settings.ServerHost;

        var coins = Post(bench, host + "/api/custom_coin", "{}").SingleSuccess();
        var info = Get(bench, host + "/api/ad_rebate/coin_info", new Dictionary<string, object?>()).SingleSuccess();

        // These replies arrive as raw text rather than records, so success is read from the exact
        // characters, with no space after the colon.
        Assert.Contains("\"code\":0", coins);
        Assert.Contains("\"code\":0", info);
        // AdHeader is the value sent as the Authorization header, so it must not show up in the
        // log.
        Assert.DoesNotContain(bench.Settings.AdHeader, bench.AllLogText());
    }

    [Fact]
    public void The_offer_wall_materials_are_fetched_from_the_local_backend_over_the_older_get()
    {
        // The fetch goes through static SDK state, so it is reset before the test and again in the
        // finally block, which keeps one test's leftovers out of another even when an assertion
        // fails.
        SdkStatics.ResetAll();
        using var bench = new ClientBench(_backend.Server.BaseUrl, ClientBench.BaseUserFor("device-legacy-0002"));
        bench.Run<LoginData>((ok, f) => KZUserService.Login("", ok, f)).SingleSuccess();
        try
        {
            // GetOkSpinMaterials is given only a success callback, so the bench's failure callback
            // is discarded and a failure text could not be recorded here.
            var rows = bench.Run<ConfigManager.OKSpinMaterials[]?>((ok, _) => ConfigManager.GetOkSpinMaterials("app-7", ok)).SingleSuccess();

            Assert.Empty(rows!);
            Assert.Contains(bench.AllLogText().Split('\n'), l => l.Contains("/v1/materials/get?app_key=app-7", StringComparison.Ordinal));
        }
        finally { SdkStatics.ResetAll(); }
    }

    [Fact]
    public void Both_requests_carry_authorization_then_content_type_and_their_timeouts()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("{}") };
        using var bench = new ClientBench(server.BaseUrl);
        // Wraps the shared engine transport, so the requests still reach the server while their
        // Timeout values are kept for the check below.
        var recorder = new RecordingTransport(EngineHttpTransport.Shared);
        KZService.Transport = recorder;

        Post(bench, server.BaseUrl + "/p", "");
        Get(bench, server.BaseUrl + "/g", null);
        bench.Run<object>((ok, f) => KZService.Post(server.BaseUrl + "/e", "{}", ok, f));

        // Sent follows the order of the three calls: 20 seconds for the older POST, 10 for the
        // older GET and 30 for KZService.Post.
        Assert.Equal([20.0, 10.0, 30.0], recorder.Sent.Select(r => r.Timeout.TotalSeconds));
        var post = server.Requests.First(r => r.Path == "/p");
        Assert.Empty(post.Body);
        var names = post.Headers.Select(h => h.Name).ToList();
        // IndexOf gives -1 for a missing header, so this order check alone would pass without
        // Authorization. The equality check on the next line is what proves the header is there.
        Assert.True(names.IndexOf("Authorization") < names.IndexOf("Content-Type"), string.Join(",", names));
        // The /e request is left out because KZService.Post sends no Authorization header.
        Assert.All(server.Requests.Where(r => r.Path != "/e"), r => Assert.Equal(bench.Settings.AdHeader, r.Header("Authorization")));
    }

    [Fact]
    public void A_ping_sends_one_bare_get_and_only_logs_its_reply()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("{\"code\":0}") };
        using var bench = new ClientBench(server.BaseUrl);

        SDKTool.PingUrl(server.BaseUrl + "/track/open?id=7");
        // PingUrl takes no callbacks, so there is no outcome to wait for; the server's queue shows
        // when the request has arrived.
        bench.RunUntil(() => server.Requests.Count > 0);

        var ping = Assert.Single(server.Requests);
        Assert.Equal("/track/open?id=7", ping.Path);
        Assert.Null(ping.Header("Authorization"));
        // The server queues a request before it answers, so the reply can reach the log later than
        // the request is seen and needs its own wait.
        bench.RunUntil(() => bench.AllLogText().Contains("{\"code\":0}"));
    }

    [Fact]
    public void Invoke_runs_its_action_once_after_the_game_time_it_was_given()
    {
        using var bench = new ClientBench();
        var runs = 0;
        KZService.RoutineHost!.StartRoutine(SDKTool.Invoke(1f, () => runs++));

        // Steps of 0.05 reach 0.9 seconds, then 1.1, so the one-second mark falls clearly between
        // two checks and does not depend on float sums landing exactly on 1. The last two seconds
        // show that the action does not repeat.
        bench.Host.StepSeconds(0.9f, 0.05f);
        Assert.Equal(0, runs);
        bench.Host.StepSeconds(0.2f, 0.05f);
        Assert.Equal(1, runs);
        bench.Host.StepSeconds(2f, 0.05f);
        Assert.Equal(1, runs);
    }

    /// <summary>
    /// The POST reports the same text whether the login or the authorization is missing, while the
    /// GET has a separate text for each. The first column only labels a failing row.
    /// </summary>
    public static TheoryData<string, bool, string, string> Refusals() => new()
    {
        { "no login", false, "POST", SDKTool.NoLoginPost },
        { "no login", false, "GET", SDKTool.NoLoginGet },
        { "no authorization", true, "POST", SDKTool.NoLoginPost },
        { "no authorization", true, "GET", SDKTool.NoAuthorization },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Without_login_state_or_authorization_nothing_is_sent(string situation, bool loggedIn, string method, string expected)
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("{}") };
        using var bench = new ClientBench(server.BaseUrl);
        if (!loggedIn) FrameConst.loginInfo = null;
        else
        {
            // Only the authorization is taken away here; the login info stays as the bench set it,
            // so the refusal can be put down to the empty header.
            var settings = bench.Settings.WithAllHosts(server.BaseUrl);
            settings.AdHeader = "";
            bench.Settings = settings;
        }

        var outcome = method == "POST" ? Post(bench, server.BaseUrl + "/x", "{}") : Get(bench, server.BaseUrl + "/x", null);

        // Compared through Assert.True so that the situation label can be given as the failure
        // message.
        Assert.True(expected == outcome.SingleFailure(), situation);
        // An empty queue shows that the refusal comes before anything is sent, not from the
        // server's answer.
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// A POST with no reply body has nothing to pass on and falls back to the status text: 401 with
    /// an empty body gives "HTTP 401", while 500 with a JSON body gives that JSON unchanged.
    /// </summary>
    public static TheoryData<string, int, string, string> FailedReplies() => new()
    {
        // The POST passes the server's reply on; the GET only the error text.
        { "POST", 500, """{"code":7,"msg":"broken"}""", """{"code":7,"msg":"broken"}""" },
        { "POST", 401, "", "HTTP 401" },
        { "GET", 500, """{"code":7,"msg":"broken"}""", "HTTP 500" },
    };

    [Theory]
    [MemberData(nameof(FailedReplies))]
    public void A_failed_reply_fails_with_the_reply_or_the_error(string method, int status, string body, string expected)
    {
        using var server = new ScriptedHttpServer { Reply = _ => new ScriptedReply(status, body) };
        using var bench = new ClientBench(server.BaseUrl);

        var outcome = method == "POST" ? Post(bench, server.BaseUrl + "/x", "{}") : Get(bench, server.BaseUrl + "/x", null);

        Assert.Equal(expected, outcome.SingleFailure());
    }

    [Fact]
    public void A_post_that_cannot_connect_fails_with_the_error_text()
    {
        using var bench = new ClientBench();

        // Relies on nothing listening on that loopback port. The wording of a connection error
        // depends on the platform, so only its presence is checked.
        var error = Post(bench, "http://127.0.0.1:9/x", "{}").SingleFailure();

        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void A_get_reply_has_its_direct_nulls_blanked_outside_strings_only()
    {
        // Each member tests one rule: a is null right after its colon and becomes an empty string;
        // b has a space before null and stays; c has ":null" inside a string and stays; d has an
        // escaped quote, which must not be taken for the end of the string; f shows that nested
        // objects are covered too.
        const string reply = """{"a":null,"b": null,"c":"x:null","d":"q\":null","e":[{"f":null}]}""";
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok(reply) };
        using var bench = new ClientBench(server.BaseUrl);

        Assert.Equal("""{"a":"","b": null,"c":"x:null","d":"q\":null","e":[{"f":""}]}""",
            Get(bench, server.BaseUrl + "/x", null).SingleSuccess());
    }

    /// <summary>
    /// Entries are separated by a pipe. In the last row the &amp; and = inside the value become %26
    /// and %3D, so they cannot split the query, the space becomes %20 rather than a plus, and é
    /// becomes its two UTF-8 bytes, %C3%A9.
    /// </summary>
    public static TheoryData<string, string> Queries() => new()
    {
        { "a=1|b=x", "?a=1&b=x" },
        { "", "?" },
        { "q=a&b=c|k=é ü", "?q=a%26b%3Dc&k=%C3%A9%20%C3%BC" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_get_query_keeps_the_map_order_and_encodes_keys_and_values(string entries, string query)
    {
        // A dictionary that only has entries added enumerates them in insertion order, which is
        // what the order check rests on.
        var data = new Dictionary<string, object?>();
        foreach (var entry in entries.Split('|', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign divides key from value, so "q=a&b=c" gives the key q and
            // the value "a&b=c".
            var cut = entry.IndexOf('=');
            data[entry[..cut]] = entry[(cut + 1)..];
        }
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("{}") };
        using var bench = new ClientBench(server.BaseUrl);

        Get(bench, server.BaseUrl + "/v1/m", data).SingleSuccess();

        Assert.Equal("/v1/m" + query, Assert.Single(server.Requests).Path);
        // A null map leaves the address untouched, unlike an empty map, which still adds a bare
        // question mark.
        Assert.Equal("http://h/x", SDKTool.WithQuery("http://h/x", null));
    }

    [Fact]
    public void Personal_query_values_are_masked_in_the_log()
    {
        using var server = new ScriptedHttpServer { Reply = _ => ScriptedReply.Ok("{}") };
        using var bench = new ClientBench(server.BaseUrl);

        Get(bench, server.BaseUrl + "/x", new Dictionary<string, object?>
        {
            ["gaid"] = "38400000-8cf0-11bd-b23e-10b96e40000d", ["fullname"] = "Ana Cruz", ["app_key"] = "k1",
        }).SingleSuccess();

        var log = bench.AllLogText();
        // The unmasked app_key proves that the query was logged at all, so the two absence checks
        // below cannot pass merely because the log is empty.
        Assert.Contains("app_key=k1", log);
        Assert.DoesNotContain("38400000-8cf0", log);
        Assert.DoesNotContain("Ana", log);
    }

    /// <summary>
    /// The text is read as red, green, blue, alpha, two hex digits each and in either case:
    /// f79953FF gives 247, 153, 83 and 255, each divided by 255. Text that cannot be parsed, such
    /// as "zz", gives opaque white.
    /// </summary>
    [Theory]
    [InlineData("FFFFFF00", 1f, 1f, 1f, 0f)]
    [InlineData("f79953FF", 247 / 255f, 153 / 255f, 83 / 255f, 1f)]
    [InlineData("00000000", 0f, 0f, 0f, 0f)]
    [InlineData("zz", 1f, 1f, 1f, 1f)]
    public void Hex_text_becomes_a_colour(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), SDKTool.HexToColor(hex));
    }

    [Fact]
    public void Deleting_a_folder_unlinks_linked_folders_without_following_them()
    {
        var root = Directory.CreateTempSubdirectory("sdktool-").FullName;
        var outside = Directory.CreateTempSubdirectory("sdktool-outside-").FullName;
        File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
        var doomed = Directory.CreateDirectory(Path.Combine(root, "cache", "png")).FullName;
        File.WriteAllText(Path.Combine(doomed, "1.png"), "x");
        // The link sits inside the doomed folder but points at a separate one; a delete that
        // followed it would take keep.txt along.
        Directory.CreateSymbolicLink(Path.Combine(root, "cache", "link"), outside);

        Assert.True(SDKTool.DeleteADirectory(Path.Combine(root, "cache")));

        Assert.False(Directory.Exists(Path.Combine(root, "cache")));
        Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
        // A folder that does not exist is reported as false, not as an exception.
        Assert.False(SDKTool.DeleteADirectory(Path.Combine(root, "missing")));
        // Only the cache folder was deleted above, so both temporary roots still exist and are
        // removed here.
        Directory.Delete(root, true);
        Directory.Delete(outside, true);
    }
}

/// <summary>Records what is sent, then sends it through another transport.</summary>
internal sealed class RecordingTransport(IBackendTransport inner) : IBackendTransport
{
    public List<BackendRequest> Sent { get; } = new();

    public PendingReply Send(BackendRequest request)
    {
        // Recorded before it is passed on, so a request is kept even if the inner transport
        // throws.
        Sent.Add(request);
        return inner.Send(request);
    }
}
