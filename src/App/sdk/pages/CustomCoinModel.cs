using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>The game-coin balance kept by the backend, over the older request path; any failure gives 0.</summary>
public static class CustomCoinModel
{
    public static void ReqTotalCoin(Action<double> finish) =>
        OlderRequestPath.Post("/api/custom_coin", "", reply =>
        {
            var data = OlderReply.Data<CustomCoinData>(reply, out var problem);
            if (data is null)
            {
                Fail("/api/custom_coin", problem, finish);
                return;
            }
            if (data.displayRate > 0) KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoinShowRate = data.displayRate;
            finish(data.coin);
        }, error => Fail("/api/custom_coin", error, finish));

    public static void ReqAddCoin(Action<double> finish) =>
        OlderRequestPath.Post("/api/custom_coin/take", "", reply =>
        {
            var data = OlderReply.Data<CustomCoinData>(reply, out var problem);
            if (data is null)
            {
                Fail("/api/custom_coin/take", problem, finish);
                return;
            }
            // The reply's own rate first; one it lacks falls back to the rate the mall already shows.
            var rate = data.displayRate > 0 ? data.displayRate : KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoinShowRate;
            KZ.ZUZEDExtends.QFCurrencyMallModel.GameCoin = data.coin;
            finish(data.addCoin * rate);
        }, error => Fail("/api/custom_coin/take", error, finish));

    static void Fail(string path, string reason, Action<double> finish)
    {
        Log.Warning($"{path} failed: {reason}");
        finish(0);
    }

    /// <summary>The data of both replies; the total has no addCoin.</summary>
    public sealed class CustomCoinData
    {
        public double coin;
        public double displayRate;
        public double addCoin;
    }
}
