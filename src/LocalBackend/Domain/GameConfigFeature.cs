using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The configuration of a seasonal game on the older path, as the service sends it: a JSON text under
/// data.config, holding the record under its own "config". Only the tree task has one, and only while its switch is on.
/// </summary>
internal static class GameConfigFeature
{
    public const string ChristmasCode = "christmas";

    /// <summary>Three trees, the first free, the others after 3 and 8 shakes (or a video); one shake every 2 levels.</summary>
    private static readonly JsonObject Christmas = new()
    {
        ["Trees"] = new JsonArray(
            new JsonObject { ["unlockLevel"] = 0, ["video"] = 0 },
            new JsonObject { ["unlockLevel"] = 3, ["video"] = 1 },
            new JsonObject { ["unlockLevel"] = 8, ["video"] = 1 }),
        ["level"] = 2,
        ["title"] = "Pass {0} more levels to earn a shake!",
    };

    [LegacyRoute("POST", "/api/game/config")]
    public static JsonObject Config(Session s, RequestBody body)
    {
        var gameCode = body.RequireObject("data").RequireString("gameCode").Trim();
        if (gameCode != ChristmasCode) throw BackendRefusal.Refused("no configuration for this game");
        if (Switches.Value(s, ChristmasCode) != 1) throw BackendRefusal.Refused("the Christmas task is switched off");
        return new JsonObject { ["config"] = new JsonObject { ["config"] = Christmas.DeepClone() }.ToJsonString() };
    }
}
