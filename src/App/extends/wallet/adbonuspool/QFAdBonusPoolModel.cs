using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The ad bonus pot: the server's pot with its tiers, fetched for the page and the home button, and the device's
/// mirror of it (US dollars collected today and of the withdrawable part) that the home button shows.
/// </summary>
public sealed class QFAdBonusPoolModel : ViewModel<QFAdBonusPoolModel>
{
    const string TodayKey = "QF_SDK_GAME_AD_BONUS_COIN";
    const string YesterdayKey = "QF_SDK_GAME_AD_BONUS_COIN_YESTERDAY";
    const string RateKey = "QF_SDK_GAME_AD_BONUS_COIN_RATE";

    /// <summary>Told the pot's local-currency value after every store of either part.</summary>
    public static event Action<double>? scoreSyncListener;

    /// <summary>Told every fresh pot from the server, and the pot after a withdrawal.</summary>
    public static event Action<SavingPotData>? infoSyncListener;

    static QFAdBonusPoolModel() => SdkStatics.Join(() =>
    {
        scoreSyncListener = null;
        infoSyncListener = null;
    });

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

    /// <summary>
    /// The mirror's value in the local currency, as the home button and the page show it: the whole smallest units it
    /// holds, as a withdrawal of the pot pays them (five cents are 7 yen, not 7.5). The stored floats are read at
    /// their own precision (0.02f is 0.02, not 0.0199999996), since money text truncates.
    /// </summary>
    public static double AdBonusCoinValue =>
        float.IsFinite(AdBonusCoinTotal) && float.IsFinite(AdBonusCoinRate)
            ? AccountMoney.Payable((double)((decimal)AdBonusCoinTotal * (decimal)AdBonusCoinRate)) : 0;

    static void Notify() => scoreSyncListener?.Invoke(AdBonusCoinValue);

    internal static void NotifyInfo(SavingPotData pot) => infoSyncListener?.Invoke(pot);

    /// <summary>Tiers of this run whose collection is posted or done, so a reload never posts or counts one twice.</summary>
    public readonly TierCollections Collections = new();

    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.AdBonusPool, listener);

    public override void ReqStar(Action? success, Action? fail) => FetchForPage<SavingPotData>(ReqConfig, success, fail);

    /// <summary>Fetches the pot, keeps the server's rate and lets the mirror grow to the pot's figures.</summary>
    public void ReqConfig(Action<SavingPotData>? success, Action<string>? fail) => KZSavingPotService.GetSavingPot(pot =>
    {
        // The local figures follow the dollar figures, whatever the server sent in them; the withdrawable one is
        // what a withdrawal pays, the whole smallest units it holds.
        pot.available_amount = AccountMoney.Held(pot.available_usd_amount, pot.rate);
        pot.collect_amount = pot.collect_usd_amount * pot.rate;
        AdBonusCoinRate = (float)pot.rate;
        Collections.Settle(pot);
        success?.Invoke(pot);
        NotifyInfo(pot);
        GrowMirror(pot);
    }, fail);

    /// <summary>The mirror only grows from a pot larger than itself.</summary>
    public static void GrowMirror(SavingPotData pot)
    {
        if (pot.available_usd_amount + pot.collect_usd_amount <= AdBonusCoinTotal) return;
        AdBonusCoinYesterday = (float)pot.available_usd_amount;
        AdBonusCoinToday = (float)pot.collect_usd_amount;
    }

    /// <summary>
    /// The rule of the page and the home button alike: not yet received, and the dollar figure at the lowest amount,
    /// which the server sends in dollars and checks the withdrawal by. The local figure is the dollar figure times
    /// the rate, so a pot of ฿0.72 ($0.02) is not offered against a lowest amount of $0.05.
    /// </summary>
    public static bool IsCanWithdraw(SavingPotData? pot) => pot is { available_received: false } p && p.available_usd_amount >= p.lowest_amount;

    /// <summary>
    /// Collects a complete tier that is not collected yet into the pot. A success marks the tier collected, adds
    /// its amount to the pot once, records today as its finish day and lets the mirror grow; then
    /// <paramref name="collected"/> runs (the page reloads). A failure leaves the tier to be tried on the next build.
    /// </summary>
    public void Collect(AdBonusTask tier, SavingPotData pot, Action collected)
    {
        if (!tier.IsComplete || tier.taked == 1 || !Collections.Begin(tier.id)) return;
        ZUZEDExtends.ShowLoading();
        KZSavingPotService.AddSavingPotCollect(tier.id, tier.code ?? "", _ =>
        {
            tier.taked = 1;
            pot.collect_amount += tier.amount;
            pot.collect_usd_amount += tier.amountUsd;
            QFAdBonusPoolView.SetFinishTaskDay(tier.id, TimeMgr.Instance.NowTime.DayOfYear);
            GrowMirror(pot);
            ZUZEDExtends.HideLoading();
            collected();
        }, message =>
        {
            Log.Warning("ad bonus tier " + tier.id + " not collected: " + LogMask.Reply(message));
            Collections.Fail(tier.id);
            ZUZEDExtends.HideLoading();
        });
    }

    /// <summary>After a paid withdrawal: the mirror and the pot lose the available part, which counts as received.</summary>
    public static void Withdrawn(SavingPotData pot)
    {
        AdBonusCoinYesterday -= (float)pot.available_usd_amount;
        pot.available_received = true;
        pot.available_usd_amount = 0;
        pot.available_amount = 0;
        NotifyInfo(pot);
    }
}

/// <summary>
/// The tiers whose collection this run has posted (in flight) or seen succeed. A tier leaves the set when it fails,
/// to be tried again, or when a reply of the server shows it collected, so the server's state rules again from then on.
/// </summary>
public sealed class TierCollections
{
    readonly HashSet<int> _taken = new();

    /// <summary>True when the tier is not in flight or collected yet, and takes it.</summary>
    public bool Begin(int tierId) => _taken.Add(tierId);

    public void Fail(int tierId) => _taken.Remove(tierId);

    public bool Holds(int tierId) => _taken.Contains(tierId);

    public void Settle(SavingPotData pot)
    {
        foreach (var tier in pot.saving_pot_config_list ?? [])
            if (tier.status == AdBonusTask.CollectedStatus) _taken.Remove(tier.id);
    }
}

/// <summary>The pot's rule page: plain, open whatever the switches say.</summary>
public sealed class QFAdBonusPoolRuleModel : ViewModel<QFAdBonusPoolRuleModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.AdBonusPoolRule, listener);
}

/// <summary>The pot's tips page (why it cannot be withdrawn yet): plain, open whatever the switches say.</summary>
public sealed class QFAdBonusPoolTipsModel : ViewModel<QFAdBonusPoolTipsModel>
{
    public override void Show(SDKViewLifeListener? listener) => ShowWhenSwitchedOn(ExtendsSceneType.AdBonusPoolTips, listener);
}
