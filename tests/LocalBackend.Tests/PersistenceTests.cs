/*
 * Changes a player's state through enciphered requests, stops the server, and checks that the
 * server started next answers with the same state. ClientOver sends the requests and holds the
 * pair MakeState and AssertStateKept, so the restart inside the test process and the killed child
 * process are held to the same checks. ChildServer runs the backend as a separate process, because
 * a kill must not take the test process with it. MakeState has to run before the stop, and the
 * record number it returns goes into AssertStateKept afterwards.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>What was answered as done is still there after the server stops, cleanly or killed.</summary>
public partial class PersistenceTests
{
    private const string Device = "device-persist-1";

    [Fact]
    public async Task State_survives_a_restart()
    {
        await using var backend = await TestBackend.StartAsync();
        // Taken from the server object directly, while AssertStateKept later compares it with the
        // code answered by the login request, so both ways in must name the same user.
        var userCode = JsonNode.Parse(backend.Server.GetLoginJson(Device))!["user_code"]!.GetValue<string>();
        var recordNo = await new ClientOver(backend, backend.Http).MakeState();

        await backend.RestartAsync();

        // Built anew so that it takes the client the backend holds after the restart.
        await new ClientOver(backend, backend.Http).AssertStateKept(recordNo, userCode);
    }

    [Fact]
    public async Task E_wallet_balances_and_cash_outs_survive_a_restart()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.CreditAdValue(Device, 3.0); // withdraw rate 0.5 and pot rate 0.1: 1.5 available, 0.3 growing
        var via = new ClientOver(backend, backend.Http);
        await via.Post("/api/user_wallet/add", ("payment_method", "WALLET"), ("target_org", "GCASH"),
            ("account_no", "09170000002"), ("fullname", "Lea"));
        // Takes 0.6 of the 1.5 available. The answer's data is the bare record number, a string
        // and not an object.
        var recordNo = (await via.Post("/api/withdraw_record_v2/add", ("amount", 0.6), ("currency", "USD"))).Data().GetValue<string>();

        await backend.RestartAsync();

        via = new ClientOver(backend, backend.Http);
        var wallet = (await via.Post("/api/withdraw_config_v2/get")).Data();
        // 1.5 less 0.6 leaves 0.9, the growing 0.3 is untouched and one withdrawal counts for
        // today. A tuple compares doubles exactly, hence the rounding first.
        Assert.Equal((0.9, 0.3, 1), (Math.Round(wallet.Number("withdraw_available_usd_amount"), 6),
            Math.Round(wallet.Number("next_day_saving_pot_available_usd_amount"), 6), wallet["today_withdraw_times"]!.GetValue<int>()));
        var records = (await via.Post("/api/withdraw_record_v2/get")).Data();
        Assert.Equal(recordNo, records["content"]![0]!["record_no"]!.GetValue<string>());
    }

    [Fact]
    public async Task State_survives_a_server_killed_with_sigkill()
    {
        await using var backend = await TestBackend.StartAsync(); // only its client helpers and folder are used
        // Both child processes open this one path, which is all that carries state from the first
        // to the second.
        var dbPath = Path.Combine(backend.Folder, "child.db");

        string recordNo, userCode;
        using (var child = await ChildServer.StartAsync(dbPath))
        {
            using var client = TestSigning.Client(child.BaseUrl, ChildServer.Secret);
            var via = new ClientOver(backend, client);
            userCode = (await via.Post("/api/user/login")).Data()["user_code"]!.GetValue<string>();
            recordNo = await via.MakeState();
            // Killed straight after the last answer, so the second child can find only what was
            // already stored when the answers went out.
            child.Kill();
        }

        using (var child = await ChildServer.StartAsync(dbPath))
        {
            // The second child picks its own port, so the client has to be made again from its
            // BaseUrl; the secret is the same for both.
            using var client = TestSigning.Client(child.BaseUrl, ChildServer.Secret);
            await new ClientOver(backend, client).AssertStateKept(recordNo, userCode);
        }
    }

    /// <summary>
    /// The test client's enciphering over any server. The state: a bound payee, the newcomer tier withdrawn
    /// and today's sign-in.
    /// </summary>
    private sealed class ClientOver(TestBackend helpers, HttpClient http)
    {
        /// <summary>
        /// Given keys overwrite those of the base user body. The HTTP status is not looked at: the
        /// result code travels inside the enciphered envelope, which callers read with Code().
        /// </summary>
        public async Task<JsonObject> Post(string path, params (string Key, JsonNode? Value)[] keys)
        {
            var body = TestBackend.BaseUser(Device);
            foreach (var (key, value) in keys) body[key] = value;
            using var response = await http.PostAsync(path, new StringContent(helpers.Cipher.Encrypt(body.ToJsonString())));
            return helpers.ReadEnvelope(await response.Content.ReadAsStringAsync());
        }

        public async Task<string> MakeState()
        {
            Assert.Equal(200, (await Post("/api/user_wallet/add", ("payment_method", "WALLET"), ("target_org", "PAYPAL"),
                ("account_no", "p@example.com"), ("fullname", "Pat"))).Code());
            // Nothing is credited beforehand, so the ten cents have to come from what a new
            // account holds.
            var paid = await Post("/api/withdraw_record/add", ("withdraw_config_id", 1), ("code", "new_user"),
                ("amount", 0.1), ("currency", "USD"), ("payment_method", "WALLET"), ("target_org", "PAYPAL"),
                ("account_no", "p@example.com"), ("fullname", "Pat"));
            Assert.Equal(200, (await Post("/api/user_sign_in_record/sign_in")).Code());
            return paid.Data().GetValue<string>();
        }

        /// <summary>
        /// Reads back what MakeState left, through requests alone. It expects the withdrawal as the
        /// first record listed.
        /// </summary>
        public async Task AssertStateKept(string recordNo, string userCode)
        {
            var records = (await Post("/api/withdraw_record/get")).Data();
            Assert.Equal(recordNo, records["content"]![0]!["record_no"]!.GetValue<string>());
            Assert.Equal("p@example.com", (await Post("/api/user_wallet/get")).Data()["account_no"]!.GetValue<string>());
            // MakeState has already signed in, so a kept sign-in refuses this one with 409; a lost
            // one would let it through with 200.
            Assert.Equal(409, (await Post("/api/user_sign_in_record/sign_in")).Code());
            Assert.Equal(userCode, (await Post("/api/user/login")).Data()["user_code"]!.GetValue<string>());
        }
    }

    /// <summary>The backend as its own process: dotnet LocalBackend.dll --port 0 --db FILE.</summary>
    private sealed partial class ChildServer : IDisposable
    {
        private readonly Process _process;

        /// <summary>
        /// Private, so an instance exists only once StartAsync has read the address the process
        /// listens on.
        /// </summary>
        private ChildServer(Process process, string baseUrl)
        {
            _process = process;
            BaseUrl = baseUrl;
        }

        public string BaseUrl { get; }

        /// <summary>The secret the test hands the program, as the game does.</summary>
        public static readonly string Secret = RequestSignature.NewSecret();

        /// <summary>
        /// Returns when the child has printed its listening line, so callers can send requests at
        /// once.
        /// </summary>
        public static async Task<ChildServer> StartAsync(string dbPath)
        {
            // The loaded server assembly is itself the program that dotnet is told to run.
            var dll = typeof(LocalBackendServer).Assembly.Location;
            var info = new ProcessStartInfo("dotnet")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                WorkingDirectory = Path.GetDirectoryName(dbPath)!,
            };
            // Port 0 lets the system choose a free port, which is why the address must be read
            // from the output.
            foreach (var arg in new[] { dll, "--port", "0", "--db", dbPath }) info.ArgumentList.Add(arg);
            info.Environment[RequestSignature.SecretVariable] = Secret;
            var process = Process.Start(info)!;
            // The text is dropped, but reading it keeps the child from blocking on a full error
            // pipe.
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();

            // One limit for the whole wait, not for each line; when it runs out the read throws a
            // cancellation.
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            while (true)
            {
                var line = await process.StandardOutput.ReadLineAsync(timeout.Token);
                // Null means the output was closed, so no listening line can follow.
                if (line == null) throw new InvalidOperationException("backend process ended before it listened");
                var match = ListeningLine().Match(line);
                if (!match.Success) continue;
                // Keep draining its output so the child never blocks on a full pipe.
                _ = process.StandardOutput.ReadToEndAsync();
                return new ChildServer(process, match.Groups[1].Value);
            }
        }

        /// <summary>SIGKILL on Linux: no shutdown code runs.</summary>
        public void Kill()
        {
            _process.Kill();
            // Kill only asks for the end; waiting makes sure the process is gone before another
            // opens the same database file.
            _process.WaitForExit();
        }

        public void Dispose()
        {
            // Ends a child still running when a test fails before its own Kill, and does nothing
            // more to one already killed.
            if (!_process.HasExited) Kill();
            _process.Dispose();
        }

        /// <summary>
        /// The anchors demand the whole line, so text before or after it prevents a match; group 1
        /// is the address alone.
        /// </summary>
        [GeneratedRegex(@"^Listening on (http://127\.0\.0\.1:\d+)$")]
        private static partial Regex ListeningLine();
    }
}
