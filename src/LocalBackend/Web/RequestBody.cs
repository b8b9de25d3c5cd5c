using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The deciphered JSON object of a request, with typed access that refuses missing or mistyped keys. A body with a
/// key twice, a text that is not valid UTF-16 (a lone surrogate) or a text or key longer than its limit is refused
/// as a whole.
/// </summary>
internal sealed class RequestBody
{
    /// <summary>Above any amount a page sends in any currency, and far enough below where millionths overflow.</summary>
    public const double MaxAmount = 1e9;

    /// <summary>Longer than any name, account, address or code a page lets a player type; keys are shorter still.</summary>
    public const int MaxTextChars = 1024;
    public const int MaxKeyChars = 64;

    private readonly JsonObject _json;

    private RequestBody(JsonObject json) => _json = json;

    /// <summary>"http://host:port" the request came to, for addresses the reply hands back; empty when unknown.</summary>
    public string Origin { get; private set; } = "";

    public RequestBody CameTo(string origin)
    {
        Origin = origin;
        return this;
    }

    public static RequestBody Parse(string text)
    {
        JsonNode? node;
        try
        {
            using (var document = JsonDocument.Parse(text))
                if (Problem(document.RootElement, "the body") is { } problem) throw BackendRefusal.BadRequest(problem);
            node = JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            throw BackendRefusal.BadRequest("body is not JSON");
        }
        return node is JsonObject json ? new RequestBody(json) : throw BackendRefusal.BadRequest("body is not a JSON object");
    }

    /// <summary>The first key given twice or text that does not read as a string, anywhere in the value; null when none.</summary>
    private static string? Problem(JsonElement value, string where)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Object:
                var names = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in value.EnumerateObject())
                {
                    if (!TryRead(() => property.Name, out var name)) return $"a key of {where} is not valid text";
                    if (name.Length > MaxKeyChars) return $"a key of {where} is longer than {MaxKeyChars} characters";
                    if (!names.Add(name)) return $"duplicate key '{name}'";
                    if (Problem(property.Value, $"key '{name}'") is { } inner) return inner;
                }
                return null;
            case JsonValueKind.Array:
                foreach (var item in value.EnumerateArray())
                    if (Problem(item, where) is { } inner) return inner;
                return null;
            case JsonValueKind.String:
                if (!TryRead(value.GetString, out var text)) return $"{where} is not valid text";
                return text.Length > MaxTextChars ? $"{where} is longer than {MaxTextChars} characters" : null;
            default:
                return null;
        }
    }

    private static bool TryRead(Func<string?> read, out string text)
    {
        try
        {
            text = read() ?? "";
            return true;
        }
        catch (InvalidOperationException)
        {
            // Escaped UTF-16 that does not pair up.
            text = "";
            return false;
        }
    }

    /// <summary>
    /// A GET's query as a body: a value that is a whole number in the invariant form reads as a number, any other
    /// as a text; a key given twice is refused.
    /// </summary>
    public static RequestBody FromQuery(IQueryCollection query)
    {
        var json = new JsonObject();
        foreach (var (key, values) in query)
        {
            if (values.Count != 1) throw BackendRefusal.BadRequest($"duplicate key '{key}'");
            var text = values[0] ?? "";
            if (key.Length > MaxKeyChars || text.Length > MaxTextChars) throw BackendRefusal.BadRequest("a value of the query is too long");
            // Parsed back from its text so the number reads as the body's own numbers do.
            json[key] = int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out var number)
                ? JsonNode.Parse(number.ToString(System.Globalization.CultureInfo.InvariantCulture))
                : JsonValue.Create(text);
        }
        return new RequestBody(json);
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

    /// <summary>A member that is itself an object, such as the plain path's "data".</summary>
    public RequestBody RequireObject(string key) =>
        _json.TryGetPropertyValue(key, out var node) && node is JsonObject inner
            ? new RequestBody(inner)
            : throw BackendRefusal.BadRequest($"key '{key}' must be an object");

    public int RequireInt(string key) => OptionalInt(key) ?? throw Missing(key);

    public int OptionalInt(string key, int fallback) => OptionalInt(key) ?? fallback;

    /// <summary>A finite number no larger than <see cref="MaxAmount"/> either way.</summary>
    public double RequireAmount(string key)
    {
        var node = Value(key) ?? throw Missing(key);
        if (node.GetValueKind() != JsonValueKind.Number || !node.TryGetValue<double>(out var value) || !double.IsFinite(value))
            throw BackendRefusal.BadRequest($"key '{key}' must be a number");
        if (Math.Abs(value) > MaxAmount) throw BackendRefusal.BadRequest($"key '{key}' is out of range (at most {MaxAmount:0})");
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
