using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Bubbles.Engine;

/// <summary>A field type that knows how to copy itself when its owner is instantiated (event lists, key lists).</summary>
public interface ICopyable
{
    object CopyFor(CloneMap map);
}

/// <summary>
/// Originals to copies during one instantiation: references inside the copied tree point at the copies. A plain
/// object of the program's own (a record of a window's parts, say) that points into the tree is copied with it, so
/// the copy never writes into the template's parts; one that points nowhere inside is shared as before.
/// </summary>
public sealed class CloneMap
{
    readonly Dictionary<object, object> _map = new(ReferenceEqualityComparer.Instance);
    /// <summary>Plain objects already judged during this instantiation: whether they point into the tree.</summary>
    readonly Dictionary<object, bool> _reaches = new(ReferenceEqualityComparer.Instance);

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
                foreach (DictionaryEntry e in dict) newDict[CopyValue(e.Key)!] = CopyValue(e.Value);
                return newDict;
            default:
                return IsPlain(value.GetType()) && ReachesTree(value) ? CopyPlain(value) : value;
        }
    }

    static bool NeedsElementRemap(Type t) => !t.IsValueType && t != typeof(string);

    object CopyPlain(object original)
    {
        if (_map.TryGetValue(original, out var done)) return done;
        var copy = ShallowCopy(original);
        // Mapped before its fields, so a cycle back to the original lands on the copy.
        _map[original] = copy;
        foreach (var f in PlainFields(original.GetType()))
        {
            var value = f.GetValue(original);
            var remapped = CopyValue(value);
            if (!ReferenceEquals(remapped, value)) f.SetValue(copy, remapped);
        }
        return copy;
    }

    /// <summary>Whether a value leads, through plain objects and collections, to an object of the copied tree.</summary>
    bool ReachesTree(object? value)
    {
        switch (value)
        {
            case null or string or Delegate or ICopyable:
                return false;
            case EngineObject eo:
                return _map.ContainsKey(eo);
            case Array arr:
                if (!NeedsElementRemap(arr.GetType().GetElementType()!)) return false;
                foreach (var item in arr)
                    if (ReachesTree(item)) return true;
                return false;
            case IDictionary dict when value.GetType().IsGenericType:
                foreach (DictionaryEntry e in dict)
                    if (ReachesTree(e.Key) || ReachesTree(e.Value)) return true;
                return false;
            case IList list when value.GetType().IsGenericType:
                if (!NeedsElementRemap(value.GetType().GetGenericArguments()[0])) return false;
                foreach (var item in list)
                    if (ReachesTree(item)) return true;
                return false;
        }
        if (!IsPlain(value.GetType()) || !MayHoldEngineObjects(value.GetType())) return false;
        if (_reaches.TryGetValue(value, out var known)) return known;
        _reaches[value] = false; // a cycle adds nothing
        var reaches = false;
        foreach (var f in PlainFields(value.GetType()))
            if (ReachesTree(f.GetValue(value)))
            {
                reaches = true;
                break;
            }
        return _reaches[value] = reaches;
    }

    /// <summary>A class of the program's own, not one of the engine's objects; the runtime's own types are never copied.</summary>
    static bool IsPlain(Type t) =>
        t.IsClass && !typeof(EngineObject).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t)
        && t.Assembly != typeof(object).Assembly && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    static readonly ConcurrentDictionary<Type, bool> MayHoldCache = new();

    /// <summary>
    /// Whether a type's declared fields could lead to an engine object (a picture's pixels or a row of numbers never
    /// can), so most plain objects are passed over without reading their fields.
    /// </summary>
    static bool MayHoldEngineObjects(Type type)
    {
        if (MayHoldCache.TryGetValue(type, out var known)) return known;
        MayHoldCache[type] = true; // while a cycle is being judged, assume the worst
        var result = PlainFields(type).Any(f => FieldMayHold(f.FieldType));
        MayHoldCache[type] = result;
        return result;
    }

    static bool FieldMayHold(Type t)
    {
        if (t.IsValueType || t == typeof(string) || typeof(Delegate).IsAssignableFrom(t)) return false;
        if (typeof(EngineObject).IsAssignableFrom(t) || t == typeof(object) || t.IsInterface || (t.IsAbstract && !t.IsSealed)) return true;
        if (t.IsArray) return FieldMayHold(t.GetElementType()!);
        if (t.IsGenericType && t.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            return t.GetGenericArguments().Any(FieldMayHold);
        return IsPlain(t) && (!t.IsSealed || MayHoldEngineObjects(t));
    }

    static readonly Func<object, object> ShallowCopy = (Func<object, object>)Delegate.CreateDelegate(typeof(Func<object, object>),
        typeof(object).GetMethod(nameof(MemberwiseClone), BindingFlags.Instance | BindingFlags.NonPublic)!);

    static readonly ConcurrentDictionary<Type, FieldInfo[]> PlainFieldCache = new();

    /// <summary>The fields of a plain object that may hold references, base classes included.</summary>
    static FieldInfo[] PlainFields(Type type) => PlainFieldCache.GetOrAdd(type, t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    fields.Add(f);
        return fields.ToArray();
    });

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
