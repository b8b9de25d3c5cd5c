using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One sector of the older lucky wheel: white and lilac stripes, the award's currency icon and amount.</summary>
public sealed class QFTurntableItem : WheelSector
{
    public JQAward? data;
    public Color rewardColor = Color.FromRgba32(0xFFBD00FF);
    public Color xColor = Color.white;
    public Color xTextColor = new(1, 0.9215686f, 0.0156863f, 1);
    public Color yColor = Color.FromRgba32(0xDFD4FFFF);
    public Color yTextColor = Color.white;

    protected override Color StripeColor(bool odd) => odd ? yColor : xColor;

    protected override Color? StripeTextColor(bool odd) => odd ? yTextColor : xTextColor;

    public void Layout(float angle, int index, JQAward award)
    {
        data = award;
        Place(angle, index);
        if (awardText is not null) awardText.text = award.amount.ToCurrencyString(true);
        KZ.Network.SDKTool.SetCurrencyIcon(iconImage, award.sysCode ?? "", award.sysIcon);
    }

    /// <summary>The winner's flash: the prize colour at once, held, then back to its stripe.</summary>
    public void AwardEffect()
    {
        if (bgImage is null) return;
        bgImage.color = rewardColor;
        Tween.Sequence()
            .Append(bgImage.TweenColor(rewardColor, 0.3f))
            .Append(bgImage.TweenColor(StripeColor(index % 2 == 1), 0.7f))
            .SetTarget(bgImage);
    }
}
