using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The templates of the older lucky wheel and the sign-in; their rows come with the reward popups.</summary>
public sealed class TurntableFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFTurntableView.TemplatePath, QFTurntableView.BuildTemplate);
        Resources.RegisterTemplate(QFSignInView.TemplatePath, QFSignInView.BuildTemplate);
    }
}
