namespace Bubbles.Engine;

/// <summary>
/// A named node of the scene (or of a template, while one is being built): a transform, ordered
/// children and components. Objects made with <c>new</c> join the running world as roots.
/// </summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;

    public string name { get; set; }
    public Transform transform { get; private set; }
    public RectTransform? rectTransform => transform as RectTransform;

    /// <summary>True for template objects, which live outside the scene and get no lifecycle calls.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Free-form tag, as set by templates.</summary>
    public string tag { get; set; } = "";
    public int layer { get; set; }

    public GameObject(string name = "GameObject", bool rect = false)
    {
        this.name = name;
        transform = rect ? new RectTransform() : new Transform();
        transform.Attach(this);
        ComponentList.Add(transform);
        World.Current.Register(this);
    }

    GameObject(string name, bool activeSelf, bool isTemplate)
    {
        this.name = name;
        _activeSelf = activeSelf;
        IsTemplate = isTemplate;
        transform = null!;
    }

    /// <summary>A bare object for instantiation: no transform yet, not in the scene.</summary>
    internal static GameObject Uninitialised(string name, bool activeSelf, string tag, int layer, bool isTemplate) =>
        new(name, activeSelf, isTemplate) { tag = tag, layer = layer };

    /// <summary>A new object with a rect transform under a parent (local values kept).</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, rect: true);
        if (parent is not null) go.transform.SetParent(parent, false);
        return go;
    }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !IsDestroyed;
    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;

    public void SetActive(bool value)
    {
        if (IsDestroyed || _activeSelf == value) return;
        var was = activeInHierarchy;
        _activeSelf = value;
        RefreshActive(was);
    }

    /// <summary>Recomputes active-in-hierarchy below this object after a change, sending enable and disable calls.</summary>
    internal void RefreshActive(bool wasActiveInHierarchy)
    {
        var parent = transform.ParentInternal;
        var now = _activeSelf && (parent is null ? World.Current.IsSceneRoot(this) : parent.gameObject.activeInHierarchy);
        if (now != wasActiveInHierarchy) World.Current.ChangeActive(this, now);
    }

    public ListView<Component> Components => new(ComponentList);

    /// <summary>Adds a component, or returns the one of that exact type already there.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) return new T();
        foreach (var c in ComponentList)
            if (c.GetType() == typeof(T) && !c.DestroyQueued) return (T)c;
        var comp = new T();
        AttachComponent(comp);
        return comp;
    }

    public Component AddComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (c.GetType() == type && !c.DestroyQueued) return c;
        var comp = (Component)Activator.CreateInstance(type)!;
        AttachComponent(comp);
        return comp;
    }

    void AttachComponent(Component comp)
    {
        comp.Attach(this);
        ComponentList.Add(comp);
        World.Current.ComponentAdded(comp);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.ChildList)
        {
            if (child.IsDestroyed) continue;
            var go = child.gameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var found = go.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject go, List<T> list, bool includeInactive) where T : class
    {
        if (go.IsDestroyed || (!includeInactive && !go.activeSelf)) return;
        foreach (var c in go.ComponentList)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in go.transform.ChildList) Collect(child.gameObject, list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t is not null; t = t.ParentInternal)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Replaces the plain transform with a rect transform, keeping its values and place.</summary>
    public RectTransform EnsureRectTransform()
    {
        if (transform is RectTransform r) return r;
        var old = transform;
        var rect = new RectTransform
        {
            LocalPosition = old.LocalPosition,
            LocalEulerAngles = old.LocalEulerAngles,
            LocalScale = old.LocalScale,
        };
        rect.Attach(this);
        rect.ParentInternal = old.ParentInternal;
        if (old.ParentInternal is not null)
        {
            var i = old.ParentInternal.ChildList.IndexOf(old);
            old.ParentInternal.ChildList[i] = rect;
        }
        foreach (var c in old.ChildList)
        {
            c.ParentInternal = rect;
            rect.ChildList.Add(c);
        }
        ComponentList[ComponentList.IndexOf(old)] = rect;
        transform = rect;
        return rect;
    }

    internal void ReplaceTransformForClone(Transform t) => transform = t;

    /// <summary>The first active object of that name anywhere in the scene; a path ("Global/UICamera") walks from a root.</summary>
    public static GameObject? Find(string nameOrPath) => World.Current.Find(nameOrPath);

    public static GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false) =>
        World.Current.Instantiate(original, parent, worldPositionStays);

    public override string ToString() => name;
}
