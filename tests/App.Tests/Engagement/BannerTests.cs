/*
 * Builds a home banner on a test canvas and checks which picture its two slots show, where they
 * stand and what it reports while time is stepped by hand. The constructor logs in and builds the
 * banner, and a test then calls Configure to feed it a picture list and a slide time before
 * reading slots or events. The advertiser id cases need no banner and call the static parser
 * directly.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The home banner's carousel: sliding, the show index, still and animated pictures, and the advertiser id.</summary>
public sealed class BannerTests : IDisposable
{
    readonly PageTestWorld _world = new();
    readonly QFBannerItem _banner;

    public BannerTests()
    {
        _world.LogIn(_ => { });
        var canvas = UIFactory.CreateCanvas("Home");
        _banner = QFBannerItem.Build(canvas.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(640, 160));
    }

    public void Dispose() => _world.Dispose();

    void Configure(string[] images, int time)
    {
        // The handler must be in place before GetConfig runs, because that call sends the request;
        // the step after it lets the banner take up the reply.
        ConfigManager.ClientConfigRequest = (success, _) => success(new ConfigModel
        {
            Nimbrel = new Nimbrel { images = images, time = time, url = "https://example.com/p?x=1&a=77&b=2" },
        });
        ConfigManager.Instance.GetConfig(null, null);
        _world.Host.Step();
    }

    float X(int slot) => _banner.items[slot].AnchoredPosition.X;

    List<JsonObject> Shows() => _world.Sdk.CallsOf("reportEvent").Where(c => (string)c.Args[0]! == "Integral_Wall_Other_show")
        .Select(c => JsonNode.Parse((string)c.Args[1]!)!.AsObject()).ToList();

    [Fact]
    public void One_picture_never_slides_and_waits_its_second_slot_on_the_right()
    {
        Configure(["http://127.0.0.1:9/one.png"], 5);
        Assert.True(_banner.gameObject.activeSelf);
        // Twelve seconds cover two slide times of 5, so a banner that wrongly slid would have
        // moved by now.
        _world.Host.StepSeconds(12);
        Assert.Equal(0, X(0));
        Assert.Equal(640, X(1));
        Assert.Equal(0, _banner.showCount);
    }

    [Fact]
    public void Three_pictures_slide_every_time_seconds_in_list_order()
    {
        Configure(["http://127.0.0.1:9/a.png", "http://127.0.0.1:9/b.png", "http://127.0.0.1:9/c.png"], 5);
        Assert.Equal("1", (string?)Shows()[0]["showIndex"]);
        // Five seconds of waiting plus 0.6 for the slide itself; slot 0 then stands one banner
        // width, 640, to the right.
        _world.Host.StepSeconds(5.6f);
        Assert.Equal(640, X(0));
        Assert.Equal(0, X(1), 1);
        Assert.Equal(1, _banner.showCount);
        var slide = Shows()[^1];
        Assert.Equal("2", (string?)slide["showIndex"]);
        Assert.Equal("Nimbrel", (string?)slide["bannerType"]);
        Assert.Equal("home", (string?)slide["showPos"]);
        // Slot 0 waits on the right with the third picture (asked for; the address answers nothing, sooner or later).
        Assert.Equal("http://127.0.0.1:9/c.png", LoadUtils.AskedFor(_banner.items[0].Find("banner")!.GetComponent<Image>()!));
    }

    [Fact]
    public void Only_a_lower_case_gif_address_plays_as_an_animation()
    {
        Configure(["http://127.0.0.1:9/a.gif", "http://127.0.0.1:9/b.GIF"], 0);
        Assert.True(_banner.items[0].Find("banner_gif")!.gameObject.activeSelf);
        Assert.False(_banner.items[0].Find("banner")!.gameObject.activeSelf);
        Assert.False(_banner.items[1].Find("banner_gif")!.gameObject.activeSelf);
        Assert.True(_banner.items[1].Find("banner")!.gameObject.activeSelf);
    }

    /// <summary>
    /// In the second case "data=5" wins because it also holds "a=" and comes before "a=77". The
    /// last case has no question mark, so the whole text counts as query.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/p?x=1&a=77&b=2", "77")]
    [InlineData("https://example.com/p?data=5&a=77", "5")]
    [InlineData("https://example.com/p?x=1", null)]
    [InlineData("a=9", "9")]
    public void The_advertiser_id_is_the_first_query_piece_holding_a_equals(string url, string? id) =>
        Assert.Equal(id, QFBannerItem.AdvertiserId(url));
}
