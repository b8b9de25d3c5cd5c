using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// What every page model shares, whatever its page family: one lazily made instance per model type (forgotten
/// with the SDK's other statics), the page it opens and the caller's listener, the opening through the page
/// manager and today's stored count of a page. A family base adds its switch, its page manager calls and its own
/// fields; a concrete model derives from its family base taken over itself.
/// </summary>
public abstract class PageModel<T, TType> where T : PageModel<T, TType>, new() where TType : struct, Enum
{
    static T? instance;

    static PageModel() => SdkStatics.Join(() => instance = null);

    public static T Instance => instance ??= new T();

    /// <summary>The page the model opens; set by the opening (some models fix it in their constructor).</summary>
    public TType sceneType;
    /// <summary>The caller's page listener of the current opening; may be absent.</summary>
    public SDKViewLifeListener? listener;

    Action? reqSuccess;
    Action? reqFail;

    /// <summary>Fetches the page's data, then runs success; failure otherwise. Pages without data succeed at once.</summary>
    public virtual void ReqStar(Action? success, Action? fail) => success?.Invoke();

    /// <summary>Keeps the actions of the current request for a reply that comes later.</summary>
    public void SetReqCallBack(Action? success, Action? fail)
    {
        reqSuccess = success;
        reqFail = fail;
    }

    public void ReqSuccessCallback() => reqSuccess?.Invoke();

    public void ReqFailCallback() => reqFail?.Invoke();

    /// <summary>Opens <see cref="sceneType"/> with <see cref="listener"/> through the page manager.</summary>
    public abstract void ShowView();

    /// <summary>Whether the page manager has the page open.</summary>
    public abstract bool ViewIsShow(TType type);

    /// <summary>The server switch of a page of the family.</summary>
    protected abstract bool SwitchedOn(TType type);

    /// <summary>
    /// Takes an opening of <paramref name="page"/> while the switch of <paramref name="switchOf"/> is on (no
    /// switch is asked when it is absent) and the page is not open already: the listener is kept and the page
    /// becomes <see cref="sceneType"/>. Otherwise the listener hears <c>OnFail("")</c> and false comes back.
    /// </summary>
    protected bool TakeOpening(TType page, TType? switchOf, SDKViewLifeListener? listener)
    {
        if ((switchOf is { } type && !SwitchedOn(type)) || ViewIsShow(page))
        {
            listener?.OnFail("");
            return false;
        }
        this.listener = listener;
        sceneType = page;
        return true;
    }

    /// <summary>How often a page was played today: the stored int "{page}_current_level", cleared by the daily reset.</summary>
    protected static int GetDailyCount(TType page) => Settings.GetInt(DailyCountKey(page));

    protected static void SetDailyCount(TType page, int count) => Settings.SetInt(DailyCountKey(page), count);

    static string DailyCountKey(TType page) => string.Format(CultureInfo.InvariantCulture, "{0}_current_level", page);
}
