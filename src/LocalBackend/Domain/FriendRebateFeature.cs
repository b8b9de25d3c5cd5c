using System.Globalization;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The friend rebate and the invitation features on the plain-JSON path. A player's invited friends, their ads and
/// a coin record are made the first time he asks (the desktop has no real friends to invite); the two claims
/// reset at the server's day change, and each is checked and written in the request's one transaction, so a
/// claim pays once however many copies of it race. Its amounts (the friends' shares, the invitations' coins, the
/// records) are kept in US cents and shown and paid in the player's coins (<see cref="LocalAmount.InSmallestUnits(Currency, long)"/>),
/// so they are the same money in every currency; a dollar account sees the cents as its coins.
/// </summary>
internal static class FriendRebateFeature
{
    public const string FriendAd = "friend_ad", FriendInvite = "friend_invite";
    public const string Feature = "friend_rebate";
    /// <summary>US cents the invitations pay each day.</summary>
    public const long InviteCents = 50;
    public const int NeedAdNum = 3;
    public const int FriendCount = 45, RecordCount = 25;
    /// <summary>Today's US cents from the friends who watched ads: twelve of them, 1.20 dollars in all.</summary>
    private static readonly long[] TodayCents = [18, 15, 14, 12, 11, 10, 9, 8, 8, 7, 5, 3];

    [LegacyRoute("GET", "/api/invitation_ad/coin_start")]
    public static JsonObject CoinStart(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        Seed(s, user.Id, nowMs);
        var (page, size) = Page(body, "pageNum", "pageSize");
        var day = Clock.DayOf(nowMs);
        var friends = FriendShares(s, user, terms).Skip((page - 1) * size).Take(size);
        return new JsonObject
        {
            ["adCoin"] = Coins(s, user, terms, AdCents(s, user.Id)),
            ["adCoinTake"] = Claimed(s, user.Id, FriendAd, day),
            ["inviteCoin"] = Coins(s, user, terms, InviteCents),
            ["inviteCoinTake"] = Claimed(s, user.Id, FriendInvite, day),
            ["invitedAdRebates"] = new JsonArray([.. friends]),
            ["invitedUserNum"] = FriendCount,
            ["needAdNum"] = NeedAdNum,
            ["timeLeft"] = (int)((day + 1) * 86_400_000 - nowMs) / 1000,
            ["yesterdayInviteNum"] = 3,
        };
    }

    [LegacyRoute("GET", "/api/invitation_ad/rank")]
    public static JsonArray Rank(Session s, User user, long nowMs, RequestBody body)
    {
        Seed(s, user.Id, nowMs);
        var (page, size) = Page(body, "pageNum", "pageSize");
        return new JsonArray([.. s.Query("""
            SELECT friend_code, ads FROM friend_invitees WHERE user_id = $u ORDER BY ads DESC, sort LIMIT $l OFFSET $o
            """, r => (JsonNode)new JsonObject { ["userId"] = r.GetString(0), ["num"] = r.GetInt32(1) },
            ("$u", user.Id), ("$l", size), ("$o", (page - 1) * size))]);
    }

    [LegacyRoute("GET", "/api/invitation_ad/coin_record")]
    public static JsonObject CoinRecord(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        Seed(s, user.Id, nowMs);
        var (page, size) = Page(body, "pageNum", "pageSize");
        var rows = s.Query("""
            SELECT friend_code, coins, created_ms, operate FROM friend_rebate_records WHERE user_id = $u
            ORDER BY created_ms DESC, id DESC LIMIT $l OFFSET $o
            """, r => (JsonNode)new JsonObject
            {
                ["userId"] = r.GetString(0), ["changeCoin"] = Coins(s, user, terms, r.GetInt64(1)),
                ["ctime"] = DateTimeOffset.FromUnixTimeMilliseconds(r.GetInt64(2)).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
                ["operate"] = r.GetString(3),
            }, ("$u", user.Id), ("$l", size), ("$o", (page - 1) * size));
        return new JsonObject { ["coinRecordList"] = new JsonArray([.. rows]) };
    }

    /// <summary>Claims today's coins of one kind: refused when already claimed today or when there is nothing to claim.</summary>
    [LegacyRoute("POST", "/api/invitation_ad/take_coin")]
    public static JsonObject TakeCoin(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var coinType = body.RequireObject("data").RequireString("coinType");
        var day = Clock.DayOf(nowMs);
        Seed(s, user.Id, nowMs);
        var cents = coinType switch
        {
            FriendAd => AdCents(s, user.Id),
            FriendInvite => InviteCents,
            _ => throw BackendRefusal.BadRequest("unknown coinType"),
        };
        if (Claimed(s, user.Id, coinType, day)) throw BackendRefusal.Refused("already claimed today");
        if (cents <= 0) throw BackendRefusal.Refused("nothing to claim");
        var currency = Currency.For(s, user.Country);
        Entitlements.Grant(s, user.Id, Feature, coinType, day, currency.Code, currency.MinorOf(UsdMicros(cents)), null, nowMs);
        s.Execute("""
            INSERT INTO friend_rebate_records(user_id, friend_code, coins, operate, created_ms) VALUES($u, '', $c, $o, $t)
            """, ("$u", user.Id), ("$c", cents), ("$o", coinType), ("$t", nowMs));
        var (addCoin, coin) = CashAccount.Credit(s, user, LocalAmount.InSmallestUnits(currency, UsdMicros(cents)), Feature, nowMs).Coins(terms);
        return new JsonObject { ["addCoin"] = addCoin, ["coin"] = coin };
    }

    private static double Coins(Session s, User user, Terms terms, long cents) =>
        LocalAmount.InSmallestUnits(Currency.For(s, user.Country), UsdMicros(cents)).Coins(terms);

    /// <summary>
    /// Today's friends, each with his share of the friends'-ads total in the player's coins. The total is what a claim
    /// pays, rounded once to the currency's smallest unit; rounding each share on its own would make rows that do
    /// not add up to it (18,300 coins against 18,000 for a yen account), so the total is split over them instead.
    /// </summary>
    private static IEnumerable<JsonObject> FriendShares(Session s, User user, Terms terms)
    {
        var friends = s.Query("""
            SELECT friend_code, ads, coin FROM friend_invitees WHERE user_id = $u AND coin > 0 ORDER BY sort
            """, r => (Code: r.GetString(0), Ads: r.GetInt32(1), Cents: r.GetInt64(2)), ("$u", user.Id));
        var currency = Currency.For(s, user.Country);
        var shares = Split(currency.MinorOf(UsdMicros(friends.Sum(f => f.Cents))), [.. friends.Select(f => f.Cents)]);
        return friends.Select((f, i) => new JsonObject
        {
            ["coin"] = LocalAmount.OfSmallestUnits(currency, shares[i]).Coins(terms), ["num"] = f.Ads, ["userId"] = f.Code,
        });
    }

    /// <summary>
    /// A whole amount split in proportion to the weights, in whole units that add up to it: each part cut down, and
    /// the units left over going one each to the largest remainders, the earlier part first where they tie.
    /// </summary>
    private static long[] Split(long total, long[] weights)
    {
        var sum = weights.Sum();
        if (sum <= 0) return new long[weights.Length];
        var exact = weights.Select(w => (decimal)total * w / sum).ToArray();
        var parts = exact.Select(e => (long)Math.Floor(e)).ToArray();
        var left = total - parts.Sum();
        foreach (var i in Enumerable.Range(0, parts.Length).OrderByDescending(i => exact[i] - parts[i]).ThenBy(i => i).Take((int)left))
            parts[i]++;
        return parts;
    }

    private static long UsdMicros(long cents) => cents * (Money.Scale / 100);

    private static long AdCents(Session s, long userId) =>
        s.Long("SELECT COALESCE(SUM(coin), 0) FROM friend_invitees WHERE user_id = $u", ("$u", userId));

    private static bool Claimed(Session s, long userId, string coinType, long day) =>
        Entitlements.Find(s, userId, Feature, coinType, day) is { Paid: true };

    public static (int Page, int Size) Page(RequestBody body, string pageKey, string sizeKey)
    {
        var page = body.OptionalInt(pageKey, 1);
        var size = body.OptionalInt(sizeKey, 10);
        if (page < 1 || size is < 1 or > 100) throw BackendRefusal.BadRequest($"{pageKey} must be 1 or more and {sizeKey} 1 to 100");
        return (page, size);
    }

    /// <summary>The player's sample friends and coin record, in US cents, made once.</summary>
    public static void Seed(Session s, long userId, long nowMs)
    {
        if (s.Long("SELECT COUNT(*) FROM friend_invitees WHERE user_id = $u", ("$u", userId)) > 0) return;
        for (var i = 0; i < FriendCount; i++)
        {
            var ads = i < TodayCents.Length ? 60 - i * 3 : 30 - (i - TodayCents.Length) * 30 / (FriendCount - TodayCents.Length);
            s.Execute("INSERT INTO friend_invitees(user_id, friend_code, ads, coin, sort) VALUES($u, $f, $a, $c, $s)",
                ("$u", userId), ("$f", (20001 + i * 37).ToString(CultureInfo.InvariantCulture)), ("$a", Math.Max(1, ads)),
                ("$c", i < TodayCents.Length ? TodayCents[i] : 0), ("$s", i));
        }
        for (var i = 0; i < RecordCount; i++)
            s.Execute("""
                INSERT INTO friend_rebate_records(user_id, friend_code, coins, operate, created_ms) VALUES($u, $f, $c, $o, $t)
                """, ("$u", userId), ("$f", (20001 + i % 12 * 37).ToString(CultureInfo.InvariantCulture)),
                ("$c", i % 3 == 2 ? InviteCents : TodayCents[i % TodayCents.Length]), ("$o", i % 3 == 2 ? FriendInvite : FriendAd),
                ("$t", nowMs - (i + 1) * 3_600_000L));
    }
}
