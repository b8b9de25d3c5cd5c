using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Base of the extension features' models: the opening under a server switch, and the data fetched for the page,
/// which the page reads from the model's instance when it starts.
/// </summary>
public abstract class ViewModel<T> : PageModel<T, ExtendsSceneType> where T : ViewModel<T>, new()
{
    /// <summary>The data fetched for the page; it stays until the next fetch.</summary>
    public object? commonData;

    public abstract void Show(SDKViewLifeListener? listener);

    /// <summary>The standard opening of <paramref name="page"/> under its own switch.</summary>
    protected void ShowWhenSwitchedOn(ExtendsSceneType page, SDKViewLifeListener? listener) => Open(page, page, listener);

    /// <summary>The opening of <paramref name="page"/> under the switch of another value.</summary>
    protected void ShowWhenSwitchedOn(ExtendsSceneType page, ExtendsSceneType switchOf, SDKViewLifeListener? listener) =>
        Open(page, switchOf, listener);

    /// <summary>The opening of a page that has no switch; it still refuses a second copy of its open page.</summary>
    protected void ShowWithoutSwitch(ExtendsSceneType page, SDKViewLifeListener? listener) => Open(page, null, listener);

    /// <summary>Fetch, then open; a refused opening or a failed fetch tells the listener <c>OnFail("")</c>.</summary>
    void Open(ExtendsSceneType page, ExtendsSceneType? switchOf, SDKViewLifeListener? listener)
    {
        if (TakeOpening(page, switchOf, listener)) ReqStar(ShowView, () => listener?.OnFail(""));
    }

    public override void ShowView() => SDKUIManager.Instance.ShowView(sceneType, listener);

    public override bool ViewIsShow(ExtendsSceneType type) => SDKUIManager.Instance.IsShow(type);

    protected override bool SwitchedOn(ExtendsSceneType type) => ZUZEDExtends.SceneEntrance(type);
}
