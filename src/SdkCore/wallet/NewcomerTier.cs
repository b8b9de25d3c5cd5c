using KZ.Network;

namespace KZ.ZUZED;

/// <summary>
/// The newcomer's one-time tier in the server's withdrawal list, as the backend names it: the tier that carries the
/// figure the welcome credit pays for it. Its cash-out is the welcome credit's (the e-wallet's new-user button offers
/// it), not an exchange of game coins; every other tier, task-free or not, is an ordinary tier of the malls.
/// </summary>
public static class NewcomerTier
{
    /// <summary>The newcomer's cash-out was paid on some page: a page holding its offer for the run lets it go.</summary>
    public static event Action? Paid;

    public static void TellPaid() => Paid?.Invoke();

    /// <summary>The code a backend that sends no figure pays from the welcome credit.</summary>
    public const string CodeOfOlderBackend = "new_user";

    /// <summary>The tier carrying the newcomer's figure; from a backend that sends none, the tier of the code it pays from the welcome credit.</summary>
    public static WithdrawItemData? Of(IEnumerable<WithdrawItemData?>? tiers)
    {
        var list = tiers?.OfType<WithdrawItemData>().ToList() ?? [];
        return list.FirstOrDefault(tier => tier.new_user_amount is not null) ?? list.FirstOrDefault(tier => tier.code == CodeOfOlderBackend);
    }

    /// <summary>
    /// The newcomer's cash-out on offer and its figure in the account currency: its tier while it asks for no task,
    /// has room today and in total and pays something; what it pays is the backend's figure, or from a backend that
    /// sends none its dollars at the rate, rounded as that backend rounds an offer.
    /// </summary>
    public static (WithdrawItemData Tier, double Cash)? Offered(WithdrawConfigData? config)
    {
        if (config is not { rate: > 0 } || Of(config.item_list) is not { } tier) return null;
        if (tier.day_user_count >= tier.day_user_limit || tier.total_user_count >= tier.total_user_limit) return null;
        if (tier.withdraw_task_list is { Length: > 0 }) return null;
        var cash = tier.new_user_amount ?? AccountMoney.Offered(tier.usd_amount, config.rate);
        return cash > 0 ? (tier, cash) : null;
    }
}
