using KZ.Network;

namespace KZ.ZUZED;

/// <summary>
/// The newcomer's one-time tier in the server's withdrawal list: the first tier that asks for no task and still has
/// room today and in total. Its cash-out is the welcome credit's (the e-wallet's new-user button offers it), not an
/// exchange of game coins.
/// </summary>
public static class NewcomerTier
{
    public static WithdrawItemData? Of(IEnumerable<WithdrawItemData?>? tiers) =>
        tiers?.FirstOrDefault(tier => tier is not null
            && tier.day_user_count < tier.day_user_limit && tier.total_user_count < tier.total_user_limit
            && tier.withdraw_task_list is not { Length: > 0 });
}
