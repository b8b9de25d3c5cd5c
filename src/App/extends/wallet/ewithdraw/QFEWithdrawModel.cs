using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The e-wallet with its saving pot: today's pot and the pot growing for tomorrow, kept as texts with a decimal
/// point. Its listener is told of balance changes once the withdrawal configuration is held; the configuration
/// request and the page join with the e-wallet feature, so until then the setters only store.
/// </summary>
public sealed class QFEWithdrawModel : ViewModel<QFEWithdrawModel>
{
    const string TodayPotKey = "saving_pot_available_usd_amount";
    const string NextDayPotKey = "next_day_saving_pot_available_usd_amount";

    /// <summary>(diamonds, pot cash) after every balance change; subscribers add and remove themselves.</summary>
    public event Action<double, double>? ScoreSyncListener;

    /// <summary>Tells the listeners a balance change; the e-wallet's configuration fetch and its pages call it.</summary>
    internal void NotifyScore(double diamonds, double potCash) => ScoreSyncListener?.Invoke(diamonds, potCash);

    public double saving_pot_available_usd_amount
    {
        get => Settings.GetString(TodayPotKey, "0").ParseToDouble(false);
        set => Settings.SetString(TodayPotKey, value.ToDoubleString(false));
    }

    public double next_day_saving_pot_available_usd_amount
    {
        get => Settings.GetString(NextDayPotKey, "0").ParseToDouble(false);
        set => Settings.SetString(NextDayPotKey, value.ToDoubleString(false));
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.EWithdraw, listener);
}
