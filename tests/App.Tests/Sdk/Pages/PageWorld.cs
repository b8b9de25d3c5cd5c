/*
 * Gives page tests an SDK world with registries of their own, plus the listener, views and
 * templates they use. PageWorld writes the registry files into a temporary folder, points
 * Resources.DataRoot at it and only then creates the SdkWorld, so the world finds the test's rows.
 * TestPages.Register then ties the "Test/..." paths to factories that build small pages, some of
 * them broken on purpose. Because DataRoot is static, each world must be disposed to put the
 * earlier folder back.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Particles;
using Bubbles.HostApp;
using KZ.QFExtends;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>
/// An SDK world whose page registries come from a temporary data folder written by the test, with
/// small test page templates registered under "Test/...".
/// </summary>
public sealed class PageWorld : IDisposable
{
    /// <summary>
    /// Read by the initialiser, before the constructor changes DataRoot, so Dispose can restore the
    /// earlier value.
    /// </summary>
    readonly string _dataRoot = Resources.DataRoot;
    readonly string _root;

    /// <summary>
    /// Rows given for the SDK replace the default ones and aren't added to them: a test that passes
    /// only a Slot row has no Toast, AdLoad or AdLimit row in that file. The other two registries
    /// are empty unless given.
    /// </summary>
    public PageWorld(JsonArray? sdkRows = null, JsonArray? commonRows = null, JsonArray? extendsRows = null, HostAppSettings? settings = null)
    {
        _root = Directory.CreateTempSubdirectory("pages-data-").FullName;
        Directory.CreateDirectory(Path.Combine(_root, "settings"));
        Write("SDKResConfig", new JsonObject { ["uiConfig"] = sdkRows ?? DefaultSdkRows(), ["audioConfig"] = AudioRows() });
        Write("SDKCommonResConfig", new JsonObject { ["uiConfig"] = commonRows ?? new JsonArray() });
        Write("SDKExtendsResConfig", new JsonObject { ["uiConfig"] = extendsRows ?? new JsonArray() });
        Resources.DataRoot = _root;
        Sdk = new SdkWorld(settings: settings);
        TestPages.Register();
    }

    public SdkWorld Sdk { get; }
    public HeadlessHost Host => Sdk.Host;
    /// <summary>
    /// Looked up on each use, so it follows the singleton if the SDK statics are reset.
    /// </summary>
    public SDKUIManager Pages => SDKUIManager.Instance;

    /// <summary>The SDK core's own pages as shipped.</summary>
    public static JsonArray DefaultSdkRows() =>
    [
        Row("Toast", QFToastView.TemplatePath, "Free"),
        Row("AdLoad", QFAdLoadView.TemplatePath, "Top"),
        Row("AdLimit", QFAdLimitView.TemplatePath, "Top"),
    ];

    /// <summary>Every SDK sound on the clip of its own name.</summary>
    static JsonArray AudioRows() =>
        new(Enum.GetNames<SoundName>().Select(n => (JsonNode)new JsonObject { ["name"] = n, ["format"] = "wav", ["clip"] = "AudioClip/" + n }).ToArray());

    public static JsonObject Row(string type, string view, string? showType = null)
    {
        var row = new JsonObject { ["type"] = type, ["view"] = view };
        // Without a show type the key is left out altogether instead of being written as null.
        if (showType is not null) row["showType"] = showType;
        return row;
    }

    /// <summary>Extension rows carry their type as a number.</summary>
    public static JsonObject ExtendsRow(ExtendsSceneType type, string view) => new() { ["type"] = (int)type, ["view"] = view };

    /// <summary>
    /// Accepts a nullable page so that a lookup result can be passed straight in, but the page must
    /// exist and carry a Canvas.
    /// </summary>
    public int SortingOrderOf(GameObject? page) => page!.GetComponent<Canvas>()!.sortingOrder;

    void Write(string name, JsonObject json) => File.WriteAllText(Path.Combine(_root, "settings", name + ".json"), json.ToJsonString());

    /// <summary>
    /// The world goes first, while its data folder still exists; then the static path is restored
    /// and the folder deleted.
    /// </summary>
    public void Dispose()
    {
        Sdk.Dispose();
        Resources.DataRoot = _dataRoot;
        // A file still held open only leaves a temporary folder behind and must not fail a test
        // that has passed.
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Records what a page's opener hears, in order.</summary>
public sealed class RecordingListener(string name = "") : SDKViewLifeListener
{
    public List<string> Events { get; } = new();

    public override void OnShow() => Events.Add(Tagged("OnShow"));
    public override void OnOpen() => Events.Add(Tagged("OnOpen"));
    /// <summary>
    /// The colon stays even for an empty reason, so such a failure reads "OnFail:", or
    /// "first.OnFail:" for a listener named "first".
    /// </summary>
    public override void OnFail(string reason) => Events.Add(Tagged("OnFail:" + reason));
    public override void OnHide() => Events.Add(Tagged("OnHide"));
    public override void OnDestroy() => Events.Add(Tagged("OnDestroy"));

    string Tagged(string e) => name.Length == 0 ? e : name + "." + e;
}

public sealed class TestPageView : QFView
{
    /// <summary>
    /// Copy of sceneType taken in Awake; comparing the two tells whether the type was set before
    /// the page woke or after.
    /// </summary>
    public SceneType typeWhenAwoken;

    protected override void Awake() => typeWhenAwoken = sceneType;
}

public sealed class TestCommonView : QFCommonView;

public sealed class TestExtendsView : QFExtendsView;

/// <summary>Minimal page templates: a canvas root with the family's view, and two broken ones.</summary>
public static class TestPages
{
    public const string Page = "Test/Page";
    public const string Common = "Test/Common";
    public const string Extends = "Test/Extends";
    public const string NoCanvas = "Test/NoCanvas";
    public const string NoView = "Test/NoView";
    /// <summary>
    /// Register leaves this path out, so a row that names it points to no template.
    /// </summary>
    public const string Missing = "Test/Missing";
    public const string WithParticles = "Test/WithParticles";

    /// <summary>
    /// Registers factories, not finished objects, so no page is built until a template is asked
    /// for.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(Page, () => WithView<TestPageView>("TestPage"));
        Resources.RegisterTemplate(Common, () => WithView<TestCommonView>("TestCommon"));
        Resources.RegisterTemplate(Extends, () => WithView<TestExtendsView>("TestExtends"));
        // Has the view but no Canvas at its root; NoView below is the reverse, a Canvas without a
        // view.
        Resources.RegisterTemplate(NoCanvas, () =>
        {
            var root = GameObject.CreateUI("NoCanvas");
            root.AddComponent<TestPageView>();
            return root;
        });
        Resources.RegisterTemplate(NoView, () => UIFactory.CreateCanvas("NoView").gameObject);
        Resources.RegisterTemplate(WithParticles, () =>
        {
            var root = WithView<TestPageView>("WithParticles");
            var sparks = new GameObject("Sparks");
            sparks.transform.SetParent(root.transform, false);
            // An order of its own on an inactive child: code that adjusts the sorting of particles
            // misses it if it searches active objects only.
            sparks.AddComponent<ParticleSystem>().sortingOrder = 7;
            sparks.SetActive(false);
            return root;
        });
    }

    /// <summary>
    /// The view is added last, so whatever it does on being added finds the canvas and panel in
    /// place.
    /// </summary>
    static GameObject WithView<T>(string name) where T : Component, new()
    {
        var canvas = UIFactory.CreateCanvas(name);
        UIFactory.CreateImage(canvas.transform, "Panel", size: new System.Numerics.Vector2(300, 300));
        canvas.gameObject.AddComponent<T>();
        return canvas.gameObject;
    }
}
