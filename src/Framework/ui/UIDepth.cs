using Bubbles.Engine;

namespace KZ;

/// <summary>An order setting some templates carry; sorting is done by the other scripts, so its operations do nothing.</summary>
public sealed class UIDepth : Component
{
    public int orderInLayer;

    public void InitOrderInLayer(int order) { }

    public void GetAllChildRenderer(Transform parent, int orderInLayer) { }
}
