using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Domain;

/// <summary>
/// The promotions of the two configurations the game reads after login, on the plain path: the client configuration
/// (the home banner's partner slides and the social-media promotion) and the enter-SDK configuration (the daily
/// cross-promotion rows, the marquee, the popup announcement and the daily ad limit). Their pictures are served
/// from the backend's own files; they pay nothing.
/// </summary>
internal static class PromotionFeature
{
    public const string ClientConfigPath = "/api/client_config";
    public const string EnterSdkConfigPath = "/api/enter_sdk_config";

    /// <summary>Seconds each banner slide stays.</summary>
    private const int BannerSlideSeconds = 4;
    /// <summary>Seconds from the start of one marquee run to the next.</summary>
    private const int MarqueeIntervalSeconds = 45;
    /// <summary>How long a player is away before the offline box greets them back: a real absence, not a restart.</summary>
    public const int OfflineBoxAbsenceSeconds = 30 * 60;

    private sealed record PromotedApp(int Id, string Name, string Poster, string Link);

    /// <summary>The catalogue's other apps, in the order the pop-up offers them; their posters name them.</summary>
    private static readonly PromotedApp[] Apps =
    [
        new(101, "cityrunner", "popup_cityrunner.png", "https://app.adjust.com/cityrunner7k2"),
        new(102, "farmstory", "popup_farmstory.png", "https://bubblejar.onelink.me/farmstory"),
        new(103, "puzzlegarden", "popup_puzzlegarden.png", "https://bubblejar.onelink.me/puzzlegarden"),
    ];

    [LegacyRoute("GET", ClientConfigPath)]
    public static JsonObject ClientConfig(RequestBody body)
    {
        var pictures = body.Origin + PictureFiles.Route;
        return new JsonObject
        {
            ["Nimbrel"] = new JsonObject
            {
                ["type"] = 1,
                ["images"] = new JsonArray(pictures + "banner_cityrunner.png", pictures + "banner_wordriver.gif", pictures + "banner_farmstory.png"),
                ["time"] = BannerSlideSeconds,
                ["url"] = "https://partners.bubblejar.example/go?src=home_banner&a=1042",
            },
            ["WeMedia"] = new JsonObject
            {
                ["ShowURL"] = pictures + "social_community.png",
                ["ClickURL"] = "https://community.bubblejar.example/join",
            },
        };
    }

    [LegacyRoute("GET", EnterSdkConfigPath)]
    public static JsonObject EnterSdkConfig(Session s, User user, Terms terms, long nowMs, RequestBody body)
    {
        var pictures = body.Origin + PictureFiles.Route;
        return new JsonObject
        {
            ["popUpAdVOList"] = new JsonArray(Apps.Select((app, i) => (JsonNode)new JsonObject
            {
                ["id"] = app.Id,
                ["country"] = 0,
                ["image"] = pictures + app.Poster,
                ["mediaSource"] = "bubblejar_popup",
                ["oneLinkUrl"] = app.Link,
                ["prdId"] = app.Name,
                ["pkgName"] = "com.bubblejar." + app.Name,
                ["sort"] = i + 1,
            }).ToArray()),
            ["announceConfig"] = new JsonObject
            {
                ["marquee"] = new JsonObject
                {
                    ["content"] = "Weekend party: every level you finish fills the bonus pool faster. Pop on!",
                    ["interval"] = MarqueeIntervalSeconds,
                },
                ["popUpAnnounce"] = new JsonObject
                {
                    ["content"] = "Thanks for playing! New levels and daily rewards arrive every week: open the Events tab to see what is on.",
                },
            },
            // The scenes whose pacing differs from the client's built-in table.
            ["gameSceneConfigList"] = new JsonArray(new JsonObject
            {
                ["gameCode"] = "Openbox__offline",
                ["firstTimes"] = 0,
                ["lockInterval"] = OfflineBoxAbsenceSeconds,
                ["lockTimes"] = 0,
                ["levelMaxPerRound"] = 1,
                ["levelMaxPerDay"] = -1,
                ["firstInterstitial"] = 0,
                ["screenInterstitial"] = 0,
                ["doubles"] = 0,
            }),
            ["needCustomCoin"] = 0,
            ["userDailyAdNum"] = TaskEvents.PlayedOn(s, user.Id, Clock.DayOf(nowMs)),
            ["dailyAdLimit"] = terms.DailyAdLimit,
        };
    }
}
