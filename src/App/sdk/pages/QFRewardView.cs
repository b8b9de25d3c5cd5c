using System.Numerics;

namespace KZ.ZUZED;

/// <summary>The reward result page.</summary>
public class QFRewardView
{
    /// <summary>
    /// Raised when the page closes (not while it is locked) with the local positions of its coin row and its cash
    /// row, each the zero vector when that row gave nothing. The page raises it; the game starts its fly-ins.
    /// </summary>
    public static Action<Vector3, Vector3>? onClose;
}
