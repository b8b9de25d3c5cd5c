using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bubbles.Engine;

/// <summary>A field type that knows how to copy itself when its owner is instantiated (event lists, key lists).</summary>
public interface ICopyable
{
    object CopyFor(CloneMap map);
}

/// <summary>Originals to copies during one instantiation: references inside the copied tree point at the copies.</summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => _map[original] = copy;

    /// <summary>The copy of an object inside the instantiated tree, or the object itself when it lies outside.</summary>
    public T Remap<T>(T value) where T : class =>
        value is not null && _map.TryGetValue(value, out var copy) ? (T)copy : value!;

    internal object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return Remap(eo);
            case ICopyable c:
                return c.CopyFor(this);
            case Array arr:
                var copy = (Array)arr.Clone();
                if (NeedsElementRemap(arr.GetType().GetElementType()!))
                    for (var i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i)), i);
                return copy;
            case IList list when value.GetType().IsGenericType:
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) newList.Add(CopyValue(item));
                return newList;
            case IDictionary dict when value.GetType().IsGenericType:
                var newDict = (IDictionary)Activator.CreateInstance(value.GetType())!;
                foreach (DictionaryEntry e in dict) newDict[e.Key] = CopyValue(e.Value);
                return newDict;
            default:
                return value;
        }
    }

    static bool NeedsElementRemap(Type t) => !t.IsValueType && t != typeof(string);

    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Fields of a component type (base classes included, the engine's own bookkeeping excluded) that may hold references.</summary>
    internal static FieldInfo[] ReferenceFields(Type type) => FieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(Transform); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    });
}
