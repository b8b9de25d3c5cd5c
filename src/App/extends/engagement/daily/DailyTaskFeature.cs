using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The daily tasks' page and entry view; the page's home entrance stands in the right column while the server's
/// "daily_task" switch is on. The page itself opens whatever the switch says, as its model checks none.
/// </summary>
public sealed class DailyTaskFeature : ISdkFeature
{
    public const string SwitchName = "daily_task";

    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch(SwitchName, 0, ExtendsSceneType.DailyTask)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.DailyTask, HomePlace.Right, 37, "SdkDailyTask", DailyTaskArt.EntranceIcon, "btn_yellow",
            prepare: () => _ = DailyTaskArt.Entrance))
        .EntranceEvent(ExtendsSceneType.DailyTask, SDKExtendsReportEvent.daily_task_entrance_show, SDKExtendsReportEvent.daily_task_entrance_click)
        .PanelButton("Daily task", () => DailyTaskModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.DailyTask))));

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.DailyTask, () => DailyTaskModel.Instance.Show(null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.DailyTask, QFDailyTaskView.TemplatePath, DailyTaskTemplate.Page);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.DailyTaskGuide, "Extends/DailyTaskGuide", DailyTaskTemplate.Guide);
    }
}
