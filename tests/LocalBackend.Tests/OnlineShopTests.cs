/*
 * Plays the gift activity through its HTTP endpoints: choose a gift, reach and claim stages, sign
 * in by day, then send the receiver's details once progress is complete. Most tests start from
 * ChosenGift, which configures the device and picks gift 4. Activity both reads the state and
 * reports the player's level, so it has to run with a high enough level before a level stage can
 * be claimed. Time moves only through backend.Clock, and one test writes stage claims straight
 * into the database to reach full progress.
 */
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The gift activity: six gifts with their pictures, stages claimed once each, and the gift claimed at 100 %.</summary>
public class OnlineShopTests
{
    private const string Device = "device-online-shop-1";

    /// <summary>
    /// More than a read: the level posted here is what later claims are measured against. Stage 301
    /// is refused until a call has reported level 10 or more in these tests.
    /// </summary>
    private static Task<JsonObject> Activity(TestBackend backend, int level) =>
        backend.LegacyAsync(HttpMethod.Post, "/api/online_shop", $"{{\"data\":{{\"gameLevel\":{level}}}}}");

    /// <summary>
    /// Puts the data under a "data" key. A JsonObject can have only one parent, so the object
    /// passed in belongs to the wrapper afterwards, and a caller that sends it twice must pass a
    /// clone.
    /// </summary>
    private static Task<JsonObject> Post(TestBackend backend, string path, JsonObject data) =>
        backend.LegacyAsync(HttpMethod.Post, path, new JsonObject { ["data"] = data }.ToJsonString());

    private static Task<JsonObject> TakeStage(TestBackend backend, int id) =>
        Post(backend, "/api/online_shop/task_take", new JsonObject { ["taskId"] = id });

    /// <summary>
    /// The list holds one stage of each kind, the one the player is on; Single throws if a kind is
    /// missing or listed twice.
    /// </summary>
    private static JsonNode Stage(JsonNode activity, string kind) =>
        activity["taskList"]!.AsArray().Single(t => t!["gameCode"]!.GetValue<string>() == kind)!;

    /// <summary>
    /// The caller owns the backend returned and disposes it. The choice is asserted here, so a test
    /// cannot go on without a gift.
    /// </summary>
    private static async Task<TestBackend> ChosenGift()
    {
        var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);
        Assert.Equal(0, (await Post(backend, "/api/online_shop/choose", new JsonObject { ["goodsId"] = 4 })).Code());
        return backend;
    }

    [Fact]
    public async Task A_new_player_has_no_gift_yet_four_open_stages_and_six_gifts_whose_pictures_are_served()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        var activity = (await Activity(backend, 1))["data"]!;
        var goods = (await backend.LegacyAsync(HttpMethod.Get, "/api/online_shop/goods"))["data"]!["goodsList"]!.AsArray();
        // Only the path is kept of the absolute address, so the request goes to the test client's
        // own base address.
        var picture = await backend.Http.GetAsync(new Uri(goods[0]!["image"]!.GetValue<string>()).PathAndQuery);
        var bytes = await picture.Content.ReadAsByteArrayAsync();
        var missing = await backend.Http.GetAsync("/pictures/gift_99.png");

        Assert.Null(activity["goods"]);
        Assert.Equal(0, activity.Number("curProgress"));
        Assert.True(activity.Number("leftTime") > 0);
        Assert.Equal(["invite", "sign_in", "game_level", "ad_num"], activity["taskList"]!.AsArray().Select(t => t!["gameCode"]!.GetValue<string>()));
        Assert.Equal([2, 3, 4, 5, 6, 7], goods.Select(g => g!["id"]!.GetValue<int>()));
        Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
        Assert.Equal((byte)0x89, bytes[0]);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
    }

    [Fact]
    public async Task A_reached_stage_is_claimed_once_and_its_kind_moves_on_to_the_next_stage()
    {
        await using var backend = await ChosenGift();

        // No level has been reported yet, so the stage is not reached.
        var early = await TakeStage(backend, 301);
        await Activity(backend, 12);
        var claim = await TakeStage(backend, 301);
        var again = await TakeStage(backend, 301);
        // The next stage is already the current one, but level 12 does not reach it, so its
        // refusal is about the level and not the order.
        var later = await TakeStage(backend, 302);
        var activity = (await Activity(backend, 12))["data"]!;

        Assert.NotEqual(0, early.Code());
        Assert.Equal(0, claim.Code());
        Assert.Equal(0.1, claim["data"]!.Number("curProgress"), 6);
        Assert.Equal(302, claim["data"]!["onlineShopTask"]!["id"]!.GetValue<int>());
        Assert.NotEqual(0, again.Code());
        Assert.NotEqual(0, later.Code());
        Assert.Equal(0.1, activity.Number("curProgress"), 6);
        Assert.Equal(4, activity["goods"]!["id"]!.GetValue<int>());
        // After the claim of 301 the kind shows 302, whose next is -1: no stage is named after it.
        Assert.Equal((302, -1), (Stage(activity, "game_level")["id"]!.GetValue<int>(), Stage(activity, "game_level")["next"]!.GetValue<int>()));
    }

    [Fact]
    public async Task Twenty_racing_claims_of_one_stage_add_its_share_once()
    {
        await using var backend = await ChosenGift();
        // Level 10 opens stage 301 before the race; without this call all twenty claims would be
        // refused.
        await Activity(backend, 10);

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => TakeStage(backend, 301))));
        var activity = (await Activity(backend, 10))["data"]!;

        Assert.Single(replies, r => r.Code() == 0);
        // One share is 0.1, so a stage counted twice would read 0.2 here.
        Assert.Equal(0.1, activity.Number("curProgress"), 6);
    }

    [Fact]
    public async Task The_gift_is_claimed_once_complete_for_the_trimmed_receiver_and_an_overlong_entry_is_refused()
    {
        await using var backend = await ChosenGift();
        // The spaces around the address are there to be trimmed; the stored address is compared
        // without them at the end.
        var receiver = new JsonObject { ["address"] = " 1 Main St ", ["name"] = "Ann Lee", ["phone"] = "0812345678" };

        // Sent as a clone, because Post takes the object as its child and the same receiver is
        // sent again below.
        var early = await Post(backend, "/api/online_shop/goods_take", receiver.DeepClone().AsObject());
        // Completes the gift without playing: the query pairs each user with all eight stage ids,
        // two for each of the four kinds. The block closes the connection before the next request,
        // and without pooling no handle on the file stays open.
        using (var connection = new SqliteConnection($"Data Source={backend.DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "INSERT INTO online_shop_claims(user_id, task_id, created_ms) SELECT id, t, 0 FROM users, " +
                                  "(SELECT 101 t UNION SELECT 102 UNION SELECT 201 UNION SELECT 202 UNION SELECT 301 UNION SELECT 302 UNION SELECT 401 UNION SELECT 402)";
            command.ExecuteNonQuery();
        }
        // Sent when progress is complete and the gift not yet taken, so only the 257-character
        // address is left to refuse. The take after it succeeds, which shows the refusal did not
        // use up the gift.
        var overlong = await Post(backend, "/api/online_shop/goods_take",
            new JsonObject { ["address"] = new string('a', 257), ["name"] = "Ann", ["phone"] = "1" });
        var take = await Post(backend, "/api/online_shop/goods_take", receiver.DeepClone().AsObject());
        var activity = (await Activity(backend, 1))["data"]!;
        var address = (await backend.LegacyAsync(HttpMethod.Get, "/api/online_shop/address_info"))["data"]!;

        Assert.NotEqual(0, early.Code());
        Assert.NotEqual(0, overlong.Code());
        Assert.Equal(0, take.Code());
        Assert.Equal((1.0, 1), (activity.Number("curProgress"), activity["taked"]!.GetValue<int>()));
        Assert.Equal(("1 Main St", "Ann Lee", "0812345678"),
            (address["address"]!.GetValue<string>(), address["name"]!.GetValue<string>(), address["phone"]!.GetValue<string>()));
    }

    [Fact]
    public async Task A_sign_in_counts_once_a_day()
    {
        await using var backend = await ChosenGift();

        var first = (await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign"))["data"]!;
        // The clock has not moved since the first sign-in, so this one falls on the same day and
        // is refused.
        var again = await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign");
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var next = (await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign"))["data"]!;

        Assert.Equal(1, first["signDays"]!.GetValue<int>());
        Assert.True(first.Number("signLeftTime") > 0);
        Assert.NotEqual(0, again.Code());
        Assert.Equal(2, next["signDays"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_sign_in_counts_each_day_once_however_the_clock_moves()
    {
        await using var backend = await ChosenGift();
        var start = backend.Clock.GetUtcNow();

        // Today, tomorrow, and back and forth between the two, as restarts with clock offsets 0 and 24 hours would.
        var signs = new List<string>();
        foreach (var hours in new[] { 0, 0, 24, 0, 24, 0, 24, 0, 24 })
        {
            // Moves to an offset from the start, not from the current time: going from 24 hours
            // back to 0 advances by -24 hours, and a repeated offset advances by nothing.
            backend.Clock.Advance(start.AddHours(hours) - backend.Clock.GetUtcNow());
            var reply = await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign");
            signs.Add(reply.Code() == 0 ? "signDays " + reply["data"]!["signDays"]!.GetValue<int>() : reply.Msg());
        }
        var stage = Stage((await Activity(backend, 1))["data"]!, "sign_in");

        // Which refusal comes depends on the latest signed day, here tomorrow after the third
        // call: at 24 hours it is the day itself, so Signed; at 0 hours it lies ahead, so Later.
        const string Signed = "signed_today: today is signed already", Later = "later_day_signed: a later day is signed already";
        Assert.Equal(["signDays 1", Signed, "signDays 2", Later, Signed, Later, Signed, Later, Signed], signs);
        // Nine calls over two days leave two days counted.
        Assert.Equal(2, stage["currentLevel"]!.GetValue<int>());
    }

    [Fact]
    public async Task A_day_before_the_latest_signed_reads_as_signed_counting_down_to_the_day_after_it()
    {
        await using var backend = await ChosenGift();
        var start = backend.Clock.GetUtcNow();
        // Sets the clock to the given hours after the start, then reads the seconds until the next
        // sign-in; 0 means that one can be made now.
        async Task<long> SignLeftAt(int hours)
        {
            backend.Clock.Advance(start.AddHours(hours) - backend.Clock.GetUtcNow());
            return (long)(await Activity(backend, 1))["data"]!.Number("signLeftTime");
        }

        var open = await SignLeftAt(0);
        await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign");
        var signed = await SignLeftAt(0);
        // The last reading left the clock at the start, so this signs the following day; the
        // reading after it then goes back to a day before the latest signed.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.LegacyAsync(HttpMethod.Post, "/api/online_shop/sign");
        var back = await SignLeftAt(0);

        // The clock starts at 09:00, so today's sign-in reopens in 15 hours, and a day back in 39.
        Assert.Equal((0L, 15 * 3600L, 39 * 3600L), (open, signed, back));
    }
}
