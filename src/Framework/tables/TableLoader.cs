using System.Text.Json;
using Bubbles.Engine;

namespace KZ;

/// <summary>Reads data tables from "tablecs". A missing or empty table has no rows; so does a malformed one, with a logged error.</summary>
public static class TableLoader
{
    public const string Folder = "tablecs";

    public static TTable Load<TTable>(string name) where TTable : class, new()
    {
        if (ResourcesComponent.Instance.GetAsset(Folder, name) is not TextAsset asset)
        {
            Log.Warning($"table {Folder}/{name} is missing; it has no rows");
            return new TTable();
        }
        return FromText<TTable>(asset.text, $"{Folder}/{name}");
    }

    /// <summary>The table in a text: none for an empty text, none with an error naming the table for a malformed one.</summary>
    public static TTable FromText<TTable>(string? text, string tableName) where TTable : class, new()
    {
        if (string.IsNullOrWhiteSpace(text)) return new TTable();
        var problem = Read(text, typeof(TTable), out var table);
        if (problem is null) return (TTable)table!;
        Log.Error($"table {tableName} is malformed ({problem}); it has no rows");
        return new TTable();
    }

    /// <summary>
    /// Checks a table's text: an object with a <c>list</c> array of row objects, each readable as the
    /// row type when a table type is given. Returns what is wrong, or null with the table read.
    /// </summary>
    public static string? Read(string text, Type? tableType, out object? table)
    {
        table = null;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
            });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the text is not a JSON object";
            if (!root.TryGetProperty("list", out var rows) || rows.ValueKind != JsonValueKind.Array)
                return "it has no \"list\" array";
            var i = 0;
            foreach (var row in rows.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Object) return $"row {i} is not an object";
                i++;
            }
            if (tableType is null) return null;
            table = JsonSerializer.Deserialize(text, tableType, JsonDefaults.Options);
            return table is null ? "it reads as nothing" : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return e.Message;
        }
    }
}
