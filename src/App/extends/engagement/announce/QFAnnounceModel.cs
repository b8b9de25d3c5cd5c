using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The one-time announcement; its once-only rule joins with the feature.</summary>
public sealed class QFAnnounceModel : ViewModel<QFAnnounceModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.Announce, listener);
}
