using System.Text.Json;
using System.Text.Json.Nodes;

namespace KZ.ZUZED;

/// <summary>The older path's reply envelope: code 0 is success and carries <c>data</c>.</summary>
internal static class OlderReply
{
    /// <summary>The reply's data on code 0; otherwise null with the reason (its message, or why it is unreadable).</summary>
    public static JsonNode? Data(string reply, out string problem)
    {
        problem = "";
        try
        {
            if (JsonNode.Parse(reply) is not JsonObject root)
            {
                problem = "the reply is not a JSON object";
                return null;
            }
            var code = root["code"]?.GetValue<int>();
            if (code == 0) return root["data"] ?? new JsonObject();
            problem = $"code {code?.ToString() ?? "missing"}: {(string?)root["msg"]}";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            problem = "unreadable reply: " + e.Message;
        }
        return null;
    }

    /// <summary>
    /// The envelope's code (0 = success) and message (empty when absent) with its data; an unreadable reply reads
    /// as code -2, like a failed transport, with the reason as its message.
    /// </summary>
    public static JsonNode? Envelope(string reply, out int code, out string msg)
    {
        try
        {
            if (JsonNode.Parse(reply) is JsonObject root && root["code"] is JsonValue value && value.TryGetValue(out int read))
            {
                code = read;
                msg = root["msg"] is JsonValue m && m.TryGetValue(out string? text) ? text : "";
                return root["data"];
            }
            msg = "the reply has no code";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            msg = "unreadable reply: " + e.Message;
        }
        code = -2;
        return null;
    }

    /// <summary>The data read as a record; null (with the reason) when the reply failed or the data does not fit.</summary>
    public static T? Data<T>(string reply, out string problem) where T : class
    {
        var data = Data(reply, out problem);
        if (data is null) return null;
        try
        {
            return data.Deserialize<T>(Bubbles.Engine.JsonDefaults.Options);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or NotSupportedException)
        {
            problem = "unreadable data: " + e.Message;
            return null;
        }
    }
}
