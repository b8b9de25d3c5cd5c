namespace KZ.ZUZEDExtends;

/// <summary>The reply of a promo-code redemption.</summary>
public sealed class QFOPRedeemModel
{
    public double addCoin;
    public double addBonus;
    /// <summary>1 = redeemed.</summary>
    public int result;
    public int type;
}
