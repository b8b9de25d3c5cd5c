using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>
/// The host's analytics and attribution services: every event is appended as one JSON line to
/// analytics.jsonl in the profile folder. A line that cannot be written whole is not written at all.
/// </summary>
public sealed class HostAnalytics(HostAnswers answers)
{
    public const string FileName = "analytics.jsonl";

    // Events come from any thread; one line is written at a time, so a cut-off one never takes another's bytes.
    static readonly object Gate = new();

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
        var path = FilePath;
        try
        {
            Directory.CreateDirectory(Application.PersistentDataPath);
            AppendWhole(path, Encoding.UTF8.GetBytes(line.ToJsonString(JsonDefaults.Options) + "\n"));
            if (SaveProblems.Saved(path)) Log.Info($"host: analytics are written to {path} again");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Once until the file takes lines again: a full disk fails every event.
            if (SaveProblems.Failed(path, e)) SaveProblems.LogFailure(e, $"host: analytics could not be written to {path}: {e.Message}; events are not recorded until it can be");
            return false;
        }
    }

    /// <summary>Appends the line, or nothing: what a failed write (a full disk) left of it is cut off again.</summary>
    static void AppendWhole(string path, byte[] line)
    {
        lock (Gate)
        {
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
            WholeAppend.Write(file, line);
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
