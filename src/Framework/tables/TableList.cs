using System.Text.Json;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// A data table: the text asset "tablecs/&lt;row type name&gt;", one JSON object whose member
/// <c>list</c> holds the rows in file order. Loaded once per run on first use. Raw rows given to
/// <see cref="Init"/> (a JSON array of row objects) replace the loaded ones for the column reads.
/// </summary>
public abstract class TableList<TSelf, TRow> where TSelf : TableList<TSelf, TRow>, new()
{
    public List<TRow> list = new();

    /// <summary>The raw rows given to <see cref="Init"/>; none until then.</summary>
    protected JsonElement? data;

    static TSelf? _inst;

    public static TSelf inst => _inst ??= TableLoader.Load<TSelf>(TableName);

    /// <summary>Forgets the loaded table, so the next use loads it again (tests).</summary>
    internal static void Reset() => _inst = null;

    /// <summary>The asset name of the table, which is its row type's name.</summary>
    public static string TableName => typeof(TRow).Name;

    /// <summary>Reads the columns from these raw rows from now on; anything but an array is refused with an error.</summary>
    public void Init(JsonElement jsonData)
    {
        if (jsonData.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{TableName} table: raw data must be an array of rows, not {jsonData.ValueKind}; the loaded rows stay");
            return;
        }
        data = jsonData.Clone();
    }

    /// <summary>The number of raw rows when they were given, else of the loaded rows.</summary>
    public int DataCount() => data is { } rows ? rows.GetArrayLength() : list.Count;

    /// <summary>The row at a 0-based position, read from the raw rows when they were given; outside the table is the caller's error.</summary>
    protected TRow Row(int position)
    {
        if (data is not { } rows) return list[position];
        return rows[position].Deserialize<TRow>(JsonDefaults.Options) ?? throw new JsonException($"{TableName}: row {position} is null");
    }
}
