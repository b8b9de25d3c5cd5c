namespace KZ.ZUZED;

/// <summary>The box at a level's end; its reward always offers the doubling.</summary>
public sealed class QFLevelBoxView : QFChestBoxView<LevelBoxModel>
{
    public const string TemplatePath = "SDK/LevelBox";

    protected override void OpenReward() => QFRewardView.ShowView(nameof(SceneType.LevelBox), true, true);

    public static Bubbles.Engine.GameObject BuildTemplate() =>
        ChestBoxTemplate.Build<QFLevelBoxView>("LevelBox", "LevelBoxTitle", Bubbles.Engine.Color.white);
}
