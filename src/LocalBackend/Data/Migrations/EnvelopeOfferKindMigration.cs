using System.Globalization;

namespace Bubbles.LocalBackend.Data.Migrations;

/// <summary>
/// Every new-user envelope offer records its kind, which until then only the term <c>envelope_reward_type</c> told.
/// An offer in a currency is the kind whose figure it is nearer in dollars: the newcomer tier's for cash, the coin
/// term's for coins; cash when both are as near, the kind every such offer was before the coin term. An offer held
/// in coins is a coin envelope from before its term was in dollars: while open, its coins become their value in the
/// account's currency now, with the dollars kept beside them (see <see cref="CoinOfferCurrency"/>).
/// </summary>
internal sealed class EnvelopeOfferKindMigration : IMigration
{
    private const string Feature = "new_user_envelope";
    private const string Coins = "COIN";
    private const string Cash = "cash", Coin = "coin";

    private sealed record Offer(long Id, long User, string Country, string Unit, long Amount, bool Open, decimal? Kept, long OfferedMs);

    public bool Applies(Session s) =>
        FileMigrations.HasTable(s, "entitlements")
        && s.Long(FileMigrations.HasTable(s, "new_user_envelopes")
            ? "SELECT COUNT(*) FROM entitlements WHERE feature = $f AND user_id NOT IN (SELECT user_id FROM new_user_envelopes)"
            : "SELECT COUNT(*) FROM entitlements WHERE feature = $f", ("$f", Feature)) > 0;

    public void Run(Session s, StoredFigures figures)
    {
        s.Execute("""
            CREATE TABLE IF NOT EXISTS new_user_envelopes(
                user_id INTEGER PRIMARY KEY REFERENCES users(id),
                kind TEXT NOT NULL CHECK(kind IN ('cash', 'coin')))
            """);
        var meta = s.Query("SELECT key, value FROM meta", r => (r.GetString(0), r.GetString(1))).ToDictionary(p => p.Item1, p => p.Item2);
        decimal Term(string key, decimal unset) => meta.TryGetValue(key, out var v) ? decimal.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture) : unset;
        var coinRate = Term("bonus_coin_rate", 100);
        // The coin term in dollars; a file of the former term keeps coins, read as those of a dollar account.
        var coinUsd = meta.ContainsKey("envelope_coin_usd") || !meta.ContainsKey("envelope_coins")
            ? Term("envelope_coin_usd", 5) : coinRate > 0 ? Math.Round(Term("envelope_coins", 0) / coinRate, 6, MidpointRounding.AwayFromZero) : 0;
        var cashUsd = s.Long("SELECT usd_micros FROM withdraw_tiers WHERE code = 'new_user'") / 1_000_000m;

        var offers = s.Query("""
            SELECT e.id, e.user_id, COALESCE(u.country, ''), e.unit, e.amount, e.status = 'offered', e.usd, e.offered_ms
            FROM entitlements e LEFT JOIN users u ON u.id = e.user_id
            WHERE e.feature = $f AND e.user_id NOT IN (SELECT user_id FROM new_user_envelopes)
            """, r => new Offer(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetInt64(4), r.GetBoolean(5),
                r.IsDBNull(6) ? null : decimal.Parse(r.GetString(6), NumberStyles.Float, CultureInfo.InvariantCulture), r.GetInt64(7)),
            ("$f", Feature));
        var byCountry = StoredCurrency.ByCountry(s);
        var countedIn = new CoinOfferCurrency(s, byCountry);
        foreach (var offer in offers)
        {
            string kind;
            if (offer.Unit == Coins)
            {
                kind = Coin;
                // Coins are units of the currency times the coin rate; without a rate they were worth nothing.
                if (offer.Open)
                    Restate(s, offer, byCountry.GetValueOrDefault(offer.Country, StoredCurrency.Dollar),
                        coinRate > 0 ? offer.Amount / (coinRate * countedIn.Of(offer.User, offer.OfferedMs, offer.Country).Rate) : 0m);
            }
            else
            {
                var dollars = offer.Kept ?? StoredCurrency.OfCode(s, offer.Unit).DollarsOfMinor(offer.Amount);
                kind = Math.Abs(dollars - cashUsd) <= Math.Abs(dollars - coinUsd) ? Cash : Coin;
            }
            s.Execute("INSERT OR IGNORE INTO new_user_envelopes(user_id, kind) VALUES($u, $k)", ("$u", offer.User), ("$k", kind));
        }
    }

    /// <summary>The open coin offer becomes its dollar value in the account's currency now, the dollars kept beside it.</summary>
    private static void Restate(Session s, Offer offer, StoredCurrency now, decimal dollars) =>
        s.Execute("UPDATE entitlements SET unit = $unit, amount = $a, usd = $usd WHERE id = $id",
            ("$unit", now.Code), ("$a", now.MinorOfDollars(dollars)), ("$usd", dollars.ToString(CultureInfo.InvariantCulture)), ("$id", offer.Id));
}
