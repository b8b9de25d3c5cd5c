/*
 * Lists the points mall's items over HTTP, fetches their pictures, signs in and converts a gift
 * card, with a new backend for each test. The listing request names no device, so each test first
 * posts /api/config as its device, which makes that player the one served. Tests that convert a
 * card first credit the cash account straight in the server's database file, then send the
 * withdrawal as a client would.
 */
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The points mall's gift cards and goods: their pictures served from files, their conditions, their conversion.</summary>
public class PointsMallGoodsTests
{
    private const string Device = "device-mall-goods";

    /// <summary>
    /// Asks the server again on each call, so calls before and after a step show what the step
    /// changed.
    /// </summary>
    private static async Task<JsonArray> Items(TestBackend backend) =>
        (await PointsMallBackendTests.Get(backend, "/api/ad_rebate/V1"))["data"]!["withdrawItems"]!.AsArray();

    [Fact]
    public async Task Gift_cards_and_goods_carry_pictures_this_backend_serves_and_nothing_outside_the_picture_folder()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");

        var goods = (await Items(backend)).Where(item => item!["type"]!.GetValue<int>() is PointsMallFeature.GiftCard or PointsMallFeature.Goods).ToList();

        // Both kinds must be present, otherwise the loop below could pass without checking one of
        // them.
        Assert.Contains(goods, item => item!["type"]!.GetValue<int>() == PointsMallFeature.GiftCard);
        Assert.Contains(goods, item => item!["type"]!.GetValue<int>() == PointsMallFeature.Goods);
        foreach (var item in goods)
        {
            var address = item!["image"]!.GetValue<string>();
            // The trailing slash is trimmed so that the expected prefix does not hold two in a
            // row.
            Assert.StartsWith(backend.Server.BaseUrl.TrimEnd('/') + "/pictures/", address);
            using var picture = await backend.Http.GetAsync(address);
            Assert.Equal("image/png", picture.Content.Headers.ContentType?.MediaType);
            // These four bytes open every PNG file, so the content is checked as well as its
            // declared type.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], (await picture.Content.ReadAsByteArrayAsync())[..4]);
        }
        // The first probe decodes to a path two folders up; its slashes stay escaped so that the
        // client does not resolve the dots before sending. The second names a program file, the
        // third a picture that does not exist.
        foreach (var probe in new[] { "/pictures/..%2F..%2Fappsettings.json", "/pictures/LocalBackend.dll", "/pictures/missing.png" })
            Assert.Equal(System.Net.HttpStatusCode.NotFound, (await backend.Http.GetAsync(probe)).StatusCode);
    }

    [Fact]
    public async Task A_tiers_sign_in_condition_follows_the_malls_sign_in()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // Flattens the tasks of the listed items and reads the first "sign" task. First throws
        // when there is none, so a missing condition fails the test and is not read as level 0.
        static int Signed(JsonArray items) => items.Select(i => i!["tasks"]!.AsArray()).SelectMany(t => t)
            .First(t => t!["gameCode"]!.GetValue<string>() == "sign")!["currentLevel"]!.GetValue<int>();
        Assert.Equal(0, Signed(await Items(backend)));

        await PointsMallBackendTests.Get(backend, "/api/ad_rebate/sign");

        Assert.Equal(1, Signed(await Items(backend)));
    }

    [Fact]
    public async Task Twenty_identical_gift_card_conversions_pay_no_more_than_the_balance()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        // The welcome credit and two dollars: the one-dollar card, allowed three times, fits twice.
        var nowMs = backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Opens the file the running server uses. The returned 0 carries no meaning, the result is
        // ignored.
        new Database(backend.DbPath).Write(s =>
        {
            var user = Users.Enter(s, Device, null, nowMs, Terms.Load(s));
            Ledger.Credit(s, user.Id, Accounts.Cash, Money.ToMicros(2), "test", nowMs);
            return 0;
        });
        // Enciphered once, so the twenty requests carry identical text. Level 5 meets the card's
        // own condition, which leaves the balance as the limit.
        var body = backend.Cipher.Encrypt(TestBackend.BaseUser(Device).Also(b =>
        {
            b["withdraw_config_id"] = 101; b["code"] = "card_game_1"; b["amount"] = 1.0; b["currency"] = "USD";
            b["payment_method"] = "WALLET"; b["target_org"] = "OTHER"; b["account_no"] = "a@example.com"; b["fullname"] = "A";
            b["game_level"] = 5;
        }).ToJsonString());

        // Task.Run lets the requests overlap; sent one after another they would not show two of
        // them spending the same money.
        var replies = await Task.WhenAll(Enumerable.Range(0, 20)
            .Select(_ => Task.Run(() => backend.PostRawAsync("/api/withdraw_record/add", body))));

        // The balance is 2.10 dollars: two cards take 2.00, and the 0.10 left cannot pay a third.
        // The item's count, the records and the remaining balance must all agree with that.
        Assert.Equal(2, replies.Count(r => backend.ReadEnvelope(r).Code() == 200));
        var card = (await Items(backend)).First(i => i!["id"]!.GetValue<int>() == 101)!;
        Assert.Equal(2, card["withdrawTimes"]!.GetValue<int>());
        var records = (await backend.PostAsync("/api/withdraw_record/get", Device)).Data();
        Assert.Equal(2, records["total"]!.GetValue<int>());
        Assert.Equal(0.1, (await PointsMallBackendTests.Get(backend, "/api/ad_rebate/V1"))["data"]!.Number("amount"), 6);
    }

    /// <summary>
    /// The card asks for level 5, so 4 and 5 stand on either side of the limit; null stands for a
    /// request without a level.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(60, true)]
    public async Task A_level_gated_item_is_refused_below_its_level(int? gameLevel, bool paid)
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device, "US");
        var nowMs = backend.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        // Two dollars cover the one-dollar card, so a refusal here comes from the level and not
        // from a short balance.
        new Database(backend.DbPath).Write(s =>
        {
            Ledger.Credit(s, Users.Enter(s, Device, null, nowMs, Terms.Load(s)).Id, Accounts.Cash, Money.ToMicros(2), "test", nowMs);
            return 0;
        });
        var card = (await Items(backend)).First(i => i!["id"]!.GetValue<int>() == 101)!;
        // Pins the level the cases above are built around; if the card's level changed, this would
        // fail first.
        Assert.Equal(5, card["tasks"]![0]!["levels"]!.GetValue<int>());

        var reply = await backend.PostAsync("/api/withdraw_record/add", TestBackend.BaseUser(Device).Also(b =>
        {
            b["withdraw_config_id"] = 101; b["code"] = "card_game_1"; b["amount"] = 1.0; b["currency"] = "USD";
            b["payment_method"] = "WALLET"; b["target_org"] = "OTHER"; b["account_no"] = "a@example.com"; b["fullname"] = "A";
            // With null the key is left out of the body altogether, not sent as a JSON null.
            if (gameLevel is { } level) b["game_level"] = level;
        }));

        Assert.Equal(paid ? 200 : 409, reply.Code());
    }
}
