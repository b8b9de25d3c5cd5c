/*
 * Checks the scripts that set drawing order, plus a hierarchy walker and the tablet scaling
 * script. Most tests build a small object tree, set the script's fields, and run one frame so that
 * the script applies them before the orders are read. SetSortingOrder and TransformUtils act
 * within the call and need no frame. The starting orders differ from the expected ones, so a
 * script that did nothing would be noticed.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class SortingScriptTests
{
    /// <summary>
    /// Stores an order and draws nothing, which is enough to see what a script writes to it.
    /// </summary>
    sealed class FakeRenderer : Component, IReorderableRenderer
    {
        public string sortingLayerName => "Default";
        public int sortingOrder { get; set; }
        public void Draw(DrawList list, System.Numerics.Matrix3x2 worldToWindow) { }
    }

    /// <summary>
    /// Children are attached in call order, which is the sibling order that the depth-first test
    /// relies on.
    /// </summary>
    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    [Fact]
    public void HierarchyTool_gives_its_object_an_overriding_canvas()
    {
        using var scene = new TestScene();
        var part = new GameObject("Part");
        var tool = part.AddComponent<HierarchyTool>();
        tool.hierarchy = 35;

        scene.Host.Step();

        var canvas = part.GetComponent<Canvas>()!;
        Assert.True(canvas.overrideSorting);
        Assert.Equal(35, canvas.sortingOrder);
        Assert.True(part.GetComponent<GraphicRaycaster>()!.ignoreReversedGraphics);
    }

    /// <summary>
    /// The object's own order is replaced, so 7 becomes 100 and not 107. Descendants keep their
    /// offsets: 2 becomes 102 and -1 becomes 99.
    /// </summary>
    [Fact]
    public void HierarchyTool_sets_its_own_renderer_and_lifts_every_descendant_renderer()
    {
        using var scene = new TestScene();
        var effect = new GameObject("Effect");
        effect.AddComponent<Bubbles.Engine.Particles.ParticleSystem>().sortingOrder = 7;
        var spark = Child(effect, "Spark").AddComponent<Bubbles.Engine.Particles.ParticleSystem>();
        spark.sortingOrder = 2;
        // Has no renderer itself; the object below it must be lifted all the same.
        var bare = Child(effect, "Bare");
        var deep = Child(bare, "Deep").AddComponent<SpriteRenderer>();
        deep.sortingOrder = -1;
        var tool = effect.AddComponent<HierarchyTool>();
        tool.hierarchyType = HierarchyType.ParticleSystem;
        tool.hierarchy = 100;

        scene.Host.Step();

        Assert.Equal(100, effect.GetComponent<Bubbles.Engine.Particles.ParticleSystem>()!.sortingOrder);
        Assert.Equal(102, spark.sortingOrder);
        Assert.Equal(99, deep.sortingOrder);
    }

    /// <summary>
    /// The order is the parent canvas's plus hierarchy, -9000 + 20 = -8980. The inner canvas gets
    /// that same value and does not add another 20. Plain has no canvas, so the chain stops there
    /// and the canvas below it keeps its 5.
    /// </summary>
    [Fact]
    public void UIHierarchyUtils_follows_only_the_chain_of_child_canvases()
    {
        using var scene = new TestScene();
        var window = new GameObject("Window");
        var windowCanvas = window.AddComponent<Canvas>();
        windowCanvas.sortingOrder = -9000;
        var panel = Child(window, "Panel");
        panel.AddComponent<Canvas>();
        var inner = Child(panel, "Inner").AddComponent<Canvas>();
        var plain = Child(panel, "Plain");
        var hidden = Child(plain, "UnderPlain").AddComponent<Canvas>();
        hidden.sortingOrder = 5;
        var utils = panel.AddComponent<UIHierarchyUtils>();
        utils.parent = windowCanvas;
        utils.hierarchy = 20;
        utils.isFor = true;

        scene.Host.Step();

        Assert.Equal(-8980, panel.GetComponent<Canvas>()!.sortingOrder);
        Assert.Equal(-8980, inner.sortingOrder);
        Assert.Equal(5, hidden.sortingOrder);
    }

    [Fact]
    public void MeshRendererUtils_adds_its_offset_to_the_given_order()
    {
        using var scene = new TestScene();
        var go = new GameObject("Line");
        var renderer = go.AddComponent<FakeRenderer>();
        var utils = go.AddComponent<MeshRendererUtils>();
        utils.sortingOrder = 3;

        // The given order and the script's own offset are added: -8000 + 3 = -7997.
        utils.SetSortingOrder(-8000);

        Assert.Equal(-7997, renderer.sortingOrder);
    }

    [Fact]
    public void TransformUtils_walks_descendants_depth_first_skipping_those_without_the_component()
    {
        using var scene = new TestScene();
        var root = new GameObject("A");
        var b = Child(root, "B");
        // D gets its camera before B does, yet B is expected first, so the order comes from the
        // hierarchy and not from when components were added.
        Child(b, "D").AddComponent<Camera>();
        b.AddComponent<Camera>();
        Child(root, "Skip");
        Child(root, "C").AddComponent<Camera>();
        // The root has the component too but is missing from the expected list: the walk starts
        // below the object it is given.
        root.AddComponent<Camera>();

        var seen = new List<string>();
        TransformUtils.SetAllComponentItem<Camera>(root.transform, c => seen.Add(c.name));

        Assert.Equal(["B", "D", "C"], seen);
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 1f)]
    public void IsPad_script_sets_the_match_weight_of_its_canvas_scaling(bool tablet, float match)
    {
        using var scene = new TestScene();
        DeviceInfo.SimulateTablet = tablet;
        var go = new GameObject("Panel");
        var scaler = go.AddComponent<CanvasScaler>();
        // Starts halfway, so both expected results, 0 and 1, show that the script wrote the value.
        scaler.matchWidthOrHeight = 0.5f;
        go.AddComponent<KZ.IsPad>();

        scene.Host.Step();

        Assert.Equal(match, scaler.matchWidthOrHeight);
    }
}
