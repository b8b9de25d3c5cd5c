using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall's part in the login: the daily reset clears today's sign-in, and the counters step tells the
/// game-coin balance again and, where the backend keeps it, takes the backend's balance.
/// </summary>
public sealed class CurrencyMallFeature : ISdkFeature
{
    public void JoinSeams()
    {
        SdkSeams.DailyReset.Join(50, nameof(QFCurrencyMallModel.IsSign), () => QFCurrencyMallModel.IsSign = 0);
        // Stored again unchanged so that the currency mall's listener hears the balance.
        SdkSeams.ScoreInfo.Join(30, nameof(QFCurrencyMallModel.GameCoin), () => QFCurrencyMallModel.GameCoin = QFCurrencyMallModel.GameCoin + 0);
        SdkSeams.ScoreInfo.Join(40, nameof(CustomCoinModel), () => EnterSDKConfigManager.Instance.GetConfig(config =>
        {
            if (config.needCustomCoin != 1) return;
            CustomCoinModel.ReqTotalCoin(coin =>
            {
                if (coin > 0) QFCurrencyMallModel.GameCoin = coin;
            });
        }));
    }
}
