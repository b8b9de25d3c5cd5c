namespace KZ.ZUZED;

/// <summary>
/// The reward popups' part in the SDK: the daily reset of their play counts, the pages a login opens by itself and
/// the popups' page rows.
/// </summary>
public sealed class RewardPopupsFeature : ISdkFeature
{
    /// <summary>The popups' pages and where they sort: the board's own boxes under the other pages.</summary>
    static readonly (SceneType Page, ShowType Show)[] Pages =
    [
        (SceneType.BubbleBox, ShowType.Bottom), (SceneType.FloatBox, ShowType.Bottom), (SceneType.PopupBox, ShowType.Free),
        (SceneType.LevelBox, ShowType.Free), (SceneType.OfflineBox, ShowType.Free), (SceneType.Slot, ShowType.Free),
        (SceneType.ScratchCard, ShowType.Free), (SceneType.Turntable, ShowType.Free), (SceneType.SignIn, ShowType.Free),
    ];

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

    /// <summary>A page whose template is not built yet opens as the page manager's "view is invalid".</summary>
    public void Register(FeatureRegistration r) => r
        .Switch("Openbox__bubble", 0)
        .Switch("Openbox__popup", 0)
        .Switch("Openbox__offline", 0)
        .Switch("Openbox__float", 0)
        .Switch("Openbox__level", 0)
        .PanelButton("Level box", () => LevelBoxModel.Instance.Show(new SDKDemoLifeListener("LevelBox")));

    public void RegisterPages()
    {
        foreach (var (page, show) in Pages)
            SDKResConfig.FeatureRows.Add(new SDKUIConfig { type = page, view = "SDK/" + page, showType = show });
    }

    static SceneConfig? AutoOpen => SDKConfig.Instance?.sceneCfg;
}
