using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Bubbles.LocalBackend.Web;

/// <summary>The reply envelope of both paths. The enciphered path orders it data, code, msg; the plain path code, msg, data.</summary>
internal sealed class Envelope
{
    [JsonPropertyOrder(0)] public object? data;
    [JsonPropertyOrder(1)] public int code;
    [JsonPropertyOrder(2)] public string msg = "";

    // Relaxed escaping keeps quotes inside text members and non-Latin messages readable; replies are never HTML.
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static Envelope Of(int code, string msg, object? data = null) => new() { code = code, msg = msg, data = data };

    public string ToJson() => JsonSerializer.Serialize(this, Options);
}

/// <summary>The plain path's envelope order.</summary>
internal sealed class LegacyEnvelope
{
    public int code;
    public string msg = "";
    public object? data;

    public static LegacyEnvelope Of(int code, string msg, object? data = null) => new() { code = code, msg = msg, data = data };

    public string ToJson() => JsonSerializer.Serialize(this, Envelope.Options);
}

/// <summary>How enciphered-path replies are written; the client must read all three.</summary>
public enum ReplyStyle
{
    /// <summary>Bare Base64 cipher text.</summary>
    Enciphered,
    /// <summary>Base64 cipher text as a JSON string, in double quotes.</summary>
    QuotedEnciphered,
    /// <summary>The envelope in plain JSON.</summary>
    Plain,
}
