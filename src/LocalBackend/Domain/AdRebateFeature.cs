using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The older path's credit of a finished rewarded ad to a reward scene (the Christmas reward): the latest ad the
/// ad network reported and no scene has claimed yet is credited once, at the rebate rate, to the cash-out balance;
/// a spin of the new wheel boosts it by the drawn sector.
/// </summary>
internal static class AdRebateFeature
{
    private sealed record Play(long Id, long ValueMicros);

    [LegacyRoute("POST", "/api/ad_rebate/finished")]
    public static JsonObject Finished(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var gameCode = body.RequireObject("data").RequireString("gameCode").Trim();
        var valueMicros = ClaimLatestAd(s, user, terms, gameCode, nowMs);
        // The wheel spins free while the cash-out balance is empty; it then boosts the wheel's own stake.
        if (valueMicros is null && gameCode == NewWheelFeature.GameCode) return NewWheelFeature.FreeSpin(s, user, terms, nowMs);
        if (valueMicros is null) throw BackendRefusal.Refused("no finished ad to rebate");
        var credit = Money.ToMicros(Money.FromMicros(valueMicros.Value) * terms.AdRebateRate);
        if (gameCode == NewWheelFeature.GameCode) return NewWheelFeature.Spin(s, user, terms, credit, nowMs);
        var (addCoin, coin) = CashAccount.Credit(s, user, LocalAmount.Exact(Currency.For(s, user.Country), credit), "ad_rebate_" + gameCode, nowMs).Coins(terms);
        return new JsonObject { ["addCoin"] = addCoin, ["coin"] = coin };
    }

    /// <summary>
    /// Claims for a scene the latest ad the ad network reported that no scene has claimed yet, and answers its value
    /// in US-dollar micros; null when there is none. An ad is claimed once, whatever the scene; one past its day's ad
    /// limit earns nothing, so it is never claimed (see <see cref="PaidAds"/>).
    /// </summary>
    public static long? ClaimLatestAd(Session s, User user, Terms terms, string gameCode, long nowMs)
    {
        var play = s.Single($"""
            SELECT id, value_micros FROM ad_plays p
            WHERE user_id = $u AND NOT EXISTS (SELECT 1 FROM ad_rebates WHERE play_id = p.id) AND {PaidAds.WithinLimit}
            ORDER BY id DESC LIMIT 1
            """, row => new Play(row.GetInt64(0), row.GetInt64(1)), ("$u", user.Id), ("$limit", terms.DailyAdLimit));
        if (play is null) return null;
        s.Execute("INSERT INTO ad_rebates(play_id, user_id, game_code, created_ms) VALUES($p, $u, $g, $t)",
            ("$p", play.Id), ("$u", user.Id), ("$g", gameCode), ("$t", nowMs));
        return play.ValueMicros;
    }
}
