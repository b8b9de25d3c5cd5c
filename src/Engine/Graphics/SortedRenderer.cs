using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Something drawn in the scene's single ordering besides canvases (sprites, particles): it is sorted
/// with the canvases by (sorting layer, sorting order, hierarchy) and draws itself when its turn comes.
/// </summary>
public interface ISortedRenderer
{
    string sortingLayerName { get; }
    int sortingOrder { get; }

    /// <summary>Appends this renderer's triangles; worldToWindow maps world units to window pixels (Y down).</summary>
    void Draw(DrawList list, Matrix3x2 worldToWindow);
}

/// <summary>The named sorting layers in drawing order; unknown names sort as "Default".</summary>
public static class SortingLayers
{
    static readonly List<string> Names = ["Default"];

    public static IReadOnlyList<string> All => Names;

    public static void Define(params string[] namesInOrder)
    {
        Names.Clear();
        Names.AddRange(namesInOrder);
        if (!Names.Contains("Default")) Names.Insert(0, "Default");
    }

    /// <summary>The layer's place in the drawing order.</summary>
    public static int ValueOf(string? name)
    {
        var i = name is null ? -1 : Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }
}

/// <summary>A sorted renderer whose order scripts may change at run time (templates lift effects above their window).</summary>
public interface IReorderableRenderer : ISortedRenderer
{
    new int sortingOrder { get; set; }
}
