using System.Runtime.CompilerServices;

namespace Bubbles.Engine;

/// <summary>State kept per running world (cameras, the event system), so a fresh world starts clean.</summary>
static class PerWorld<T> where T : class, new()
{
    static readonly ConditionalWeakTable<World, T> Table = new();

    public static T Current => Table.GetValue(World.Current, _ => new T());
}
