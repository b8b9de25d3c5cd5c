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
        Log.Warning("refused: duplicate key 'a\nfail: forged line \u001b[31m\u2028x\tz'");
        Log.CloseFile();

        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith(@"refused: duplicate key 'a\nfail: forged line \u001b[31m\u2028x\tz'", line);
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_throws_and_later_lines_still_work()
    {
        var folder = Path.Combine(_dir.FullName, "bubbles.log");
        Directory.CreateDirectory(folder);
        Log.OpenFile(Path.Combine(_dir.FullName, "first.log"));
        Assert.ThrowsAny<Exception>(() => Log.OpenFile(folder));
        Log.Info("after the failed open");
    }
}
