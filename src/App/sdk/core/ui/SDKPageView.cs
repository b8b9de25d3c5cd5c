using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// What the view manager hands every page, whatever its family: the opener's listener and the page's
/// type. <see cref="isLockView"/> is the page's busy flag: its close and action buttons do nothing while set.
/// </summary>
public abstract class SDKPageView<TType> : Component where TType : struct, Enum
{
    public SDKViewLifeListener? listener;
    public TType sceneType;
    public bool isLockView;
}
