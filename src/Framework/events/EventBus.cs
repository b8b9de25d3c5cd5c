namespace KZ;

/// <summary>
/// One named-event bus: pairs of an event name and a handler, called in registration order.
/// Every operation runs under one re-entrant lock, so a handler may dispatch again on the same bus.
/// A dispatch calls a snapshot of the matching handlers: a handler that adds or removes listeners
/// changes the next dispatch, never the one in progress.
/// </summary>
public sealed class EventBus : EventRegistrations
{
    /// <summary>Guards <see cref="notifications"/>. Monitor locks are re-entrant: a nested dispatch from a handler on the same thread goes through.</summary>
    public object lockObj { get; } = new();
    readonly List<EventInfo> _registrations = new();

    /// <summary>The registrations in order; read them under <see cref="lockObj"/>.</summary>
    public IReadOnlyList<EventInfo> notifications => _registrations;

    public void AddListener(string name, Action<object?> handler)
    {
        var info = new EventInfo(name, handler);
        lock (lockObj)
        {
            if (!_registrations.Contains(info)) _registrations.Add(info);
        }
    }

    public void RemoveListener(string name, Action<object?> handler)
    {
        var info = new EventInfo(name, handler);
        lock (lockObj) _registrations.Remove(info);
    }

    /// <summary>Removes the first registration of a name; the others of that name stay.</summary>
    public void ClearListener(string name)
    {
        lock (lockObj)
        {
            var index = _registrations.FindIndex(n => n.name == name);
            if (index >= 0) _registrations.RemoveAt(index);
        }
    }

    /// <summary>
    /// Calls every handler registered under the name, in order. A handler that throws ends the
    /// dispatch and the exception reaches the caller; the registrations stay as they were.
    /// </summary>
    public void Dispatch(string name, object? obj = null)
    {
        lock (lockObj)
        {
            var handlers = MatchingHandlers(name);
            foreach (var handler in handlers) handler(obj);
        }
    }

    Action<object?>[] MatchingHandlers(string name)
    {
        var count = 0;
        foreach (var n in _registrations)
            if (n.name == name) count++;
        if (count == 0) return [];
        var handlers = new Action<object?>[count];
        var i = 0;
        foreach (var n in _registrations)
            if (n.name == name) handlers[i++] = n.handler;
        return handlers;
    }
}

/// <summary>
/// Declares the registration pair once for the bus and for the two process-wide buses, which each name it as
/// their own (<c>EventCenter.EventInfo</c>, <c>EventDispatcher.EventInfo</c>).
/// </summary>
public abstract class EventRegistrations
{
    private protected EventRegistrations() { }

    /// <summary>
    /// A registration. Equal when the names are equal (ordinal) and the handlers are equal; a delegate
    /// made afresh from the same owner and method equals the registered one, which is how listeners remove themselves.
    /// </summary>
    public readonly record struct EventInfo(string name, Action<object?> handler);
}
