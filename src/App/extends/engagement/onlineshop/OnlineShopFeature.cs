/*
 * Joins the gift activity to the app through two steps of ISdkFeature: Register declares its
 * switch, home entrance and panel buttons, and RegisterPages ties both scene types to the builders
 * in OnlineShopTemplate.
 */
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The gift activity: its selection popup and task page; its entrance lives on the home screen.</summary>
public sealed class OnlineShopFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void Register(FeatureRegistration r) => r
        .Switch("online_shop", 0, ExtendsSceneType.OnlineShopGiftSelection, ExtendsSceneType.OnlineShopGiftTaskView)
        .HomeEntrance(new HomeEntrance("OnlineShopBtn", HomePlace.Left, 23, "OnlineShopEntrance", RewardArt.Gift, "btn_purple",
        (button, _) => OnlineShopTemplate.Entrance(button)))
        .PanelButton("Gift choice", () => QFOnlineShopGiftSelectionModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.OnlineShopGiftSelection))))
        .PanelButton("Gift tasks", () => QFOnlineShopGiftTaskModel.Instance.Show(new SDKDemoLifeListener(nameof(ExtendsSceneType.OnlineShopGiftTaskView))));

    /// <summary>
    /// The builders are handed over as methods and not called here, so registering creates no page;
    /// each goes with the TemplatePath of its own view.
    /// </summary>
    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OnlineShopGiftSelection, QFOnlineShopGiftSelectionView.TemplatePath, OnlineShopTemplate.Selection);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OnlineShopGiftTaskView, QFOnlineShopGiftTaskView.TemplatePath, OnlineShopTemplate.TaskPage);
    }
}
