using System.Reflection;

namespace Bubbles.App.Tests;

/// <summary>Who listens to an event: the targets of the delegate behind a field-like event, read by reflection.</summary>
public static class EventListeners
{
    const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic;

    public static IEnumerable<object?> Targets(Type owner, string eventName) => Of(owner, eventName, BindingFlags.Static, null);

    public static IEnumerable<object?> Targets(object owner, string eventName) => Of(owner.GetType(), eventName, BindingFlags.Instance, owner);

    static IEnumerable<object?> Of(Type owner, string eventName, BindingFlags kind, object? instance)
    {
        var field = owner.GetField(eventName, Any | kind) ?? throw new ArgumentException($"{owner.Name} has no event {eventName}");
        return (field.GetValue(instance) as Delegate)?.GetInvocationList().Select(d => d.Target) ?? [];
    }
}
