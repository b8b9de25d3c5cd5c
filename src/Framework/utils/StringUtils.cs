using System.Text;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Text building over one shared builder (per-frame texts allocate only their result) and the
/// splitting of configuration text. Main thread only; not re-entrant.
/// </summary>
public static class StringUtils
{
    static readonly StringBuilder stringBuilder = new();

    /// <summary>The value the running count of <see cref="DynamicDigital"/> stands at; one for the whole program.</summary>
    static float _totalAdd;

    /// <summary>Item 0 is the format, items 1 to 8 its arguments, each turned into text first. Any other count gives "".</summary>
    public static string StringAppendFormat(params object[] strs)
    {
        stringBuilder.Clear();
        var n = strs?.Length ?? 0;
        if (n is >= 2 and <= 9)
        {
            var format = Numbers.Text(strs![0] ?? throw new ArgumentNullException(nameof(strs), "the format is null"));
            var args = new object[n - 1];
            for (var i = 1; i < n; i++)
                args[i - 1] = Numbers.Text(strs[i] ?? throw new ArgumentNullException(nameof(strs), $"item {i} is null"));
            stringBuilder.AppendFormat(System.Globalization.CultureInfo.InvariantCulture, format, args);
        }
        return stringBuilder.ToString();
    }

    /// <summary>The texts of all items joined; a null item adds nothing.</summary>
    public static string StringSplit(params object?[] strs)
    {
        stringBuilder.Clear();
        if (strs is not null)
            foreach (var item in strs)
                if (item is not null) stringBuilder.Append(Numbers.Text(item));
        return stringBuilder.ToString();
    }

    /// <summary>Every piece, empty ones included.</summary>
    public static List<string> StringSplitValue(string? str, char cOne)
    {
        var result = new List<string>();
        UtilsCollections.ListDoSomething(Cut(str, cOne), (piece, _) => result.Add(piece));
        return result;
    }

    /// <summary>Every piece as a whole number; one that is not (the empty piece too) gives 0.</summary>
    public static List<int> StringSplitIntValue(string? str, char cOne)
    {
        var result = new List<int>();
        UtilsCollections.ListDoSomething(Cut(str, cOne), (piece, _) => result.Add(Numbers.IntOrZero(piece)));
        return result;
    }

    /// <summary>Groups by <paramref name="cOne"/> (empty ones skipped), each cut into fields by <paramref name="cTwo"/>.</summary>
    public static List<string[]> StringSplitValue(string? str, char cOne, char cTwo)
    {
        var result = new List<string[]>();
        UtilsCollections.ListDoSomething(Cut(str, cOne), (group, _) =>
        {
            if (group.Length > 0) result.Add(group.Split(cTwo));
        });
        return result;
    }

    /// <summary>As the grouped split, every field a whole number; one that is not fails the whole call.</summary>
    public static List<int[]> StringSplitToIntValue(string? str, char cOne, char cTwo)
    {
        var result = new List<int[]>();
        foreach (var fields in StringSplitValue(str, cOne, cTwo))
            result.Add(Array.ConvertAll(fields, Numbers.Int));
        return result;
    }

    /// <summary>Groups by <paramref name="cOne"/>; in a group holding the marker the one character where it begins is removed; then fields by <paramref name="cTwo"/>.</summary>
    public static List<List<string>> StringSplitValue(string? str, char cOne, char cTwo, string sOne)
    {
        var result = new List<List<string>>();
        UtilsCollections.ListDoSomething(Cut(str, cOne), (group, _) =>
        {
            var at = string.IsNullOrEmpty(sOne) ? -1 : group.IndexOf(sOne, StringComparison.Ordinal);
            if (at >= 0) group = group.Remove(at, 1);
            if (group.Length > 0) result.Add(group.Split(cTwo).ToList());
        });
        return result;
    }

    /// <summary>
    /// A weight table: groups by <paramref name="cOne"/> (empty ones skipped), entries by <paramref name="cTwo"/>,
    /// fields type/chance/value by <paramref name="cThree"/>. An entry short of three numbers fails the whole call.
    /// </summary>
    public static List<List<TableValue>> StringSplitValue(string? str, char cOne, char cTwo, char cThree)
    {
        var result = new List<List<TableValue>>();
        UtilsCollections.ListDoSomething(Cut(str, cOne), (group, _) =>
        {
            if (group.Length == 0) return;
            var entries = new List<TableValue>();
            UtilsCollections.ListDoSomething(group.Split(cTwo), (entry, _) => entries.Add(ParseEntry(entry, cThree)));
            result.Add(entries);
        });
        return result;
    }

    /// <summary>HH:MM:SS, or MM:SS (whole hours dropped) when <paramref name="flag"/> is set.</summary>
    public static string TimeText(int time, bool flag)
    {
        var minutes = time / 60 % 60;
        var seconds = time % 60;
        return flag
            ? StringAppendFormat("{0}:{1}", Two(minutes), Two(seconds))
            : StringAppendFormat("{0}:{1}:{2}", Two(time / 3600), Two(minutes), Two(seconds));
    }

    /// <summary>
    /// Counts from <paramref name="totalSun"/> up by <paramref name="sun"/> over <paramref name="time"/> seconds with the
    /// tween's default easing: <paramref name="action"/> hears the value on every step, <paramref name="action1"/> the end.
    /// Counts running at once share the one value, so each step reports whichever wrote last; a count cannot be stopped.
    /// </summary>
    public static void DynamicDigital(float time, int sun, int totalSun, Action<float>? action, Action? action1)
    {
        _totalAdd = totalSun;
        Tween.To(() => _totalAdd, value => _totalAdd = value, totalSun + sun, time)
            .OnUpdate(() => action?.Invoke(_totalAdd))
            .OnComplete(() => action1?.Invoke());
    }

    static string Two(int value) => value.ToString("D2", System.Globalization.CultureInfo.InvariantCulture);

    static TableValue ParseEntry(string entry, char separator)
    {
        var fields = entry.Split(separator);
        if (fields.Length < 3) throw new FormatException($"weight entry '{entry}' needs type, chance and value");
        return new TableValue(Numbers.Int(fields[0]), Numbers.Float(fields[1]), Numbers.Int(fields[2]));
    }

    static string[] Cut(string? str, char separator) => (str ?? "").Split(separator);
}
