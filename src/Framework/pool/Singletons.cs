using Bubbles.Engine;

namespace KZ;

/// <summary>A component T on the scene object "GameManager", made with it on first use.</summary>
public static class SingerSceneObject<T> where T : Component, new()
{
    static T? _inst;
    static GameObject? go;

    public static T Instance
    {
        get
        {
            if (_inst) return _inst!;
            go = GameObject.Find("GameManager") ?? new GameObject("GameManager");
            _inst = go.AddComponent<T>();
            return _inst;
        }
    }
}

/// <summary>One plain T for the whole run, made on first use.</summary>
public static class SingerObject<T> where T : class, new()
{
    static T? _inst;

    public static T Instance => _inst ??= new T();
}

/// <summary>A component base with one kept instance; a second one destroys itself when created.</summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    static T? instance;

    public static T? Instance
    {
        get
        {
            if (instance) return instance;
            instance = FindInScene();
            if (instance is null) Log.Error($"no {typeof(T).Name} in the scene");
            return instance;
        }
    }

    protected override void Awake() => CheckInstance();

    /// <summary>False (and this one destroyed) when another instance is kept already.</summary>
    protected bool CheckInstance()
    {
        if (!instance)
        {
            instance = (T)this;
            return true;
        }
        if (ReferenceEquals(instance, this)) return true;
        Destroy(this);
        return false;
    }

    protected override void OnDestroy()
    {
        Log.Error("OnDestroy");
        // A duplicate destroying itself must not take the kept instance with it.
        if (ReferenceEquals(instance, this)) instance = null;
    }

    static T? FindInScene()
    {
        foreach (var root in World.Current.Roots)
            if (root.GetComponentInChildren<T>() is { } found) return found;
        return null;
    }
}
