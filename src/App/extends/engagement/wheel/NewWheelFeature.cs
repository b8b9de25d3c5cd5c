using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The new lucky wheel's page, and its part in the daily reset: today's spins go back to 0.</summary>
public sealed class NewWheelFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(47, nameof(QFNewWheelModel), () => QFNewWheelModel.Instance.currentLevel = 0);

    public void Register(FeatureRegistration r) => r.EntranceEvent(ExtendsSceneType.NewLuckyWheel, SDKExtendsReportEvent.NewWheel_entrance_show, SDKExtendsReportEvent.NewWheel_entrance_click)
        .PanelButton("New wheel", () => QFNewWheelModel.Instance.OpenPaced(new SDKDemoLifeListener("NewLuckyWheel")));

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.NewLuckyWheel, () => QFNewWheelModel.Instance.Show(null));
        Resources.RegisterTemplate(QFNewWheelView.TemplatePath, QFNewWheelView.BuildTemplate);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = ExtendsSceneType.NewLuckyWheel, view = QFNewWheelView.TemplatePath });
    }
}
