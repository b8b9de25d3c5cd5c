namespace KZ.ZUZED;

/// <summary>Base of the views of the common pages; the banner stays hidden while the page is visible.</summary>
public abstract class QFCommonView : SDKPageView<SceneCommonType>
{
    protected override void OnEnable() => AdModel.HideBanner(sceneType.ToString());

    protected override void OnDisable() => AdModel.ShowBanner(sceneType.ToString());

    public void Hide() => SDKUIManager.Instance.HideView(sceneType);

    public void Destroy()
    {
        isLockView = false;
        SDKUIManager.Instance.DestroyView(sceneType);
    }
}
