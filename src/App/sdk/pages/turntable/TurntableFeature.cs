using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The older lucky wheel and the seven-day sign-in: their templates (their rows come with the reward popups), their
/// switches, and their home entrances (the sign-in is reached from the daily task's sign-in task too).
/// </summary>
public sealed class TurntableFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch(ZUZED.LuckyWheelSwitch, 0)
        .Switch(ZUZED.CheckinSwitch, 0)
        .HomeEntrance(new HomeEntrance("TurntableBtn", HomePlace.Left, 24, "SdkLuckyWheel", WheelArt.EntrancePath, "btn_blue",
            (button, _) => MiniGameArt.DressEntrance(button, SceneType.Turntable), () => _ = WheelArt.Entrance))
        .HomeEntrance(new HomeEntrance("SignInBtn", HomePlace.Right, 36, "SdkCheckIn", SignInArt.EntranceIcon, "btn_green",
            (button, _) => MiniGameArt.DressEntrance(button, SceneType.SignIn), () => _ = SignInArt.Entrance));

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFTurntableView.TemplatePath, QFTurntableView.BuildTemplate);
        Resources.RegisterTemplate(QFSignInView.TemplatePath, QFSignInView.BuildTemplate);
    }
}
