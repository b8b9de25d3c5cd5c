namespace KZ;

/// <summary>Weighted random picks out of table text, reported to a callback.</summary>
public static class RandomUtils
{
    /// <summary>First group only: the first entry at which the running sum of whole chances reaches r ∈ [start, end).</summary>
    public static void RandomToDoSomething(string str, char char1, char char2, char char3, int startValue, int endValue,
        Action<int, float, int, int>? toDoEvent)
    {
        var groups = StringUtils.StringSplitValue(str, char1, char2, char3);
        if (groups.Count == 0) return;
        var r = RandomSource.Range(startValue, endValue);
        var sum = 0;
        var entries = groups[0];
        for (var i = 0; i < entries.Count; i++)
        {
            sum += (int)entries[i].Chance;
            if (sum < r) continue;
            toDoEvent?.Invoke(entries[i].Type, entries[i].Chance, entries[i].Value, i);
            return;
        }
    }

    /// <summary>Every group with a fresh r ∈ [start, end]: the first entry whose own chance is at least r, reported with its group and entry index.</summary>
    public static void RandomToDoSomething(string str, char char1, char char2, char char3, float startValue, float endValue,
        Action<int, int, int, float, int>? toDoEvent)
    {
        var groups = StringUtils.StringSplitValue(str, char1, char2, char3);
        for (var g = 0; g < groups.Count; g++)
        {
            var r = RandomSource.Range(startValue, endValue);
            var entries = groups[g];
            for (var i = 0; i < entries.Count; i++)
            {
                if (entries[i].Chance < r) continue;
                toDoEvent?.Invoke(g, i, entries[i].Type, entries[i].Chance, entries[i].Value);
                break;
            }
        }
    }

    /// <summary>The first entry whose field 1, a whole number, is at least r ∈ [start, end); entries are not summed.</summary>
    public static void RandomToDoSomething(string str, char char1, char char2, int startValue, int endValue,
        Action<string[]>? toDoEvent)
    {
        var entries = StringUtils.StringSplitValue(str, char1, char2);
        var r = RandomSource.Range(startValue, endValue);
        foreach (var entry in entries)
        {
            if (Numbers.Int(Field1(entry)) < r) continue;
            toDoEvent?.Invoke(entry);
            return;
        }
    }

    /// <summary>The first entry at which the running sum of field 1 (a decimal) reaches r ∈ [start, end].</summary>
    public static void RandomToDoSomething(string str, char char1, char char2, float startValue, float endValue,
        Action<string[]>? toDoEvent)
    {
        var entries = StringUtils.StringSplitValue(str, char1, char2);
        var r = RandomSource.Range(startValue, endValue);
        var sum = 0f;
        foreach (var entry in entries)
        {
            sum += Numbers.Float(Field1(entry));
            if (r > sum) continue;
            toDoEvent?.Invoke(entry);
            return;
        }
    }

    static string Field1(string[] entry) => entry.Length >= 2
        ? entry[1]
        : throw new FormatException($"weight entry '{string.Join(",", entry)}' has no weight field");
}
