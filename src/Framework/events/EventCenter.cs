namespace KZ;

/// <summary>The game's process-wide event bus; carries the language change ("Language").</summary>
public abstract class EventCenter : EventRegistrations
{
    // Only statics: the bus is one per process and the class is never made.
    EventCenter() { }

    static readonly EventBus Bus = new();

    public static object lockObj => Bus.lockObj;
    public static IReadOnlyList<EventInfo> notifications => Bus.notifications;

    public static void AddListener(string name, Action<object?> handler) => Bus.AddListener(name, handler);
    public static void RemoveListener(string name, Action<object?> handler) => Bus.RemoveListener(name, handler);
    public static void Dispatch(string name, object? obj = null) => Bus.Dispatch(name, obj);
}

/// <summary>Event names used on <see cref="EventCenter"/>.</summary>
public static class EventName
{
    public const string Language = "Language";
}
