using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The new-user red envelope, once per user: a cash envelope paid through the newcomer's withdrawal tier, or a coin
/// envelope whose coins are credited once. Either is one entitlement, offered when the envelope is shown, in the
/// account currency's smallest units; its kind is fixed with it (<c>new_user_envelopes</c>), so a later change of the
/// term <c>envelope_reward_type</c> changes only envelopes not yet offered. A player who has had it gets code -1: no
/// envelope any more.
/// </summary>
internal static class NewUserEnvelopeFeature
{
    public const int NoEnvelope = -1;
    /// <summary>The withdrawal tier a cash envelope is paid through.</summary>
    public const string TierCode = "new_user";
    public const string Feature = "new_user_envelope";
    /// <summary>The kinds as stored.</summary>
    public const string Cash = "cash", Coin = "coin";
    private const string CoinReason = "envelope_coin";

    private sealed record Offered(string Kind, Entitlement Entitlement);

    /// <summary>
    /// The envelope on offer. Its cash goes out in the pool's coins (the local amount times the wallet rate), the
    /// unit the points mall divides by that rate, so a 0.1 envelope shows and pays 0.1.
    /// </summary>
    [LegacyRoute("POST", "/api/new_user_envelope")]
    public static JsonObject Envelope(Session s, User user, Terms terms, long nowMs)
    {
        var offer = Offer(s, user, terms, nowMs);
        if (offer.Entitlement.Paid) throw new BackendRefusal(NoEnvelope, "the new-user envelope was already taken");
        var figure = offer.Kind == Cash ? Payable(s, user, offer.Entitlement.Amount) : offer.Entitlement.Amount;
        // A cash envelope the balance can pay no unit of is offered nowhere: the points went to the mall's tiers.
        if (figure <= 0) throw new BackendRefusal(NoEnvelope, "the cash-out balance holds nothing the new-user envelope could pay");
        var currency = Currency.For(s, user.Country);
        return new JsonObject
        {
            // Sent as text, as the service sends it.
            ["cash"] = LocalAmount.OfSmallestUnits(currency, figure).Coins(terms).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["currency"] = currency.Code,
            ["withdrawType"] = "",
            ["withdrawTypeIcon"] = "",
            ["video"] = 0,
            ["rewardType"] = offer.Kind == Cash ? 1 : 2,
            ["ecpmItems"] = EcpmBands(),
        };
    }

    /// <summary>Players whose first ad paid below 0.5 may not take the envelope.</summary>
    public static JsonArray EcpmBands() => new(
        new JsonObject { ["minECPM"] = 0, ["maxECPM"] = 0.5, ["canTake"] = 0, ["id"] = 1 },
        new JsonObject { ["minECPM"] = 0.5, ["maxECPM"] = -1, ["canTake"] = 1, ["id"] = 2 });

    /// <summary>Whether the envelope the player has, or would be offered now, pays cash.</summary>
    public static bool PaysCash(Session s, User user, Terms terms) => Shown(s, user, terms).Kind == Cash;

    /// <summary>
    /// The envelope as the daily bonus's page shows it: cash in the account currency, or coins as the pool's coins.
    /// The offer's own figure once it is made, else what today's terms would offer.
    /// </summary>
    public static double Amount(Session s, User user, Terms terms)
    {
        var (kind, minor) = Shown(s, user, terms);
        var currency = Currency.For(s, user.Country);
        return kind == Cash ? currency.Wire(CashOutFigure(s, user, terms)) : LocalAmount.OfSmallestUnits(currency, minor).Coins(terms);
    }

    /// <summary>
    /// What the newcomer's cash-out pays, in the account currency's smallest units, the one figure every page that
    /// offers it shows: the offer's (the newcomer tier's, made when the envelope is first shown and restated by a move
    /// like every open offer), but never more than the cash-out balance holds, in whole units cut toward zero, as
    /// every held balance pays. So a welcome a move restated to 7.9 pence pays 7, and one the points mall spent ¥8 of
    /// pays the ¥7 left. Once paid, the figure it paid; 0 for a coin envelope and while the balance holds no unit.
    /// </summary>
    public static long CashOutFigure(Session s, User user, Terms terms)
    {
        var (kind, minor) = Shown(s, user, terms);
        if (kind != Cash) return 0;
        return Taken(s, user.Id) ? minor : Payable(s, user, minor);
    }

    private static long Payable(Session s, User user, long offered) =>
        Math.Min(offered, Math.Max(0, Currency.For(s, user.Country).HeldMinorOfLocal(CashAccount.Balance(s, user.Id).Micros)));

    /// <summary>
    /// Credits the coin envelope's coins once, in the request's one transaction, to the wallet whose coins the client
    /// takes the answer's `coin` for: the cash-out balance in the pool's coins, as /api/ad_rebate/coin_info sends it.
    /// </summary>
    [LegacyRoute("POST", "/api/new_user_envelope/take_coin")]
    public static JsonObject TakeCoin(Session s, User user, Terms terms, long nowMs)
    {
        var offer = Offer(s, user, terms, nowMs);
        if (offer.Entitlement.Paid) throw new BackendRefusal(NoEnvelope, "the new-user envelope was already taken");
        if (offer.Kind != Coin) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the new-user envelope pays cash, not coins");
        // An offer a move restated to less than one smallest unit keeps its value for a currency that can pay it.
        if (offer.Entitlement.Amount <= 0)
            throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "the envelope is less than the currency's smallest unit");
        Entitlements.MarkPaid(s, offer.Entitlement, null, nowMs);
        var local = LocalAmount.OfSmallestUnits(Currency.For(s, user.Country), offer.Entitlement.Amount);
        var (addCoin, coin) = CashAccount.Credit(s, user, local, CoinReason, nowMs).Coins(terms);
        return new JsonObject { ["addCoin"] = addCoin, ["coin"] = coin };
    }

    /// <summary>
    /// The cash envelope's cash-out, by whichever page: pays the newcomer tier for the envelope's entitlement, at
    /// <see cref="CashOutFigure"/>, which the offer keeps as the figure paid.
    /// </summary>
    public static string CashOut(Session s, CoreRequest r, Payout payout)
    {
        var offer = Offer(s, r.User, r.Terms, r.NowMs);
        Entitlements.RequireOpen(offer.Entitlement, Feature);
        if (offer.Kind != Cash) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the new-user envelope pays coins, not cash");
        var figure = Payable(s, r.User, offer.Entitlement.Amount);
        if (figure <= 0) throw BackendRefusal.Refused(RefusalReasons.BelowMinimum, "the cash-out balance holds less than one smallest unit");
        return TierFeature.PayNewcomerTier(s, r, Entitlements.LowerTo(s, offer.Entitlement, figure), payout);
    }

    public static bool Taken(Session s, long userId) =>
        Entitlements.Find(s, userId, Feature, TierCode, Entitlements.Once) is { Paid: true };

    /// <summary>The kind today's term gives an envelope not yet offered: 1 is cash, anything else coins.</summary>
    private static string KindOfTerm(Terms terms) => terms.EnvelopeRewardType == 1 ? Cash : Coin;

    /// <summary>The dollar millionths of the coin envelope's term.</summary>
    public static long CoinUsdMicros(Terms terms) => Money.ToMicros(terms.EnvelopeCoinUsd);

    /// <summary>The dollar millionths of the newcomer tier, which the cash envelope pays and the welcome credit covers.</summary>
    public static long CashUsdMicros(Session s) =>
        s.Long("SELECT usd_micros FROM withdraw_tiers WHERE code = $c", ("$c", TierCode));

    /// <summary>
    /// The offer, made once with the kind today's term gives: the cash envelope's tier, or the coin envelope's
    /// dollar term, in the account currency's smallest units (its coins are that amount times the coin rate).
    /// </summary>
    private static Offered Offer(Session s, User user, Terms terms, long nowMs)
    {
        s.Execute("INSERT OR IGNORE INTO new_user_envelopes(user_id, kind) VALUES($u, $k)", ("$u", user.Id), ("$k", KindOfTerm(terms)));
        var kind = KindOf(s, user.Id)!;
        var currency = Currency.For(s, user.Country);
        var amount = Figure(s, currency, terms, kind);
        return new(kind, Entitlements.Offer(s, user.Id, Feature, TierCode, Entitlements.Once, currency.Code, amount, nowMs));
    }

    /// <summary>The kind and figure of the offer made, else of the one today's terms would make.</summary>
    private static (string Kind, long Minor) Shown(Session s, User user, Terms terms)
    {
        if (Entitlements.Find(s, user.Id, Feature, TierCode, Entitlements.Once) is { } made && KindOf(s, user.Id) is { } kind)
            return (kind, made.Amount);
        var termKind = KindOfTerm(terms);
        return (termKind, Figure(s, Currency.For(s, user.Country), terms, termKind));
    }

    private static long Figure(Session s, Currency currency, Terms terms, string kind) =>
        currency.MinorOf(kind == Cash ? CashUsdMicros(s) : CoinUsdMicros(terms));

    private static string? KindOf(Session s, long userId) =>
        s.Single("SELECT kind FROM new_user_envelopes WHERE user_id = $u", r => r.GetString(0), ("$u", userId));
}
