namespace KZ.ZUZED;

/// <summary>
/// What a screen outside the wallet hears of it: (diamonds, pot cash) after every balance change, and the balances
/// as they stand, for a listener that joins later. The wallet feature registers it (<see cref="FeatureRegistration.Wallet"/>).
/// </summary>
public interface IWalletScore
{
    event Action<double, double>? ScoreSyncListener;

    /// <summary>Tells the listeners the balances as they stand, once they are known.</summary>
    void NotifyCurrentScore();
}
