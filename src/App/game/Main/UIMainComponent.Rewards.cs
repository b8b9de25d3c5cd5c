using KZ.ZUZEDExtends;

namespace KZ;

public sealed partial class UIMainComponent
{
    /// <summary>The coin icons that fly to the counter when coins are credited.</summary>
    public List<CoinFly> coinFlys = new();

    /// <summary>Credits game coins (the newcomer gift, a level reward) and plays every coin icon's flight.</summary>
    public void FlyCoin(double addCoin)
    {
        var old = QFCurrencyMallModel.GameCoin;
        QFCurrencyMallModel.GameCoin = old + addCoin;
        GamePlayerComponent.Instance?.DynamicDigital(0.3f, addCoin, old + addCoin, null, null);
        foreach (var fly in coinFlys)
            if (fly) fly.Show();
    }
}
