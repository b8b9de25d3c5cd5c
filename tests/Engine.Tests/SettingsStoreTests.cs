/*
 * Exercises a settings store against real files: values written by one store are read back by a
 * second store opened on the same path, so memory alone cannot satisfy a check. Tests then damage,
 * delete or block the file and look at which values survive, what lies beside the file and how
 * many errors the log capture holds. Every test gets its own temporary folder and log capture,
 * while SaveProblems belongs to the whole process and is cleared on disposal. The full-disk tests
 * work in the folder of a FullFileSystem instead, and the last test kills a separate process that
 * is writing to the file.
 */
using System.Diagnostics;
using System.Globalization;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees files left by
    /// another.
    /// </summary>
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("settings");
    readonly LogCapture _log = new();
    /// <summary>
    /// Only a path: the file does not exist until a test writes it or a store saves, which the
    /// File.Exists checks rely on.
    /// </summary>
    string File1 => Path.Combine(_dir.FullName, "settings.json");

    public void Dispose()
    {
        _log.Dispose();
        // Recursive, because saves and damaged files leave further files beside settings.json.
        _dir.Delete(true);
        // A write a test made fail stays noted for the whole process; the next test starts without it.
        SaveProblems.Clear();
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile_AndAWrongTypeReadGivesTheDefault()
    {
        var s = new SettingsStore(File1);
        s.SetInt("Level", 12);
        s.SetFloat("lastDay", 351.5f);
        // JSON has no number for NaN, so this value checks that the store brings it back all the
        // same.
        s.SetFloat("nan", float.NaN);
        s.SetString("Bubbles", "[1,2]|ไทย");
        s.SetInt("gone", 1);
        s.DeleteKey("gone");
        s.Flush();

        var r = new SettingsStore(File1);
        Assert.Equal(12, r.GetInt("Level"));
        Assert.Equal(351.5f, r.GetFloat("lastDay"));
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        Assert.Equal("[1,2]|ไทย", r.GetString("Bubbles"));
        Assert.False(r.HasKey("gone"));
        // Values are not converted between kinds: a text read as an int gives the default -1, and
        // the int 12 read as a float gives 7, not 12.
        Assert.Equal(-1, r.GetInt("Bubbles", -1));
        Assert.Equal(7f, r.GetFloat("Level", 7f));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void TheWorldFlushesAtTheEndOfAFrameThatChangedSomething()
    {
        var host = new HeadlessHost(new SettingsStore(File1));
        Settings.SetInt("k", 3);
        // Setting a value changes memory only; the file first appears when the frame ends in Step.
        Assert.False(File.Exists(File1));
        host.Step();
        Assert.Equal(3, new SettingsStore(File1).GetInt("k"));
        var stamp = File.GetLastWriteTimeUtc(File1);
        // Moving the stamp back an hour makes a needless second write visible even if both frames
        // fall within the clock's resolution.
        File.SetLastWriteTimeUtc(File1, stamp.AddHours(-1));
        host.Step();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(File1));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("\0\0\0\0")]
    public void ADamagedFileIsSetAsideWithOneErrorAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(File1, content);
        var s = new SettingsStore(File1);
        Assert.Empty(s.Keys);
        Assert.Single(_log.Errors);
        Assert.False(File.Exists(File1));
        // Opening the store moves the bad file to a new name, so the save below can write
        // settings.json without destroying the damaged content.
        Assert.Single(_dir.GetFiles("settings.json.damaged-*"));
        s.SetInt("fresh", 1);
        s.Flush();
        Assert.Equal(1, new SettingsStore(File1).GetInt("fresh"));
    }

    /// <summary>
    /// Three good entries shared by the cases, which place the bad entry before or after them, so
    /// reading has to survive it in both positions.
    /// </summary>
    const string GoodEntries = "\"Coins\":{\"i\":1500},\"Day\":{\"i\":42},\"Bubbles\":{\"s\":\"[1,2]\"}";

    [Theory]
    [InlineData("a byte order mark", "\uFEFF{" + GoodEntries + "}", null)]
    [InlineData("a text where a number belongs", "{" + GoodEntries + ",\"Online\":{\"i\":\"many\"}}", "Online")]
    [InlineData("a fraction as a whole number", "{\"Online\":{\"i\":1.5}," + GoodEntries + "}", "Online")]
    [InlineData("a number too large", "{" + GoodEntries + ",\"Online\":{\"i\":1e40}}", "Online")]
    [InlineData("a bare value", "{" + GoodEntries + ",\"Online\":5}", "Online")]
    [InlineData("an unknown kind", "{" + GoodEntries + ",\"Online\":{\"b\":true}}", "Online")]
    [InlineData("a float as a word", "{" + GoodEntries + ",\"Online\":{\"f\":\"lots\"}}", "Online")]
    public void OneBadEntryOrAByteOrderMarkKeepsEveryOtherEntry(string what, string content, string? badKey)
    {
        File.WriteAllText(File1, content, new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        var s = new SettingsStore(File1);

        // Compared as one tuple inside Assert.True because Assert.Equal takes no message, and the
        // message names the failing case.
        Assert.True((1500, 42, "[1,2]") == (s.GetInt("Coins"), s.GetInt("Day"), s.GetString("Bubbles")), what);
        if (badKey is null)
        {
            Assert.Empty(_log.Errors);
            return;
        }
        Assert.False(s.HasKey(badKey), what);
        // Assert.Single both checks that there is just one error and returns it; its text must
        // quote the key that was dropped.
        Assert.Contains($"'{badKey}'", Assert.Single(_log.Errors).Text);
        // The file is kept whole under the damaged name although its good entries were loaded, so
        // the rejected entry can still be recovered.
        Assert.Equal(content, File.ReadAllText(Assert.Single(_dir.GetFiles("settings.json.damaged-*")).FullName));
    }

    [Theory]
    [InlineData("nested 100 deep", 100)]
    [InlineData("nested 100,000 deep", 100_000)]
    public void An_entry_nested_however_deep_costs_only_itself(string what, int depth)
    {
        // Both depths exceed the 64 levels System.Text.Json reads by default, and a reader that
        // recursed once per level could exhaust the stack at 100,000.
        var deep = new string('[', depth) + new string(']', depth);
        // The deep entry sits between Level and the others, so reading must find its end and carry
        // on after it.
        var content = "{\"Level\":{\"i\":37}," + $"\"Deep\":{{\"s\":{deep}}}," + GoodEntries + "}";
        File.WriteAllText(File1, content);

        var s = new SettingsStore(File1);

        Assert.True((37, 1500, 42, "[1,2]") == (s.GetInt("Level"), s.GetInt("Coins"), s.GetInt("Day"), s.GetString("Bubbles")), what);
        Assert.False(s.HasKey("Deep"));
        Assert.Contains("'Deep'", Assert.Single(_log.Errors).Text);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("emptied")]
    [InlineData("random bytes")]
    public void A_damaged_file_falls_back_to_the_copy_the_last_save_replaced(string damage)
    {
        var s = new SettingsStore(File1);
        s.SetInt("Level", 36);
        s.Flush();
        s.SetInt("Level", 37);
        s.SetString("Bubbles", "[1,2]");
        // The second save replaces a file that held Level 36, and that replaced file is the copy
        // the reopened store falls back to.
        s.Flush();
        var bytes = File.ReadAllBytes(File1);
        // Half a file has lost its closing brace, the second case has no bytes at all, and the
        // last repeats the same pattern each run: 0, 37, 74 and so on, with 259 wrapping to 8.
        File.WriteAllBytes(File1, damage switch
        {
            "truncated" => bytes[..(bytes.Length / 2)],
            "emptied" => [],
            _ => Enumerable.Range(0, 300).Select(i => (byte)(i * 37 % 251)).ToArray(),
        });

        var reopened = new SettingsStore(File1);

        // Falling back costs one save: 37 was only in the damaged file, so 36 comes back.
        Assert.Equal(36, reopened.GetInt("Level"));
        Assert.Contains("previous good copy", Assert.Single(_log.Errors).Text);
        Assert.Single(_dir.GetFiles("settings.json.damaged-*"));
        reopened.SetInt("Level", 38);
        reopened.Flush();
        Assert.Equal(38, new SettingsStore(File1).GetInt("Level"));
    }

    [Fact]
    public void A_stop_between_the_two_moves_of_a_save_reads_the_previous_copy()
    {
        var s = new SettingsStore(File1);
        s.SetInt("Level", 36);
        s.Flush();
        s.SetInt("Level", 37);
        s.Flush();
        // With settings.json gone and the previous copy still there, the folder looks as it does
        // when a save stops halfway. That is an expected state, so no error may be logged.
        File.Delete(File1);

        Assert.Equal(36, new SettingsStore(File1).GetInt("Level"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void A_text_too_long_to_write_is_left_out_with_a_logged_error_and_everything_else_is_saved()
    {
        var s = new SettingsStore(File1);
        s.SetInt("Coins", 1500);
        // Past what the JSON writer takes (166 M characters): this used to throw out of Flush at every start.
        s.SetString("Huge", new string('x', 170_000_000));
        s.Flush();

        var reopened = new SettingsStore(File1);
        Assert.Equal((1500, false), (reopened.GetInt("Coins"), reopened.HasKey("Huge")));
        Assert.Contains("Huge", Assert.Single(_log.Errors).Text);
        // Leaving out one entry does not count as a failed write, since the file itself was saved.
        Assert.False(s.LastWriteFailed);
    }

    [Fact]
    public void An_unwritable_path_is_logged_once_then_once_a_minute_and_saving_resumes_when_it_clears()
    {
        var blocker = Path.Combine(_dir.FullName, "blocker");
        // A file stands where the path needs a folder, so every save fails until it is deleted.
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "settings.json");
        var nowMs = 0L;
        // The store reads its time from the captured nowMs, so the test moves the clock without
        // waiting.
        var host = new HeadlessHost(new SettingsStore(path) { MillisecondsNow = () => nowMs });
        var store = host.World.Settings!;

        for (var frame = 0; frame < 300; frame++)
        {
            // A new value each frame makes a save due each frame; 300 failures within 30 seconds
            // must still give a single line.
            Settings.SetInt("Online", frame);
            host.Step();
            nowMs += 100; // 30 s in all
        }
        Assert.Single(_log.Errors);
        Assert.True(store.LastWriteFailed);

        // The clock reaches 30,000 + 31,000 = 61,000 ms. Nothing new is set, so the retry comes
        // from changes still waiting, and the second Step at the same time adds no line.
        nowMs += 31_000; // a minute after the first line: the changes still due are tried again, and fail again
        host.Step();
        host.Step();
        Assert.Equal(2, _log.Errors.Count());

        File.Delete(blocker);
        Settings.SetInt("Online", 1001);
        // The clock has not moved since the last failure, so a fresh change is tried at once.
        // Nothing in this test creates the folder the path needs.
        host.Step();
        Assert.False(store.LastWriteFailed);
        Assert.Equal(1001, new SettingsStore(path).GetInt("Online"));
    }

    [Fact]
    public void On_a_full_disk_the_saved_file_stays_whole_the_failure_is_noted_as_a_full_disk_and_saving_resumes_with_room()
    {
        using var disk = new FullFileSystem();
        var path = Path.Combine(disk.Folder, "settings.json");
        var store = new SettingsStore(path);
        disk.MakeRoom();
        store.SetInt("Level", 7);
        store.Flush();
        disk.Fill();
        disk.Blocked("settings.json.tmp");

        store.SetInt("Level", 8);
        store.SetString("Board", new string('b', 64 * 1024));
        store.Flush();

        Assert.True(store.LastWriteFailed);
        Assert.True(SaveProblems.DiskFull);
        // The first store holds 8 in memory, but the file still reads 7: a failed save does not
        // touch what was saved before.
        Assert.Equal(7, new SettingsStore(path).GetInt("Level"));
        Assert.False(File.Exists(path + ".tmp"), "what did not fit is left on the full disk");
        Assert.Contains("No space left on device", Assert.Single(_log.Errors).Text);

        disk.MakeRoom();
        // Nothing is set after the failure, so this writes only because the failed changes still
        // count as unsaved.
        store.FlushIfChanged();

        Assert.False(SaveProblems.Any);
        var reopened = new SettingsStore(path);
        Assert.Equal((8, 64 * 1024), (reopened.GetInt("Level"), reopened.GetString("Board").Length));
    }

    [Fact]
    public void A_save_the_full_disk_refuses_is_told_before_its_line_is_logged_and_only_then_is_the_program_asked_whether_it_names_the_disk()
    {
        using var disk = new FullFileSystem();
        var store = new SettingsStore(Path.Combine(disk.Folder, "settings.json"));
        disk.Blocked("settings.json.tmp");
        var heard = new List<string>();
        // The number of log lines at the moment of the call shows the order: 0 means the program
        // was told before the error was logged.
        SaveProblems.FullDiskMet = () => heard.Add($"told after {_log.Lines.Count} lines");
        SaveProblems.FullDiskNamedByProgram = () =>
        {
            heard.Add("asked");
            return true;
        };
        try
        {
            store.SetInt("Level", 8);
            store.Flush();
        }
        finally
        {
            // Both hooks are static, so they must be removed even when the save throws, or later
            // tests would call them.
            SaveProblems.FullDiskMet = null;
            SaveProblems.FullDiskNamedByProgram = null;
        }

        // A program decides on the full disk where it is told; the question before the line only reads that decision.
        Assert.Equal(["told after 0 lines", "asked"], heard);
        Assert.Contains("No space left on device", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void AStaleTemporaryFileIsIgnored()
    {
        var s = new SettingsStore(File1);
        s.SetInt("a", 1);
        s.Flush();
        // A half-written temporary file must neither be read in place of settings.json nor be
        // reported as damage.
        File.WriteAllText(File1 + ".tmp", "{ half writ");
        Assert.Equal(1, new SettingsStore(File1).GetInt("a"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void KilledMidBurst_EveryReopenReadsAConsistentStore()
    {
        var burst = Path.Combine(AppContext.BaseDirectory, "SettingsBurst.dll");
        // The fixed seed repeats the same series of delays, from 5 to 119 ms, though where in a
        // write each kill lands still varies.
        var rng = new Random(1234);
        var lastRound = 0;
        for (var run = 0; run < 20; run++)
        {
            using var p = Process.Start(new ProcessStartInfo("dotnet", [burst, File1])
            {
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            // Waiting for the first round keeps a slow start (a busy machine) from being killed before
            // it writes anything, which would leave nothing to check.
            Assert.Equal("burst started", p.StandardOutput.ReadLine());
            Thread.Sleep(rng.Next(5, 120));
            p.Kill(); // SIGKILL: no chance to finish a write
            // The store is opened only once the process is gone, so nothing is writing to the file
            // while it is read.
            p.WaitForExit();

            var s = new SettingsStore(File1);
            // The log capture spans all 20 runs, so a single error after any kill fails the test.
            Assert.Empty(_log.Errors);
            var round = s.GetInt("round");
            // The file carries over from run to run, so a round no higher than the last one means
            // this run's writes were lost.
            Assert.True(round > lastRound, $"run {run}: read round {round} after round {lastRound}, but this run wrote a later one");
            // One round is stored as an int, a float and the end of a text; if they disagree, the
            // file mixes two rounds.
            Assert.Equal((float)round, s.GetFloat("round_f"));
            Assert.EndsWith(round.ToString(CultureInfo.InvariantCulture), s.GetString("round_s"));
            lastRound = round;
        }
    }
}
