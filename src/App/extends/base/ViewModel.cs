using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Base of the extension features' models: the opening by the page's rule in <see cref="ExtendsOpening"/>, and the
/// data fetched for the page, which the page reads from the model's instance when it starts; so a model's
/// <see cref="PageModel{T,TType}.ReqStar"/> sets <see cref="commonData"/> before it runs its success action.
/// </summary>
public abstract class ViewModel<T> : PageModel<T, ExtendsSceneType> where T : ViewModel<T>, new()
{
    /// <summary>The data fetched for the page; it stays until the next fetch.</summary>
    public object? commonData;

    public abstract void Show(SDKViewLifeListener? listener);

    /// <summary>
    /// Fetch, then open <paramref name="page"/> as its rule allows: under its own switch or another page's, with
    /// no switch, or always (a rule or tips page, opened again over itself). A refused opening or a failed fetch
    /// tells the listener <c>OnFail("")</c>.
    /// </summary>
    protected void ShowWhenSwitchedOn(ExtendsSceneType page, SDKViewLifeListener? listener)
    {
        var rule = ExtendsOpening.For(page);
        if (rule.Gate == OpeningGate.Always)
        {
            this.listener = listener;
            sceneType = page;
        }
        else if (!TakeOpening(page, rule.Gate == OpeningGate.Switch ? rule.SwitchOf : null, listener)) return;
        ReqStar(ShowView, () => listener?.OnFail(""));
    }

    /// <summary>Reports the page shown, then asks the page manager; the report goes out even when no page is registered.</summary>
    public override void ShowView()
    {
        PageEvents.Report("page_show", sceneType.ToString());
        SDKUIManager.Instance.ShowView(sceneType, listener);
    }

    /// <summary>
    /// The usual start request: the loading overlay stays up while <paramref name="fetch"/> runs; its answer becomes
    /// the page's data before the success action runs, and a failure runs the fail action, the overlay down first.
    /// </summary>
    protected void FetchUnderLoading<TData>(Action? success, Action? fail, Action<Action<TData>, Action> fetch)
    {
        SetReqCallBack(success, fail);
        ShowLoading();
        fetch(data =>
        {
            HideLoading();
            commonData = data;
            ReqSuccessCallback();
        }, () =>
        {
            HideLoading();
            ReqFailCallback();
        });
    }

    public void DestroyView() => SDKUIManager.Instance.DestroyView(sceneType);

    public override bool ViewIsShow(ExtendsSceneType type) => SDKUIManager.Instance.IsShow(type);

    protected override bool SwitchedOn(ExtendsSceneType type) => ZUZEDExtends.SceneEntrance(type);

    public void ShowLoading() => ZUZEDCommon.ShowLoading();

    public void HideLoading() => ZUZEDCommon.HideLoading();
}
