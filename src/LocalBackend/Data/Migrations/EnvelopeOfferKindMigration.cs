using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// Every new-user envelope offer records its kind, which until then only the term <c>envelope_reward_type</c> told,
/// as it stood at each request. An offer held in coins is a coin envelope from before its term was in dollars; while
/// open, its coins, which counted in the currency the account held when they were offered, become that value in
/// the account's currency now, with the dollars kept beside them, so every later move carries it as it carries every
/// other figure. An offer in a currency is the kind whose figure it is nearer in dollars: the newcomer tier's for
/// cash, the coin term's for coins; cash when both are as near, the kind every such offer was before the coin term.
/// </summary>
internal sealed class EnvelopeOfferKindMigration : IMigration
{
    private sealed record Offer(long Id, long User, string Country, string Unit, long Amount, bool Open, decimal? Kept, long OfferedMs);

    public bool Applies(Session s) =>
        FileMigrations.HasTable(s, "entitlements")
        && s.Long(FileMigrations.HasTable(s, "new_user_envelopes")
            ? "SELECT COUNT(*) FROM entitlements WHERE feature = $f AND user_id NOT IN (SELECT user_id FROM new_user_envelopes)"
            : "SELECT COUNT(*) FROM entitlements WHERE feature = $f", ("$f", NewUserEnvelopeFeature.Feature)) > 0;

    public void Run(Session s, StoredFigures figures)
    {
        Schema.Create(s);
        var terms = Terms.Load(s);
        var cashUsd = Money.Exact(NewUserEnvelopeFeature.CashUsdMicros(s), 1, Money.Scale);
        var coinUsd = Money.Exact(NewUserEnvelopeFeature.CoinUsdMicros(terms), 1, Money.Scale);
        var offers = s.Query("""
            SELECT e.id, e.user_id, COALESCE(u.country, ''), e.unit, e.amount, e.status = 'offered', e.usd, e.offered_ms
            FROM entitlements e LEFT JOIN users u ON u.id = e.user_id
            WHERE e.feature = $f AND e.user_id NOT IN (SELECT user_id FROM new_user_envelopes)
            """, r => new Offer(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetBoolean(5),
                DollarValue.Read(r, 6), r.GetInt64(7)), ("$f", NewUserEnvelopeFeature.Feature));
        foreach (var offer in offers)
        {
            string kind;
            if (offer.Unit == Entitlements.Coin)
            {
                kind = NewUserEnvelopeFeature.Coin;
                if (offer.Open) RestateCoins(s, terms, offer);
            }
            else
            {
                var dollars = offer.Kept ?? Currency.OfCode(s, offer.Unit).DollarsOf(offer.Amount, Grain.SmallestUnit);
                kind = Math.Abs(dollars - cashUsd) <= Math.Abs(dollars - coinUsd) ? NewUserEnvelopeFeature.Cash : NewUserEnvelopeFeature.Coin;
            }
            s.Execute("INSERT OR IGNORE INTO new_user_envelopes(user_id, kind) VALUES($u, $k)", ("$u", offer.User), ("$k", kind));
        }
    }

    private static void RestateCoins(Session s, Terms terms, Offer offer)
    {
        var now = Currency.For(s, offer.Country);
        var madeIn = CountryChange.HeldAt(s, offer.User, offer.OfferedMs, now);
        // Coins are units of the currency times the coin rate; without a rate they were worth nothing.
        var dollars = terms.BonusCoinRate > 0 ? Money.Exact(offer.Amount, 1, terms.BonusCoinRate * madeIn.Rate) : 0m;
        s.Execute("UPDATE entitlements SET unit = $unit, amount = $a, usd = $usd WHERE id = $id",
            ("$unit", now.Code), ("$a", now.AmountOf(dollars, Grain.SmallestUnit)), ("$usd", DollarValue.Text(dollars)), ("$id", offer.Id));
    }
}
