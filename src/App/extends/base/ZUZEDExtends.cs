using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The extension features' switches and the SDK's loading overlay for their pages.</summary>
public static class ZUZEDExtends
{
    /// <summary>
    /// Whether the server has switched the page's feature on: its switch equals exactly 1. False before the first
    /// login, without a switch map, for pages that have no switch, and for the offer wall without an advertising id.
    /// </summary>
    public static bool SceneEntrance(ExtendsSceneType type)
    {
        var login = FrameConst.loginInfo;
        if (login is null) return false;
        // The offer wall's partner pays by the advertising id, so without one the wall stays shut.
        if (IsOfferWall(type) && string.IsNullOrEmpty(PlatformUtil.GetInstance().GetAdId())) return false;
        var switches = login.configDto?.gameScenesMap;
        return switches is not null && Switch(type, switches) == 1;
    }

    public static void ShowLoading() => ZUZEDCommon.ShowLoading();

    public static void HideLoading() => ZUZEDCommon.HideLoading();

    static bool IsOfferWall(ExtendsSceneType type) =>
        type is ExtendsSceneType.IntegralWall or ExtendsSceneType.IntegralWallRule or ExtendsSceneType.IntegralWallHome;

    /// <summary>
    /// The switch a page reads; a page outside this table reads the switch its feature registered with it, and
    /// 0 (off) when none did.
    /// </summary>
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
        _ => SdkFeatures.SwitchOf(type) is { } name ? s.Get(name) : 0,
    };
}
