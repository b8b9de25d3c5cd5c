using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The new-user red envelope, once per user: a cash envelope paid through the newcomer's withdrawal tier, or a coin
/// envelope whose coins are credited once. Either is one entitlement, offered when the envelope is shown. A player
/// who has had it gets code -1: no envelope any more.
/// </summary>
internal static class NewUserEnvelopeFeature
{
    public const int NoEnvelope = -1;
    /// <summary>The withdrawal tier a cash envelope is paid through.</summary>
    public const string TierCode = "new_user";
    public const string Feature = "new_user_envelope";
    private const string CoinReason = "envelope_coin";

    /// <summary>
    /// The envelope on offer. Its cash goes out in the pool's coins (the local amount times the wallet rate), the
    /// unit the points mall divides by that rate, so a 0.1 envelope shows and pays 0.1.
    /// </summary>
    [LegacyRoute("POST", "/api/new_user_envelope")]
    public static JsonObject Envelope(Session s, User user, Terms terms, long nowMs)
    {
        var offer = Offer(s, user, terms, nowMs);
        if (offer.Paid) throw new BackendRefusal(NoEnvelope, "the new-user envelope was already taken");
        var cash = offer.Unit == Entitlements.Coin ? offer.Amount : LocalAmount.OfSmallestUnits(Currency.For(s, user.Country), offer.Amount).Coins(terms);
        return new JsonObject
        {
            // Sent as text, as the service sends it.
            ["cash"] = cash.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["currency"] = Currency.For(s, user.Country).Code,
            ["withdrawType"] = "",
            ["withdrawTypeIcon"] = "",
            ["video"] = 0,
            ["rewardType"] = terms.EnvelopeRewardType,
            ["ecpmItems"] = EcpmBands(),
        };
    }

    /// <summary>Players whose first ad paid below 0.5 may not take the envelope.</summary>
    public static JsonArray EcpmBands() => new(
        new JsonObject { ["minECPM"] = 0, ["maxECPM"] = 0.5, ["canTake"] = 0, ["id"] = 1 },
        new JsonObject { ["minECPM"] = 0.5, ["maxECPM"] = -1, ["canTake"] = 1, ["id"] = 2 });

    /// <summary>
    /// The cash envelope in the account currency (the daily bonus's page shows it so), or the coin envelope's coins:
    /// those of an offer made while the envelope was counted in coins, which it keeps, else the dollar term's.
    /// </summary>
    public static double Amount(Session s, User user, Terms terms) =>
        terms.EnvelopeRewardType == 1 ? Currency.For(s, user.Country).Wire(CashMinor(s, user, terms))
        : Entitlements.Find(s, user.Id, Feature, TierCode, Entitlements.Once) is { Unit: Entitlements.Coin } inCoins ? inCoins.Amount
        : LocalAmount.InSmallestUnits(Currency.For(s, user.Country), CoinUsd(terms)).Coins(terms);

    /// <summary>
    /// Credits the coin envelope's coins once, in the request's one transaction, to the wallet whose coins the client
    /// takes the answer's `coin` for: the cash-out balance in the pool's coins, as /api/ad_rebate/coin_info sends it.
    /// </summary>
    [LegacyRoute("POST", "/api/new_user_envelope/take_coin")]
    public static JsonObject TakeCoin(Session s, User user, Terms terms, long nowMs)
    {
        if (terms.EnvelopeRewardType == 1) throw BackendRefusal.Refused("the new-user envelope pays cash, not coins");
        var offer = Offer(s, user, terms, nowMs);
        if (offer.Paid) throw new BackendRefusal(NoEnvelope, "the new-user envelope was already taken");
        Entitlements.MarkPaid(s, offer, null, nowMs);
        // An offer made while the envelope was counted in coins keeps its coins.
        var (addCoin, coin) = offer.Unit == Entitlements.Coin
            ? (offer.Amount, CashAccount.Credit(s, user, LocalAmount.OfCoins(terms, offer.Amount), CoinReason, nowMs).Balance.Coins(terms))
            : CashAccount.Credit(s, user, LocalAmount.OfSmallestUnits(Currency.For(s, user.Country), offer.Amount), CoinReason, nowMs).Coins(terms);
        return new JsonObject { ["addCoin"] = addCoin, ["coin"] = coin };
    }

    /// <summary>The cash envelope's cash-out, by whichever page: pays the newcomer tier for the envelope's entitlement.</summary>
    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        if (r.Terms.EnvelopeRewardType != 1) throw BackendRefusal.Refused("the new-user envelope pays coins, not cash");
        var offer = Entitlements.RequireOpen(Offer(s, r.User, r.Terms, r.NowMs), Feature);
        return TierFeature.PayNewcomerTier(s, r, offer, payout);
    }

    public static bool Taken(Session s, long userId) =>
        Entitlements.Find(s, userId, Feature, TierCode, Entitlements.Once) is { Paid: true };

    /// <summary>
    /// The offer in the account currency, in its smallest units: the cash envelope's tier, or the coin envelope's
    /// dollar term, whose coins the offer's amount times the coin rate are.
    /// </summary>
    private static Entitlement Offer(Session s, User user, Terms terms, long nowMs)
    {
        var currency = Currency.For(s, user.Country);
        var amount = terms.EnvelopeRewardType == 1 ? CashMinor(s, user, terms) : currency.MinorOf(CoinUsd(terms));
        return Entitlements.Offer(s, user.Id, Feature, TierCode, Entitlements.Once, currency.Code, amount, nowMs);
    }

    private static long CoinUsd(Terms terms) => Money.ToMicros(terms.EnvelopeCoinUsd);

    /// <summary>The newcomer tier's amount in the account currency, which the welcome credit covers.</summary>
    private static long CashMinor(Session s, User user, Terms terms) =>
        Currency.For(s, user.Country).MinorOf(s.Long("SELECT usd_micros FROM withdraw_tiers WHERE code = $c", ("$c", TierCode)));
}
