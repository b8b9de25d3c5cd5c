using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The new lucky wheel's page, its switch "new_lucky_wheel" and its home entrance in the left column, and its part in
/// the daily reset: today's spins go back to 0.
/// </summary>
public sealed class NewWheelFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.DailyReset.Join(47, nameof(QFNewWheelModel), () => QFNewWheelModel.Instance.currentLevel = 0);

    public void Register(FeatureRegistration r) => r
        .Switch(QFNewWheelModel.GameCode, 0, ExtendsSceneType.NewLuckyWheel)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.NewLuckyWheel, HomePlace.Left, 25, "SdkNewWheel", NewWheelArt.EntranceIcon, "btn_red",
            prepare: () => _ = NewWheelArt.Entrance))
        .EntranceEvent(ExtendsSceneType.NewLuckyWheel, SDKExtendsReportEvent.NewWheel_entrance_show, SDKExtendsReportEvent.NewWheel_entrance_click)
        .PanelButton("New wheel", () => QFNewWheelModel.Instance.OpenPaced(new SDKDemoLifeListener("NewLuckyWheel")))
        // The play-button tutorial over the page, which the page itself never opens: its flag, once set, ends the free spins.
        .PanelButton("Wheel guide", () => GuideOverPage.Open<QFGuideView_NewWheel, INewWheelGuidePage>(
            ExtendsSceneType.NewLuckyWheel, QFGuideView_NewWheel.TemplatePath, (guide, page) => guide.wheelView = page,
            () => QFNewWheelModel.Instance.OpenPaced(null)));

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.NewLuckyWheel, () => QFNewWheelModel.Instance.Show(null));
        Resources.RegisterTemplate(QFNewWheelView.TemplatePath, QFNewWheelView.BuildTemplate);
        SDKExtendsResConfig.FeatureRows.Add(new SDKExtendsUIConfig { type = ExtendsSceneType.NewLuckyWheel, view = QFNewWheelView.TemplatePath });
    }
}
