using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The confirmation form's page in the SDK.</summary>
public sealed class ConfirmInformationFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("ad_rebate", 0, ExtendsSceneType.ConfirmInformation);

    public void RegisterPages() =>
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.ConfirmInformation, QFConfirmInformationView.TemplatePath, QFConfirmInformationView.BuildTemplate);
}
