using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus pool; its wallet record is also the player's cash-out counter. Its page joins later.</summary>
public sealed class QFBonusPoolModel : ViewModel<QFBonusPoolModel>
{
    const string CoinInfoPath = "/api/ad_rebate/coin_info";

    /// <summary>Told every fetched wallet record.</summary>
    public event Action<QFAdRebateCoinInfo>? infoSyncListener;

    /// <summary>Fetches the wallet record over the older request path; code 0 passes it on, anything else runs fail when given.</summary>
    public void ReqConfig(Action<QFAdRebateCoinInfo>? success, Action? fail) =>
        OlderRequestPath.Get(CoinInfoPath, reply =>
        {
            var record = OlderReply.Data<QFAdRebateCoinInfo>(reply, out var problem);
            if (record is null)
            {
                Log.Warning($"{CoinInfoPath} failed: {problem}");
                fail?.Invoke();
                return;
            }
            success?.Invoke(record);
            infoSyncListener?.Invoke(record);
        }, error =>
        {
            Log.Warning($"{CoinInfoPath} failed: {error}");
            fail?.Invoke();
        });

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.BonusPool, listener);

    public override void ReqStar(Action? success, Action? fail) => ReqConfig(record =>
    {
        commonData = record;
        success?.Invoke();
    }, fail);
}
