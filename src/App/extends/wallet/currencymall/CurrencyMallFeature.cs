using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall: its part in the login (the daily reset clears today's sign-in; the counters step tells the
/// game-coin balance again and, where the backend keeps it, takes the backend's balance), its pages and its entrance.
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

    public void Register(FeatureRegistration r) => r
        .Switch("custom_withdraw", 0, ExtendsSceneType.CurrencyMall)
        .HomeEntrance(ExtendsHomeEntrance.Of(ExtendsSceneType.CurrencyMall, HomePlace.Left, 21, "SdkCurrencyMall", "Texture/Icon/coin", "btn_green"))
        .EntranceEvent(ExtendsSceneType.CurrencyMall, SDKExtendsReportEvent.Current_Mall_entrance_show, SDKExtendsReportEvent.Current_Mall_entrance_click)
        .PanelButton("Coin mall", () => QFCurrencyMallModel.Instance.Show(new SDKDemoLifeListener("CurrencyMall")));

    public void RegisterPages()
    {
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.CurrencyMall, QFCurrencyMallView.TemplatePath, QFCurrencyMallView.BuildTemplate);
        SDKExtendsResConfig.RegisterPage(ExtendsSceneType.CurrencyMallRecord, QFCurrencyMallRecordView.TemplatePath, QFCurrencyMallRecordView.BuildTemplate);
        ExtendsEntranceOpeners.Register(ExtendsSceneType.CurrencyMall, () => QFCurrencyMallModel.Instance.Show(null));
    }
}
