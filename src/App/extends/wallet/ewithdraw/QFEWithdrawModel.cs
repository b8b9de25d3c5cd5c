using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The e-wallet with its saving pot: three US-dollar balances kept on the device (the withdrawable balance,
/// today's pot and the pot growing for tomorrow) and the server's configuration with its own copy of them, which
/// seeds the device's balances the first time and against which a withdrawal cuts them back.
/// </summary>
public sealed class QFEWithdrawModel : ViewModel<QFEWithdrawModel>, IWalletScore
{
    const string AvailableKey = "withdraw_available_usd_amount";
    const string TodayPotKey = "saving_pot_available_usd_amount";
    const string NextDayPotKey = "next_day_saving_pot_available_usd_amount";
    /// <summary>What the withdrawable balance reads before the server has seeded it.</summary>
    public const double Unseeded = -1;

    /// <summary>(diamonds, pot cash) after every balance change; subscribers add and remove themselves.</summary>
    public event Action<double, double>? ScoreSyncListener;

    internal void NotifyScore(double diamonds, double potCash) => ScoreSyncListener?.Invoke(diamonds, potCash);

    /// <summary>Tells the listeners the balances as they stand, once the server has seeded them; for a counter that starts later.</summary>
    public void NotifyCurrentScore()
    {
        var available = withdraw_available_usd_amount;
        if (available < 0) return;
        NotifyScore(available < AllowMistake ? 0 : available * DiamondShowRate, PotCash());
    }

    /// <summary>The last configuration fetched in this run; null until the first fetch.</summary>
    public WithdrawConfigV2Data? ConfigV2Data;

    /// <summary>Diamonds shown per US dollar of the withdrawable balance.</summary>
    public double DiamondShowRate => 10000;

    /// <summary>Tolerance of every comparison with the server's copy; a balance below it shows as 0 diamonds.</summary>
    public double AllowMistake => 0.000001;

    /// <summary>The withdrawable balance; negative until the server has seeded it.</summary>
    public double withdraw_available_usd_amount
    {
        get => StoredNumber.Get(AvailableKey, Unseeded);
        set
        {
            if (!StoredNumber.Set(AvailableKey, value)) return;
            NotifyScore(value < AllowMistake ? 0 : value * DiamondShowRate, PotCash());
        }
    }

    /// <summary>Today's pot, withdrawable once it reaches the pot minimum.</summary>
    public double saving_pot_available_usd_amount
    {
        get => StoredNumber.Get(TodayPotKey, 0);
        set => StorePot(TodayPotKey, value);
    }

    /// <summary>The pot growing today, moved into today's pot at the next day change.</summary>
    public double next_day_saving_pot_available_usd_amount
    {
        get => StoredNumber.Get(NextDayPotKey, 0);
        set => StorePot(NextDayPotKey, value);
    }

    /// <summary>A pot change is told only once a configuration gives the pot its cash value.</summary>
    void StorePot(string key, double value)
    {
        if (!StoredNumber.Set(key, value) || ConfigV2Data is null) return;
        NotifyScore(withdraw_available_usd_amount * DiamondShowRate, PotCash());
    }

    /// <summary>Today's pot once it has reached the minimum, else the growing one; never above the maximum.</summary>
    public double ShownPot
    {
        get
        {
            if (ConfigV2Data is not { } config) return 0;
            var today = saving_pot_available_usd_amount;
            var pot = today >= config.saving_pot_min_usd_limit ? today : next_day_saving_pot_available_usd_amount;
            return Math.Min(pot, config.saving_pot_max_usd_limit);
        }
    }

    /// <summary>The shown pot as the cash its withdrawal pays: the whole smallest units it holds.</summary>
    double PotCash() => ConfigV2Data is { } config ? AccountMoney.Held(ShownPot, config.rate) : 0;

    /// <summary>Fetches the configuration, keeps it and reconciles the device's balances with it; nothing is kept on a failure.</summary>
    public void ReqConfig(Action<WithdrawConfigV2Data>? success, Action<string>? fail) =>
        KZWithdrawV2Service.GetWithdrawConfigV2(data =>
        {
            if (data is null)
            {
                fail?.Invoke("");
                return;
            }
            Reconcile(data);
            success?.Invoke(data);
        }, fail);

    void Reconcile(WithdrawConfigV2Data server)
    {
        ConfigV2Data = server;
        if (withdraw_available_usd_amount < 0)
        {
            withdraw_available_usd_amount = server.withdraw_available_usd_amount;
            saving_pot_available_usd_amount = server.saving_pot_available_usd_amount;
            next_day_saving_pot_available_usd_amount = server.next_day_saving_pot_available_usd_amount;
        }
        // The server has today's pot ready and nothing growing while the device still holds a grown pot:
        // the day changed on the server first.
        if (server.saving_pot_available_usd_amount >= server.saving_pot_min_usd_limit
            && server.next_day_saving_pot_available_usd_amount <= 0
            && next_day_saving_pot_available_usd_amount >= server.saving_pot_min_usd_limit)
            RollSavingPot();
        // Stored again unchanged so the listener hears the balances with the new configuration.
        withdraw_available_usd_amount = withdraw_available_usd_amount;
    }

    /// <summary>The day change: the growing pot replaces today's (an unwithdrawn pot of yesterday is lost).</summary>
    public void RollSavingPot()
    {
        saving_pot_available_usd_amount = next_day_saving_pot_available_usd_amount;
        next_day_saving_pot_available_usd_amount = 0;
    }

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.EWithdraw, listener);

    public override void ReqStar(Action? success, Action? fail) => FetchForPage<WithdrawConfigV2Data>(ReqConfig, success, fail);
}
