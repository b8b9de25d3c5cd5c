using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The currency mall: the player's game-coin balance and its display rates, today's sign-in flag and the game
/// level the mall knows. Its page joins later.
/// </summary>
public sealed class QFCurrencyMallModel : ViewModel<QFCurrencyMallModel>
{
    const string GameCoinKey = "QF_SDK_GAME_COIN";
    const string ShowRateKey = "QF_SDK_GAME_COIN_SHOW_RATE";
    const string CoinRateKey = "QF_SDK_GAME_COIN_RATE";
    const string IsSignKey = "QF_SDK_GAME_IS_SIGN";

    /// <summary>Told the shown balance (coins × show rate) after every store of the balance.</summary>
    public static event Action<double>? scoreSyncListener;

    static QFCurrencyMallModel() => SdkStatics.Join(() => scoreSyncListener = null);

    public static double GameCoin
    {
        get => StoredNumber.Get(GameCoinKey, 0);
        set
        {
            StoredNumber.Set(GameCoinKey, value);
            scoreSyncListener?.Invoke(value * GameCoinShowRate);
        }
    }

    public static double GameCoinShowRate
    {
        get => StoredNumber.Get(ShowRateKey, 1);
        set => StoredNumber.Set(ShowRateKey, value);
    }

    /// <summary>Coins added per step by the integration panel.</summary>
    public static double GameCoinRate
    {
        get => StoredNumber.Get(CoinRateKey, 1);
        set => StoredNumber.Set(CoinRateKey, value);
    }

    public static int GameLevel
    {
        get => PlayerInfo.GameLevel;
        set => PlayerInfo.GameLevel = value;
    }

    /// <summary>Today's sign-in: 1 signed; cleared by the login's daily reset.</summary>
    public static int IsSign
    {
        set => Settings.SetInt(IsSignKey, value);
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.CurrencyMall, listener);
}
