using System.Diagnostics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Web;
using Bubbles.Tests;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A full disk costs no record: the database is left where it is and the start says why, a write the disk refuses
/// is answered as a failure and leaves nothing half done, and once there is room everything is there. On a real
/// small disk where the tests run as root, on the stand-in elsewhere (see <see cref="SmallDisk"/>).
/// </summary>
public sealed partial class FullDiskTests
{
    [Fact]
    public async Task A_full_disk_at_start_leaves_the_database_alone_and_the_start_says_why_until_there_is_room()
    {
        using var disk = SmallDisk.Make();
        await using var backend = await TestBackend.StartAsync(disk.Folder, connectionOpened: disk.ConnectionOpened);
        var userCode = (await backend.PostAsync("/api/user/login", "device-1")).Data()["user_code"]!.GetValue<string>();
        Assert.Equal(200, (await backend.PostAsync("/api/user_sign_in_record/sign_in", "device-1")).Code());
        await backend.StopAsync();
        var before = File.ReadAllBytes(backend.DbPath);

        disk.Fill();
        disk.OpeningFails = true;
        var refusal = await Assert.ThrowsAsync<DatabaseUnusableException>(backend.StartAgainAsync);
        if (disk.IsReal) await AssertTheProgramAloneSaysTheDiskIsFull(disk.Folder, backend.DbPath);

        Assert.True(refusal.DiskFull, refusal.Message);
        Assert.StartsWith($"the disk holding the database {backend.DbPath} is full", refusal.Message);
        Assert.Equal(before, File.ReadAllBytes(backend.DbPath));
        Assert.Empty(Directory.GetFiles(disk.Folder, "*.damaged-*"));

        disk.Free();
        await backend.StartAgainAsync();
        Assert.Null(backend.Server.DatabaseSetAsideAs);
        Assert.Equal(userCode, (await backend.PostAsync("/api/user/login", "device-1")).Data()["user_code"]!.GetValue<string>());
        Assert.Equal(409, (await backend.PostAsync("/api/user_sign_in_record/sign_in", "device-1")).Code());
    }

    /// <summary>
    /// Its one line and status, given its secret as the game gives it and making its own; a secret file an earlier
    /// start left empty is not left behind, nor is a new one half written.
    /// </summary>
    static async Task AssertTheProgramAloneSaysTheDiskIsFull(string folder, string db)
    {
        File.WriteAllText(db + ".secret", "");
        var given = StartFailureTests.Alone(folder, "--port", "0", "--db", db);
        given.Environment[RequestSignature.SecretVariable] = RequestSignature.NewSecret();

        var asTheGameStartsIt = await StartFailureTests.RunAlone(given);
        var alone = await StartFailureTests.RunAlone(folder, "--port", "0", "--db", db);

        Assert.Equal((BackendExit.DiskFull, $"the backend cannot start: the disk holding the database {db} is full"),
            (asTheGameStartsIt.Status, asTheGameStartsIt.Error[..$"the backend cannot start: the disk holding the database {db} is full".Length]));
        Assert.Equal(BackendExit.DiskFull, alone.Status);
        Assert.StartsWith($"the backend cannot start: the secret cannot be kept beside {db}", alone.Error);
        Assert.Empty(Directory.GetFiles(folder, "*.secret*"));
    }

    [Fact]
    public async Task A_write_the_full_disk_refuses_is_answered_as_a_full_disk_on_both_paths_and_once_there_is_room_every_record_is_there()
    {
        using var disk = SmallDisk.Make();
        await using var backend = await TestBackend.StartAsync(disk.Folder, connectionOpened: disk.ConnectionOpened);
        Assert.Equal(200, (await backend.PostAsync("/api/user/login", "before")).Code());

        disk.Fill();
        // On a real file system a write can still fit in pages the database already holds: new devices are tried
        // until the disk refuses some, on each path.
        var answered = new List<(string Device, int Code, string Msg)>();
        for (var i = 0; i < 2000 && answered.Count(a => a.Code != 200) < 3; i++)
        {
            var device = $"late-{i}";
            var reply = await backend.PostAsync("/api/user/login", device);
            answered.Add((device, reply.Code(), reply.Msg()));
        }
        // The host's login, on the plain path, by devices the backend has not met either.
        var plain = new List<(string Device, int Code, string Msg)>();
        for (var i = 0; i < 2000 && plain.All(a => a.Code == 0); i++)
        {
            var device = $"late-host-{i}";
            var reply = await backend.LegacyAsync(HttpMethod.Post, "/host/login", $$"""{"device_id":"{{device}}"}""");
            plain.Add((device, reply.Code(), reply.Msg()));
        }

        Assert.Contains(answered, a => a.Code != 200);
        Assert.All(answered.Where(a => a.Code != 200), a => Assert.Equal((Domain.ResultCodes.DiskFull, RequestOutcome.DiskFullMessage), (a.Code, a.Msg)));
        var refusedHost = plain[^1];
        Assert.Equal((Domain.ResultCodes.DiskFull, RequestOutcome.DiskFullMessage), (refusedHost.Code, refusedHost.Msg));
        disk.Free();
        Assert.Equal(200, (await backend.PostAsync("/api/user/login", "after")).Code());
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/host/login", $$"""{"device_id":"{{refusedHost.Device}}"}""")).Code());
        await backend.RestartAsync();
        Assert.Null(backend.Server.DatabaseSetAsideAs);
        // What was answered as done is there, with the welcome credit each new player gets; what was refused is not.
        Assert.Equal(answered.Where(a => a.Code == 200).Concat(plain.Where(a => a.Code == 0)).Select(a => a.Device)
                .Prepend("before").Append("after").Append(refusedHost.Device).Order(StringComparer.Ordinal),
            Stored(backend.DbPath, "SELECT device_id FROM users").Order(StringComparer.Ordinal));
        Assert.Equal(Stored(backend.DbPath, "SELECT id FROM users"), Stored(backend.DbPath, "SELECT DISTINCT user_id FROM ledger"));
    }

    static List<string> Stored(string db, string sql)
    {
        using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql + " ORDER BY 1";
        using var reader = command.ExecuteReader();
        var rows = new List<string>();
        while (reader.Read()) rows.Add(Convert.ToString(reader.GetValue(0), System.Globalization.CultureInfo.InvariantCulture)!);
        return rows;
    }

    public static TheoryData<int, string, bool?> Causes => new()
    {
        // SQLite's code and words; whether the disk is said to be full, or null where the file is damaged.
        { 13, "database or disk is full", true },
        { 10, "disk I/O error", false },
        { 14, "unable to open database file", false },
        { 8, "attempt to write a readonly database", false },
        { 3, "access permission denied", false },
        { 5, "database is locked", false },
        { 11, "database disk image is malformed", null },
        { 26, "file is not a database", null },
    };

    [Theory]
    [MemberData(nameof(Causes))]
    public async Task Only_a_file_SQLite_finds_damaged_is_moved_aside_any_other_cause_leaves_it_and_refuses_the_start(int code, string words, bool? full)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", "device-1");
        await backend.StopAsync();
        var before = File.ReadAllBytes(backend.DbPath);
        var failed = 0;
        var start = () => LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            DbPath = backend.DbPath,
            Settings = TestBackend.Settings,
            LogSink = _ => { },
            // The first connection of the start fails as SQLite would.
            ConnectionOpened = _ =>
            {
                if (Interlocked.Exchange(ref failed, 1) == 0) throw new SqliteException(words, code);
            },
        });

        if (full is null)
        {
            await using var server = await start();
            Assert.NotNull(server.DatabaseSetAsideAs);
            Assert.Equal(before, File.ReadAllBytes(server.DatabaseSetAsideAs));
            return;
        }
        var refusal = await Assert.ThrowsAsync<DatabaseUnusableException>(start);
        Assert.Equal(full, refusal.DiskFull);
        Assert.Contains(backend.DbPath, refusal.Message);
        Assert.Contains(words, refusal.Message);
        Assert.Equal(before, File.ReadAllBytes(backend.DbPath));
        Assert.Empty(Directory.GetFiles(backend.Folder, "*.damaged-*"));
    }

    [Fact]
    public async Task A_backend_alone_whose_output_is_on_its_full_disk_answers_every_request_and_refuses_what_it_cannot_record()
    {
        using var disk = SmallDisk.Make();
        // Its output must meet a file system that fills (as root).
        if (!disk.IsReal) return;
        var secret = RequestSignature.NewSecret();
        var output = Path.Combine(disk.Folder, "backend.out");
        // The program's standard output is a file on the disk its database is on.
        var start = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var arg in new[] { "-c", "exec \"$@\" > \"$BACKEND_OUT\"", "sh", "dotnet", typeof(LocalBackendServer).Assembly.Location,
                     "--port", "0", "--db", Path.Combine(disk.Folder, "backend.db") })
            start.ArgumentList.Add(arg);
        start.Environment["BACKEND_OUT"] = output;
        start.Environment[RequestSignature.SecretVariable] = secret;
        using var program = Process.Start(start)!;
        _ = program.StandardError.ReadToEndAsync();
        try
        {
            using var client = TestSigning.Client(await ListeningIn(output, program), secret);
            Assert.Equal(ResultCodes.Success, await LoginCode(client, "before"));

            disk.Fill();
            // Each login of a new device writes and logs; the lines soon find no room either.
            var codes = new List<int>();
            for (var i = 0; i < 100; i++) codes.Add(await LoginCode(client, $"late-{i}"));

            Assert.All(codes, code => Assert.True(code is ResultCodes.Success or ResultCodes.DiskFull, $"answered {code}"));
            Assert.Contains(ResultCodes.DiskFull, codes);
        }
        finally
        {
            program.Kill();
            program.WaitForExit();
        }
    }

    [Fact]
    public async Task A_backend_alone_whose_output_has_no_room_from_its_start_ends_with_one_line_and_the_full_disk_status()
    {
        var folder = Directory.CreateTempSubdirectory("localbackend-output-").FullName;
        // Its standard output a device that is always full: nobody can learn where it would serve.
        var start = StartFailureTests.Alone(folder, "--port", "0", "--db", Path.Combine(folder, "b.db"));
        start.FileName = "sh";
        start.ArgumentList.Insert(0, "-c");
        start.ArgumentList.Insert(1, "exec dotnet \"$@\" > /dev/full");
        start.ArgumentList.Insert(2, "sh");

        var (status, error) = await StartFailureTests.RunAlone(start);

        Assert.True(status == BackendExit.DiskFull, $"status {status}: {error}");
        Assert.StartsWith("the backend cannot start: its output cannot be written: ", Assert.Single(error.Trim().Split('\n')));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>The address the program wrote into its output file, once it is there.</summary>
    static async Task<string> ListeningIn(string output, Process program)
    {
        var waited = Stopwatch.StartNew();
        while (true)
        {
            if (File.Exists(output) && ListeningLine().Match(File.ReadAllText(output)) is { Success: true } listening) return listening.Groups[1].Value;
            Assert.False(program.HasExited, "the backend ended before it listened");
            Assert.True(waited.Elapsed < TimeSpan.FromSeconds(60), "the backend did not listen within 60 s");
            await Task.Delay(20);
        }
    }

    /// <summary>The envelope's code of a login; a connection closed unanswered throws.</summary>
    static async Task<int> LoginCode(HttpClient client, string device)
    {
        var cipher = new DesCbcCipher(TestBackend.Settings.DesKey, TestBackend.Settings.DesIv);
        using var response = await client.PostAsync("/api/user/login", new StringContent(cipher.Encrypt(TestBackend.BaseUser(device).ToJsonString())));
        var reply = await response.Content.ReadAsStringAsync();
        Assert.True(cipher.TryDecrypt(reply.Replace("\"", ""), out var plain), $"{(int)response.StatusCode}: {reply}");
        return JsonNode.Parse(plain)!["code"]!.GetValue<int>();
    }

    [GeneratedRegex(@"^Listening on (http://127\.0\.0\.1:\d+)$", RegexOptions.Multiline)]
    private static partial Regex ListeningLine();
}
