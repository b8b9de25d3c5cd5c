namespace KZ.ZUZED;

/// <summary>The reward popups' part in the login: the daily reset of their play counts and the pages a login opens by itself.</summary>
public sealed class RewardPopupsFeature : ISdkFeature
{
    public void JoinSeams()
    {
        SdkSeams.DailyReset.Join(41, nameof(BubbleModel), () => BubbleModel.Instance.currentLevel = 0);
        SdkSeams.DailyReset.Join(42, nameof(FloatModel), () => FloatModel.Instance.currentLevel = 0);
        SdkSeams.DailyReset.Join(43, nameof(PopupBoxModel), () => PopupBoxModel.Instance.currentLevel = 0);
        SdkSeams.DailyReset.Join(44, nameof(SlotModel), () => SlotModel.Instance.currentLevel = 0);
        SdkSeams.DailyReset.Join(45, nameof(ScratchCardModel), () => ScratchCardModel.Instance.currentLevel = 0);
        SdkSeams.DailyReset.Join(46, nameof(OfflineBoxModel), () => OfflineBoxModel.Instance.currentLevel = 0);
        SdkSeams.AfterLogin.Join(110, nameof(OfflineBoxModel), () =>
        {
            if (ZUZED.SceneEntrance(SceneType.OfflineBox) && AutoOpen?.isAutoPopOfflineBox == true) OfflineBoxModel.Instance.AutoShow(null);
        });
        SdkSeams.AfterLogin.Join(120, nameof(SignInModel), () =>
        {
            if (ZUZED.SceneEntrance(SceneType.SignIn) && AutoOpen?.isAutoPopSignIn == true) SignInModel.Instance.AutoShow(null);
        });
    }

    static SceneConfig? AutoOpen => SDKConfig.Instance?.sceneCfg;
}
