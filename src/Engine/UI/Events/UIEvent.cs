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

    /// <summary>Runs each callback over a snapshot; a failing one is logged and the rest still run.</summary>
    protected void InvokeEach(Action<TDelegate> call)
    {
        if (_listeners.Count == 0) return;
        foreach (var l in _listeners.ToArray())
        {
            try { call(l); }
            catch (Exception e) { Log.Exception(e, $"event listener {l.Method.Name}"); }
        }
    }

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
    public void Invoke() => InvokeEach(l => l());
}

public class UIEvent<T> : UIEventBase<Action<T>>
{
    public void Invoke(T value) => InvokeEach(l => l(value));
}
