namespace KZ;

/// <summary>
/// Collection walks an action can stop with <see cref="Break"/>, and readers that answer the default
/// instead of failing. There is one stop flag for the whole program: every walk clears it when it starts.
/// </summary>
public static class UtilsCollections
{
    public static bool isBreak;

    /// <summary>Ends the walk in progress once the current action returns.</summary>
    public static void Break() => isBreak = true;

    public static void ListDoSomething<T>(IList<T>? list, Action<T, int>? action)
    {
        isBreak = false;
        if (list is null || action is null) return;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            action(list[i], i);
            if (isBreak) return;
        }
    }

    public static void DicDoSomething<TKey, TValue>(IDictionary<TKey, TValue>? dic, Action<TKey, TValue>? action)
    {
        isBreak = false;
        if (dic is null || action is null) return;
        foreach (var (key, value) in dic)
        {
            action(key, value);
            if (isBreak) return;
        }
    }

    public static T? GetByIndex<T>(IList<T>? list, int index) =>
        list is not null && index >= 0 && index < list.Count ? list[index] : default;

    public static TValue? GetByKey<TKey, TValue>(IDictionary<TKey, TValue>? dic, TKey? key) =>
        dic is not null && key is not null && dic.TryGetValue(key, out var value) ? value : default;

    public static List<TValue> DicToList<TKey, TValue>(IDictionary<TKey, TValue>? dic)
    {
        var list = new List<TValue>();
        DicDoSomething(dic, (_, value) => list.Add(value));
        return list;
    }

    /// <summary>0, 1, …, len − 1; empty for a negative length.</summary>
    public static int[] GetSortIntArray(int len)
    {
        if (len <= 0) return [];
        var array = new int[len];
        for (var i = 0; i < len; i++) array[i] = i;
        return array;
    }
}
