namespace KZ.ZUZED;

/// <summary>Which balance or feature a cash-out draws on; the value names are also analytics page names.</summary>
public enum QFWithdrawType
{
    invitation = 0,
    daily_task = 1,
    new_user_envelope = 2,
    ad_rebate = 3,
    bonus_pool = 4,
    newcomer_task = 5,
    daily_bonus = 6,
    old_invited = 7,
    new_lucky_wheel = 8,
    coin_wall = 9,
    custom_withdraw = 10,
    ad_bonus_pool = 11,
    e_withdraw = 12,
    e_bonus_pool = 13,
}
