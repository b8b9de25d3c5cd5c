using System.Text.Json;
using Bubbles.Engine.Net;
using Bubbles.LocalBackend;
using Bubbles.Tests;
using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The game on a full disk: it never aborts, it tells the player (at start, that the disk is full and it cannot
/// run; during play, that progress cannot be saved), and once there is room again nothing it kept is lost.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    const string Program = "Bubbles.dll";
    static readonly (int X, int Y) Windmill = (384, 752), CloseTheGame = (225, 603);
    readonly ProbeRun _run = new(Program);
    readonly FullFileSystem _disk = new();

    public FullDiskTests()
    {
        // The game's profile is on the full file system.
        Directory.CreateDirectory(Path.Combine(_disk.Folder, "profile"));
        Directory.CreateSymbolicLink(_run.PathOf("profile"), Path.Combine(_disk.Folder, "profile"));
    }

    public void Dispose()
    {
        _run.Dispose();
        _disk.Dispose();
    }

    string Profile(string name) => _run.PathOf(Path.Combine("profile", name));

    void SeedPastTheTutorial() =>
        File.WriteAllText(Profile("settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + "}");

    JsonElement Settings() => JsonDocument.Parse(File.ReadAllText(Profile("settings.json"))).RootElement;

    static void AssertNoAbortAndOneWordOfTheLog(string output)
    {
        Assert.DoesNotContain("Unhandled exception", output);
        Assert.Single(output.Split('\n'), l => l.StartsWith("the log file ", StringComparison.Ordinal) && l.Contains("cannot be written"));
    }

    void AssertTheNoticeIsShown() =>
        Assert.True(new Shot(_run.PathOf("notice.png")).Share(60, 230, 330, 300, c => c.R > 240 && c.G > 230 && c.B > 210) > 0.5, "no notice panel");

    [Fact]
    public void A_start_on_a_full_disk_does_not_abort_and_says_the_disk_is_full()
    {
        ProbeRun.RequireDisplay();
        _disk.MakeRoom();
        SeedPastTheTutorial();
        var settingsBefore = File.ReadAllText(Profile("settings.json"));
        _disk.Fill();
        _disk.Blocked("profile/logs/bubbles.log");

        if (!_disk.IsReal)
        {
            // Without a full file system for the backend, the start goes on to the main screen.
            _disk.Blocked("profile/analytics.jsonl");
            var (status, said) = _run.Run(Script("await the player is told that the disk is full", "frames 10",
                _run.Shoot("told.png")));
            Assert.True(status == 0, said);
            AssertNoAbortAndOneWordOfTheLog(said);
            return;
        }
        var (exit, output) = _run.Run(Script("await no local backend", "frames 10", _run.Shoot("notice.png"),
            Tap(CloseTheGame), "wait 30"));

        Assert.True(exit == Desktop.DesktopShell.ExitBackendUnavailable, $"status {exit}:\n{output}");
        AssertNoAbortAndOneWordOfTheLog(output);
        var told = Assert.Single(output.Split('\n'), l => l.StartsWith("Bubbles cannot run: ", StringComparison.Ordinal));
        Assert.Contains($"the disk that holds {_run.PathOf("profile")} is full", told);
        AssertTheNoticeIsShown();
        // Nothing the player had is lost or cut short.
        Assert.Equal(settingsBefore, File.ReadAllText(Profile("settings.json")));

        _disk.MakeRoom();
        var again = _run.RunToTheEnd(Script("await game_in", "wait 1"));
        Assert.Matches("game_in.*\"level\":\"1\"", again);
    }

    [Fact]
    public void A_start_with_all_but_no_room_left_says_the_disk_is_full_and_starts_no_backend()
    {
        ProbeRun.RequireDisplay();
        // Without a file system of its own (not root) there is no disk to fill nearly, only files that refuse every write.
        if (!_disk.IsReal) return;
        _disk.MakeRoom();
        SeedPastTheTutorial();
        // A player who has played before: the backend's database is there and would open.
        Assert.Matches("game_in", _run.RunToTheEnd(Script("await game_in", "wait 1")));
        // Room for the log and a few saves, not for the backend's writes.
        _disk.Fill(leaveBytes: 64 * 1024);

        var (exit, output) = _run.Run(Script("await no local backend", "frames 10", _run.Shoot("notice.png"),
            Tap(CloseTheGame), "wait 30"));

        Assert.True(exit == Desktop.DesktopShell.ExitBackendUnavailable, $"status {exit}:\n{output}");
        Assert.DoesNotContain("Unhandled exception", output);
        var told = Assert.Single(output.Split('\n'), l => l.StartsWith("Bubbles cannot run: ", StringComparison.Ordinal));
        Assert.Contains($"the disk that holds {_run.PathOf("profile")} is full", told);
        // The one word is enough: no copy of it and no failed login follows it on the terminal.
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains(" [warn] ") || l.Contains(" [error] "));
        Assert.DoesNotContain("the backend is at", output);
        Assert.Contains(TellsCannotRun(Desktop.BackendUnavailableNotice.DiskFullKey), output);
        AssertTheNoticeIsShown();
    }

    [Fact]
    public async Task A_backend_whose_full_disk_refuses_the_first_login_leaves_one_line_on_the_terminal_that_says_so()
    {
        ProbeRun.RequireDisplay();
        // A write refused for want of space needs a file system that fills (as root); the profile stays on a disk with room.
        if (!_disk.IsReal) return;
        _disk.MakeRoom();
        var secret = BackendSigning.NewSecret();
        var db = Path.Combine(_disk.Folder, "backend.db");
        await using var backend = await Backend(db, secret);
        // The write-ahead log emptied first, so the login's write cannot reuse its pages on the full disk.
        using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            connection.Open();
            using var checkpoint = connection.CreateCommand();
            checkpoint.CommandText = "PRAGMA wal_checkpoint(TRUNCATE)";
            Assert.Equal(0L, checkpoint.ExecuteScalar());
        }
        _disk.Fill();
        Directory.Delete(_run.PathOf("profile"));

        var (exit, output) = _run.Run(Script("await no local backend", "frames 10", Tap(CloseTheGame), "wait 30"),
            new Dictionary<string, string?> { [BackendSigning.SecretVariable] = secret }, "--backend", backend.BaseUrl);

        Assert.True(exit == Desktop.DesktopShell.ExitBackendUnavailable, $"status {exit}:\n{output}");
        var told = Assert.Single(TerminalProblems(output));
        Assert.Contains("the local backend's disk is full", told);
        // The notice names the backend's disk, not the game's, which has room.
        Assert.Contains(TellsCannotRun(Desktop.BackendUnavailableNotice.BackendDiskFullKey), output);
        // The log keeps the failed login for whoever reads it.
        Assert.Contains("host: login of device", File.ReadAllText(Profile("logs/bubbles.log")));
    }

    [Fact]
    public void A_disk_that_fills_at_the_first_login_with_the_backends_database_in_the_profile_leaves_one_line_on_the_terminal()
    {
        ProbeRun.RequireDisplay();
        // The first login's writes must meet a file system that fills (as root); the game's own backend keeps its
        // database in the profile, as it does by default.
        if (!_disk.IsReal) return;
        _disk.MakeRoom();
        using var game = _run.Start(Script("await no local backend", "frames 10", _run.Shoot("notice.png"),
            Tap(CloseTheGame), "wait 30"));
        // Filled once the backend serves: its database is open, and the login is yet to write to it.
        game.WaitForOutput("listening on", ProbeRun.StartUp);
        _disk.Fill();
        var (exit, output) = game.WaitForExit(ProbeRun.WholeRun);

        Assert.True(exit == Desktop.DesktopShell.ExitBackendUnavailable, $"status {exit}:\n{output}");
        // The game's settings, the backend's login and the analytics met the full disk too: their lines stay off the terminal.
        var told = Assert.Single(TerminalProblems(output));
        Assert.Contains($"the disk that holds {_run.PathOf("profile")} is full", told);
        Assert.Contains(TellsCannotRun(Desktop.BackendUnavailableNotice.DiskFullKey), output);
        AssertTheNoticeIsShown();
    }

    static string TellsCannotRun(string textKey) => $"the player is told that the game cannot run ({textKey})";

    [Fact]
    public async Task A_login_the_backend_refuses_for_another_reason_is_still_named_on_the_terminal()
    {
        ProbeRun.RequireDisplay();
        await using var backend = await Backend(_run.PathOf("backend.db"), BackendSigning.NewSecret());
        Directory.Delete(_run.PathOf("profile"));

        // Signed with a secret the backend does not hold, every request is refused.
        var (exit, output) = _run.Run(Script("await trying again in"),
            new Dictionary<string, string?> { [BackendSigning.SecretVariable] = BackendSigning.NewSecret() }, "--backend", backend.BaseUrl);

        Assert.True(exit == 0, $"status {exit}:\n{output}");
        var problems = TerminalProblems(output).ToList();
        Assert.Contains(problems, l => l.Contains(" [error] host: login of device ", StringComparison.Ordinal));
        Assert.Contains(problems, l => l.Contains(" [warn] SDK login failed: ", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, l => l.StartsWith("Bubbles cannot run: ", StringComparison.Ordinal));
    }

    static Task<LocalBackendServer> Backend(string db, string secret) =>
        LocalBackendServer.StartAsync(new LocalBackendOptions { Port = 0, DbPath = db, Secret = secret, LogSink = _ => { } });

    /// <summary>What the terminal says is wrong: the program's own word that it cannot run, and every warning and error.</summary>
    static IEnumerable<string> TerminalProblems(string output) => output.Split('\n')
        .Where(l => l.StartsWith("Bubbles cannot run: ", StringComparison.Ordinal) || l.Contains(" [warn] ") || l.Contains(" [error] "));

    [Fact]
    public void A_disk_that_fills_during_play_does_not_end_the_game_the_player_is_told_and_with_room_again_the_records_are_all_there()
    {
        ProbeRun.RequireDisplay();
        _disk.MakeRoom();
        SeedPastTheTutorial();
        if (!_disk.IsReal) foreach (var file in new[] { "logs/bubbles.log", "analytics.jsonl" }) _disk.Blocked(Path.Combine("profile", file));
        // Told once the disk is full; then the first Windmill press explains the prop and the second sweeps the
        // board, so a level is passed while nothing can be saved.
        using var game = _run.Start(Script("await game_in", "await the player is told that the disk is full", "frames 20",
            _run.Shoot("unsaved.png"), Tap(Windmill), "wait 0.4", Tap(Windmill),
            "await the test stops the game"));
        game.WaitForOutput("game_in", ProbeRun.StartUp);
        _disk.Fill();
        game.WaitForOutput("game_pass", ProbeRun.WholeRun);
        var shot = _run.PathOf("unsaved.png");

        _disk.MakeRoom();
        game.Signal("TERM");
        var (exit, output) = game.WaitForExit(ProbeRun.WholeRun);

        Assert.True(exit == 0, $"status {exit}:\n{output}");
        AssertNoAbortAndOneWordOfTheLog(output);
        Assert.True(File.Exists(shot), "no screenshot of the notice:\n" + output);
        // Links to /dev/full stand for the log and the analytics only; a real full disk stops the settings too.
        if (_disk.IsReal) Assert.Contains("settings could not be saved", output);
        // The level passed on the full disk was saved once there was room.
        Assert.Equal(2, Settings().GetProperty("Level").GetProperty("i").GetInt32());
        // Every analytics line is whole: those cut short by the full disk were taken back.
        if (_disk.IsReal) foreach (var line in File.ReadAllLines(Profile("analytics.jsonl"))) JsonDocument.Parse(line).Dispose();
        var next = _run.RunToTheEnd(Script("await game_in", "wait 1"));
        Assert.Matches("game_in.*\"level\":\"2\"", next);
    }
}
