using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The device's mirror of the ad bonus pot (US dollars of today and of the withdrawable part). Its page joins later.</summary>
public sealed class QFAdBonusPoolModel : ViewModel<QFAdBonusPoolModel>
{
    const string TodayKey = "QF_SDK_GAME_AD_BONUS_COIN";
    const string YesterdayKey = "QF_SDK_GAME_AD_BONUS_COIN_YESTERDAY";
    const string RateKey = "QF_SDK_GAME_AD_BONUS_COIN_RATE";

    /// <summary>Told the pot's local-currency value after every store of either part.</summary>
    public static event Action<double>? scoreSyncListener;

    static QFAdBonusPoolModel() => SdkStatics.Join(() => scoreSyncListener = null);

    public static float AdBonusCoinToday
    {
        get => Settings.GetFloat(TodayKey, -1);
        set
        {
            Settings.SetFloat(TodayKey, value);
            Notify();
        }
    }

    public static float AdBonusCoinYesterday
    {
        get => Settings.GetFloat(YesterdayKey, -1);
        set
        {
            Settings.SetFloat(YesterdayKey, value);
            Notify();
        }
    }

    /// <summary>Local currency units per dollar, the server's last rate; storing it notifies nobody.</summary>
    public static float AdBonusCoinRate
    {
        get => Settings.GetFloat(RateKey, 0);
        set => Settings.SetFloat(RateKey, value);
    }

    public static float AdBonusCoinTotal => AdBonusCoinYesterday + AdBonusCoinToday;

    static void Notify() => scoreSyncListener?.Invoke((double)AdBonusCoinTotal * AdBonusCoinRate);

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.AdBonusPool, listener);
}
