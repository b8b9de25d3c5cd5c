using System.Globalization;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The one way SDK pages are opened, shown again, hidden and destroyed, by their type. Pages are
/// copies of registered templates under the SDK host object; each gets a sorting order of its base
/// plus ten for every page registered in the three families (a float box not counted).
/// </summary>
public sealed class SDKUIManager
{
    const string OpenLog = "<color=#0000FF>{0} {1}</color>";
    const string OtherFamilyLog = "<color=#0000FFFF>{0} {1}</color>";

    static SDKUIManager? _instance;

    static SDKUIManager() => SdkStatics.Join(Reset);

    public static SDKUIManager Instance => _instance ??= new SDKUIManager();

    static void Reset()
    {
        _instance = null;
        PageOpened = null;
    }

    /// <summary>Heard once a page of any family has opened (made, or shown again), with its type.</summary>
    public static event Action<Enum>? PageOpened;

    readonly PageFamily<SceneType, QFView> viewDic = new("<color=#FF0000>{0} 打开失败，请检查 ZUZED->资源配置 </color>", OpenLog, handsOffBanner: true);
    readonly PageFamily<SceneCommonType, QFCommonView> commonViewDic = new("<color=#FF0000>{0} 打开失败，请检查 ZUZED->资源配置 </color>", OtherFamilyLog, handsOffBanner: false);
    readonly PageFamily<ExtendsSceneType, QFExtendsView> extendsViewDic = new("<color=#FF0000>{0} 打开失败，请检查 ZUZED->拓展资源配置 </color>", OtherFamilyLog, handsOffBanner: false);

    Transform? uiRoot;
    Camera? uiCamera;
    readonly int _sortingOrder = 100;
    readonly List<GameObject> untypedPages = new();
    readonly int _bottomSortingOrder = 10;
    readonly int _topSortingOrder = 1000;
    readonly Dictionary<string, DateTime> viewOpenDateTime = new();

    /// <summary>Parent of every page: the SDK host object unless set.</summary>
    public Transform? UIRoot
    {
        get
        {
            if (uiRoot is null || uiRoot.IsDestroyed) uiRoot = GameObject.Find(SDKGaming.ObjectName)?.transform;
            return uiRoot;
        }
        set => uiRoot = value;
    }

    /// <summary>The camera of every page canvas; the host object hands it over when it is created.</summary>
    public Camera? UICamera
    {
        get
        {
            if (uiCamera is null || uiCamera.IsDestroyed) uiCamera = GameObject.Find(SDKGaming.ObjectName + "/SDKCamera")?.GetComponent<Camera>();
            return uiCamera;
        }
        set => uiCamera = value;
    }

    // ---------------------------------------------------------------- opening

    public void ShowView(SceneType type, SDKViewLifeListener? listener)
    {
        var row = SDKResConfig.Instance?.GetConfig(type);
        var baseOrder = row?.showType switch
        {
            ShowType.Top => _topSortingOrder,
            ShowType.Bottom => _bottomSortingOrder,
            _ => _sortingOrder,
        };
        Show(viewDic, type, row?.view, row?.sortingLayer, () => baseOrder + GetViewCount(), listener);
    }

    /// <summary>Opens a common page; an order of 1 or more is used as it stands (a guide over the page it guides).</summary>
    public GameObject? ShowView(SceneCommonType type, SDKViewLifeListener? listener, int order = -1)
    {
        var row = SDKCommonResConfig.Instance?.GetConfig(type);
        return Show(commonViewDic, type, row?.view, row?.sortingLayer, () => order >= 1 ? order : _sortingOrder + GetViewCount(), listener);
    }

    public void ShowView(ExtendsSceneType type, SDKViewLifeListener? listener)
    {
        var row = SDKExtendsResConfig.Instance?.GetConfig(type);
        Show(extendsViewDic, type, row?.view, row?.sortingLayer, () => _sortingOrder + GetViewCount(), listener);
    }

    GameObject? Show<TType, TView>(PageFamily<TType, TView> family, TType type, string? templatePath, string? sortingLayer,
        Func<int> sortingOrder, SDKViewLifeListener? listener)
        where TType : struct, Enum where TView : SDKPageView<TType>
    {
        var name = type.ToString();
        if (templatePath is null)
        {
            listener?.OnFail("config is null");
            Log.Error(string.Format(CultureInfo.InvariantCulture, family.FailLog, name));
            return null;
        }

        // A page destroyed behind the manager's back is no longer there to show again.
        if (family.Pages.TryGetValue(type, out var page) && page.IsDestroyed) family.Pages.Remove(type);
        if (family.Pages.TryGetValue(type, out page))
        {
            page.SetActive(true);
            page.GetComponent<Canvas>()!.sortingOrder = sortingOrder();
            page.GetComponent<TView>()!.listener = listener;
            listener?.OnOpen();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, OpenLog, name, "OnOpen"));
        }
        else
        {
            // Checked before any effect, so a broken template leaves the banner count and the registry as they were.
            var template = ValidTemplate<TView>(templatePath);
            if (template is null)
            {
                listener?.OnFail("view is invalid");
                Log.Error($"{name} could not open: template '{templatePath}' needs a canvas and a {typeof(TView).Name} at its root");
                return null;
            }
            if (family.HandsOffBanner) AdModel.HideBanner(name);
            page = MakeInactiveCopy(template);
            var view = page.GetComponent<TView>()!;
            view.listener = listener;
            view.sceneType = type;
            listener?.OnShow();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, OpenLog, name, "OnShow"));
            page.name = template.name;
            var canvas = page.GetComponent<Canvas>()!;
            canvas.worldCamera = uiCamera;
            canvas.sortingLayerName = sortingLayer ?? "Default";
            canvas.sortingOrder = sortingOrder();
            page.transform.LocalPosition = System.Numerics.Vector3.Zero;
            page.transform.LocalScale = System.Numerics.Vector3.One;
            page.transform.LocalEulerAngles = System.Numerics.Vector3.Zero;
            page.SetActive(true);
            view.listener?.OnOpen();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, OpenLog, name, "OnOpen"));
            family.Pages[type] = page;
            KZ.Network.SDKTool.SetParticleLayer(page, canvas.sortingLayerName, -1);
        }
        viewOpenDateTime[name] = Time.LocalNow();
        PageOpened?.Invoke(type);
        return page;
    }

    static GameObject? ValidTemplate<TView>(string path) where TView : class
    {
        var template = Resources.Load<GameObject>(path);
        return template is not null && template.GetComponent<Canvas>() is not null && template.GetComponent<TView>() is not null
            ? template
            : null;
    }

    /// <summary>Copies the template switched off, so the page wakes only once its type and listener are set.</summary>
    GameObject MakeInactiveCopy(GameObject template)
    {
        var wasActive = template.activeSelf;
        template.SetActive(false);
        try { return GameObject.Instantiate(template, UIRoot); }
        finally { template.SetActive(wasActive); }
    }

    // ---------------------------------------------------------------- hiding and destroying

    public void HideView(SceneType type) => Hide(viewDic, type);
    public void HideView(SceneCommonType type) => Hide(commonViewDic, type);
    public void HideView(ExtendsSceneType type) => Hide(extendsViewDic, type);

    /// <summary>Hides a page of any family; the page bases hide themselves by their own type this way.</summary>
    public void HideView<TType>(TType type) where TType : struct, Enum
    {
        switch (type)
        {
            case SceneType t: HideView(t); break;
            case SceneCommonType t: HideView(t); break;
            case ExtendsSceneType t: HideView(t); break;
        }
    }

    void Hide<TType, TView>(PageFamily<TType, TView> family, TType type) where TType : struct, Enum where TView : SDKPageView<TType>
    {
        if (!family.Pages.TryGetValue(type, out var page)) return;
        page.SetActive(false);
        var listener = page.GetComponent<TView>()?.listener;
        if (listener is not null)
        {
            listener.OnHide();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, family.ListenerLog, type.ToString(), "OnHide"));
        }
        if (family.HandsOffBanner) AdModel.ShowBanner(type.ToString());
    }

    public void DestroyView(SceneType type) => Destroy(viewDic, type);
    public void DestroyView(SceneCommonType type) => Destroy(commonViewDic, type);
    public void DestroyView(ExtendsSceneType type) => Destroy(extendsViewDic, type);

    /// <summary>Destroys a page of any family; the page bases destroy themselves by their own type this way.</summary>
    public void DestroyView<TType>(TType type) where TType : struct, Enum
    {
        switch (type)
        {
            case SceneType t: DestroyView(t); break;
            case SceneCommonType t: DestroyView(t); break;
            case ExtendsSceneType t: DestroyView(t); break;
        }
    }

    void Destroy<TType, TView>(PageFamily<TType, TView> family, TType type) where TType : struct, Enum where TView : SDKPageView<TType>
    {
        if (!family.Pages.TryGetValue(type, out var page)) return;
        var name = type.ToString();
        var listener = page.GetComponent<TView>()?.listener;
        if (listener is not null)
        {
            listener.OnDestroy();
            Log.Debug(string.Format(CultureInfo.InvariantCulture, family.ListenerLog, name, "OnDestroy"));
        }
        EngineObject.Destroy(page);
        family.Pages.Remove(type);
        if (family.HandsOffBanner) AdModel.ShowBanner(name);
        if (!viewOpenDateTime.Remove(name, out var opened)) return;
        var interval = (Time.LocalNow() - opened).TotalMilliseconds;
        SDKReport.Report(SDKReportEvent.page_take, new Dictionary<string, string?>
        {
            ["interval"] = interval.ToString("#", CultureInfo.InvariantCulture),
            ["pageName"] = name,
        });
    }

    // ---------------------------------------------------------------- queries

    public bool IsShow(SceneType type) => viewDic.IsShown(type);
    public bool IsShow(ExtendsSceneType type) => extendsViewDic.IsShown(type);

    public GameObject? GetView(SceneType type) => viewDic.Pages.GetValueOrDefault(type);
    public GameObject? GetCommonView(SceneCommonType type) => commonViewDic.Pages.GetValueOrDefault(type);
    public GameObject? GetExtendsView(ExtendsSceneType type) => extendsViewDic.Pages.GetValueOrDefault(type);

    /// <summary>
    /// A page that no page type names (opened by a developer tool or a test), made from its template in the free band
    /// at the order the next page would get, and counted like a registered page while it lasts, so later pages open
    /// above it; null without a template.
    /// </summary>
    public T? ShowTemplatePage<T>(string templatePath) where T : Component
    {
        if (Resources.Load<GameObject>(templatePath) is not { } template || UIRoot is null)
        {
            Log.Error("no page template " + templatePath);
            return null;
        }
        var order = _sortingOrder + GetViewCount();
        var page = GameObject.Instantiate(template, UIRoot);
        if (page.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = order;
        untypedPages.Add(page);
        return page.GetComponent<T>();
    }

    /// <summary>Whether a popup page (one over the dim layer) is shown: anything pointed at under it would be hidden.</summary>
    public bool AnyPopupShown() =>
        viewDic.Pages.Values.Concat(commonViewDic.Pages.Values).Concat(extendsViewDic.Pages.Values).Concat(untypedPages)
            .Any(page => !page.IsDestroyed && page.activeInHierarchy && page.transform.Find(SdkStyle.DimName) is not null);

    /// <summary>Ten per registered page of the three families, shown or hidden, and per page opened from its template; a float box does not count.</summary>
    public int GetViewCount()
    {
        untypedPages.RemoveAll(p => p.IsDestroyed);
        var pages = viewDic.Pages.Count + commonViewDic.Pages.Count + extendsViewDic.Pages.Count + untypedPages.Count;
        if (viewDic.Pages.ContainsKey(SceneType.FloatBox)) pages--;
        return 10 * pages;
    }

    readonly Queue<Action> _queued = new();
    bool _draining;

    /// <summary>
    /// Opens a page that offers itself (not one the player asked for) once no popup stands, one after another:
    /// each waits until the one before has closed, so two never open over each other.
    /// </summary>
    public void OpenWhenClear(Action open)
    {
        _queued.Enqueue(open);
        if (_draining) return;
        if (SDKGaming.instance is not { IsDestroyed: false } host)
        {
            while (_queued.Count > 0) _queued.Dequeue()();
            return;
        }
        _draining = true;
        host.StartRoutine(DrainQueue());
    }

    System.Collections.IEnumerator DrainQueue()
    {
        // A page whose model fetches first appears some frames after it was asked for; a run of clear frames and a
        // pause after each opening keep the next from slipping in before it.
        const int ClearFrames = 10;
        const float AfterOpening = 1f;
        while (_queued.Count > 0)
        {
            var clear = 0;
            while (clear < ClearFrames)
            {
                clear = AnyPopupShown() ? 0 : clear + 1;
                yield return null;
            }
            _queued.Dequeue()();
            yield return Wait.Seconds(AfterOpening);
        }
        _draining = false;
    }

    /// <summary>The registered pages of one family and how the family logs and hands off the banner.</summary>
    sealed class PageFamily<TType, TView>(string failLog, string listenerLog, bool handsOffBanner)
        where TType : struct, Enum where TView : SDKPageView<TType>
    {
        public readonly Dictionary<TType, GameObject> Pages = new();
        public string FailLog { get; } = failLog;
        public string ListenerLog { get; } = listenerLog;
        public bool HandsOffBanner { get; } = handsOffBanner;

        public bool IsShown(TType type) => Pages.TryGetValue(type, out var page) && page.activeSelf && !page.IsDestroyed;
    }
}
