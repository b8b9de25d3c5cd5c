using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ.QFExtends;

/// <summary>Base of the views of the extension features' pages; the banner stays hidden while the page is visible.</summary>
public abstract class QFExtendsView : SDKPageView<ExtendsSceneType>
{
    protected override void OnEnable() => AdModel.HideBanner(sceneType.ToString());

    protected override void OnDisable() => AdModel.ShowBanner(sceneType.ToString());

    public void Hide() => SDKUIManager.Instance.HideView(sceneType);

    public void Destroy()
    {
        isLockView = false;
        SDKUIManager.Instance.DestroyView(sceneType);
    }

    // Extension pages are named in analytics by their type's own name.
    public void ReportEvent_pageQuitClick() => PageEvents.Report("page_quit_click", sceneType.ToString());

    public void ReportEvent_buttomClickCancel() => PageEvents.Report("buttom_click_cancel", sceneType.ToString());
}
