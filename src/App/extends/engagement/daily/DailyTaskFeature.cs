using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily tasks' page and entry view; only the developer panel opens them.</summary>
public sealed class DailyTaskFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r.EntranceEvent(ExtendsSceneType.DailyTask, SDKExtendsReportEvent.daily_task_entrance_show, SDKExtendsReportEvent.daily_task_entrance_click)
        .PanelButton("Daily task", () => DailyTaskModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.DailyTask))));

    public void RegisterPages()
    {
        ExtendsEntranceOpeners.Register(ExtendsSceneType.DailyTask, () => DailyTaskModel.Instance.Show(null));
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.DailyTask, QFDailyTaskView.TemplatePath, DailyTaskTemplate.Page);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.DailyTaskGuide, "Extends/DailyTaskGuide", DailyTaskTemplate.Guide);
    }
}
