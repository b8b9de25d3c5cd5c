using System.Numerics;

namespace KZ.ZUZED;

/// <summary>The reward result page.</summary>
public class QFRewardView
{
    static QFRewardView() => SdkStatics.Join(() => onClose = null);

    /// <summary>
    /// Raised when the page closes (not while it is locked) with the local positions of its coin row and its cash
    /// row, each the zero vector when that row gave nothing; the game starts its fly-ins.
    /// </summary>
    public static event Action<Vector3, Vector3>? onClose;

    /// <summary>The page's close raises <see cref="onClose"/> through this.</summary>
    internal static void NotifyClose(Vector3 coinRow, Vector3 cashRow) => onClose?.Invoke(coinRow, cashRow);

    // Stands in for the reward page until its page lands.
    public static void ShowView(string adPlacement, bool isShowAd, bool isCanDouble) => Bubbles.Engine.Log.Info("reward page: " + adPlacement);
}
