using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily cross-promotion popup's page.</summary>
public sealed class PopUpAdFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFPopUpAdView.TemplatePath, QFPopUpAdView.BuildTemplate);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = ExtendsSceneType.PopUpAd, view = QFPopUpAdView.TemplatePath });
    }
}
