using Bubbles.Engine;

namespace KZ;

/// <summary>Puts the renderer of its object at a given order plus its own offset.</summary>
public sealed class MeshRendererUtils : Component
{
    IReorderableRenderer? meshRenderer;
    public int sortingOrder;

    public void SetSortingOrder(int index)
    {
        meshRenderer ??= GetComponent<IReorderableRenderer>();
        if (meshRenderer is null)
        {
            Log.Warning($"'{name}': no renderer to sort");
            return;
        }
        meshRenderer.sortingOrder = index + sortingOrder;
    }
}
