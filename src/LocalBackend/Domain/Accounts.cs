namespace Bubbles.LocalBackend.Domain;

/// <summary>The balances a user holds; every one is a row of balances with its history in the ledger.</summary>
internal static class Accounts
{
    /// <summary>Cash-out balance the withdrawal tiers draw on, in millionths of the account currency (<see cref="CashAccount"/>).</summary>
    public const string Cash = "cash";
    /// <summary>E-wallet available balance (US dollars).</summary>
    public const string EWallet = "e_wallet";
    /// <summary>E-wallet saving pot withdrawable today, and the pot growing for tomorrow (US dollars).</summary>
    public const string EPotToday = "e_pot_today";
    public const string EPotNextDay = "e_pot_next_day";
    /// <summary>Offer-wall earnings (US dollars).</summary>
    public const string Offerwall = "offerwall";
    /// <summary>Ad bonus pot: yesterday's collection, withdrawable today, and today's collection (US dollars).</summary>
    public const string AdPotAvailable = "ad_pot_available";
    public const string AdPotCollect = "ad_pot_collect";
    /// <summary>Currency-mall game coins.</summary>
    public const string GameCoin = "game_coin";
}
