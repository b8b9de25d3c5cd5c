using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Fits a page to the screen's shape: narrower than 750 × 1334 matches width, otherwise height.</summary>
public sealed class QFViewAdjust : Component
{
    const float DesignAspect = 750f / 1334f;

    protected override void Awake()
    {
        if (GetComponent<CanvasScaler>() is not { } scaler) return;
        scaler.matchWidthOrHeight = MatchFor(Screen.width, Screen.height);
    }

    /// <summary>0 (match width) for screens narrower than the design, else 1 (match height).</summary>
    public static float MatchFor(int width, int height) => height > 0 && (float)width / height < DesignAspect ? 0 : 1;
}
