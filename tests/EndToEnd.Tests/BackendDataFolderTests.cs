using Bubbles.Desktop;
using Bubbles.Engine;
using Bubbles.Engine.Net;

namespace Bubbles.EndToEnd.Tests;

/// <summary>The backend the game starts reads the data folder the game reads, wherever that is.</summary>
public sealed class BackendDataFolderTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("bubbles-data-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_backend_the_game_starts_reads_the_switch_table_of_the_game_s_data_folder()
    {
        var shipped = Resources.DataRoot;
        var data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(Path.Combine(data, "settings"));
        File.Copy(Path.Combine(shipped, "settings", "backend.json"), Path.Combine(data, "settings", "backend.json"));
        // A table only this folder has, and one the backend names when it reads it.
        var table = Path.Combine(data, "settings", "switches.json");
        File.WriteAllText(table, "{\"not a switch name\":1}");
        var lines = new List<string>();
        void Collect(LogLine line)
        {
            lock (lines) lines.Add(line.Text);
        }
        Log.LineLogged += Collect;
        Resources.DataRoot = data;
        try
        {
            using var backend = BackendProcess.Start(Path.Combine(_folder, "b.db"), TimeSpan.Zero, BackendSigning.NewSecret());
            // Its log lines before the address are passed on before the address is known.
            backend.WaitForAddress(ProbeRun.StartUp);
        }
        finally
        {
            Resources.DataRoot = shipped;
            Log.LineLogged -= Collect;
        }
        lock (lines) Assert.Contains(lines, l => l.Contains($"the switch table {table} cannot be read"));
    }
}
