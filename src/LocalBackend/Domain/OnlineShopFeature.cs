using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The gift activity: a player picks one of six gifts and earns it within a week of their first day by claiming
/// task stages (friends invited, days signed in, levels, rewarded ads), each adding its share to the gift. A stage
/// is claimed once, checked and written in the request's one transaction; at 100 % the gift is claimed once for
/// the receiver given.
/// </summary>
internal static class OnlineShopFeature
{
    private const long DayMs = 86_400_000;
    private const int ActivityDays = 7;
    /// <summary>Longer entries are refused, as the form caps them.</summary>
    private const int MaxEntry = 256;

    public const string Feature = "online_shop";

    private sealed record Gift(int Id, string Title, double Amount);

    private sealed record Stage(int Id, string Kind, int Series, int Levels, double AddProgress, string Title);

    private static readonly Gift[] Gifts =
    [
        new(2, "Wireless earbuds", 29.9), new(3, "Smart watch", 49.9), new(4, "Teddy bear", 15.9),
        new(5, "Coffee mug", 9.9), new(6, "Backpack", 24.9), new(7, "Bluetooth speaker", 34.9),
    ];

    /// <summary>Two stages of each kind, in order; together they make the whole gift.</summary>
    private static readonly Stage[] Stages =
    [
        new(101, "invite", 1, 1, 0.10, "Invite 1 friend"), new(102, "invite", 2, 3, 0.10, "Invite 3 friends"),
        new(201, "sign_in", 1, 3, 0.10, "Sign in on 3 days"), new(202, "sign_in", 2, 7, 0.15, "Sign in on 7 days"),
        new(301, "game_level", 1, 10, 0.10, "Pass 10 levels"), new(302, "game_level", 2, 30, 0.15, "Pass 30 levels"),
        new(401, "ad_num", 1, 5, 0.10, "Watch 5 videos"), new(402, "ad_num", 2, 20, 0.20, "Watch 20 videos"),
    ];

    private static readonly string[] Kinds = ["invite", "sign_in", "game_level", "ad_num"];

    private sealed record State(int? GoodsId, int GameLevel, int Taked);

    /// <summary>The activity of the player; the level the game reports is kept for the level stages.</summary>
    [LegacyRoute("POST", "/api/online_shop")]
    public static JsonObject Activity(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var level = body.RequireObject("data").RequireInt("gameLevel");
        var state = Load(s, user);
        if (level > state.GameLevel)
            s.Execute("UPDATE online_shop_state SET game_level = $l WHERE user_id = $u", ("$l", level), ("$u", user.Id));
        state = Load(s, user);
        var claimed = Claimed(s, user);
        var progress = Progress(claimed);
        var tasks = new JsonArray();
        foreach (var kind in Kinds) tasks.Add(StageJson(s, user, terms, state, Current(kind, claimed), claimed));
        return new JsonObject
        {
            ["curProgress"] = progress,
            ["goods"] = state.GoodsId is { } id ? GiftJson(Gifts.First(g => g.Id == id), PictureBase(body)) : null,
            ["leftTime"] = Math.Max(0, (EndMs(user) - nowMs) / 1000),
            ["progressGrade"] = Grade(progress),
            ["signLeftTime"] = SignLeftSeconds(s, user, nowMs),
            ["taked"] = state.Taked,
            ["taskList"] = tasks,
        };
    }

    [LegacyRoute("GET", "/api/online_shop/goods")]
    public static JsonObject Goods(RequestBody body) =>
        new() { ["goodsList"] = new JsonArray(Gifts.Select(g => (JsonNode)GiftJson(g, PictureBase(body))).ToArray()) };

    /// <summary>Chooses the gift; once a gift is chosen it stays.</summary>
    [LegacyRoute("POST", "/api/online_shop/choose")]
    public static JsonObject Choose(Session s, User user, RequestBody body)
    {
        var id = body.RequireObject("data").RequireInt("goodsId");
        if (Gifts.All(g => g.Id != id)) throw BackendRefusal.BadRequest("no such gift");
        var state = Load(s, user);
        if (state.GoodsId is { } chosen && chosen != id) throw BackendRefusal.Refused("a gift is chosen already");
        s.Execute("UPDATE online_shop_state SET goods_id = $g WHERE user_id = $u", ("$g", id), ("$u", user.Id));
        return new JsonObject();
    }

    /// <summary>Claims the current stage of its kind once it is reached; a stage is claimed once.</summary>
    [LegacyRoute("POST", "/api/online_shop/task_take")]
    public static JsonObject TaskTake(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var id = body.RequireObject("data").RequireInt("taskId");
        var stage = Stages.FirstOrDefault(t => t.Id == id) ?? throw BackendRefusal.BadRequest("no such task");
        if (EndMs(user) <= nowMs) throw BackendRefusal.Refused("the activity is over");
        var state = Load(s, user);
        if (state.GoodsId is null) throw BackendRefusal.Refused("no gift is chosen");
        var claimed = Claimed(s, user);
        if (claimed.Contains(id)) throw BackendRefusal.Refused(RefusalReasons.AlreadyPaid, "the stage is claimed already");
        if (Current(stage.Kind, claimed) != stage) throw BackendRefusal.Refused(RefusalReasons.NotDone, "an earlier stage comes first");
        if (Count(s, user, terms, state, stage.Kind) < stage.Levels) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the stage is not reached yet");
        s.Execute("INSERT INTO online_shop_claims(user_id, task_id, created_ms) VALUES($u, $t, $n)", ("$u", user.Id), ("$t", id), ("$n", nowMs));
        claimed.Add(id);
        var progress = Progress(claimed);
        return new JsonObject
        {
            ["curProgress"] = progress,
            ["onlineShopTask"] = StageJson(s, user, terms, state, Current(stage.Kind, claimed), claimed),
            ["progressGrade"] = Grade(progress),
        };
    }

    /// <summary>
    /// Signs in once a day (after a rewarded ad on the device), on the activity's own days only. The days signed are
    /// counted, each once and none before the latest one signed, so a clock moved back and forth counts no day that
    /// never passed.
    /// </summary>
    [LegacyRoute("POST", "/api/online_shop/sign")]
    public static JsonObject Sign(Session s, User user, long nowMs)
    {
        var day = Clock.DayOf(nowMs);
        if (day < FirstDay(user) || day >= FirstDay(user) + ActivityDays)
            throw BackendRefusal.Refused(RefusalReasons.ActivityClosed, "the activity does not run on this day");
        SignedDays.GiftSignIns.Sign(s, user.Id, day, nowMs);
        return new JsonObject { ["signDays"] = SignDays(s, user), ["signLeftTime"] = SignLeftSeconds(s, user, nowMs) };
    }

    /// <summary>Claims the gift once its progress is whole, for the receiver given; a second claim keeps the first receiver.</summary>
    [LegacyRoute("POST", "/api/online_shop/goods_take")]
    public static JsonObject GoodsTake(Session s, User user, long nowMs, RequestBody body)
    {
        var data = body.RequireObject("data");
        var (address, name, phone) = (Entry(data, "address"), Entry(data, "name"), Entry(data, "phone"));
        var state = Load(s, user);
        if (state.Taked == 1) return new JsonObject();
        if (state.GoodsId is null) throw BackendRefusal.Refused("no gift is chosen");
        if (Progress(Claimed(s, user)) < 1) throw BackendRefusal.Refused(RefusalReasons.NotDone, "the gift is not complete yet");
        s.Execute("UPDATE online_shop_state SET taked = 1, name = $n, phone = $p, address = $a WHERE user_id = $u",
            ("$n", name), ("$p", phone), ("$a", address), ("$u", user.Id));
        Entitlements.Grant(s, user.Id, Feature, state.GoodsId.Value.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Entitlements.Once, Entitlements.Gift, 1, null, nowMs);
        return new JsonObject();
    }

    [LegacyRoute("GET", "/api/online_shop/address_info")]
    public static JsonObject AddressInfo(Session s, User user)
    {
        Load(s, user);
        return s.Single("SELECT address, name, phone FROM online_shop_state WHERE user_id = $u",
            r => new JsonObject { ["address"] = r.GetString(0), ["name"] = r.GetString(1), ["phone"] = r.GetString(2) }, ("$u", user.Id))!;
    }

    private static string Entry(RequestBody data, string key)
    {
        var value = data.RequireString(key).Trim();
        return value.Length <= MaxEntry ? value : throw BackendRefusal.BadRequest($"key '{key}' is longer than {MaxEntry} characters");
    }

    private static State Load(Session s, User user)
    {
        s.Execute("INSERT OR IGNORE INTO online_shop_state(user_id) VALUES($u)", ("$u", user.Id));
        return s.Single("SELECT goods_id, game_level, taked FROM online_shop_state WHERE user_id = $u",
            r => new State(r.IsDBNull(0) ? null : r.GetInt32(0), r.GetInt32(1), r.GetInt32(2)), ("$u", user.Id))!;
    }

    private static HashSet<int> Claimed(Session s, User user) =>
        s.Query("SELECT task_id FROM online_shop_claims WHERE user_id = $u", r => r.GetInt32(0), ("$u", user.Id)).ToHashSet();

    /// <summary>The first unclaimed stage of the kind, or its last stage once all are claimed.</summary>
    private static Stage Current(string kind, HashSet<int> claimed)
    {
        var ofKind = Stages.Where(t => t.Kind == kind).ToArray();
        return ofKind.FirstOrDefault(t => !claimed.Contains(t.Id)) ?? ofKind[^1];
    }

    private static double Progress(HashSet<int> claimed) =>
        Math.Min(1, Math.Round(Stages.Where(t => claimed.Contains(t.Id)).Sum(t => t.AddProgress), 6));

    /// <summary>1 at the start, one more for every quarter of the gift: 5 once it is whole.</summary>
    private static int Grade(double progress) => 1 + (int)Math.Floor(progress * 4 + 1e-9);

    private static int Count(Session s, User user, Terms terms, State state, string kind) => kind switch
    {
        "invite" => InvitedFriends.Count(s, user, terms),
        "sign_in" => SignDays(s, user),
        "game_level" => state.GameLevel,
        _ => TaskEvents.Progress(s, user.Id, TaskEvents.RewardAd, 0, terms),
    };

    private static JsonObject StageJson(Session s, User user, Terms terms, State state, Stage stage, HashSet<int> claimed) => new()
    {
        ["addProgress"] = stage.AddProgress,
        ["currentLevel"] = Count(s, user, terms, state, stage.Kind),
        ["gameCode"] = stage.Kind,
        ["id"] = stage.Id,
        ["levels"] = stage.Levels,
        ["next"] = Stages.Any(t => t.Kind == stage.Kind && t.Series > stage.Series) ? stage.Id + 1 : -1,
        ["series"] = stage.Series,
        ["taked"] = claimed.Contains(stage.Id) ? 1 : 0,
        ["title"] = stage.Title,
    };

    private static JsonObject GiftJson(Gift gift, string pictureBase) => new()
    {
        ["amount"] = gift.Amount,
        ["id"] = gift.Id,
        ["image"] = $"{pictureBase}gift_{gift.Id}.png",
        ["name"] = gift.Title.ToLowerInvariant().Replace(' ', '_'),
        ["title"] = gift.Title,
        ["type"] = 1,
    };

    private static string PictureBase(RequestBody body) => body.Origin + PictureFiles.Route;

    /// <summary>The activity runs for a week from the start of the player's first day.</summary>
    private static long FirstDay(User user) => Clock.DayOf(user.CreatedMs);

    private static long EndMs(User user) => (FirstDay(user) + ActivityDays) * DayMs;

    private static int SignDays(Session s, User user) => SignedDays.GiftSignIns.Count(s, user.Id);

    /// <summary>Until the next day a sign-in opens (the day after the latest signed, not before the first); 0 while one is open.</summary>
    private static long SignLeftSeconds(Session s, User user, long nowMs) =>
        SignedDays.GiftSignIns.SecondsToNext(s, user.Id, nowMs, FirstDay(user));
}
