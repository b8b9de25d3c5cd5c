using System.Numerics;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework.Input;

/// <summary>
/// A headless 450 × 800 window with one canvas and the pointer component; the tap gates and listeners
/// start open and empty and are put back that way when the test ends.
/// </summary>
public sealed class PointerScene : IDisposable
{
    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; }
    public PointerInjector Pointer { get; }
    public Canvas Canvas { get; }
    public PointerEventComponent Taps { get; }

    public PointerScene()
    {
        Screen.width = 450;
        Screen.height = 800;
        Bubbles.Engine.Input.Reset();
        SortingLayers.Define("Default");
        ResetGates();
        Host = new HeadlessHost();
        Pointer = new PointerInjector(Host);
        Canvas = UIFactory.CreateCanvas("Canvas", 0, UIFactory.CreateCamera());
        Taps = new GameObject("Start").AddComponent<PointerEventComponent>();
        Host.Step();
    }

    /// <summary>A 100 × 100 tappable image, its centres 150 units apart by index.</summary>
    public GameObject Box(string name, int index = 0) =>
        UIFactory.CreateImage(Canvas.transform, name, color: Color.white, size: new Vector2(100, 100),
            position: new Vector2(-200 + 150 * index, 0)).gameObject;

    public Vector2 CentreOf(GameObject go) => PointerInjector.WindowCentreOf(go);

    public void Press(GameObject go)
    {
        var p = CentreOf(go);
        Pointer.Press(p.X, p.Y);
    }

    static void ResetGates()
    {
        PointerEventComponent.CanUseClick = true;
        PointerEventComponent.CanControl = null;
        PointerEventComponent.OnClickGo = null;
        PointerEventComponent.OnDownGo = null;
        PointerEventComponent.OnUpGo = null;
        PointerEventComponent.OnEnterGo = null;
    }

    public void Dispose()
    {
        ResetGates();
        Bubbles.Engine.Input.Reset();
        Log.Dispose();
    }
}
