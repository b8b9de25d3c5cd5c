namespace Bubbles.Engine;

/// <summary>
/// The key-to-object list a template carries on its root: the named parts a window or page takes
/// when it is created. Asking for a component type gets that component of the stored object.
/// </summary>
public sealed class ObjectRefs : Component
{
    RefTable _table = new();

    public IReadOnlyCollection<string> Keys => _table.Entries.Keys;

    public void Set(string key, EngineObject value) => _table.Entries[key] = value;

    public bool Contains(string key) => _table.Entries.ContainsKey(key);

    public T? Get<T>(string key) where T : class
    {
        if (!_table.Entries.TryGetValue(key, out var value) || value.IsDestroyed)
        {
            Log.Error($"'{name}' has no reference '{key}'");
            return null;
        }
        return value switch
        {
            T t => t,
            GameObject go when typeof(Component).IsAssignableFrom(typeof(T)) => go.GetComponent<T>(),
            Component c when typeof(T) == typeof(GameObject) => c.gameObject as T,
            Component c => c.gameObject.GetComponent<T>(),
            _ => null,
        };
    }

    public GameObject? GetObject(string key) => Get<GameObject>(key);

    sealed class RefTable : ICopyable
    {
        public Dictionary<string, EngineObject> Entries = new();

        public object CopyFor(CloneMap map)
        {
            var copy = new RefTable();
            foreach (var (k, v) in Entries) copy.Entries[k] = map.Remap(v);
            return copy;
        }
    }
}
