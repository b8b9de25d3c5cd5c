using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The gift activity: its selection popup and task page; its entrance lives on the home screen.</summary>
public sealed class OnlineShopFeature : ISdkFeature
{
    public void JoinSeams() { }

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OnlineShopGiftSelection, QFOnlineShopGiftSelectionView.TemplatePath, OnlineShopTemplate.Selection);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.OnlineShopGiftTaskView, QFOnlineShopGiftTaskView.TemplatePath, OnlineShopTemplate.TaskPage);
    }
}
