using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily cross-promotion popup's page.</summary>
public sealed class PopUpAdFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("pop_up_ad", 0, ExtendsSceneType.PopUpAd);

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFPopUpAdView.TemplatePath, QFPopUpAdView.BuildTemplate);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = ExtendsSceneType.PopUpAd, view = QFPopUpAdView.TemplatePath });
    }
}
