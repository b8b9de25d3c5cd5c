using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The toast page: one <see cref="ToastStrip"/>, made on first use and kept for the run.</summary>
public sealed class QFToastView : QFView
{
    public const string TemplatePath = "SDK/Toast";

    public static QFToastView? Instance;

    /// <summary>Above 0 while toasts are left out (<see cref="Silenced"/>).</summary>
    static int _silenced;

    static QFToastView() => SdkStatics.Join(() => Instance = null);

    public ToastStrip? strip;

    public Transform? toast => strip?.toast;
    public Text? contentText => strip?.contentText;
    public CanvasGroup? canvasGroup => strip?.canvasGroup;
    public float yPos => strip?.yPos ?? ToastStrip.NotRead;
    public bool running => strip?.running ?? false;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>
    /// Shows the text for the given seconds; over a toast already moving it takes that toast's timing, or with
    /// <paramref name="ownTime"/> stays its own seconds from now.
    /// </summary>
    public static void Show(string text, bool flag = false, float seconds = 2, bool ownTime = false)
    {
        if (_silenced > 0) return;
        if (Instance is null || Instance.IsDestroyed) SDKUIManager.Instance.ShowView(SceneType.Toast, null);
        if (Instance is null || Instance.IsDestroyed)
        {
            Log.Warning("toast could not be shown: " + text);
            return;
        }
        // Pages opened since the toast page came keep it under them otherwise.
        SdkStyle.OnTopOfEverything(Instance.gameObject);
        Instance.strip?.PopUp(text, flag, seconds, ownTime);
    }

    /// <summary>Runs the action with every toast it would show left out, for a notice that tells more of the same failure.</summary>
    public static void Silenced(Action action)
    {
        _silenced++;
        try { action(); }
        finally { _silenced--; }
    }

    public static void ShowLimitTips() => ShowKey("LimitTips", 2);
    public static void ShowEmailFail() => ShowKey("EmailFail", 2);
    public static void ShowNetworkError() => ShowKey("NetworkError", 2);
    public static void ShowLinkCannotOpen() => ShowKey("LinkCannotOpen", 2);
    public static void ShowWithdrawSuccess() => ShowKey("WithdrawSuccessTips", 5);
    public static void ShowWithdrawLimit() => ShowKey("WithdrawLimitTips", 5);
    public static void ShowWithdrawFailed() => ShowKey("WithdrawFailedTips", 2);
    public static void ShowBindLimit() => ShowKey("BindLimitTips", 5);
    public static void ShowWithdrawTotalLimit() => ShowKey("WithdrawTotalLimitTips", 5);

    public static void ShowKey(string key, float seconds, bool ownTime = false) => Show(LanguagesTool.Ins.GetTextByKey(key), false, seconds, ownTime);

    /// <summary>The toast page: a dark rounded strip in the lower part of the screen, its height fitted to the text.</summary>
    public static GameObject BuildTemplate()
    {
        var root = SdkStyle.PageRoot("Toast");
        var view = root.AddComponent<QFToastView>();
        view.strip = ToastStrip.Build(root.transform, new Vector2(600, 96), new Vector2(0, -380));
        return root;
    }
}
