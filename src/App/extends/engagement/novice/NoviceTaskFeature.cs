using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The novice gift box page; nothing in the product opens it (the developer panel does).</summary>
public sealed class NoviceTaskFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages() =>
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NoviceTask, QFNoviceTaskView.TemplatePath, QFNoviceTaskView.BuildTemplate);
}
