/*
 * Checks the tree task's game configuration: its shape when served, and its refusal for another
 * game code or once the task is switched off.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The tree task's configuration on the older path.</summary>
public class ChristmasTests
{
    private const string Device = "device-christmas-1";
    private const string ConfigBody = """{"data": {"gameCode": "christmas"}}""";

    [Fact]
    public async Task The_configuration_is_a_json_text_of_three_ascending_trees_and_is_served_only_for_the_switched_on_task()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        var reply = await backend.LegacyAsync(HttpMethod.Post, "/api/game/config", ConfigBody);
        var other = await backend.LegacyAsync(HttpMethod.Post, "/api/game/config", """{"data": {"gameCode": "guess_color"}}""");
        // Switched off after the first reply was fetched, so the same body succeeds once and then
        // fails, with the switch as the sole difference.
        backend.Server.SetSwitch("christmas", 0);
        var off = await backend.LegacyAsync(HttpMethod.Post, "/api/game/config", ConfigBody);

        Assert.Equal(0, reply.Code());
        // The config value is a string that itself holds JSON, so it needs a second parse.
        var config = JsonNode.Parse(reply["data"]!["config"]!.GetValue<string>())!["config"]!;
        var unlocks = config["Trees"]!.AsArray().Select(t => t!.Number("unlockLevel")).ToList();
        Assert.Equal(3, unlocks.Count);
        // Comparing the list with its sorted copy proves ascending order, with equal neighbours
        // allowed.
        Assert.Equal(unlocks.Order(), unlocks);
        Assert.True(config.Number("level") > 0);
        Assert.Contains("{0}", config["title"]!.GetValue<string>());
        Assert.NotEqual(0, other.Code());
        Assert.NotEqual(0, off.Code());
    }
}
