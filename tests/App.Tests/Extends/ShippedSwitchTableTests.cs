using Bubbles.App.Tests.Network;
using Bubbles.LocalBackend;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Settings;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Extends;

/// <summary>
/// The backend's switch table is the one list of switches: every switch a feature registers and every field of the
/// server's switch record is in it, and a backend told nothing of the game (as one started alone is) serves them.
/// </summary>
public sealed class ShippedSwitchTableTests
{
    static IReadOnlyList<KeyValuePair<string, int>> Table() =>
        SwitchTable.Read(BackendSettingsLoader.FindDefaultFile(SwitchTable.RelativePath)
                         ?? throw new FileNotFoundException(SwitchTable.RelativePath));

    static IEnumerable<string> ClientSwitches() =>
        SdkFeatures.Switches.Select(s => s.Name).Concat(typeof(GameScenesMap).GetFields().Select(f => f.Name)).Distinct();

    [Fact]
    public void Every_registered_switch_and_every_field_of_the_switch_record_is_in_the_table()
    {
        var table = Table().Select(s => s.Key).ToHashSet();

        Assert.All(ClientSwitches(), name => Assert.Contains(name, table));
    }

    [Fact]
    public async Task A_backend_told_nothing_of_the_game_serves_every_client_switch_at_the_table_s_value()
    {
        var folder = Directory.CreateTempSubdirectory("shipped-switches-").FullName;
        try
        {
            // What the program does alone and as the game's child: no switch of the client's is handed over.
            await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
            {
                DbPath = Path.Combine(folder, "alone.db"), LogSink = _ => { },
            });
            using var bench = new ClientBench(server.BaseUrl, ClientBench.BaseUserFor("device-switches-alone"));

            var map = GameScenesMap.Read(bench.Run<ConfigData>(KZConfigService.Config).SingleSuccess().gameCode!)!;

            var table = Table().ToDictionary(s => s.Key, s => s.Value);
            Assert.All(ClientSwitches(), name => Assert.Equal((name, table[name]), (name, map.Get(name))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
