using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>Base of the views of the SDK's own reward pages; the view manager does their banner hand-off.</summary>
public abstract class QFView : SDKPageView<SceneType>
{
    public void Hide() => SDKUIManager.Instance.HideView(sceneType);

    public void Destroy()
    {
        isLockView = false;
        SDKUIManager.Instance.DestroyView(sceneType);
    }

    public void ReportEvent_pageQuitClick() => PageEvents.Report("page_quit_click", AnalyticsName);

    public void ReportEvent_buttomClickCancel() => PageEvents.Report("buttom_click_cancel", AnalyticsName);

    string? AnalyticsName => FrameConst.gameStaticMap.GetValueOrDefault(sceneType);
}

/// <summary>The two page-leaving events the page bases send straight through the tracker.</summary>
static class PageEvents
{
    public static void Report(string eventName, string? pageName)
    {
        var values = new Dictionary<string, string?> { ["page_name"] = pageName };
        TrackModel.ReportEvent(eventName, values,
            () => Log.Debug("<color=#737373>上报事件：" + eventName + " 属性：" + JsonDefaults.Serialize(values) + "</color>"), null);
    }
}
