namespace KZ.ZUZED;

/// <summary>
/// How a popup meets the reward page: a board box opening hands over to it, and a granted reward stamps the
/// popup's last-show time and raises today's play count, by the reward's placement, which is the popup's page name.
/// </summary>
static class BoxRewards
{
    /// <summary>A first grant: boxes played through the reward page's own ad, or the slot and scratch card that played theirs.</summary>
    public static void Granted(string placement, bool adPath)
    {
        switch (placement)
        {
            case nameof(SceneType.BubbleBox) when adPath: Stamp(BubbleModel.Instance, count: true); break;
            case nameof(SceneType.FloatBox) when adPath: Stamp(FloatModel.Instance, count: true); break;
            case nameof(SceneType.PopupBox) when adPath: Stamp(PopupBoxModel.Instance, count: true); break;
            case nameof(SceneType.OfflineBox) when adPath: Stamp(OfflineBoxModel.Instance, count: true); break;
            case nameof(SceneType.Slot) when !adPath: Stamp(SlotModel.Instance, count: true); break;
            case nameof(SceneType.ScratchCard) when !adPath: Stamp(ScratchCardModel.Instance, count: true); break;
        }
    }

    /// <summary>A doubling restarts the interval of the boxes on the board; it counts no play and leaves the offline box alone.</summary>
    public static void Doubled(string placement)
    {
        switch (placement)
        {
            case nameof(SceneType.BubbleBox): Stamp(BubbleModel.Instance, count: false); break;
            case nameof(SceneType.FloatBox): Stamp(FloatModel.Instance, count: false); break;
            case nameof(SceneType.PopupBox): Stamp(PopupBoxModel.Instance, count: false); break;
        }
    }

    /// <summary>
    /// A box on the board was opened: the scene-ad hook may take the opening (it shows its own ad and only the play
    /// is counted here), otherwise the reward page plays its rewarded ad at the box's placement.
    /// </summary>
    public static void OpenBoardBox<T>(ViewModel<T> model, SceneType box) where T : ViewModel<T>, new()
    {
        if (ConfigManager.Instance.IsTimeToShowSceneAd(box.ToString())) Stamp(model, count: true);
        else QFRewardView.ShowView(box.ToString(), true, model.SceneConfig?.doubles == 1);
    }

    static void Stamp<T>(ViewModel<T> model, bool count) where T : ViewModel<T>, new()
    {
        model.lastShowTime = Bubbles.Engine.Time.LocalNow();
        if (count) model.currentLevel += 1;
    }
}
