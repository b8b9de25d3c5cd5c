namespace KZ.ZUZED;

/// <summary>
/// What a granted reward does to the popup that led to it: the popup's last-show time is stamped and today's
/// play count raised, by the reward's placement, which is the popup's page name.
/// </summary>
static class PopupStamps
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

    static void Stamp<T>(ViewModel<T> model, bool count) where T : ViewModel<T>, new()
    {
        model.lastShowTime = Bubbles.Engine.Time.LocalNow();
        if (count) model.currentLevel += 1;
    }
}
