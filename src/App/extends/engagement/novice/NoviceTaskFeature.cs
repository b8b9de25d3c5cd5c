using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The novice gift box page and its title pictures; nothing in the product opens it (the developer panel does).</summary>
public sealed class NoviceTaskFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("new_user_envelope", 0, ExtendsSceneType.NoviceTask);

    public void RegisterPages()
    {
        NoviceArt.Register();
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NoviceTask, QFNoviceTaskView.TemplatePath, QFNoviceTaskView.BuildTemplate);
    }
}
