using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Base of the SDK's reward popup models: one lazily made instance per model type, today's play count in the
/// settings store, and the opening of the model's page. Pacing and the page itself join later; until then a
/// request that may open the page reaches <see cref="PageStandIn"/>.
/// </summary>
public abstract class ViewModel<T> where T : ViewModel<T>, new()
{
    static T? instance;
    public static T Instance => instance ??= new T();

    public readonly SceneType sceneType;
    /// <summary>The caller's page listener of the current opening; may be absent.</summary>
    public SDKViewLifeListener? listener;

    protected ViewModel(SceneType sceneType) => this.sceneType = sceneType;

    /// <summary>Rewards of this popup granted today; cleared by the login's daily reset.</summary>
    public int currentLevel
    {
        get => Settings.GetInt(CurrentLevelKey);
        set => Settings.SetInt(CurrentLevelKey, value);
    }

    string CurrentLevelKey => string.Format(CultureInfo.InvariantCulture, "{0}_current_level", sceneType);

    /// <summary>
    /// The common request: while the page's switch is on the listener is kept and the page opens; otherwise the
    /// listener hears <c>OnFail("")</c>. Returns whether the page may open.
    /// </summary>
    protected bool ShowWhenSwitchedOn(SDKViewLifeListener? listener)
    {
        if (!ZUZED.SceneEntrance(sceneType))
        {
            listener?.OnFail("");
            return false;
        }
        this.listener = listener;
        return true;
    }

    public void ShowView() => PageStandIn.Open(sceneType.ToString(), listener);
}
