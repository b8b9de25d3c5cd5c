/*
 * Turns dictionaries and lists into one string held in Settings under the caller's key, and back.
 * Both savers build the complete text first, passing what they write through Piece, and then set
 * it in one call. The typed readers differ only in the parsers they hand to ReadMap or ReadList,
 * which split the stored text afresh and fill a new collection. Changes to a returned collection
 * therefore reach the settings only through another SaveDatas.
 */
using System.Text;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Small maps and lists kept as one settings text each: "key/value|" per pair, "item|" per item,
/// no escaping. Readers ignore the piece after the last '|' and read bad numbers as 0.
/// </summary>
public static class UtilsTableData
{
    /// <summary>
    /// Both delimiters are part of the stored format: with a different character, texts saved
    /// earlier would no longer split into their entries.
    /// </summary>
    static readonly char token1 = '|';
    static readonly char token2 = '/';

    public static Dictionary<string, string> GetStringStringDatasFromCache(string? key) => ReadMap(key, k => k, v => v);
    public static Dictionary<int, int> GetIntIntDatasFromCache(string? key) => ReadMap(key, Numbers.IntOrZero, Numbers.IntOrZero);
    public static Dictionary<int, string> GetIntStringDatasFromCache(string? key) => ReadMap(key, Numbers.IntOrZero, v => v);
    public static Dictionary<int, long> GetIntLongDatasFromCache(string? key) => ReadMap(key, Numbers.IntOrZero, Numbers.LongOrZero);
    public static List<int> GetIntListFromCache(string? key) => ReadList(key, Numbers.IntOrZero);
    public static List<long> GetLongListFromCache(string? key) => ReadList(key, Numbers.LongOrZero);

    public static void SaveDatas<TKey, TValue>(string key, IDictionary<TKey, TValue>? datas)
    {
        var text = new StringBuilder();
        UtilsCollections.DicDoSomething(datas, (k, v) =>
        {
            text.Append(Piece(key, k)).Append(token2).Append(Piece(key, v)).Append(token1);
        });
        Settings.SetString(key, text.ToString());
    }

    public static void SaveDatas<T>(string key, IList<T>? list)
    {
        var text = new StringBuilder();
        UtilsCollections.ListDoSomething(list, (item, _) => text.Append(Piece(key, item)).Append(token1));
        Settings.SetString(key, text.ToString());
    }

    // Written as it is, as the format has no escaping; the log tells that it will read back cut.
    static string Piece(string key, object? value)
    {
        var text = Numbers.Text(value);
        if (text.IndexOf(token1) >= 0 || text.IndexOf(token2) >= 0)
            Log.Error($"stored table '{key}': '{text}' holds '{token1}' or '{token2}' and will read back cut");
        return text;
    }

    static Dictionary<TKey, TValue> ReadMap<TKey, TValue>(string? key, Func<string, TKey> readKey, Func<string, TValue> readValue)
        where TKey : notnull
    {
        var map = new Dictionary<TKey, TValue>();
        var pieces = Pieces(key);
        UtilsCollections.ListDoSomething(pieces, (piece, index) =>
        {
            // "1/5|2/7|" splits into "1/5", "2/7" and an empty tail, and index 2 is skipped.
            // Without the closing '|', the pair 2/7 would be dropped instead.
            if (index == pieces.Length - 1) return;
            var parts = piece.Split(token2);
            // A piece without '/' has no parts[1] to read, so it is passed over.
            if (parts.Length < 2) return;
            // Assigning through the indexer lets keys collide without throwing: with int keys,
            // "x/1|y/2|" reads both as 0 and leaves one entry.
            map[readKey(parts[0])] = readValue(parts[1]);
        });
        return map;
    }

    static List<T> ReadList<T>(string? key, Func<string, T> read)
    {
        var list = new List<T>();
        var pieces = Pieces(key);
        UtilsCollections.ListDoSomething(pieces, (piece, index) =>
        {
            // Empty pieces before the tail are still parsed and added, so later items keep their
            // positions.
            if (index < pieces.Length - 1) list.Add(read(piece));
        });
        return list;
    }

    /// <summary>
    /// A null key gives no pieces, hence an empty collection, without asking Settings.
    /// </summary>
    static string[] Pieces(string? key) => key is null ? [] : Settings.GetString(key).Split(token1);
}
