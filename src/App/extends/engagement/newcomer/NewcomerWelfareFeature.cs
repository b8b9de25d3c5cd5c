/*
 * Connects the newcomer plan to the SDK: JoinSeams subscribes Count to reported task progress,
 * Register declares the switch, home button and panel button, and RegisterPages ties two scene
 * types to their page templates and gives the task page an opener. Count adds progress to the
 * device's counters, which NewcomerPlanRules reads to judge tasks.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The newcomer plan: it takes the player's task counts while it runs, and brings its popup and task page.</summary>
public sealed class NewcomerWelfareFeature : ISdkFeature
{
    public void JoinSeams() => SdkSeams.NewcomerCounts.Join(10, nameof(QFNewcomerWelfareTaskModel), Count);

    public void Register(FeatureRegistration r) => r
        .Switch("newcomer_task", 0, ExtendsSceneType.NewcomerWelfare, ExtendsSceneType.NewcomerWelfareTask)
        .HomeEntrance(new HomeEntrance("NewcomerWelfareBtn", HomePlace.Right, 30, "SdkNewcomer", "Texture/Icon/cash", "btn_red",
        NewcomerWelfareTemplate.HomeEntrance))
        .PanelButton("Newcomer tasks", () => QFNewcomerWelfareTaskModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.NewcomerWelfareTask))));

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NewcomerWelfare, QFNewcomerWelfareView.TemplatePath, NewcomerWelfareTemplate.Intro);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.NewcomerWelfareTask, QFNewcomerWelfareTaskView.TemplatePath, NewcomerWelfareTemplate.TaskPage);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.NewcomerWelfareTask, () => QFNewcomerWelfareTaskModel.Instance.Show(null));
    }

    static void Count(PlayerInfo.NewcomerWelfareTaskType taskType, int count)
    {
        // Progress reported before the guide value is 1 is dropped, not saved up for later.
        if (QFNewcomerWelfareEntrance.NewcomerWelfareGuide != 1) return;
        // A kind outside the four changes no counter but is still told.
        if (Enum.IsDefined(taskType)) PlayerInfo.SetNewcomerWelfareData(taskType, PlayerInfo.GetNewcomerWelfareData(taskType) + count);
        // Told after the counter is stored, so a listener reading it gets the new total: 3 stored
        // plus 2 reads 5.
        QFNewcomerWelfareTaskModel.NotifyNewcomerWelfareData(taskType, count);
    }
}
