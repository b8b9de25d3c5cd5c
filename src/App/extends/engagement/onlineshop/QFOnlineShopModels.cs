using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The activity's task page and the activity itself, fetched anew for every refresh of the entrance and every
/// opening of the page; the page clears the record when it closes.
/// </summary>
public sealed class QFOnlineShopGiftTaskModel : ViewModel<QFOnlineShopGiftTaskModel>
{
    /// <summary>Set while the activity runs and its entrance shows; the countdowns advance only then.</summary>
    public bool isStar;

    public QFOnlineShop? Shop => commonData as QFOnlineShop;

    public void ReqConfig(Action<QFOnlineShop>? success, Action<string>? fail) =>
        OnlineShopService.Shop(PlayerInfo.GameLevel, shop =>
        {
            commonData = shop;
            success?.Invoke(shop);
        }, msg => fail?.Invoke(msg));

    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.OnlineShopGiftTaskView, ExtendsSceneType.OnlineShopGiftTaskView, listener)) return;
        ReqConfig(_ => LoadedThenShow(), LoadFailed);
    }

    public override void ReqStar(Action? success, Action? fail) { }
}

/// <summary>The gift-selection popup; its gift list is fetched once and kept for the run.</summary>
public sealed class QFOnlineShopGiftSelectionModel : ViewModel<QFOnlineShopGiftSelectionModel>
{
    public OnlineShopItem? Goods => commonData as OnlineShopItem;

    public void ReqConfig(Action<OnlineShopItem>? success, Action<string>? fail) =>
        OnlineShopService.Goods(item =>
        {
            commonData = item;
            success?.Invoke(item);
        }, msg => fail?.Invoke(msg));

    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.OnlineShopGiftSelection, ExtendsSceneType.OnlineShopGiftTaskView, listener)) return;
        if (Goods is not null)
        {
            ShowView();
            return;
        }
        ShowLoading();
        ReqConfig(_ => LoadedThenShow(), LoadFailed);
    }

    public override void ReqStar(Action? success, Action? fail) { }
}
