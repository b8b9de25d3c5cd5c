using System.Collections.Concurrent;
using System.Reflection;

namespace Bubbles.Engine;

/// <summary>
/// Text messages for named scene objects, posted from any thread and delivered on the main thread at
/// the start of the next frame: the named object's components get <c>method(text)</c> called. Plain
/// actions posted here run at the same point; messages and actions alike run in the order they were posted, so an
/// answer never overtakes what was posted to come before it.
/// </summary>
public sealed class MessageQueue
{
    readonly World _world;
    readonly ConcurrentQueue<Entry> _queue = new();
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    /// <summary>A message for a named object, or an action.</summary>
    readonly record struct Entry(string Target, string Method, string Text, Action? Action);

    internal MessageQueue(World world) => _world = world;

    public int Pending => _queue.Count;

    public void Post(string targetObject, string method, string text) => _queue.Enqueue(new(targetObject, method, text, null));

    /// <summary>Runs an action on the main thread at the start of the next frame (an exception is logged).</summary>
    public void Post(Action action) => _queue.Enqueue(new("", "", "", action));

    static void InvokeUnwrapped(MethodInfo method, Component c, string text)
    {
        try { method.Invoke(c, [text]); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
        }
    }

    /// <summary>Delivers what was posted before this frame; what is posted meanwhile waits for the next.</summary>
    internal void Deliver()
    {
        var count = _queue.Count;
        while (count-- > 0 && _queue.TryDequeue(out var entry))
        {
            if (entry.Action is { } action) Run(action);
            else Deliver(entry);
        }
    }

    static void Run(Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Exception(e, "posted action"); }
    }

    void Deliver(Entry m)
    {
        var target = _world.Find(m.Target);
        if (target is null)
        {
            Log.Warning($"message {m.Method} for '{m.Target}' dropped: no such active object");
            return;
        }
        var handled = false;
        foreach (var c in target.ComponentList.ToArray())
        {
            if (c.IsDestroyed) continue;
            var method = Methods.GetOrAdd((c.GetType(), m.Method), key => key.Item1.GetMethod(key.Item2,
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(string)]));
            if (method is null) continue;
            handled = true;
            var text = m.Text;
            World.Guard(() => InvokeUnwrapped(method, c, text), c, m.Method);
        }
        if (!handled) Log.Warning($"message {m.Method} for '{m.Target}' dropped: no component has that method");
    }
}
