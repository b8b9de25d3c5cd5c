using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Base of every game component and window: a script that remembers a parent object and manages
/// its sibling components.
/// </summary>
public abstract class IComponent : Component
{
    /// <summary>The object last given to <see cref="Parent"/>; none at start.</summary>
    public GameObject? parent;

    /// <summary>
    /// Setting an object stores it and moves this object under it, keeping the local placement.
    /// Setting none moves this object under "Global" and keeps the stored parent as it was.
    /// </summary>
    public GameObject? Parent
    {
        get => parent;
        set
        {
            if (value)
            {
                parent = value;
                transform.SetParent(value!.transform, false);
                return;
            }
            var global = GameObject.Find("Global");
            if (global is null)
            {
                Log.Error($"'{name}': no scene object \"Global\" to move under");
                return;
            }
            transform.SetParent(global.transform, false);
        }
    }

    /// <summary>Destroys this component's scene object if it still exists.</summary>
    public virtual void Dispose() => Destroy(gameObject);

    /// <summary>The T on this object (a subclass counts), or a new one when there is none.</summary>
    public new T AddComponent<T>() where T : Component, new() => GetComponent<T>() ?? base.AddComponent<T>();

    /// <summary>Destroys the T on this object, when there is one.</summary>
    public void RemoveComponent<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c is not null) Destroy(c);
    }

    /// <summary>The stored parent as a T: the object itself, or its T component; none when absent.</summary>
    public T? GetParent<T>() where T : class
    {
        var p = parent;
        if (!p) return null;
        return p as T ?? p!.GetComponent<T>();
    }
}
