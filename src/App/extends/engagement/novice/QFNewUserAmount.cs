namespace KZ.ZUZEDExtends;

/// <summary>The new-user red envelope: cash to cash out at once, or coins credited at once.</summary>
public sealed class QFNewUserAmount
{
    /// <summary>The envelope's value; the server may send it as text.</summary>
    public double cash;
    public string currency = "";
    public string withdrawType = "";
    public string withdrawTypeIcon = "";
    /// <summary>1 = a rewarded ad follows the envelope's use.</summary>
    public int video;
    /// <summary>1 = a cash envelope; anything else = coins.</summary>
    public int rewardType;
    public List<QFNewUserEcpmItem> ecpmItems = new();

    public bool IsCash => rewardType == 1;

    /// <summary>
    /// The cash in the account currency: the server counts it in the wallet's coins, so it is divided by the wallet's
    /// rate; without a wallet record it is taken as sent.
    /// </summary>
    public double AccountCash => PlayerInfo.PlayerWithdrawInfo is { rate: > 0 } wallet ? cash / wallet.rate : cash;

    /// <summary>The first band the first ad's eCPM falls in that closes the envelope, or null.</summary>
    public QFNewUserEcpmItem? ClosingBand(double ecpm) => QFNewUserEcpmItem.Closing(ecpmItems, ecpm).FirstOrDefault();
}

/// <summary>One eCPM band of the envelope.</summary>
public sealed class QFNewUserEcpmItem
{
    public double minECPM;
    /// <summary>Negative = no upper bound.</summary>
    public double maxECPM;
    /// <summary>0 = players in this band may not take the envelope.</summary>
    public int canTake;
    public int id;

    /// <summary>
    /// Every band the first ad's eCPM falls in that closes the envelope, in list order. No ad yet (0) or no bands
    /// never close it; a band holds from its minimum up to (not including) its maximum, a negative maximum being
    /// none; bands that let the player take it are passed over.
    /// </summary>
    public static IEnumerable<QFNewUserEcpmItem> Closing(IEnumerable<QFNewUserEcpmItem?>? bands, double ecpm)
    {
        if (!(ecpm > 0) || bands is null) yield break;
        foreach (var band in bands)
        {
            if (band is null || ecpm < band.minECPM || (ecpm >= band.maxECPM && band.maxECPM >= 0)) continue;
            if (band.canTake == 0) yield return band;
        }
    }
}
