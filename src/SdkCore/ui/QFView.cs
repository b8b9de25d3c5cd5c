namespace KZ.ZUZED;

/// <summary>Base of the views of the SDK's own reward pages; the view manager does their banner hand-off.</summary>
public abstract class QFView : SDKPageView<SceneType>
{
    protected override string? AnalyticsName => FrameConst.gameStaticMap.GetValueOrDefault(sceneType);
}
