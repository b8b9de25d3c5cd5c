using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily cross-promotion popup; its own daily rules join with the feature.</summary>
public sealed class QFPopUpAdModel : ViewModel<QFPopUpAdModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.PopUpAd, listener);
}
