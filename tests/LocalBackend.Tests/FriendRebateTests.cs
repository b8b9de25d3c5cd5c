/*
 * Checks the coins a player gets from his friends and from the offer wall, over requests that are
 * plain JSON and not encrypted. After a config request for the device, the tests go through Send,
 * which insists on HTTP 200, so a refusal shows only as the code inside the reply. Ok unwraps the
 * data of a reply whose code is 0. The claims are raced or repeated, and then compared with the
 * pages, the coin balance and the coin record that should reflect them.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The friend rebate and the offer wall's coin claim on the plain-JSON path, with the sample friends of a new player.</summary>
public class FriendRebateTests
{
    /// <summary>
    /// Send has no device parameter; the tests name this id in the config request and when they
    /// credit ads.
    /// </summary>
    private const string Device = "device-friends-1";

    /// <summary>
    /// Sends one request and returns the parsed reply, whatever code it carries. The body is used
    /// only for POST and is ignored for GET.
    /// </summary>
    private static async Task<JsonObject> Send(TestBackend backend, HttpMethod method, string path, string body = "")
    {
        using var request = new HttpRequestMessage(method, path);
        // Adds the header as it stands, without the format check HttpClient would otherwise make
        // on an Authorization value.
        request.Headers.TryAddWithoutValidation("Authorization", TestBackend.Settings.AdHeader);
        if (method == HttpMethod.Post) request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        using var response = await backend.Http.SendAsync(request);
        // Refusals such as 400 and 409 also travel in a reply with HTTP status 200, so callers
        // must look at the code field.
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    private static JsonNode Ok(JsonObject reply)
    {
        // On failure the whole reply is printed, so the refusal's reason appears in the test
        // output.
        Assert.True(reply["code"]!.GetValue<int>() == 0, reply.ToJsonString());
        return reply["data"]!;
    }

    [Fact]
    public async Task A_new_player_sees_his_friends_in_pages_the_leaderboard_by_ads_and_his_coin_record()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        var first = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_start?pageNum=1&pageSize=10"));
        var second = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_start?pageNum=2&pageSize=10"));
        var rank = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/rank?pageNum=1&pageSize=20")).AsArray();
        // A third page of twenty with five rows means 45 ranked players. In the same way the
        // second page of the coin record, also with five rows, means 25 entries.
        var lastRank = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/rank?pageNum=3&pageSize=20")).AsArray();
        var records = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_record?pageNum=2&pageSize=20"));

        // Two separate claims are open to a new player, 120 coins for the friends' ads and 50 for
        // the invitations, and neither has been taken.
        Assert.Equal((120.0, 50.0, false, false), (first.Number("adCoin"), first.Number("inviteCoin"),
            first["adCoinTake"]!.GetValue<bool>(), first["inviteCoinTake"]!.GetValue<bool>()));
        // Twelve sample friends: a full page of ten and a second page with the remaining two.
        Assert.Equal((10, 2), (first["invitedAdRebates"]!.AsArray().Count, second["invitedAdRebates"]!.AsArray().Count));
        // 9:00 UTC on the test clock: fifteen hours to the server's day change.
        Assert.Equal(15 * 3600, first["timeLeft"]!.GetValue<int>());
        var ads = rank.Select(r => r!["num"]!.GetValue<int>()).ToList();
        // Sorting the counts must change nothing, so the board is in falling order; equal counts
        // are allowed.
        Assert.Equal(ads.OrderDescending(), ads);
        Assert.Equal((20, 5), (rank.Count, lastRank.Count));
        Assert.Equal(5, records["coinRecordList"]!.AsArray().Count);
    }

    [Fact]
    public async Task Twenty_racing_claims_of_the_friends_ads_coins_pay_once_and_the_claim_resets_the_next_day()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);
        const string claim = """{"data":{"coinType":"friend_ad"}}""";

        // Task.Run lets the twenty claims overlap. If the check for an earlier claim and the
        // payment were not one step, more than one could get through.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => Send(backend, HttpMethod.Post, "/api/invitation_ad/take_coin", claim))));

        var paid = Assert.Single(replies, r => r["code"]!.GetValue<int>() == 0)["data"]!;
        Assert.All(replies.Where(r => r["code"]!.GetValue<int>() != 0), r => Assert.Equal(409, r["code"]!.GetValue<int>()));
        // The last argument compares to six decimal places, since coins are read as floating-point
        // numbers.
        Assert.Equal(120, paid.Number("addCoin"), 6);
        // The welcome credit's 0.1 dollar is 10 coins at 100 coins a dollar.
        Assert.Equal(130, paid.Number("coin"), 6);
        var state = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_start?pageNum=1&pageSize=10"));
        // Only the friends'-ads claim is marked as taken; the invitations' claim keeps its own
        // flag and stays open.
        Assert.True(state["adCoinTake"]!.GetValue<bool>());
        Assert.False(state["inviteCoinTake"]!.GetValue<bool>());
        var records = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_record?pageNum=1&pageSize=20"));
        // The newest entry comes first in the record, so the claim just paid is at index 0.
        Assert.Equal("friend_ad", records["coinRecordList"]![0]!["operate"]!.GetValue<string>());
        var coins = Ok(await Send(backend, HttpMethod.Get, "/api/ad_rebate/coin_info"));
        // The balance is read again from another path. 130 shows that the nineteen refused claims
        // added nothing.
        Assert.Equal(130, coins.Number("coin"), 6);

        // The test clock starts at 9:00, so one day on is past the server's day change and the
        // same claim pays again.
        backend.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(0, (await Send(backend, HttpMethod.Post, "/api/invitation_ad/take_coin", claim))["code"]!.GetValue<int>());
    }

    /// <summary>
    /// Each friend's row is his share of the friends'-ads total, and the rows of every page add up to what the card
    /// shows and the claim pays, also where a US cent is no whole unit (yen, won, dong) or many of them (rupiah).
    /// </summary>
    [Theory]
    [InlineData("US", 120)]
    [InlineData("JP", 18_000)]
    [InlineData("KR", 162_000)]
    [InlineData("VN", 3_000_000)]
    [InlineData("ID", 1_920_000)]
    [InlineData("TH", 4_320)]
    public async Task The_friends_rows_add_up_to_the_total_the_claim_pays(string country, double total)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, country);

        var first = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_start?pageNum=1&pageSize=10"));
        var second = Ok(await Send(backend, HttpMethod.Get, "/api/invitation_ad/coin_start?pageNum=2&pageSize=10"));
        // Both pages are needed for the sum, as the first holds only ten of the twelve friends.
        // They are read before the claim, so the rows show what is still to be paid.
        var rows = first["invitedAdRebates"]!.AsArray().Concat(second["invitedAdRebates"]!.AsArray()).Select(r => r!.Number("coin")).ToList();
        var paid = Ok(await Send(backend, HttpMethod.Post, "/api/invitation_ad/take_coin", """{"data":{"coinType":"friend_ad"}}"""));

        // Compared without tolerance, so shares rounded row by row must still add up to the total.
        // For JP that total is 18,000, which is 150 times the US 120.
        Assert.Equal((total, total, total), (first.Number("adCoin"), rows.Sum(), paid.Number("addCoin")));
        // The friends stay in the order of what they earned.
        Assert.Equal(rows.OrderDescending(), rows);
    }

    /// <summary>
    /// The refused bodies are an unknown kind, data without a kind, and no data at all. The last
    /// case is the valid counterpart, which shows that the 400 comes from the content and not from
    /// the path.
    /// </summary>
    [Theory]
    [InlineData("""{"data":{"coinType":"friend_gift"}}""", 400)]
    [InlineData("""{"data":{}}""", 400)]
    [InlineData("{}", 400)]
    [InlineData("""{"data":{"coinType":"friend_invite"}}""", 0)]
    public async Task A_claim_names_one_of_the_two_kinds(string body, int code)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        Assert.Equal(code, (await Send(backend, HttpMethod.Post, "/api/invitation_ad/take_coin", body))["code"]!.GetValue<int>());
    }

    /// <summary>
    /// The four cases are a page below 1, a page size far above the 20 used elsewhere, a page that
    /// is no number, and the same parameter given twice. All must be refused with 400, not quietly
    /// corrected to a default.
    /// </summary>
    [Theory]
    [InlineData("/api/invitation_ad/coin_start?pageNum=0&pageSize=10")]
    [InlineData("/api/invitation_ad/rank?pageNum=1&pageSize=1000")]
    [InlineData("/api/invitation_ad/coin_record?pageNum=x&pageSize=20")]
    [InlineData("/api/invitation_ad/rank?pageNum=1&pageNum=2")]
    public async Task Bad_paging_is_refused(string path)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        Assert.Equal(400, (await Send(backend, HttpMethod.Get, path))["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_coin_wall_claim_pays_a_finished_task_once_and_refuses_an_unfinished_one()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);
        // Both ids go into the request because a task belongs to one app: the same task id is sent
        // below with two different apps.
        string Body(string prdId, string taskId) =>
            new JsonObject { ["data"] = new JsonObject { ["prdId"] = prdId, ["taskId"] = taskId } }.ToJsonString();

        // Sent before any ad is credited. The identical request pays after the three credits, so
        // this refusal is about progress only.
        var unfinished = await Send(backend, HttpMethod.Post, "/api/coin_wall/take", Body("com.example.puzzlegarden", "watch_3"));
        for (var i = 0; i < 3; i++) backend.Server.CreditAdValue(Device, 0.01);
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => Send(backend, HttpMethod.Post, "/api/coin_wall/take", Body("com.example.puzzlegarden", "watch_3")))));
        // The three ads are credited by now, so progress cannot be the reason for this refusal.
        // The task id does not go with this app, which is a faulty request (400) and not an
        // unfinished task (409).
        var wrongApp = await Send(backend, HttpMethod.Post, "/api/coin_wall/take", Body("com.example.wordriver", "watch_3"));

        Assert.Equal(409, unfinished["code"]!.GetValue<int>());
        var paid = Assert.Single(replies, r => r["code"]!.GetValue<int>() == 0)["data"]!;
        // Numbers go out as text; 0.2 dollar of task cash at 100 coins a dollar.
        Assert.Equal("20", paid["addCoin"]!.GetValue<string>());
        Assert.Equal(400, wrongApp["code"]!.GetValue<int>());
    }
}
