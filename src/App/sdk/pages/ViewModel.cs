namespace KZ.ZUZED;

/// <summary>
/// Base of the SDK's reward popup models: each opens its one <see cref="SceneType"/> page under the page's own
/// server switch and keeps today's play count of that page. Pacing joins with the popups.
/// </summary>
public abstract class ViewModel<T> : PageModel<T, SceneType> where T : ViewModel<T>, new()
{
    protected ViewModel(SceneType sceneType) => this.sceneType = sceneType;

    /// <summary>Rewards of this popup granted today; cleared by the login's daily reset.</summary>
    public int currentLevel
    {
        get => GetDailyCount(sceneType);
        set => SetDailyCount(sceneType, value);
    }

    /// <summary>
    /// The common request: while the page's switch is on and the page is not open the listener is kept; otherwise
    /// the listener hears <c>OnFail("")</c>. Returns whether the page may open.
    /// </summary>
    protected bool ShowWhenSwitchedOn(SDKViewLifeListener? listener) => TakeOpening(sceneType, sceneType, listener);

    public override void ShowView() => SDKUIManager.Instance.ShowView(sceneType, listener);

    /// <summary>Whether the model's own page is open; the argument is not consulted.</summary>
    public override bool ViewIsShow(SceneType type) => SDKUIManager.Instance.IsShow(sceneType);

    protected override bool SwitchedOn(SceneType type) => ZUZED.SceneEntrance(type);
}
