namespace Bubbles.Desktop;

/// <summary>
/// An event raised at most once that remembers it was: a handler added afterwards is told at once, on the thread that
/// adds it, so a handler added late misses nothing and no handler is told twice.
/// </summary>
public sealed class RememberedEvent<THandler> where THandler : Delegate
{
    readonly object _gate = new();
    THandler? _handlers;
    Action<THandler>? _raised;

    public void Add(THandler? handler)
    {
        if (handler is null) return;
        Action<THandler>? raised;
        lock (_gate)
        {
            _handlers = (THandler?)Delegate.Combine(_handlers, handler);
            raised = _raised;
        }
        raised?.Invoke(handler);
    }

    public void Remove(THandler? handler)
    {
        lock (_gate) _handlers = (THandler?)Delegate.Remove(_handlers, handler);
    }

    /// <summary>Tells each handler, by <paramref name="tell"/>, now and as it is added; a second raising is ignored.</summary>
    public void Raise(Action<THandler> tell)
    {
        THandler? handlers;
        lock (_gate)
        {
            if (_raised is not null) return;
            _raised = tell;
            handlers = _handlers;
        }
        if (handlers is not null) tell(handlers);
    }
}
