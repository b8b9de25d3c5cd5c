using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The novice gift box page and its title pictures; nothing in the product opens it (the developer panel does).</summary>
public sealed class NoviceTaskFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("new_user_envelope", 0, ExtendsSceneType.NoviceTask)
        // The envelope is fetched as the novice task does, then the box shows.
        .PanelButton("Gift box", () => NoviceTaskModel.Instance.ReqStar(
            () => SDKUIManager.Instance.ShowView(ExtendsSceneType.NoviceTask, new SDKDemoLifeListener(nameof(ExtendsSceneType.NoviceTask))),
            () => Log.Info("novice gift box: no envelope to open")));

    public void PaintAhead() => NoviceArt.PaintAhead();

    public void RegisterPages()
    {
        NoviceArt.Register();
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NoviceTask, QFNoviceTaskView.TemplatePath, QFNoviceTaskView.BuildTemplate);
    }
}
