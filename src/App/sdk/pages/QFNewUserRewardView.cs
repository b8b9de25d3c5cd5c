using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>The one-time newcomer gift page.</summary>
public class QFNewUserRewardView
{
    const string ShownKey = "had_show_NewUserReward";

    /// <summary>Opens the page unless the reward layer is not fully on or the gift was shown already.</summary>
    public static void Show()
    {
        if (FrameConst.loginInfo?.configDto.gameScenesMap.Balance != 1 || Settings.GetInt(ShownKey) == 1) return;
        SDKUIManager.Instance.ShowView(ExtendsSceneType.NewUserReward, null);
    }
}
