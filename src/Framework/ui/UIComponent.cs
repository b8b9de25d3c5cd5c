using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The window stack. Windows are made from "UI/&lt;type name&gt;", listed oldest first and sorted so
/// each newly pushed one lies above those shown, with the one shared dim mask just beneath it.
/// </summary>
public sealed class UIComponent : IComponent
{
    const string GuideName = UIType.UIGuide;
    const string MainName = UIType.UIMain;
    public static readonly System.Numerics.Vector2 ReferenceResolution = new(720, 1280);

    public static UIComponent? instance;

    public GameObject? Global;

    /// <summary>The distance between the sorting orders of two stacked windows.</summary>
    public int hierarchicalCardinality => 1000;

    /// <summary>The camera of every window canvas; "Global/UICamera"'s when the scene leaves it unset.</summary>
    public Camera? Camera;

    public GameObject? mask;
    public Canvas? maskCanvas;

    /// <summary>The stack, oldest first.</summary>
    public List<UIView> uIViews = new();

    /// <summary>The shown-window count computed by the last push.</summary>
    public int hierarchy;

    protected override void Awake()
    {
        instance = this;
        Global = GameObject.Find("Global");
        if (Camera is null && Global is not null)
            Camera = Global.transform.Find("UICamera")?.gameObject.GetComponent<Camera>();
        if (Camera is null) Log.Warning("window stack: no camera at Global/UICamera");
        Mask();
    }

    /// <summary>Makes the shared mask once.</summary>
    public void Mask()
    {
        if (mask) return;
        if (ResourcesComponent.Instance.GetAsset("UI", UIType.UIMask) is not GameObject template)
        {
            Log.Error("window stack: the mask template \"UI/UIMask\" is missing; windows show without a mask");
            return;
        }
        mask = GameObject.Instantiate(template);
        maskCanvas = mask.GetComponent<Canvas>() ?? mask.AddComponent<Canvas>();
        PrepareCanvas(maskCanvas);
        var maskUI = mask.GetComponent<UI>();
        if (maskUI is not null) maskUI.Parent = gameObject;
        else mask.transform.SetParent(transform, false);
        mask.SetActive(false);
    }

    /// <summary>Pushes a window of a type unless one of that name is listed already (even hidden).</summary>
    /// <returns>The new window as a T, or none when nothing was pushed.</returns>
    public T? Add<T>(_UIType type) where T : UI
    {
        var name = UIType.NameOf(type);
        if (HaveUI(name)) return null;

        if (ResourcesComponent.Instance.Load<GameObject>("UI/" + name) is not { } template)
        {
            Log.Error($"window stack: no template \"UI/{name}\"; nothing pushed");
            return null;
        }
        var copy = GameObject.Instantiate(template);
        var window = copy.GetComponent<UI>();
        if (window is null)
        {
            Log.Error($"window stack: template \"UI/{name}\" carries no window script; nothing pushed");
            Destroy(copy);
            return null;
        }
        if (window._UIType != type)
        {
            // The stack lists a window by its own name but checks duplicates by the requested one.
            Log.Error($"window stack: template \"UI/{name}\" says it is {window.Name}; listed as {name}");
            window._UIType = type;
        }
        return Add<T>(window);
    }

    /// <summary>Pushes a made window: camera canvas, listed, parented, sorted above the shown ones.</summary>
    public T? Add<T>(UI window) where T : UI
    {
        if (!window)
        {
            Log.Error("window stack: cannot push a missing window");
            return null;
        }
        var canvas = window.GetComponent<Canvas>() ?? window.gameObject.AddComponent<Canvas>();
        PrepareCanvas(canvas);

        uIViews.Add(new UIView(window.Name, window));
        window.Parent = gameObject;

        var h = ShownCount();
        hierarchy = h;
        if (window.Name != GuideName)
        {
            SetMaskOrder(hierarchicalCardinality * h - 10001);
            if (mask) mask!.SetActive(true);
        }
        else if (mask) mask!.SetActive(false);

        canvas.sortingOrder = hierarchicalCardinality * h - 10000;
        window.sortingOrder = canvas.sortingOrder;

        window.AddDelegate?.Invoke(window);
        if (window is T typed) return typed;
        Log.Warning($"window stack: {window.Name} is a {window.GetType().Name}, not a {typeof(T).Name}");
        return null;
    }

    public void Remove(_UIType type) => Remove(UIType.NameOf(type));

    /// <summary>Closes the first window of that name; unknown names are ignored.</summary>
    public void Remove(string name)
    {
        var view = GetView(name);
        if (view is null) return;
        var window = view.uI;
        uIViews.Remove(view);
        window.Dispose();

        var h = ShownCount();
        if (h == 1)
        {
            if (mask) mask!.SetActive(false);
        }
        else SetMaskOrder(hierarchicalCardinality * h - 10001);

        window.RemoveDelegate?.Invoke(window);
    }

    public bool HaveUI(_UIType type) => HaveUI(UIType.NameOf(type));
    public bool HaveUI(string name) => GetView(name) is not null;
    public bool ContainsView(string name) => HaveUI(name);

    public UI? Get(string name) => GetView(name)?.uI;

    public UIView? GetView(string name)
    {
        foreach (var view in uIViews)
            if (string.Equals(view.name, name, StringComparison.Ordinal)) return view;
        return null;
    }

    /// <summary>Sends the mask below every window without hiding it.</summary>
    public void CloseMask() => SetMaskOrder(-10001);

    /// <summary>Closes every window but the main one; the oldest entry is never examined.</summary>
    public void RemoveExceptMainAllView()
    {
        for (var i = uIViews.Count - 1; i >= 1; i--)
        {
            if (i >= uIViews.Count) continue; // a remove delegate may have closed more
            var name = uIViews[i].name;
            if (name != MainName) Remove(name);
        }
    }

    /// <summary>Whether the device counts as a tablet (windows then match the screen height).</summary>
    public static bool IsPad() => DeviceInfo.IsTablet();

    int ShownCount()
    {
        var count = 0;
        foreach (var view in uIViews)
            if (view.uI && view.uI.gameObject.activeInHierarchy) count++;
        return count;
    }

    void SetMaskOrder(int order)
    {
        if (maskCanvas) maskCanvas!.sortingOrder = order;
    }

    /// <summary>
    /// Screen space through the window camera, scaled from 720 x 1280 by width, or by height on a tablet and in a
    /// window wider than the layout, so popups keep the main screen's proportions (<see cref="ScreenShapeMatch"/>).
    /// </summary>
    void PrepareCanvas(Canvas canvas)
    {
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = Camera;
        var scaler = canvas.GetComponent<CanvasScaler>() ?? canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = ScreenShapeMatch.MatchFor(Screen.width, Screen.height);
        if (canvas.GetComponent<ScreenShapeMatch>() is null) canvas.gameObject.AddComponent<ScreenShapeMatch>();
    }
}
