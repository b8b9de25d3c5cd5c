/*
 * Writes real log files and reads them back to check that an entry stays on one line, that a
 * failed open does not stop logging, and that a full disk costs whole lines only. Log is static,
 * so its file is closed before it is read and before the folder is deleted.
 */
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class LogFileTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("log");

    public void Dispose()
    {
        Log.CloseFile();
        _dir.Delete(true);
    }

    [Fact]
    public void Outside_text_cannot_forge_a_line_or_reach_the_terminal_raw()
    {
        var path = Path.Combine(_dir.FullName, "bubbles.log");
        Log.OpenFile(path);
        // These are a real line break, escape character, line separator and tab; the verbatim
        // string below expects each as a visible backslash sequence on a single line.
        Log.Warning("refused: duplicate key 'a\nfail: forged line \u001b[31m\u2028x\tz'");
        Log.CloseFile();

        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(@"refused: duplicate key 'a\nfail: forged line \u001b[31m\u2028x\tz'", line);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_throws_and_later_lines_still_work()
    {
        var folder = Path.Combine(_dir.FullName, "bubbles.log");
        // A folder already has the log's name, so opening it as a file must fail.
        Directory.CreateDirectory(folder);
        Log.OpenFile(Path.Combine(_dir.FullName, "first.log"));
        Assert.ThrowsAny<Exception>(() => Log.OpenFile(folder));
        Log.Info("after the failed open");
    }

    [Fact]
    public void On_a_full_disk_a_line_is_dropped_whole_the_game_goes_on_and_the_file_takes_lines_again_with_room()
    {
        using var disk = new FullFileSystem();
        var path = disk.IsReal ? Path.Combine(disk.Folder, "bubbles.log") : disk.Blocked("bubbles.log");
        Log.OpenFile(path);
        disk.MakeRoom();
        if (disk.IsReal) Log.Info("before the disk filled");
        disk.Fill();

        for (var i = 0; i < 200; i++) Log.Error($"while the disk is full {i} " + new string('x', 300));
        // Without a real disk to fill, the test ends having shown only that the log calls do not
        // throw.
        if (!disk.IsReal) return;
        disk.MakeRoom();
        Log.Info("after space returned");
        Log.CloseFile();

        var lines = File.ReadAllLines(path);
        // Each line must start with its time and level, which the tail of a torn line would lack.
        Assert.All(lines, l => Assert.Matches(@"^\d\d:\d\d:\d\d\.\d{3} \[\w+\] ", l));
        Assert.Contains(lines, l => l.EndsWith("before the disk filled"));
        Assert.Contains(lines, l => l.EndsWith("after space returned"));
        Assert.Contains(lines, l => l.Contains("log lines were dropped: the log file could not be written"));
        // Whatever fitted before the last byte went is whole, and nothing of the rest is there.
        Assert.All(lines.Where(l => l.Contains("while the disk is full")), l => Assert.EndsWith(new string('x', 300), l));
    }
}
