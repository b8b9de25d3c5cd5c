using System.Diagnostics;
using System.Globalization;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

public class SettingsStoreTests : IDisposable
{
    readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("settings");
    readonly LogCapture _log = new();
    string File1 => Path.Combine(_dir.FullName, "settings.json");

    public void Dispose()
    {
        _log.Dispose();
        _dir.Delete(true);
    }

    [Fact]
    public void ValuesRoundTripThroughTheFile_AndAWrongTypeReadGivesTheDefault()
    {
        var s = new SettingsStore(File1);
        s.SetInt("Level", 12);
        s.SetFloat("lastDay", 351.5f);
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
        Assert.Equal(-1, r.GetInt("Bubbles", -1));
        Assert.Equal(7f, r.GetFloat("Level", 7f));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void TheWorldFlushesAtTheEndOfAFrameThatChangedSomething()
    {
        var host = new HeadlessHost(new SettingsStore(File1));
        Settings.SetInt("k", 3);
        Assert.False(File.Exists(File1));
        host.Step();
        Assert.Equal(3, new SettingsStore(File1).GetInt("k"));
        var stamp = File.GetLastWriteTimeUtc(File1);
        File.SetLastWriteTimeUtc(File1, stamp.AddHours(-1));
        host.Step();
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(File1));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"a\": 5}")]
    [InlineData("\0\0\0\0")]
    public void ADamagedFileIsSetAsideWithOneErrorAndTheStoreStartsEmpty(string content)
    {
        File.WriteAllText(File1, content);
        var s = new SettingsStore(File1);
        Assert.Empty(s.Keys);
        Assert.Single(_log.Errors);
        Assert.False(File.Exists(File1));
        Assert.Single(_dir.GetFiles("settings.json.damaged-*"));
        s.SetInt("fresh", 1);
        s.Flush();
        Assert.Equal(1, new SettingsStore(File1).GetInt("fresh"));
    }

    [Fact]
    public void AStaleTemporaryFileIsIgnored()
    {
        var s = new SettingsStore(File1);
        s.SetInt("a", 1);
        s.Flush();
        File.WriteAllText(File1 + ".tmp", "{ half writ");
        Assert.Equal(1, new SettingsStore(File1).GetInt("a"));
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void KilledMidBurst_EveryReopenReadsAConsistentStore()
    {
        var burst = Path.Combine(AppContext.BaseDirectory, "SettingsBurst.dll");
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
            p.WaitForExit();

            var s = new SettingsStore(File1);
            Assert.Empty(_log.Errors);
            var round = s.GetInt("round");
            Assert.True(round > lastRound, $"run {run}: read round {round} after round {lastRound}, but this run wrote a later one");
            Assert.Equal((float)round, s.GetFloat("round_f"));
            Assert.EndsWith(round.ToString(CultureInfo.InvariantCulture), s.GetString("round_s"));
            lastRound = round;
        }
    }
}
