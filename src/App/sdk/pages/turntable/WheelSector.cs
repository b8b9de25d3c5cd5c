using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// One sector of a prize wheel: a radial fill of angle/360 turned to (index + 0.5) × angle, its icon and prize
/// text on a holder turned back by half the angle (so they sit mid-sector), shrunk to angle/60 below 60°, and the
/// stripe colour of its parity.
/// </summary>
public abstract class WheelSector : Component
{
    public Image? bgImage;
    public Transform? containerTrans;
    public Image? iconImage;
    public Text? awardText;
    public int index;

    /// <summary>Fill colour of even and odd sectors.</summary>
    protected abstract Color StripeColor(bool odd);

    /// <summary>Prize text colour of even and odd sectors; null keeps the template's.</summary>
    protected virtual Color? StripeTextColor(bool odd) => null;

    /// <summary>Places the sector; the caller fills in the icon and the text.</summary>
    protected void Place(float angle, int index)
    {
        this.index = index;
        if (bgImage is not null) bgImage.fillAmount = angle / 360;
        transform.LocalEulerAngles = new Vector3(0, 0, (index + 0.5f) * angle);
        if (containerTrans is not null) containerTrans.LocalEulerAngles = new Vector3(0, 0, -angle / 2);
        if (angle < 60)
        {
            var scale = new Vector3(angle / 60, angle / 60, 1);
            if (iconImage is not null) iconImage.transform.LocalScale = scale;
            if (awardText is not null) awardText.transform.LocalScale = scale;
        }
        ResetColor();
        if (awardText is not null && StripeTextColor(index % 2 == 1) is { } textColor) awardText.color = textColor;
    }

    public void ResetColor()
    {
        if (bgImage is not null) bgImage.color = StripeColor(index % 2 == 1);
    }

    /// <summary>Where the sector's middle points on the wheel before it turns, in degrees (0 = the pointer at the top).</summary>
    public static float MiddleAngle(float angle, int index) => index * angle;
}
