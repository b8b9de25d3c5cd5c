namespace KZ.ZUZED;

/// <summary>The popup box the board offers; its reward is placed under the page that asked for it.</summary>
public sealed class QFPopupBoxView : QFChestBoxView<PopupBoxModel>
{
    public const string TemplatePath = "SDK/PopupBox";

    protected override void OpenReward()
    {
        var model = PopupBoxModel.Instance;
        QFRewardView.ShowView(model.source.ToString(), true, model.SceneConfig?.doubles == 1);
    }

    public static Bubbles.Engine.GameObject BuildTemplate() =>
        ChestBoxTemplate.Build<QFPopupBoxView>("PopupBox", "PopupBoxTitle", new Bubbles.Engine.Color(0.75f, 0.9f, 1f, 1f));
}
