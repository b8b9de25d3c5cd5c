using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The extension features' switches: each page is on exactly while its server switch equals 1.</summary>
public static class ZUZEDExtends
{
    /// <summary>False before the first login and for pages without a switch.</summary>
    public static bool SceneEntrance(ExtendsSceneType type)
    {
        var switches = FrameConst.loginInfo?.configDto.gameScenesMap;
        if (switches is null || Switch(type, switches) != 1) return false;
        // The offer wall also needs the advertising id its partner pays by.
        return !IsOfferWall(type) || !string.IsNullOrEmpty(PlatformUtil.GetInstance().GetAdId());
    }

    static bool IsOfferWall(ExtendsSceneType type) =>
        type is ExtendsSceneType.IntegralWall or ExtendsSceneType.IntegralWallRule or ExtendsSceneType.IntegralWallHome;

    static int Switch(ExtendsSceneType type, GameScenesMap s) => type switch
    {
        ExtendsSceneType.InviteTask => s.invitation,
        ExtendsSceneType.NoviceTask => s.new_user_envelope,
        ExtendsSceneType.WithdrawPage => s.ad_rebate,
        ExtendsSceneType.FriendRebate or ExtendsSceneType.FriendRebateRule or ExtendsSceneType.FriendRebateRank
            or ExtendsSceneType.FriendRebateRecord => s.invitation_ad_rebate,
        ExtendsSceneType.PointsMall or ExtendsSceneType.ConfirmInformation or ExtendsSceneType.PointsMallRecord
            or ExtendsSceneType.PointsMallRule => s.ad_rebate,
        ExtendsSceneType.IntegralWall or ExtendsSceneType.IntegralWallRule or ExtendsSceneType.IntegralWallHome => s.coin_wall,
        ExtendsSceneType.BonusPool or ExtendsSceneType.BonusPoolRecord or ExtendsSceneType.BonusPoolRule => s.bonus_pool,
        ExtendsSceneType.NewcomerWelfare or ExtendsSceneType.NewcomerWelfareTask => s.newcomer_task,
        ExtendsSceneType.ChristmasTask or ExtendsSceneType.ChristmasReward => s.christmas,
        ExtendsSceneType.DailyBonus or ExtendsSceneType.DailyBonusRecord => s.daily_bonus,
        ExtendsSceneType.OldInvited or ExtendsSceneType.OldInvitedRule => s.old_invited,
        ExtendsSceneType.PopUpAd => s.pop_up_ad,
        ExtendsSceneType.Announce => s.announce,
        ExtendsSceneType.CurrencyMall => s.custom_withdraw,
        ExtendsSceneType.GuessColor => s.guess_color,
        ExtendsSceneType.Operational => s.Balance,
        ExtendsSceneType.OnlineShopGiftSelection or ExtendsSceneType.OnlineShopGiftTaskView => s.online_shop,
        ExtendsSceneType.AdBonusPool => s.ad_bonus_pool,
        ExtendsSceneType.EWithdraw => s.e_withdraw,
        ExtendsSceneType.EWithdrawBonusPool => s.e_bonus_pool,
        _ => 0,
    };
}
