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

    /// <summary>The switch its feature registered for the page (<see cref="FeatureRegistration.Switch"/>); 0 (off) when none did.</summary>
    static int Switch(ExtendsSceneType type, GameScenesMap s) => SdkFeatures.SwitchOf(type) is { } name ? s.Get(name) : 0;
}
