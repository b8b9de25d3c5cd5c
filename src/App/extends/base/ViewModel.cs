using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// Base of the extension features' models: one lazily made instance per model type, the caller's listener and the
/// data fetched for the page. Until the view manager and the pages exist an opening reaches the page stand-in.
/// </summary>
public abstract class ViewModel<T> where T : ViewModel<T>, new()
{
    static T? instance;
    public static T Instance => instance ??= new T();

    public ExtendsSceneType sceneType;
    public SDKViewLifeListener? listener;
    /// <summary>The data fetched for the page; it stays until the next fetch.</summary>
    public object? commonData;

    public abstract void Show(SDKViewLifeListener? listener);

    /// <summary>Fetches the page's data, then runs success; failure otherwise. Pages without data succeed at once.</summary>
    public abstract void ReqStar(Action? success, Action? fail);

    /// <summary>The standard opening: while the switch of <paramref name="type"/> is on, fetch and open; otherwise <c>OnFail("")</c>.</summary>
    protected void ShowWhenSwitchedOn(ExtendsSceneType type, SDKViewLifeListener? listener)
    {
        if (!ZUZEDExtends.SceneEntrance(type))
        {
            listener?.OnFail("");
            return;
        }
        this.listener = listener;
        sceneType = type;
        ReqStar(ShowView, () => listener?.OnFail(""));
    }

    public void ShowView() => PageStandIn.Open(sceneType.ToString(), listener);
}
