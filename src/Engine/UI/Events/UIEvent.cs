using System.Buffers;

namespace Bubbles.Engine;

/// <summary>
/// A list of callbacks run in the order added. A copied template gets its own list; callbacks bound
/// to components inside the copied tree are re-bound to their copies.
/// </summary>
public abstract class UIEventBase<TDelegate> : ICopyable where TDelegate : Delegate
{
    List<TDelegate> _listeners = new();

    public int listenerCount => _listeners.Count;
    public IReadOnlyList<TDelegate> listeners => _listeners;

    public void AddListener(TDelegate listener)
    {
        if (listener is not null) _listeners.Add(listener);
    }

    public void RemoveListener(TDelegate listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>
    /// The callbacks as they are now, in a pooled array (events such as a scroll fire every frame, and a callback may
    /// add or remove listeners); hand it back through <see cref="Release"/>.
    /// </summary>
    protected TDelegate[] Snapshot(out int count)
    {
        count = _listeners.Count;
        var snapshot = ArrayPool<TDelegate>.Shared.Rent(count);
        _listeners.CopyTo(snapshot);
        return snapshot;
    }

    protected static void Release(TDelegate[] snapshot, int count)
    {
        Array.Clear(snapshot, 0, count);
        ArrayPool<TDelegate>.Shared.Return(snapshot);
    }

    /// <summary>A failing callback is logged and the rest still run.</summary>
    protected static void Failed(Exception e, Delegate listener) => Log.Exception(e, $"event listener {listener.Method.Name}");

    public object CopyFor(CloneMap map)
    {
        var copy = (UIEventBase<TDelegate>)MemberwiseClone();
        copy._listeners = new List<TDelegate>(_listeners.Count);
        foreach (var l in _listeners) copy._listeners.Add(Rebind(l, map));
        return copy;
    }

    static TDelegate Rebind(TDelegate d, CloneMap map)
    {
        if (d.Target is not EngineObject target || d.GetInvocationList().Length != 1) return d;
        var remapped = map.Remap(target);
        return ReferenceEquals(remapped, target) ? d : (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), remapped, d.Method);
    }
}

public class UIEvent : UIEventBase<Action>
{
    public void Invoke()
    {
        if (listenerCount == 0) return;
        var listeners = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try { listeners[i](); }
                catch (Exception e) { Failed(e, listeners[i]); }
            }
        }
        finally { Release(listeners, count); }
    }
}

public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value)
    {
        if (listenerCount == 0) return;
        var listeners = Snapshot(out var count);
        try
        {
            for (var i = 0; i < count; i++)
            {
                try { listeners[i](value); }
                catch (Exception e) { Failed(e, listeners[i]); }
            }
        }
        finally { Release(listeners, count); }
    }
}
