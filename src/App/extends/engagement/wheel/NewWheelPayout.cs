/*
 * Turns a spin's reward into one reward page and one analytics report, once QFNewWheelView's wheel
 * has landed; the sector feeds only the report, so a null one still pays.
 */
using System.Globalization;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Hands a spin's prize to the reward page: coins (with doubling when the pacing row allows it), else cash to withdraw.</summary>
public static class NewWheelPayout
{
    public static void Pay(QFNewWheelReward reward, QFNewWheelInfo? sector, bool doubles)
    {
        // Coins take precedence when both amounts are positive; when neither is, no page opens and
        // nothing is reported.
        if (reward.addCoin > 0)
        {
            QFRewardView.ShowView(reward.addCoin, 0, doubles, QFNewWheelView.Placement);
            SDKExtendsReport.Report("NewWheel_diamond_get", SectorProperties(sector));
        }
        else if (reward.withdrawAmount > 0)
        {
            var info = new QFWithdrawInfo
            {
                amount = reward.withdrawAmount, type = QFWithdrawType.new_lucky_wheel, id = 1, withdrawType = "Paypal", payIcon = "",
            };
            QFRewardView.ShowView(info, false);
            SDKExtendsReport.Report("NewWheel_money_get", SectorProperties(sector));
        }
    }

    /// <summary>
    /// The rate goes out as a whole percentage, so 0.5 becomes "50". A null sector gives "0" for id
    /// and type but an empty rate, because the "#" format writes no digit for zero.
    /// </summary>
    static Dictionary<string, string?> SectorProperties(QFNewWheelInfo? sector) => new()
    {
        ["rewardId"] = (sector?.id ?? 0).ToString(CultureInfo.InvariantCulture),
        ["rewardType"] = (sector?.type ?? 0).ToString(CultureInfo.InvariantCulture),
        ["rewardRate"] = ((sector?.rate ?? 0) * 100).ToString("#", CultureInfo.InvariantCulture),
    };
}
