using System.Globalization;

namespace Bubbles.LocalBackend.Data;

/// <summary>The scalar business terms, kept in the meta table so a database carries its own rules.</summary>
internal sealed record Terms(
    int DailyAdLimit,
    double WelcomeCashUsd,
    double OfferwallLowestUsd,
    double AdPotLowestUsd,
    double CoinDisplayRate,
    double CoinTakeAmount,
    int CoinTakeDayLimit,
    int BonusCoinRate,
    double BonusMinUsd,
    double AdRebateRate,
    double BonusPoolAdUsd,
    int EnvelopeRewardType,
    double EnvelopeCoinUsd,
    int? GuessDrawSeed,
    double AdValueMaxUsd)
{
    public static readonly (string Key, string Value)[] Defaults =
    [
        ("daily_ad_limit", "20"), ("welcome_cash_usd", "0.1"), ("offerwall_lowest_usd", "0.5"),
        ("ad_pot_lowest_usd", "0.05"), ("coin_display_rate", "1"), ("coin_take_amount", "10"),
        ("coin_take_day_limit", "20"), ("bonus_coin_rate", "100"), ("bonus_min_usd", "1"),
        ("ad_rebate_rate", "0.5"), ("bonus_pool_ad_usd", "0.25"),
        ("envelope_reward_type", "1"), ("envelope_coin_usd", "5"),
        // Empty: guess the suit draws at random. A number makes each play's draw follow from it (see GuessColorFeature).
        ("guess_draw_seed", ""),
        // Far above what any real rewarded ad earns; a report above it is refused.
        ("ad_value_max_usd", "5"),
    ];

    /// <summary>
    /// Keys a term was stored under before, read when a database has only the former one, and how the former figure
    /// reads in the term's unit (given the database's other terms).
    /// </summary>
    private static readonly Dictionary<string, (string Key, Func<double, Func<string, double>, double> Read)> FormerKeys = new()
    {
        // A dollar figure; the former name did not say so.
        ["bonus_min_usd"] = ("bonus_min_amount", (usd, _) => usd),
        // Coins at the coin rate, which a dollar account was paid: the same dollars.
        ["envelope_coin_usd"] = ("envelope_coins", (coins, term) => term("bonus_coin_rate") > 0 ? coins / term("bonus_coin_rate") : 0),
    };

    public static Terms Load(Session s)
    {
        var values = s.Query("SELECT key, value FROM meta", r => (r.GetString(0), r.GetString(1)))
            .ToDictionary(p => p.Item1, p => p.Item2);
        string Raw(string key) => values.TryGetValue(key, out var v) ? v : Defaults.First(d => d.Key == key).Value;
        double Parse(string value) => double.Parse(value, CultureInfo.InvariantCulture);
        double D(string key) =>
            !values.ContainsKey(key) && FormerKeys.TryGetValue(key, out var former) && values.TryGetValue(former.Key, out var v)
                ? former.Read(Parse(v), D) : Parse(Raw(key));
        int I(string key) => int.Parse(Raw(key), CultureInfo.InvariantCulture);
        return new Terms(I("daily_ad_limit"), D("welcome_cash_usd"), D("offerwall_lowest_usd"), D("ad_pot_lowest_usd"),
            D("coin_display_rate"), D("coin_take_amount"), I("coin_take_day_limit"), I("bonus_coin_rate"),
            D("bonus_min_usd"), D("ad_rebate_rate"), D("bonus_pool_ad_usd"),
            I("envelope_reward_type"), D("envelope_coin_usd"),
            int.TryParse(Raw("guess_draw_seed"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed) ? seed : null,
            D("ad_value_max_usd"));
    }
}
