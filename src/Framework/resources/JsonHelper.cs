using System.Text.Json;
using Bubbles.Engine;

namespace KZ;

/// <summary>JSON of public fields and properties by exact name, over the engine's shared options.</summary>
public static class JsonHelper
{
    public static string ToJson(object? obj) =>
        obj is null ? "null" : JsonSerializer.Serialize(obj, obj.GetType(), JsonDefaults.Options);

    /// <summary>The object read from JSON; default (with a logged error) when the text does not read.</summary>
    public static T? FromJson<T>(string text) => JsonDefaults.Deserialize<T>(text, typeof(T).Name);

    public static object? FromJson(string text, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(text, type, JsonDefaults.Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            Log.Error($"JSON of {type.Name} could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>A deep copy through text.</summary>
    public static T? Clone<T>(T t) => FromJson<T>(ToJson(t));
}
