using System.Globalization;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>One sector of the new wheel: its boost rate as "x…%" and the icon of its prize kind.</summary>
public sealed class QFNewWheelItem : WheelSector
{
    public QFNewWheelInfo? data;
    /// <summary>Icons by prize kind (kind 1 first).</summary>
    public Sprite?[] icons = [];
    public Color rewardColor = SDKTool.HexToColor("f79953FF");
    public Color xColor = SDKTool.HexToColor("F6C06BFF");
    public Color yColor = SDKTool.HexToColor("FFF9C5FF");

    protected override Color StripeColor(bool odd) => odd ? yColor : xColor;

    public void Layout(float angle, int index, QFNewWheelInfo info)
    {
        data = info;
        Place(angle, index);
        if (awardText is not null) awardText.text = "x" + (info.rate * 100).ToString("#", CultureInfo.InvariantCulture) + "%";
        if (iconImage is not null)
        {
            // A kind the page has no icon for leaves the template's icon.
            var kind = info.type - 1;
            if (kind >= 0 && kind < icons.Length && icons[kind] is { } icon) iconImage.sprite = icon;
            else Log.Warning($"new wheel: no icon for prize kind {info.type}");
        }
    }

    /// <summary>The winner's flash: the prize colour, a fade back to the stripe, and the prize colour again, where it stays.</summary>
    public void AwardEffect()
    {
        if (bgImage is null) return;
        var own = StripeColor(index % 2 == 1);
        bgImage.color = rewardColor;
        Tween.Sequence()
            .Append(bgImage.TweenColor(rewardColor, 0.3f))
            .Append(bgImage.TweenColor(own, 0.7f))
            .Append(bgImage.TweenColor(rewardColor, 0.3f))
            .SetTarget(bgImage);
    }
}
