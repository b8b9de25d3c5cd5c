using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The slot page in the SDK: the page's template under the path the popups' row names.</summary>
public sealed class SlotFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("Slot", 0)
        .HomeEntrance(new HomeEntrance("SlotBtn", HomePlace.Row, 10, "SdkSlot", MiniGameArt.SlotEntrance, "btn_red",
        (button, _) => MiniGameArt.DressEntrance(button, SceneType.Slot), MiniGameArt.RegisterEntranceIcons));

    public void RegisterPages()
    {
        Resources.RegisterTemplate(QFSlotView.TemplatePath, SlotTemplate.Build);
    }
}
