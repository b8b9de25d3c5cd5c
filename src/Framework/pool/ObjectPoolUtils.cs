using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The unbounded pool of one item type (last in, first out). Main thread only.
/// </summary>
public static class ObjectPoolUtils<T> where T : class, IObject, new()
{
    static int _maxCount = 50;
    static readonly Stack<T> pool = new();
    // An item handed back twice would later be handed out to two callers at once.
    static readonly HashSet<T> idle = new(ReferenceEqualityComparer.Instance);
    static int totalCreated;

    /// <summary>Kept for callers that set it; the pool has no bound.</summary>
    public static int maxCount
    {
        get => _maxCount;
        set => _maxCount = value;
    }

    public static T GetObj()
    {
        T item;
        if (pool.Count > 0)
        {
            item = pool.Pop();
            idle.Remove(item);
        }
        else
        {
            item = new T();
            totalCreated++;
        }
        item.Reset();
        return item;
    }

    public static void Recycle(T? obj)
    {
        if (obj is null)
        {
            Log.Warning($"pool of {typeof(T).Name}: ignored a null item handed back");
            return;
        }
        if (idle.Contains(obj))
        {
            Log.Warning($"pool of {typeof(T).Name}: ignored an item handed back twice");
            return;
        }
        obj.Cleanup();
        pool.Push(obj);
        idle.Add(obj);
    }

    public static int GetSize() => pool.Count;

    public static int GetTotalCreated() => totalCreated;

    /// <summary>Drops the idle items without further calls and restarts the count.</summary>
    public static void Cleanup()
    {
        pool.Clear();
        idle.Clear();
        totalCreated = 0;
    }
}
