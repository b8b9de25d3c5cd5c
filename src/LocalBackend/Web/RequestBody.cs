using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Web;

/// <summary>The deciphered JSON object of a request, with typed access that refuses missing or mistyped keys.</summary>
internal sealed class RequestBody
{
    private readonly JsonObject _json;

    private RequestBody(JsonObject json) => _json = json;

    public static RequestBody Parse(string text)
    {
        JsonNode? node;
        try
        {
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            throw BackendRefusal.BadRequest("body is not JSON");
        }
        return node is JsonObject json ? new RequestBody(json) : throw BackendRefusal.BadRequest("body is not a JSON object");
    }

    public string RequireString(string key, bool allowEmpty = false)
    {
        var value = OptionalString(key) ?? throw Missing(key);
        if (!allowEmpty && value.Trim().Length == 0) throw BackendRefusal.BadRequest($"key '{key}' must not be empty");
        return value;
    }

    public string? OptionalString(string key)
    {
        var node = Value(key);
        if (node == null) return null;
        return node.GetValueKind() == JsonValueKind.String
            ? node.GetValue<string>()
            : throw BackendRefusal.BadRequest($"key '{key}' must be a text");
    }

    public int RequireInt(string key) => OptionalInt(key) ?? throw Missing(key);

    public int OptionalInt(string key, int fallback) => OptionalInt(key) ?? fallback;

    public double RequireDouble(string key)
    {
        var node = Value(key) ?? throw Missing(key);
        if (node.GetValueKind() != JsonValueKind.Number || !node.TryGetValue<double>(out var value) || !double.IsFinite(value))
            throw BackendRefusal.BadRequest($"key '{key}' must be a number");
        return value;
    }

    private int? OptionalInt(string key)
    {
        var node = Value(key);
        if (node == null) return null;
        if (node.GetValueKind() == JsonValueKind.Number && node.TryGetValue<JsonElement>(out var element)
            && element.TryGetInt32(out var value))
            return value;
        throw BackendRefusal.BadRequest($"key '{key}' must be a whole number");
    }

    /// <summary>A JSON null counts as absent.</summary>
    private JsonValue? Value(string key)
    {
        if (!_json.TryGetPropertyValue(key, out var node) || node == null) return null;
        return node as JsonValue ?? throw BackendRefusal.BadRequest($"key '{key}' must not be an object or array");
    }

    private static BackendRefusal Missing(string key) => BackendRefusal.BadRequest($"missing key '{key}'");
}
