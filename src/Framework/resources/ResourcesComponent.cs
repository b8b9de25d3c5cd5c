using Bubbles.Engine;

namespace KZ;

/// <summary>The one path-keyed cache in front of the engine's resources, as a component of the game (see <see cref="ResourceCache"/>).</summary>
public sealed class ResourcesComponent : IComponent
{
    static ResourcesComponent? instance;
    // A component of a world that is no longer running (a finished test) must not be handed out.
    static World? instanceWorld;

    readonly ResourceCache _cache = new();

    public Dictionary<string, object> Cache => _cache.Cache;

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
    public T? Load<T>(string path) where T : class => _cache.Load<T>(path);

    /// <summary>An asset of any type at "path/name".</summary>
    public object? GetAsset(string path, string name) => Load<object>(path + "/" + name);

    /// <summary>Loads on a later frame, on this component; see <see cref="ResourceCache.LoadAsyn{T}"/>.</summary>
    public void LoadAsyn<T>(string path, Action<float>? progressAction, Action<T?>? completeAction) where T : class =>
        StartRoutine(_cache.LoadAsyn(path, progressAction, completeAction));

    /// <summary>Downloads a picture on this component; see <see cref="ResourceCache.WWWLoadAsyn{T}"/>.</summary>
    public void WWWLoadAsyn<T>(string url, Action<float>? progressAction, Action<T?>? completeAction) where T : class =>
        StartRoutine(_cache.WWWLoadAsyn(url, progressAction, completeAction));

    public void ClearCache() => _cache.ClearCache();
}
