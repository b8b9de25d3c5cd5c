using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Tests;

/// <summary>What a start does with a damaged database, a taken port or a folder it cannot write.</summary>
public class StartFailureTests
{
    public static TheoryData<string> Damages => ["truncated to 4 KB", "header overwritten", "random bytes", "a page overwritten"];

    [Theory]
    [MemberData(nameof(Damages))]
    public async Task A_damaged_database_is_moved_aside_with_the_time_and_a_new_one_serves(string damage)
    {
        await using var second = await TestBackend.StartAsync();
        for (var i = 0; i < 200; i++) await second.PostAsync("/api/user/login", $"filler-{i}");
        Assert.Null(second.Server.DatabaseSetAsideAs);

        await second.RestartAsync(() => Damage(second.DbPath, damage));

        var aside = second.Server.DatabaseSetAsideAs;
        Assert.NotNull(aside);
        Assert.Matches(@"backend\.db\.damaged-\d{8}-\d{6}$", aside);
        Assert.True(File.Exists(aside));
        Assert.Contains(second.Logs, l => l.Contains("moved aside"));
        // The new file at the path is the one held now, not the one moved aside. Another program asks for it: inside
        // this process, opening and closing the file would drop SQLite's locks on it. On the serving port, the other
        // program ends even if it were given the file.
        var probe = await RunAlone(second.Folder, "--port", new Uri(second.Server.BaseUrl).Port.ToString(), "--db", second.DbPath);
        Assert.True(probe.Status == BackendExit.DatabaseInUse, $"{probe.Status} {probe.Error}");
        var login = (await second.PostAsync("/api/user/login", "device-1")).Data();
        Assert.NotNull(login["user_code"]);
        await second.RestartAsync();
        Assert.Null(second.Server.DatabaseSetAsideAs);
    }

    static void Damage(string db, string damage)
    {
        var bytes = File.ReadAllBytes(db);
        switch (damage)
        {
            case "truncated to 4 KB": File.WriteAllBytes(db, bytes[..4096]); break;
            case "header overwritten": Array.Fill(bytes, (byte)0xAB, 0, 100); File.WriteAllBytes(db, bytes); break;
            case "random bytes": new Random(7).NextBytes(bytes); File.WriteAllBytes(db, bytes); break;
            default:
                // A page in the middle of the users' table: the file opens, but fails its check.
                Array.Fill(bytes, (byte)0x5A, 9 * 4096, 4096);
                File.WriteAllBytes(db, bytes);
                break;
        }
    }

    [Fact]
    public async Task The_program_alone_ends_with_one_clear_line_and_a_status_of_its_own()
    {
        var folder = Directory.CreateTempSubdirectory("localbackend-start-").FullName;
        using var taken = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        taken.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        taken.Listen();
        var port = ((IPEndPoint)taken.LocalEndPoint!).Port;
        // A folder where the database file should be: it can be neither opened nor moved aside.
        var dbFolder = Path.Combine(folder, "db-is-a-folder.db");
        Directory.CreateDirectory(dbFolder);

        var portTaken = await RunAlone(folder, "--port", port.ToString(), "--db", Path.Combine(folder, "b.db"));
        var unusable = await RunAlone(folder, "--port", "0", "--db", dbFolder);

        Assert.Equal(BackendExit.CannotStart, portTaken.Status);
        Assert.StartsWith("the backend cannot start: ", Assert.Single(Lines(portTaken.Error)));
        Assert.Contains(port.ToString(), portTaken.Error);
        Assert.Equal(BackendExit.DatabaseUnusable, unusable.Status);
        // Named as the folder it is, not as a right the player lacks.
        Assert.Equal($"the backend cannot start: the database {dbFolder} is a folder, not a file; it is left as it is",
            Assert.Single(Lines(unusable.Error)));
    }

    [Fact]
    public async Task A_secret_that_cannot_be_written_leaves_no_file_of_it_behind()
    {
        var folder = Directory.CreateTempSubdirectory("localbackend-secret-").FullName;
        var db = Path.Combine(folder, "b.db");
        File.WriteAllText(db + ".secret", "left by an earlier run");
        // What the secret is written into first cannot be a file.
        Directory.CreateDirectory(db + ".secret.new");
        File.WriteAllText(Path.Combine(db + ".secret.new", "x"), "");

        var (status, error) = await RunAlone(folder, "--port", "0", "--db", db);

        Assert.Equal(BackendExit.CannotStart, status);
        Assert.StartsWith($"the backend cannot start: the secret cannot be kept beside {db}", Assert.Single(Lines(error)));
        Assert.False(File.Exists(db + ".secret"));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task A_second_program_on_the_same_database_by_any_name_leaves_the_first_one_and_its_secret_alone()
    {
        var folder = Directory.CreateTempSubdirectory("localbackend-second-").FullName;
        var db = Path.Combine(folder, "shared.db");
        // One an earlier start left empty: the first one writes its secret over it.
        File.WriteAllText(db + ".secret", "");
        using var first = Process.Start(Alone(folder, "--port", "0", "--db", db))!;
        try
        {
            var listening = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            first.OutputDataReceived += (_, e) =>
            {
                if (e.Data?.StartsWith("Listening on ", StringComparison.Ordinal) == true) listening.TrySetResult(e.Data["Listening on ".Length..]);
            };
            first.BeginOutputReadLine();
            first.BeginErrorReadLine();
            var address = await listening.Task.WaitAsync(TimeSpan.FromSeconds(60));
            var secret = await File.ReadAllTextAsync(db + ".secret");
            var hardLink = Path.Combine(folder, "hard-link.db");
            Assert.Equal(0, link(db, hardLink));
            var symbolicLink = Path.Combine(folder, "symbolic-link.db");
            File.CreateSymbolicLink(symbolicLink, db);
            Directory.CreateDirectory(Path.Combine(folder, "sub"));

            foreach (var name in new[] { db, hardLink, symbolicLink, Path.Combine(folder, "sub", "..", "shared.db") })
            {
                var second = await RunAlone(folder, "--port", "0", "--db", name);
                Assert.True(second.Status == BackendExit.DatabaseInUse, $"{name}: {second.Status} {second.Error}");
                Assert.Contains("in use by another backend", second.Error);
            }
            // The lock (flock) and SQLite's own locks (fcntl ranges) keep apart: another process uses the file with
            // SQLite while the lock is held (by the name whose write-ahead log it shares), and is refused the lock by any name.
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
            {
                other.Open();
                using var write = other.CreateCommand();
                write.CommandText = "INSERT OR REPLACE INTO meta(key, value) VALUES('lock_probe', '1'); SELECT COUNT(*) FROM users;";
                Assert.NotNull(write.ExecuteScalar());
            }
            Assert.Null(Data.ExclusiveFileLock.TryTake(hardLink));
            Assert.Equal(secret, await File.ReadAllTextAsync(db + ".secret"));
            Assert.True(RequestSignature.IsSecret(secret));
            Assert.False(first.HasExited);
            // The first one still serves what is signed with the secret its file holds, and writes its file.
            using var http = TestSigning.Client(address, secret);
            var cipher = new Crypto.DesCbcCipher(TestBackend.Settings.DesKey, TestBackend.Settings.DesIv);
            using var reply = await http.PostAsync("/api/user/login", new StringContent(cipher.Encrypt(TestBackend.BaseUser("after-probe").ToJsonString())));
            Assert.True(cipher.TryDecrypt((await reply.Content.ReadAsStringAsync()).Replace("\"", ""), out var plain));
            Assert.Contains("\"code\":200", plain);
            using (var other = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Pooling=False"))
            {
                other.Open();
                using var read = other.CreateCommand();
                read.CommandText = "SELECT COUNT(*) FROM users WHERE device_id = 'after-probe'";
                Assert.Equal(1L, read.ExecuteScalar());
            }
        }
        finally
        {
            first.Kill();
            await first.WaitForExitAsync();
            Directory.Delete(folder, recursive: true);
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    static extern int link(string existing, string added);

    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    internal static ProcessStartInfo Alone(string folder, params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder,
        };
        info.ArgumentList.Add(typeof(LocalBackendServer).Assembly.Location);
        foreach (var arg in args) info.ArgumentList.Add(arg);
        info.Environment.Remove(RequestSignature.SecretVariable);
        return info;
    }

    internal static Task<(int Status, string Error)> RunAlone(string folder, params string[] args) => RunAlone(Alone(folder, args));

    internal static async Task<(int Status, string Error)> RunAlone(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await error);
    }
}
