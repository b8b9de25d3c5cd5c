/*
 * Runs the real game program in a window with a scripted player and checks how it fares when its
 * local backend fails, is killed or is crowded with connections. Each test first seeds a profile
 * that is past the tutorial, then starts the game with a script of waits and taps. Tests that
 * interfere with the backend do so from outside while the script waits on a line of the game's
 * output, so the awaited texts are what keep both sides in step. The verdict comes from the exit
 * status and output, and in some tests also from a screenshot, the log file or the database.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Microsoft.Data.Sqlite;
using static Bubbles.EndToEnd.Tests.ScriptLines;

namespace Bubbles.EndToEnd.Tests;

/// <summary>
/// The game and its backend survive each other: a backend that cannot start is named (window, terminal, status),
/// one killed during play is started again and the wallet opens, and strangers' idle sockets at start cannot keep
/// the game from its main screen.
/// </summary>
public sealed partial class BackendSeamTests : IDisposable
{
    const string Program = "Bubbles.dll";
    /// <summary>
    /// Window pixels to tap. The close button's point must stay inside the area sampled for its
    /// colour in the screenshot check, x 150 to 300 and y 585 to 615.
    /// </summary>
    static readonly (int X, int Y) Wallet = (347, 103), CloseTheGame = (225, 603);
    readonly ProbeRun _run = new(Program);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// With no name this gives the profile folder itself, because Path.Combine ignores an empty
    /// part.
    /// </summary>
    string Profile(string name = "") => _run.PathOf(Path.Combine("profile", name));

    /// <summary>
    /// Must run before the game starts, since it writes the settings file that the game is to find
    /// in its profile.
    /// </summary>
    void SeedPastTheTutorial()
    {
        Directory.CreateDirectory(Profile());
        File.WriteAllText(Profile("settings.json"),
            "{\"GuideStep\":{\"i\":-1},\"Level\":{\"i\":1},\"Newcomer\":{\"i\":1},\"OnlineShopGiftSelection\":{\"i\":1}," + ProbeRun.PopUpAdOfferedToday + "}");
    }

    /// <summary>A copy of the shipped data folder whose backend settings file is damaged, for BUBBLES_DATA.</summary>
    string DataWithDamagedBackendSettings()
    {
        var shipped = Bubbles.Engine.DataFolder.Locate();
        var copy = _run.PathOf("data");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            // Keeping the relative path preserves the subfolders. File.Copy refuses to overwrite,
            // so this can be called only once per run folder.
            var target = Path.Combine(copy, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Overwritten only after the copy, so this one file differs from the shipped data; its
        // unclosed brace makes it invalid JSON.
        File.WriteAllText(Path.Combine(copy, "settings", "backend.json"), "{garbage");
        return copy;
    }

    [Theory]
    [InlineData("its database a folder", "is a folder, not a file")]
    [InlineData("its settings file damaged", "could not be read")]
    public void A_backend_that_cannot_start_is_named_in_the_window_and_on_the_terminal_and_the_game_ends_with_its_status(string damage, string said)
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        Dictionary<string, string?>? environment = null;
        // A folder standing at the database's path keeps a file from being opened there. This case
        // needs no environment, so it stays null; the other points the game at the damaged copy.
        if (damage == "its database a folder") Directory.CreateDirectory(Profile("localbackend.db"));
        else environment = new() { ["BUBBLES_DATA"] = DataWithDamagedBackendSettings() };

        // The screenshot is taken before the tap, while the notice is still up. The closing wait
        // leaves the tap time to end the game.
        var (exit, output) = _run.Run(Script("await no local backend", "frames 10", _run.Shoot("notice.png"),
            Tap(CloseTheGame), "wait 30"), environment);

        Assert.True(exit == Desktop.DesktopShell.ExitBackendUnavailable, $"status {exit}:\n{output}");
        // Assert.Single also returns the line it found, so a missing or repeated message fails
        // here and the checks below read that one line.
        var told = Assert.Single(output.Split('\n'), l => l.StartsWith("Bubbles cannot run: ", StringComparison.Ordinal));
        Assert.Contains(said, told);
        // That line is all: the backend's own words are in it, and a backend that cannot start is not started again.
        Assert.DoesNotContain(output.Split('\n'), l => l.Contains(" [warn] ") || l.Contains(" [error] "));
        Assert.Contains(Profile("logs/bubbles.log"), told);
        Assert.Contains("no local backend", File.ReadAllText(Profile("logs/bubbles.log")));
        // Nothing went to the settings' default address, signed or not.
        Assert.DoesNotMatch(@"https?://127\.0\.0\.1:17771", output);
        Assert.DoesNotContain("game_in", output);
        var shot = new Shot(_run.PathOf("notice.png"));
        // More than half of the 330 by 300 pixel area has to be pale, which leaves room for the
        // notice's text.
        Assert.True(shot.Share(60, 230, 330, 300, c => c.R > 240 && c.G > 230 && c.B > 210) > 0.5, "no notice panel");
        Assert.True(shot.Share(150, 585, 150, 30, c => c.G > 160 && c.R < 120 && c.B < 140) > 0.4, "no close button");
    }

    [Fact]
    public void A_backend_killed_during_play_is_started_again_on_the_same_database_and_the_wallet_opens()
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        // The wallet is tapped only after the second sign-in has begun, so that its request meets
        // the new backend and not the killed one.
        using var game = _run.Start(Script("await game_in", "frames 30", "await signing in again", "frames 30", Tap(Wallet),
            "await EWithdraw OnOpen", "frames 30"));
        game.WaitForOutput("game_in", ProbeRun.StartUp);
        // The backend has to be the game's only child process here, as its id is what gets killed.
        var first = Assert.Single(game.Children());

        Process.GetProcessById(first).Kill();
        var (exit, output) = game.WaitForExit(ProbeRun.WholeRun);

        Assert.True(exit == 0, output);
        // 137 is 128 plus 9, the number of SIGKILL.
        Assert.Contains("ended during play with status 137", output);
        Assert.Matches("a new local backend serves at .*; signing in again", output);
        // Searching only from the new sign-in onwards keeps an answer of the first backend from
        // passing. The check above guarantees that IndexOf finds the text.
        Assert.Matches(@"backend: POST /api/withdraw_config_v2/get device \S+: 200[\s\S]*EWithdraw OnOpen", output[output.IndexOf("signing in again", StringComparison.Ordinal)..]);
        // Read-only mode cannot create a missing database, and without pooling the file is let go
        // on dispose. A single user row shows that the second sign-in found the first one's
        // account.
        using var db = new SqliteConnection($"Data Source={Profile("localbackend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        using var users = db.CreateCommand();
        users.CommandText = "SELECT COUNT(*) FROM users";
        Assert.Equal(1L, (long)users.ExecuteScalar()!);
    }

    [Fact]
    public void A_backend_killed_before_it_serves_is_started_again_and_the_game_signs_in()
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        // A run that goes on without a backend ends at once too.
        using var game = _run.Start(Script("on game_in", "frames 10", "quit", "on no local backend", "quit", "end"));

        KillEachBackendBeforeItServes(game, times: 1);
        var (exit, output) = game.WaitForExit(ProbeRun.WholeRun);

        Assert.True(exit == 0, output);
        Assert.Contains("the local backend ended before it served (status 137); starting a new one", output);
        Assert.Contains("game_in", output);
        // An end before serving and one during play are reported in different words; this pins the
        // first kind.
        Assert.DoesNotContain("ended during play", output);
        Assert.DoesNotContain("Bubbles cannot run", output);
    }

    [Fact]
    public void A_backend_that_dies_at_every_start_is_named_after_its_restarts_and_the_game_ends_with_its_status()
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        using var game = _run.Start(Script("await no local backend", "frames 10", Tap(CloseTheGame), "wait 30"));

        // The first start and each of the run's five restarts.
        KillEachBackendBeforeItServes(game, times: 6);
        var (exit, output) = game.WaitForExit(ProbeRun.WholeRun);

        Assert.True(exit == Desktop.DesktopShell.ExitBackendUnavailable, $"status {exit}:\n{output}");
        var told = Assert.Single(output.Split('\n'), l => l.StartsWith("Bubbles cannot run: ", StringComparison.Ordinal));
        Assert.Contains("the local backend ended 6 times (last status 137)", told);
        Assert.DoesNotContain("game_in", output);
    }

    /// <summary>Kills (SIGKILL) each backend the game starts as soon as it is there, long before it can serve.</summary>
    static void KillEachBackendBeforeItServes(RunningProgram game, int times)
    {
        // Ids already dealt with, so that a killed process still listed among the children is not
        // counted twice.
        var killed = new List<int>();
        var watch = Stopwatch.StartNew();
        while (killed.Count < times)
        {
            if (game.HasExited) Assert.Fail($"the game ended after {killed.Count} kills:\n{game.Output}");
            // The clock is never restarted, so this limit covers all the kills together.
            if (watch.Elapsed > ProbeRun.StartUp) Assert.Fail($"no new backend after {killed.Count} kills:\n{game.Output}");
            // Except reads the killed ids in full before it yields its first child, so adding to
            // that list inside the loop is harmless.
            foreach (var backend in game.Children().Except(killed))
            {
                // GetProcessById throws ArgumentException for an id no longer running; that
                // backend still counts towards the total.
                try { Process.GetProcessById(backend).Kill(); }
                catch (ArgumentException) { /* it has gone already */ }
                killed.Add(backend);
            }
            // A short pause, since a slower poll could let a backend begin to serve before it is
            // seen.
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void Idle_sockets_filling_the_backends_cap_at_start_do_not_keep_the_game_from_its_main_screen()
    {
        ProbeRun.RequireDisplay();
        SeedPastTheTutorial();
        using var game = _run.Start(Script("await game_in", "wait 1"));
        game.WaitForOutput("the backend is at", ProbeRun.StartUp);
        // The port is known only from the output, so the wait above has to come first: without a
        // match the group is empty and the parse throws.
        var port = int.Parse(BackendAt().Match(game.Output).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        // More than the backend's cap of open connections, none of which ever sends a byte.
        var strangers = new List<Socket>();
        try
        {
            for (var i = 0; i < 300; i++)
            {
                var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
                // Listed before it connects, so a socket whose connect throws is disposed too.
                strangers.Add(socket);
                socket.Connect(IPAddress.Loopback, port);
            }
            // The sockets stay open until the game has exited, so they are held throughout its
            // sign-in.
            var (exit, output) = game.WaitForExit(ProbeRun.WholeRun);

            Assert.True(exit == 0, output);
            Assert.Contains("game_in", output);
        }
        finally
        {
            strangers.ForEach(s => s.Dispose());
        }
    }

    [GeneratedRegex(@"the backend is at http://127\.0\.0\.1:(\d+)")]
    private static partial Regex BackendAt();
}
