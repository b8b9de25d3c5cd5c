/*
 * Plugs the pop-up ad into the SDK: its switch, a home surface that attaches PopUpAdOffer to the
 * holder, and the page itself.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily cross-promotion popup's page, and its daily offer from the home screen.</summary>
public sealed class PopUpAdFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("pop_up_ad", 0, ExtendsSceneType.PopUpAd)
        .HomeSurface(new HomeSurface(nameof(PopUpAdOffer), 90, System.Numerics.Vector2.Zero, holder => holder.gameObject.AddComponent<PopUpAdOffer>()));

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFPopUpAdView.TemplatePath, QFPopUpAdView.BuildTemplate);
        // The row names the page by the path its template is registered under, so both must keep
        // using TemplatePath.
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = ExtendsSceneType.PopUpAd, view = QFPopUpAdView.TemplatePath });
    }
}
