namespace KZ.ZUZED;

/// <summary>The grant of one rewarded ad as the reward page shows it.</summary>
public sealed class AdRebateInfo
{
    /// <summary>Credited by this ad, in diamonds (dollars times the e-wallet's show rate); the coin row.</summary>
    public double addCoin;
    /// <summary>The e-wallet's withdrawable balance after the credit, in dollars.</summary>
    public double coins;
    /// <summary>The saving-pot share of this ad in the local currency; the cash row.</summary>
    public double addBonus;
    /// <summary>The pot growing today after the credit, in dollars.</summary>
    public double bonus;
}
