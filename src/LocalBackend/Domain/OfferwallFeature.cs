using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;
using Bubbles.LocalBackend.Wire;

namespace Bubbles.LocalBackend.Domain;

/// <summary>The offer wall: tasks with progress, claiming a finished task's cash, and paying out the balance.</summary>
internal static class OfferwallFeature
{
    public const int ConfigId = 1;

    // Task states as the client reads them; 3 means claimed.
    private const int NotStarted = 0, InProgress = 1, Finished = 2, Claimed = 3;

    [EncipheredRoute("/api/offerwall_config/get")]
    public static OfferwallData Config(Session s, CoreRequest r)
    {
        var currency = Currency.For(s, r.User.Country);
        var tasks = Tasks(s, r.User.Id, r.Today, r.Terms);
        // The seeded pictures are names of this server's picture files.
        foreach (var task in tasks)
            if (task.image_url.Length > 0 && !task.image_url.Contains("://")) task.image_url = r.BaseUrl + PictureFiles.Route + task.image_url;
        return new OfferwallData
        {
            // In the account currency: the page compares it with the local balance as it stands.
            lowest_amount = currency.Wire(currency.MinorOf(Money.ToMicros(r.Terms.OfferwallLowestUsd))),
            available_usd_amount = Money.FromMicros(Ledger.Balance(s, r.User.Id, Accounts.Offerwall)),
            offerwall_config_id = ConfigId,
            rate = (double)currency.Rate,
            currency = currency.Code,
            task_list = tasks,
        };
    }

    [EncipheredRoute("/api/offerwall_collect/add")]
    public static string Collect(Session s, CoreRequest r)
    {
        if (r.Body.RequireInt("offerwall_config_id") != ConfigId)
            throw BackendRefusal.BadRequest("unknown offerwall_config_id");
        var code = r.Body.RequireString("offerwall_task_code");
        var usd = ClaimFinished(s, r.User.Id, null, code, r.Today, r.Terms, r.NowMs);
        Ledger.Credit(s, r.User.Id, Accounts.Offerwall, Money.ToMicros(usd), "offerwall_task", r.NowMs);
        return code;
    }

    /// <summary>
    /// Marks a finished, unclaimed task claimed (of the app <paramref name="pkg"/> when given) and answers its cash;
    /// refuses anything else. The caller's transaction makes the check and the mark one step.
    /// </summary>
    public static double ClaimFinished(Session s, long userId, string? pkg, string code, long today, Terms terms, long nowMs)
    {
        var task = Tasks(s, userId, today, terms).FirstOrDefault(t => t.code == code && (pkg is null || t.dist_pkg_name == pkg))
                   ?? throw BackendRefusal.BadRequest("unknown offerwall_task_code");
        if (task.status == Claimed) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "task already claimed");
        if (task.status != Finished) throw BackendRefusal.Refused(RefusalReasons.NotDone, "task is not finished");
        s.Execute("INSERT INTO offerwall_claims(user_id, task_code, created_ms) VALUES($u, $c, $t)",
            ("$u", userId), ("$c", code), ("$t", nowMs));
        return task.usd_amount;
    }

    /// <summary>Pays out the whole offer-wall balance once it has reached the lowest amount.</summary>
    [EncipheredRoute("/api/offerwall_withdraw/add")]
    public static string Withdraw(Session s, CoreRequest r) =>
        Withdrawals.PayWholeBalance(s, r, Withdrawals.Offerwall, Accounts.Offerwall, Money.ToMicros(r.Terms.OfferwallLowestUsd),
            "balance is below the lowest amount");

    [EncipheredRoute("/api/offerwall_withdraw/get")]
    public static WithdrawRecordData Records(Session s, CoreRequest r) =>
        Withdrawals.List(s, r.User.Id, Withdrawals.Offerwall, Paging.From(r.Body));

    private static List<OfferwallTaskItemData> Tasks(Session s, long userId, long today, Terms terms)
    {
        var claimed = s.Query("SELECT task_code FROM offerwall_claims WHERE user_id = $u", r => r.GetString(0),
            ("$u", userId)).ToHashSet();
        return s.Query("""
            SELECT code, name, dist_pkg_name, dist_class_name, url, image_url, sort, event, cal_type, dist_amount, usd_micros
            FROM offerwall_tasks ORDER BY sort
            """, r => new OfferwallTaskItemData
            {
                code = r.GetString(0), name = r.GetString(1), dist_pkg_name = r.GetString(2),
                dist_class_name = r.GetString(3), url = r.GetString(4), image_url = r.GetString(5), sort = r.GetInt32(6),
                @event = r.GetString(7), cal_type = r.GetInt32(8), dist_amount = r.GetInt32(9),
                usd_amount = Money.FromMicros(r.GetInt64(10)),
            })
        .Select(t =>
        {
            t.now_amount = Math.Min(t.dist_amount, TaskEvents.Progress(s, userId, t.@event, today, terms));
            t.status = claimed.Contains(t.code) ? Claimed
                : t.now_amount >= t.dist_amount ? Finished
                : t.now_amount > 0 ? InProgress
                : NotStarted;
            return t;
        }).ToList();
    }
}

/// <summary>The offer wall's coin claim on the plain-JSON path, for a wall that pays coins instead of cash.</summary>
internal static class CoinWallFeature
{
    /// <summary>
    /// Pays a finished task of the app once, as coins worth its cash; the amounts go out as text, as the wall's
    /// coin claim reads them.
    /// </summary>
    [LegacyRoute("POST", "/api/coin_wall/take")]
    public static JsonObject Take(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var data = body.RequireObject("data");
        var prdId = data.RequireString("prdId", allowEmpty: true);
        var taskId = data.RequireString("taskId");
        var usd = OfferwallFeature.ClaimFinished(s, user.Id, prdId, taskId, Clock.DayOf(nowMs), terms, nowMs);
        var (coins, coin) = CashAccount.Credit(s, user, LocalAmount.Exact(Currency.For(s, user.Country), Money.ToMicros(usd)), "coin_wall_task", nowMs)
            .Coins(terms);
        return new JsonObject
        {
            ["addCoin"] = coins.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["coin"] = coin.ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
    }
}
