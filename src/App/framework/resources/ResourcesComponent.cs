using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The one path-keyed cache in front of the engine's resources. The key is the path alone, so a path
/// first loaded as one type reads as none when asked for as another. Misses are not remembered.
/// </summary>
public sealed class ResourcesComponent : IComponent
{
    static ResourcesComponent? instance;
    // A component of a world that is no longer running (a finished test) must not be handed out.
    static World? instanceWorld;

    public readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);

    /// <summary>The most recently created one; when there is none, one is added to "Global".</summary>
    public static ResourcesComponent Instance
    {
        get
        {
            if (instance is not null && !instance.IsDestroyed && ReferenceEquals(instanceWorld, World.Current)) return instance;
            var global = GameObject.Find("Global");
            if (global is null)
            {
                Log.Warning("resources: no scene object \"Global\"; making one for the resource cache");
                global = new GameObject("Global");
            }
            Register(global.AddComponent<ResourcesComponent>());
            return instance!;
        }
    }

    protected override void Awake() => Register(this);

    static void Register(ResourcesComponent component)
    {
        instance = component;
        instanceWorld = World.Current;
    }

    /// <summary>The asset at a path as a T, through the cache; none when absent or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (path is not null && Cache.TryGetValue(path, out var cached) && IsLive(cached)) return cached as T;
        if (string.IsNullOrEmpty(path)) return null;
        var found = typeof(T) == typeof(object) ? LoadAny(path) : Resources.TryLoad<T>(path);
        if (found is not null) Cache[path] = found;
        return found as T;
    }

    /// <summary>An asset of any type at "path/name".</summary>
    public object? GetAsset(string path, string name) => Load<object>(path + "/" + name);

    public void ClearCache() => Cache.Clear();

    // The engine's own untyped load logs a miss; callers here decide what a miss means.
    static object? LoadAny(string path) =>
        Resources.TryLoad<object>(path) ?? Resources.TryLoad<GameObject>(path) ?? (object?)Resources.TryLoad<TextAsset>(path);

    static bool IsLive(object asset) => asset is not EngineObject o || !o.IsDestroyed;
}
