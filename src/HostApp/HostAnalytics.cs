using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The host's analytics and attribution services: every event is appended as one JSON line to
/// analytics.jsonl in the profile folder.
/// </summary>
public sealed class HostAnalytics(HostAnswers answers)
{
    public const string FileName = "analytics.jsonl";

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    public void ReportEvent(string eventName, string valuesJson, string callId) =>
        answers.Send(callId, Append("event", eventName, valuesJson) ? "1" : "0");

    public void ReportAFEvent(string eventName, string valuesJson) => Append("attribution", eventName, valuesJson);

    public void ReportUserProfile(string userDataJson, string callId) =>
        answers.Send(callId, Append("profile", null, userDataJson) ? "1" : "0");

    static bool Append(string kind, string? name, string valuesJson)
    {
        var line = new JsonObject
        {
            ["time"] = Time.UtcNow().ToString("O"),
            ["kind"] = kind,
        };
        if (name is not null) line["name"] = name;
        line["values"] = ParseOrText(valuesJson);
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            File.AppendAllText(FilePath, line.ToJsonString(JsonDefaults.Options) + "\n");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"host: analytics could not be written to {FilePath}: {e.Message}");
            return false;
        }
    }

    /// <summary>The values as a JSON object; text that is not one is kept as a string, with a warning.</summary>
    static JsonNode? ParseOrText(string json)
    {
        try
        {
            if (JsonNode.Parse(json) is JsonObject o) return o;
        }
        catch (JsonException) { }
        Log.Warning($"host: analytics values are not a JSON object: {LogMask.Json(json)}");
        return JsonValue.Create(json);
    }
}
