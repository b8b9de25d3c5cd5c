using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The points mall on the older path: the cash-out balance in the pool's coins, the day's sign-in, the withdrawal
/// tiers as money items with their tasks as conditions, and the gift cards and goods with their pictures; the
/// daily sign-in, once a day; and the conversion of a gift card or a goods item, paid from the cash-out balance.
/// </summary>
internal static class PointsMallFeature
{
    public const int GiftCard = 2;
    public const int Goods = 3;

    /// <summary>The withdrawal type the mall's cash-outs name, tiers and goods alike.</summary>
    public const string WithdrawType = "ad_rebate";

    [LegacyRoute("GET", "/api/ad_rebate/V1")]
    public static JsonObject Page(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var currency = Currency.For(s, user.Country);
        var cash = CashAccount.Balance(s, user.Id);
        var today = Clock.DayOf(nowMs);
        var items = new JsonArray();
        // The currency mall's first conversion is that mall's own; the newcomer's tier stays this mall's first item.
        foreach (var (id, code, usd, totalLimit) in s.Query("SELECT id, code, usd_micros, total_user_limit FROM withdraw_tiers WHERE code <> $first ORDER BY id",
                     r => (r.GetInt32(0), r.GetString(1), r.GetInt64(2), r.GetInt32(3)), ("$first", TierFeature.FirstConversionCode)))
        {
            var newcomer = code == NewUserEnvelopeFeature.TierCode;
            // The newcomer's item shows what its cash-out pays, and is no item while that is nothing.
            var minor = newcomer ? NewUserEnvelopeFeature.CashOutFigure(s, user, terms) : currency.MinorOf(usd);
            if (newcomer && minor <= 0) continue;
            items.Add(new JsonObject
            {
                ["id"] = id, ["goodsId"] = code, ["amount"] = currency.Wire(minor), ["amount_usd"] = Money.FromMicros(usd),
                ["maxWithdrawTimes"] = totalLimit,
                ["withdrawTimes"] = Withdrawals.CountOfConfig(s, user.Id, Withdrawals.Tier, id, null),
                ["type"] = 1, ["resetType"] = newcomer ? 3 : 2, ["unCheck"] = 0, ["tasks"] = TierConditions(s, user.Id, id, today, terms),
                ["title"] = code,
            });
        }
        var pictures = body.Origin + PictureFiles.Route;
        foreach (var goods in AllGoods(s))
            items.Add(new JsonObject
            {
                ["id"] = goods.Id, ["goodsId"] = goods.Code, ["amount"] = currency.Wire(currency.MinorOf(goods.UsdMicros)), ["amount_usd"] = Money.FromMicros(goods.UsdMicros),
                ["maxWithdrawTimes"] = goods.TotalLimit,
                ["withdrawTimes"] = Withdrawals.CountOfConfig(s, user.Id, Withdrawals.MallGoods, goods.Id, null),
                ["image"] = pictures + goods.Picture,
                ["type"] = goods.Kind, ["resetType"] = 2, ["unCheck"] = 0, ["title"] = goods.Title,
                ["tasks"] = new JsonArray(Condition("level", "Reach level " + goods.Level, 0, goods.Level)),
            });
        return new JsonObject
        {
            ["amount"] = cash.Units,
            ["coin"] = cash.Coins(terms),
            // Signed while a sign-in would be refused, so the page offers none (a clock set back reads as signed).
            ["sign"] = SignedDays.MallSignIns.IsClosed(s, user.Id, today),
            ["withdrawItems"] = items,
            ["withdrawType"] = "", ["withdrawTypeIcon"] = "",
            ["rate"] = terms.BonusCoinRate,
            ["exchange"] = (double)currency.Rate,
        };
    }

    /// <summary>
    /// Signs the day in, which also counts as the day's sign-in of the withdrawal tasks: the answer is the number of
    /// days signed in so far; a second time the same day, or a day before the latest signed, is refused.
    /// </summary>
    [LegacyRoute("GET", "/api/ad_rebate/sign")]
    public static JsonObject Sign(Session s, User user, Terms terms, long nowMs)
    {
        var day = Clock.DayOf(nowMs);
        SignedDays.MallSignIns.Sign(s, user.Id, day, nowMs);
        return new JsonObject
        {
            ["day"] = TaskEvents.Progress(s, user.Id, TaskEvents.SignIn, day, terms),
            ["signResult"] = true,
        };
    }

    public static bool IsGoods(Session s, int id) => s.Long("SELECT COUNT(*) FROM mall_goods WHERE id = $i", ("$i", id)) > 0;

    /// <summary>
    /// A gift card or goods item: its code and price must be the item's, its withdrawals must not be used up, and the
    /// cash-out balance must cover it; checked and paid in the request's one transaction, so it pays once.
    /// </summary>
    public static string WithdrawGoods(Session s, CoreRequest r, int id, string code, Payout payout)
    {
        var goods = AllGoods(s).First(g => g.Id == id);
        if (goods.Code != code) throw BackendRefusal.BadRequest("code does not belong to withdraw_config_id");
        var currency = Currency.For(s, r.User.Country);
        if (r.Body.OptionalInt("game_level", 0) < goods.Level) throw BackendRefusal.Refused($"this item needs level {goods.Level}");
        var paid = Withdrawals.CountOfConfig(s, r.User.Id, Withdrawals.MallGoods, goods.Id, null);
        if (paid >= goods.TotalLimit) throw BackendRefusal.Refused(RefusalReasons.TotalLimit, "limit of this item reached");
        var offer = Entitlements.RequireOpen(Entitlements.Offer(s, r.User.Id, Withdrawals.MallGoods,
            goods.Code + "/" + (paid + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Entitlements.Once, currency.Code, currency.MinorOf(goods.UsdMicros), r.NowMs), Withdrawals.MallGoods);
        return Withdrawals.PayFromCash(s, r, offer, Withdrawals.MallGoods, goods.Id, payout, "mall_goods");
    }

    private sealed record MallGoods(int Id, string Code, int Kind, string Title, long UsdMicros, int TotalLimit, int Level, string Picture);

    private static List<MallGoods> AllGoods(Session s) =>
        s.Query("SELECT id, code, kind, title, usd_micros, total_user_limit, level, picture FROM mall_goods ORDER BY id",
            r => new MallGoods(r.GetInt32(0), r.GetString(1), r.GetInt32(2), r.GetString(3), r.GetInt64(4), r.GetInt32(5), r.GetInt32(6), r.GetString(7)));

    /// <summary>The tier's withdrawal tasks as the mall's conditions: sign-ins, today's ads, or any other count.</summary>
    private static JsonArray TierConditions(Session s, long userId, int tierId, long today, Terms terms)
    {
        var conditions = new JsonArray();
        foreach (var (name, taskEvent, target) in s.Query("SELECT name, event, dist_amount FROM withdraw_tasks WHERE tier_id = $t ORDER BY sort, code",
                     r => (r.GetString(0), r.GetString(1), r.GetInt32(2)), ("$t", tierId)))
        {
            var code = taskEvent switch
            {
                TaskEvents.SignIn => "sign",
                _ when TaskEvents.IsDailyAds(taskEvent) => TaskEvents.AdNumDaily,
                _ => "adNum",
            };
            conditions.Add(Condition(code, name, TierDailyAds.Progress(s, userId, taskEvent, today, terms), target));
        }
        return conditions;
    }

    private static JsonObject Condition(string code, string title, int current, int target) => new()
    {
        ["gameCode"] = code, ["title"] = title, ["currentLevel"] = current, ["levels"] = target, ["amount"] = 0, ["taked"] = 0,
    };
}
