using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The confirmation form's page in the SDK.</summary>
public sealed class ConfirmInformationFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("ad_rebate", 0, ExtendsSceneType.ConfirmInformation)
        // The gift-card form with the first free withdrawal tier as its prize, as a mall would hand it over.
        .PanelButton("Gift-card form", () => FirstFreeTier.Open(info =>
        {
            QFConfirmInformationModel.Instance.SetShowType(PointsMallEnum.GiftCard, info, () => Log.Info("gift card sent: " + info.goodsId));
            QFConfirmInformationModel.Instance.Show(new SDKDemoLifeListener("ConfirmInformation"));
        }));

    public void RegisterPages() =>
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.ConfirmInformation, QFConfirmInformationView.TemplatePath, QFConfirmInformationView.BuildTemplate);
}
