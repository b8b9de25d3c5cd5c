using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The offer wall's part of its home entrance: the badge and home popup on a flush, the acknowledgement on a tap.</summary>
public sealed class OfferWallFeature : ISdkFeature
{
    public void JoinSeams()
    {
        ExtendsEntranceSeams.IntegralWallTips.Join(10, nameof(IntegralWallEntranceTips), entrance =>
            IntegralWallEntranceTips.Refresh((counts, due) =>
            {
                // The reply may come after the home screen has gone.
                if (!entrance || entrance.IsDestroyed) return;
                entrance.itemDic = counts;
                entrance.showTips = due;
                entrance.ShowTips();
            }));
        ExtendsEntranceSeams.IntegralWallOpened.Join(10, nameof(IntegralWallEntranceTips), entrance =>
        {
            if (!entrance.showTips) return;
            entrance.showTips = false;
            IntegralWallEntranceTips.Acknowledge(entrance.itemDic);
            entrance.SetBadge(false);
        });
    }
}
