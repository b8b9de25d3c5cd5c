/*
 * Finds by reflection which of the per-frame and application callbacks a component type overrides,
 * and caches the answer per type, so the lookup is not repeated for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Bubbles.Engine;

/// <summary>Which lifecycle methods a component type overrides, so the world calls only those.</summary>
sealed class ComponentTraits
{
    static readonly ConcurrentDictionary<Type, ComponentTraits> Cache = new();

    public bool Update { get; private init; }
    public bool LateUpdate { get; private init; }
    public bool FixedUpdate { get; private init; }
    public bool Focus { get; private init; }
    public bool Pause { get; private init; }
    public bool Quit { get; private init; }

    public static ComponentTraits Of(Type t) => Cache.GetOrAdd(t, type => new ComponentTraits
    {
        Update = Overrides(type, "Update"),
        LateUpdate = Overrides(type, "LateUpdate"),
        FixedUpdate = Overrides(type, "FixedUpdate"),
        Focus = Overrides(type, "OnApplicationFocus"),
        Pause = Overrides(type, "OnApplicationPause"),
        Quit = Overrides(type, "OnApplicationQuit"),
    });

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // The base definition must be Component's, so a method that merely hides the virtual under
        // the same name does not count. The declaring type must differ, so an untouched default
        // does not count either, while an override inherited from an intermediate base class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
