using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// Promo codes of the operations hub: a seeded code pays its coins to the cash-out balance once per player. The claim
/// row and the credit are written in the request's one transaction, so racing requests cannot pay a code twice.
/// </summary>
internal static class RedeemFeature
{
    private sealed record Seeded(long UsdMicros);

    [LegacyRoute("POST", "/api/activity/redeem")]
    public static JsonObject Redeem(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var code = body.RequireObject("data").RequireString("redeemCode").Trim();
        var seeded = s.Single("SELECT usd_micros FROM redeem_codes WHERE code = $c", row => new Seeded(row.GetInt64(0)), ("$c", code));
        var claimed = seeded is not null && s.Execute("INSERT OR IGNORE INTO redeem_claims(user_id, code, created_ms) VALUES($u, $c, $t)",
            ("$u", user.Id), ("$c", code), ("$t", nowMs)) == 1;
        if (!claimed) return Answer(0, 0);
        var coins = seeded!.UsdMicros > 0
            ? CashAccount.Credit(s, user, LocalAmount.Exact(Currency.For(s, user.Country), seeded.UsdMicros), "redeem_" + code, nowMs).Added.Coins(terms)
            : 0;
        return Answer(1, coins);
    }

    static JsonObject Answer(int result, double coins) => new() { ["addCoin"] = coins, ["addBonus"] = 0, ["result"] = result, ["type"] = 0 };
}
