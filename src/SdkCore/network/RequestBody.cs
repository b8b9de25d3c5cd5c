using System.Text.Json;
using System.Text.Json.Nodes;

namespace KZ.Network;

/// <summary>
/// Builds an endpoint's body from the host application's base-user JSON and the endpoint's own keys: a key the
/// object already has keeps its place and takes the new value, a new key goes at the end.
/// </summary>
internal static class RequestBody
{
    /// <summary>The compact body, or null with the reason when the base user is not a JSON object.</summary>
    public static string? With(string baseUser, IReadOnlyList<(string Key, object? Value)> keys, out string? problem)
    {
        problem = null;
        JsonObject body;
        try
        {
            if (JsonNode.Parse(baseUser) is not JsonObject parsed)
            {
                problem = "base user is not a JSON object";
                return null;
            }
            body = parsed;
            foreach (var (key, value) in keys) body[key] = Node(value);
            return body.ToJsonString(WireJson.Bodies);
        }
        // Malformed JSON, a repeated member or an amount with no JSON form (NaN): the body cannot be built.
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            problem = "request body could not be built: " + e.Message;
            return null;
        }
    }

    static JsonNode? Node(object? value) => value switch
    {
        null => null,
        // Goes through the body options so the double keeps its decimal point when written.
        double d => JsonSerializer.SerializeToNode(d, WireJson.Bodies),
        int i => JsonValue.Create(i),
        string s => JsonValue.Create(s),
        _ => throw new ArgumentException($"no body form for {value.GetType().Name}"),
    };
}
