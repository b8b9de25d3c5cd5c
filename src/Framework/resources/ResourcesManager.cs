using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The resource cache as a plain scene script: the operations of <see cref="ResourcesComponent"/> for a scene
/// that carries this script, and sprites taken from sprite templates. Nothing of the game reaches it.
/// </summary>
public sealed class ResourcesManager : Component
{
    public static ResourcesManager? instance;

    readonly ResourceCache _cache = new();

    public Dictionary<string, object> Cache => _cache.Cache;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public T? Load<T>(string path) where T : class => _cache.Load<T>(path);

    public void LoadAsyn<T>(string path, Action<float>? progressAction, Action<T?>? completeAction) where T : class =>
        StartRoutine(_cache.LoadAsyn(path, progressAction, completeAction));

    public void WWWLoadAsyn<T>(string url, Action<float>? progressAction, Action<T?>? completeAction) where T : class =>
        StartRoutine(_cache.WWWLoadAsyn(url, progressAction, completeAction));

    public void ClearCache() => _cache.ClearCache();

    /// <summary>The sprite of the sprite renderer of the template at a path; none, with an error, when there is no such template.</summary>
    public Sprite? LoadSprite(string path)
    {
        var template = Load<GameObject>(path);
        if (template is null)
        {
            Log.Error("不存在这个对象，请检查路径！");
            return null;
        }
        var sprite = template.GetComponent<SpriteRenderer>()?.sprite;
        if (sprite is null) Log.Error($"the template {path} shows no sprite");
        return sprite;
    }
}
