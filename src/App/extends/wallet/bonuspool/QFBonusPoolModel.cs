using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The daily bonus pool; its wallet record is also the player's cash-out counter.</summary>
public sealed class QFBonusPoolModel : ViewModel<QFBonusPoolModel>
{
    const string CoinInfoPath = "/api/ad_rebate/coin_info";

    /// <summary>Told every fetched wallet record, and the record of a withdrawal.</summary>
    public event Action<QFAdRebateCoinInfo>? infoSyncListener;

    internal void NotifyInfo(QFAdRebateCoinInfo record) => infoSyncListener?.Invoke(record);

    /// <summary>Fetches the wallet record over the older request path; code 0 passes it on, anything else runs fail with the message.</summary>
    public void ReqConfig(Action<QFAdRebateCoinInfo>? success, Action<string>? fail) =>
        OlderRequestPath.Get(CoinInfoPath, reply =>
        {
            if (!ExtendsReply.TryRead<QFAdRebateCoinInfo>(reply, out var record, out var problem))
            {
                Log.Warning($"{CoinInfoPath} failed: {problem}");
                fail?.Invoke(problem);
                return;
            }
            success?.Invoke(record);
            NotifyInfo(record);
        }, error =>
        {
            Log.Warning($"{CoinInfoPath} failed: {error}");
            fail?.Invoke(error);
        });

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.BonusPool, listener);

    /// <summary>Opens the page on a record already at hand, without fetching.</summary>
    public void Show(QFAdRebateCoinInfo info, SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.BonusPool, ExtendsSceneType.BonusPool, listener)) return;
        commonData = info;
        ShowView();
    }

    public override void ReqStar(Action? success, Action? fail) => FetchForPage<QFAdRebateCoinInfo>(ReqConfig, success, fail);
}

/// <summary>The bonus pool's rules, with the smallest withdrawal the page was opened with.</summary>
public sealed class QFBonusPoolRuleModel : ViewModel<QFBonusPoolRuleModel>
{
    /// <summary>In the local currency.</summary>
    public double minAmount;

    public override void Show(SDKViewLifeListener? listener)
    {
        if (!TakeOpening(ExtendsSceneType.BonusPoolRule, ExtendsSceneType.BonusPoolRule, listener)) return;
        ShowView();
    }

    public void Show(double minAmount, SDKViewLifeListener? listener)
    {
        this.minAmount = minAmount;
        Show(listener);
    }
}
