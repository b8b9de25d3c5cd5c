using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// What the view manager hands every page, whatever its family: the opener's listener and the page's
/// type. <see cref="isLockView"/> is the page's busy flag: its close and action buttons do nothing while set.
/// A page hides and destroys itself through the view manager by its own type.
/// </summary>
public abstract class SDKPageView<TType> : Component where TType : struct, Enum
{
    /// <summary>Runs the action once after the given seconds; the wait ends with the page.</summary>
    public void WaitToDo(Action? action, float seconds) => StartRoutine(WaitThen(action, seconds));

    static System.Collections.IEnumerator WaitThen(Action? action, float seconds)
    {
        yield return Wait.Seconds(seconds);
        action?.Invoke();
    }

    public SDKViewLifeListener? listener;
    public TType sceneType;
    public bool isLockView;

    public void Hide() => SDKUIManager.Instance.HideView(sceneType);

    public void Destroy()
    {
        isLockView = false;
        SDKUIManager.Instance.DestroyView(sceneType);
    }

    public void ReportEvent_pageQuitClick() => PageEvents.Report("page_quit_click", AnalyticsName);

    public void ReportEvent_buttomClickCancel() => PageEvents.Report("buttom_click_cancel", AnalyticsName);

    /// <summary>
    /// Asks for a native ad under <paramref name="entrance"/>; once one shows, the page's "Root" makes room for it by
    /// raising its lower edge to <paramref name="lowerOffset"/>.
    /// </summary>
    protected void ShowNativeWithRoom(string entrance, System.Numerics.Vector2 lowerOffset) =>
        AdModel.ShowNative(entrance, shown =>
        {
            if (shown && !IsDestroyed && transform.Find("Root") is RectTransform root) root.OffsetMin = lowerOffset;
        });

    /// <summary>The page's name in analytics: its type's own name unless the family maps it.</summary>
    protected virtual string? AnalyticsName => sceneType.ToString();
}

/// <summary>Base of the common pages and the extension features' pages; the banner stays hidden while the page is visible.</summary>
public abstract class QFFamilyView<TType> : SDKPageView<TType> where TType : struct, Enum
{
    protected override void OnEnable() => AdModel.HideBanner(sceneType.ToString());

    protected override void OnDisable() => AdModel.ShowBanner(sceneType.ToString());
}

/// <summary>The page events the page bases and models send straight through the tracker, logged once confirmed.</summary>
static class PageEvents
{
    public static void Report(string eventName, string? pageName) =>
        Report(eventName, new Dictionary<string, string?> { ["page_name"] = pageName });

    public static void Report(string eventName, Dictionary<string, string?> values) =>
        TrackModel.ReportEvent(eventName, values,
            () => Log.Debug("<color=#737373>上报事件：" + eventName + " 属性：" + JsonDefaults.Serialize(values) + "</color>"), null);
}
