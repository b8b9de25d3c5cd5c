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

    /// <summary>
    /// The usual fetch before a page opens: the loading overlay while <paramref name="fetch"/> runs; its record is
    /// handed to <paramref name="keep"/> and becomes <see cref="commonData"/> before the success action, and a
    /// failure is told (<see cref="PageFetch"/>) before the fail action runs.
    /// </summary>
    protected void FetchForPage<TRecord>(Action<Action<TRecord>?, Action<string>?> fetch, Action? success, Action? fail,
        Action<TRecord>? keep = null)
    {
        SetReqCallBack(success, fail);
        ShowLoading();
        fetch(record =>
        {
            HideLoading();
            keep?.Invoke(record);
            commonData = record;
            ReqSuccessCallback();
        }, _ =>
        {
            HideLoading();
            PageFetch.Fail();
            ReqFailCallback();
        });
    }

    /// <summary>Reports the page shown, then asks the page manager; the report goes out even when no page is registered.</summary>
    public override void ShowView()
    {
        PageEvents.Report("page_show", sceneType.ToString());
        SDKUIManager.Instance.ShowView(sceneType, listener);
    }

    public void DestroyView() => SDKUIManager.Instance.DestroyView(sceneType);

    /// <summary>
    /// A record page: the records of one withdrawal kind, fetched just before the page opens. No switch is asked; a
    /// page already open refuses and nothing is fetched. A refusal or a failed fetch tells the listener <c>OnFail("")</c>.
    /// </summary>
    protected void ShowRecordsOf(ExtendsSceneType page, QFWithdrawType kind, SDKViewLifeListener? listener)
    {
        this.listener = listener;
        if (ViewIsShow(page))
        {
            listener?.OnFail("");
            return;
        }
        sceneType = page;
        QFWithdrawUtils.GetWithdrawRecord(kind, record =>
        {
            commonData = record;
            ShowView();
        }, _ =>
        {
            PageFetch.Fail();
            listener?.OnFail("");
        });
    }

    public override bool ViewIsShow(ExtendsSceneType type) => SDKUIManager.Instance.IsShow(type);

    protected override bool SwitchedOn(ExtendsSceneType type) => ZUZEDExtends.SceneEntrance(type);

    public void ShowLoading() => ZUZEDCommon.ShowLoading();

    public void HideLoading() => ZUZEDCommon.HideLoading();

    /// <summary>A fetch behind the loading page has answered: the loading page comes down and the page opens.</summary>
    protected void LoadedThenShow()
    {
        HideLoading();
        ShowView();
    }

    /// <summary>A fetch behind the loading page has failed (for whatever reason): the loading page comes down, the player is told and the listener hears <c>OnFail("")</c>.</summary>
    protected void LoadFailed(string? _)
    {
        HideLoading();
        PageFetch.Fail();
        listener?.OnFail("");
    }
}
