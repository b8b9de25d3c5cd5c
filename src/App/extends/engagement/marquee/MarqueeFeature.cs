using System.Numerics;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The marquee strip on the home screen, and the operator text it runs: the announcement settings of the
/// enter-SDK configuration the backend serves after a login.
/// </summary>
public sealed class MarqueeFeature : ISdkFeature
{
    /// <summary>The strip's width on the home screen.</summary>
    public const float HomeWidth = 360;
    public const float Height = 48;

    public void JoinSeams() => SdkSeams.EnterSdkConfigServed.Join(10, nameof(QFNoticeTipsModel),
        config => QFNoticeTipsModel.Instance.ReqCallBack(config.announceConfig?.marquee));

    public void Register(FeatureRegistration r) => r
        .HomeSurface(new HomeSurface(nameof(QFNoticeTips), 10, new Vector2(HomeWidth, Height),
            holder => QFNoticeTips.Build(holder, HomeWidth, Vector2.Zero, Height)));
}
