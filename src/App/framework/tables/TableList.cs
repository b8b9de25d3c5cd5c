namespace KZ;

/// <summary>
/// A data table: the text asset "tablecs/&lt;row type name&gt;", one JSON object whose member
/// <c>list</c> holds the rows in file order. Loaded once per run on first use.
/// </summary>
public abstract class TableList<TSelf, TRow> where TSelf : TableList<TSelf, TRow>, new()
{
    public List<TRow> list = new();

    static TSelf? _inst;

    public static TSelf inst => _inst ??= TableLoader.Load<TSelf>(TableName);

    /// <summary>Forgets the loaded table, so the next use loads it again (tests).</summary>
    internal static void Reset() => _inst = null;

    /// <summary>The asset name of the table, which is its row type's name.</summary>
    public static string TableName => typeof(TRow).Name;
}
