/*
 * Checks which requests the backend lets through, using both an in-process server and the program
 * started on its own. Sign makes a signature for a method, target and body, and Send attaches it,
 * or leaves it out, and can override the Host header. Refusals are told apart by status: 401 for
 * the signature, 403 for the Host. Users reads the database directly, so that a refusal can be
 * shown to have left no new user behind. The last test takes its secret from the file the program
 * writes.
 */
using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// Only the game is served: requests signed with the run's secret, addressed to the backend's own loopback address
/// and port, on time and sent once. Everything else is refused before it reaches a route, and changes nothing.
/// </summary>
public partial class RequestGateTests
{
    /// <summary>
    /// The first two tests start their backend with this secret and sign with it, so a refusal
    /// there comes from what the test altered.
    /// </summary>
    private static readonly string Secret = RequestSignature.NewSecret();

    private static TestSigning.Signed Sign(string secret, string method, string target, byte[] body, long? unixMs = null) =>
        TestSigning.Sign(secret, method, target, body, unixMs);

    /// <summary>
    /// The signature may cover other content than what is sent, which is how the forged cases are
    /// built. A body is attached to a POST only, and a given host changes just the header: the
    /// connection still goes to the client's base address.
    /// </summary>
    private static async Task<(HttpStatusCode Status, string Text)> Send(HttpClient http, HttpMethod method, string target, byte[] body,
        TestSigning.Signed? signed, string? host = null)
    {
        using var request = new HttpRequestMessage(method, target);
        if (method == HttpMethod.Post) request.Content = new ByteArrayContent(body);
        if (signed is not null) TestSigning.Add(request, signed);
        if (host is not null) request.Headers.Host = host;
        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Counts in the database file itself, past the gate under test. The connection is read-only
    /// and unpooled, so it cannot alter the data and keeps no handle open once disposed.
    /// </summary>
    private static long Users(TestBackend backend)
    {
        using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var count = db.CreateCommand();
        count.CommandText = "SELECT COUNT(*) FROM users";
        return (long)count.ExecuteScalar()!;
    }

    [Fact]
    public async Task Unsigned_misaddressed_forged_stale_and_replayed_requests_are_refused_and_change_nothing()
    {
        await using var backend = await TestBackend.StartAsync(secret: Secret);
        var login = Encoding.ASCII.GetBytes(backend.Cipher.Encrypt(TestBackend.BaseUser("victim-device").ToJsonString()));
        const string path = "/api/user/login";
        var usersBefore = Users(backend);

        var unsigned = await Send(backend.Http, HttpMethod.Post, path, login, null);
        var otherSecret = await Send(backend.Http, HttpMethod.Post, path, login, Sign(RequestSignature.NewSecret(), "POST", path, login));
        // The signature covers one byte more than the body sent, so it is well formed but does not
        // match.
        var otherBody = await Send(backend.Http, HttpMethod.Post, path, login, Sign(Secret, "POST", path, [.. login, (byte)'A']));
        var otherPath = await Send(backend.Http, HttpMethod.Post, path, login, Sign(Secret, "POST", "/api/config", login));
        // Everything matches but the time, which is ten minutes old.
        var stale = await Send(backend.Http, HttpMethod.Post, path, login,
            Sign(Secret, "POST", path, login, DateTimeOffset.UtcNow.AddMinutes(-10).ToUnixTimeMilliseconds()));
        // These two are signed correctly, so only the Host can cause the refusal. Even localhost
        // with the right port is turned away, though it names the same machine.
        var webPage = await Send(backend.Http, HttpMethod.Post, path, login, Sign(Secret, "POST", path, login), host: "attacker.example");
        var renamedHost = await Send(backend.Http, HttpMethod.Post, path, login, Sign(Secret, "POST", path, login),
            host: $"localhost:{backend.Server.Port}");

        Assert.All(new[] { unsigned, otherSecret, otherBody, otherPath, stale }, r => Assert.Equal(HttpStatusCode.Unauthorized, r.Status));
        Assert.Equal((HttpStatusCode.Forbidden, HttpStatusCode.Forbidden), (webPage.Status, renamedHost.Status));
        Assert.Equal(usersBefore, Users(backend));

        // The same signed value is used twice, so the second request repeats the first exactly.
        // The first must be accepted for the second to count as a replay.
        var signed = Sign(Secret, "POST", path, login);
        var first = await Send(backend.Http, HttpMethod.Post, path, login, signed);
        var replay = await Send(backend.Http, HttpMethod.Post, path, login, signed);

        Assert.Equal(HttpStatusCode.OK, first.Status);
        Assert.Equal(200, backend.ReadEnvelope(first.Text).Code());
        Assert.Equal(HttpStatusCode.Unauthorized, replay.Status);
        Assert.Contains("sent before", replay.Text);
        // Exactly one user more: the login body does create a user when accepted, which gives the
        // unchanged count after the refusals its meaning, and the replay added none.
        Assert.Equal(usersBefore + 1, Users(backend));
    }

    [Fact]
    public async Task Signed_queries_and_pictures_pass_and_only_the_playable_page_needs_no_signature()
    {
        await using var backend = await TestBackend.StartAsync(secret: Secret);
        const string picture = "/pictures/card_game_1.png";

        var unsignedPicture = await Send(backend.Http, HttpMethod.Get, picture, [], null);
        var signedPicture = await Send(backend.Http, HttpMethod.Get, picture, [], Sign(Secret, "GET", picture, []));
        var playable = await Send(backend.Http, HttpMethod.Get, "/playable", [], null);
        // The page is free of the signature but not of the Host check.
        var playableElsewhere = await Send(backend.Http, HttpMethod.Get, "/playable", [], null, host: "attacker.example");

        Assert.Equal(HttpStatusCode.Unauthorized, unsignedPicture.Status);
        Assert.Equal(HttpStatusCode.OK, signedPicture.Status);
        Assert.Equal(HttpStatusCode.OK, playable.Status);
        Assert.Equal(HttpStatusCode.Forbidden, playableElsewhere.Status);
    }

    [Fact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")] // the secret's file mode is a Unix one
    public async Task The_program_alone_makes_its_own_secret_keeps_it_private_and_prints_how_to_pass_it()
    {
        var folder = Directory.CreateTempSubdirectory("localbackend-secret-").FullName;
        var db = Path.Combine(folder, "alone.db");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        // Port 0 lets the system pick a free port, so the address has to be read from the
        // program's output.
        foreach (var arg in new[] { typeof(LocalBackendServer).Assembly.Location, "--port", "0", "--db", db }) info.ArgumentList.Add(arg);
        // A secret inherited from the environment of the test run would keep the program from
        // having to make its own.
        info.Environment.Remove(RequestSignature.SecretVariable);
        using var process = Process.Start(info)!;
        try
        {
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            string? baseUrl = null, howTo = null;
            // Reads until the signing instructions appear, noting the address on the way, so the
            // address must be printed before them. If the output ends first this throws, and after
            // 60 seconds the token cancels the wait.
            while (howTo is null)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token) ?? throw new InvalidOperationException("the backend ended");
                if (ListeningLine().Match(line) is { Success: true } m) baseUrl = m.Groups[1].Value;
                if (line.StartsWith("Requests must be signed", StringComparison.Ordinal)) howTo = line;
            }
            // The output is still drained after the last line needed, since a full pipe would
            // block the program on its next write.
            _ = process.StandardOutput.ReadToEndAsync();
            var secretFile = db + ".secret";
            var secret = File.ReadAllText(secretFile);

            Assert.True(RequestSignature.IsSecret(secret));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(secretFile));
            // The printed line must tell the shell to read the secret from its file, and must not
            // hold the secret itself, which would otherwise end up wherever the output is kept.
            Assert.Contains($"{RequestSignature.SecretVariable}=\"$(cat {secretFile})\"", howTo);
            Assert.Contains($"--backend {baseUrl}", howTo);
            Assert.DoesNotContain(secret, howTo);
            using var http = new HttpClient { BaseAddress = new Uri(baseUrl!) };
            // The unsigned request shows that the gate is on; the signed one shows that the secret
            // in the file is the one the running program checks against.
            Assert.Equal(HttpStatusCode.Unauthorized, (await Send(http, HttpMethod.Get, "/pictures/gift_2.png", [], null)).Status);
            Assert.Equal(HttpStatusCode.OK,
                (await Send(http, HttpMethod.Get, "/pictures/gift_2.png", [], Sign(secret, "GET", "/pictures/gift_2.png", []))).Status);
        }
        finally
        {
            // Runs after a failed assertion too. The wait comes before the delete so that the
            // program is no longer using the folder's files.
            process.Kill();
            await process.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [GeneratedRegex(@"^Listening on (http://127\.0\.0\.1:\d+)$")]
    private static partial Regex ListeningLine();
}
