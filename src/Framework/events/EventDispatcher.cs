namespace KZ;

/// <summary>
/// The second process-wide event bus, separate from <see cref="EventCenter"/>: the table language
/// change and the guide engine's trigger events travel here.
/// </summary>
public abstract class EventDispatcher : EventRegistrations
{
    // Only statics: the bus is one per process and the class is never made.
    EventDispatcher() { }

    static readonly EventBus Bus = new();

    public static object lockObj => Bus.lockObj;
    public static IReadOnlyList<EventInfo> notifications => Bus.notifications;

    public static void AddListener(string name, Action<object?> handler) => Bus.AddListener(name, handler);
    public static void RemoveListener(string name, Action<object?> handler) => Bus.RemoveListener(name, handler);
    public static void ClearListener(string name) => Bus.ClearListener(name);
    public static void Dispatch(string name, object? obj = null) => Bus.Dispatch(name, obj);
}
