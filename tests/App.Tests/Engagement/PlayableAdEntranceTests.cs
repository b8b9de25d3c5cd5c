/*
 * Tests the playable-ad button on a small hand-built canvas. The Entrance helper logs a player in
 * with a given balance, address and advertising id and returns the button hidden; each test then
 * calls ShowPlayableAd and checks visibility, reports, opened links or the hint hand as simulated
 * time passes. The static UrlOpener.Launcher is replaced by a recorder for each test and put back
 * in Dispose.
 */
using Bubbles.App.Tests.Sdk;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The playable-ad button: its three conditions, the advertising id in its address and its late hand.</summary>
public sealed class PlayableAdEntranceTests : IDisposable
{
    /// <summary>
    /// The placeholder appears twice so that replacing only the first occurrence would fail the tap
    /// test.
    /// </summary>
    const string Address = "https://play.example.com/bubble?gaid={gaid}&again={gaid}";

    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher that was in
    /// place before the recorder replaced it.
    /// </summary>
    readonly IUrlLauncher _launcher = UrlOpener.Launcher;
    readonly RecordingLauncher _opened = new();
    PageTestWorld? _world;

    public PlayableAdEntranceTests() => UrlOpener.Launcher = _opened;

    public void Dispose()
    {
        UrlOpener.Launcher = _launcher;
        _world?.Dispose();
    }

    QFPlayableAdEntrance Entrance(int balance, string url, string adId)
    {
        var host = SdkWorld.Settings();
        host.advertisingId = adId;
        _world = new PageTestWorld(host);
        _world.LogIn(s => s.Balance = balance);
        // Set after LogIn, because the address is written into the login information already
        // present at that point.
        FrameConst.loginInfo!.configDto.BubblePlayableAdUrl = url;
        var canvas = UIFactory.CreateCanvas("Home");
        var button = UIFactory.CreateImage(canvas.transform, "PlayableAdBtn", size: new System.Numerics.Vector2(100, 100), raycastTarget: true);
        var entrance = button.gameObject.AddComponent<QFPlayableAdEntrance>();
        entrance.btn = button.gameObject.AddComponent<Button>();
        entrance.hand = UIFactory.CreateImage(button.transform, "tipsHand").gameObject;
        entrance.hand.SetActive(false);
        // The button starts hidden, so finding it active later proves that ShowPlayableAd turned
        // it on.
        button.gameObject.SetActive(false);
        return entrance;
    }

    /// <summary>
    /// The balance must be exactly 1: both 0 and 2 keep the button hidden. The last two rows blank
    /// the address and the advertising id in turn, leaving the other conditions met.
    /// </summary>
    [Theory]
    [InlineData(1, Address, SdkWorld.AdId, true)]
    [InlineData(0, Address, SdkWorld.AdId, false)]
    [InlineData(2, Address, SdkWorld.AdId, false)]
    [InlineData(1, "", SdkWorld.AdId, false)]
    [InlineData(1, Address, "", false)]
    public void The_button_shows_only_under_all_three_conditions(int balance, string url, string adId, bool shown)
    {
        var entrance = Entrance(balance, url, adId);
        entrance.ShowPlayableAd();
        Assert.Equal(shown, entrance.gameObject.activeSelf);
        // The exposure is counted along with visibility, so a hidden button must not report one.
        var exposures = _world!.Sdk.CallsOf("reportEvent").Count(c => (string)c.Args[0]! == "home_page");
        Assert.Equal(shown ? 1 : 0, exposures);
    }

    [Fact]
    public void A_tap_opens_the_address_with_every_gaid_replaced_and_restarts_the_hand()
    {
        var entrance = Entrance(1, Address, SdkWorld.AdId);
        entrance.ShowPlayableAd();
        // The hand is still hidden at 29 seconds and visible by 30.5, which brackets the delay
        // without depending on an exact frame.
        _world!.Host.StepSeconds(29);
        Assert.False(entrance.hand!.activeSelf);
        _world.Host.StepSeconds(1.5f);
        Assert.True(entrance.hand.activeSelf);

        _world.Tap(entrance.gameObject);
        Assert.Equal([$"https://play.example.com/bubble?gaid={SdkWorld.AdId}&again={SdkWorld.AdId}"], _opened.Opened);
        Assert.False(entrance.hand.activeSelf);
        // The tap hides the hand and starts the wait again from zero: 29 more seconds are not
        // enough, and 30.5 are.
        _world.Host.StepSeconds(29);
        Assert.False(entrance.hand.activeSelf);
        _world.Host.StepSeconds(1.5f);
        Assert.True(entrance.hand.activeSelf);
    }

    [Fact]
    public void A_tap_when_no_browser_can_be_opened_tells_the_player_in_a_toast()
    {
        var entrance = Entrance(1, Address, SdkWorld.AdId);
        entrance.ShowPlayableAd();
        _world!.Host.StepFrames(2);
        var path = Environment.GetEnvironmentVariable("PATH");
        // With PATH pointing at an empty folder the system launcher cannot find xdg-open, so
        // starting it fails without touching the machine's real browser.
        var empty = Directory.CreateTempSubdirectory("no-opener-").FullName;
        UrlOpener.Launcher = new SystemBrowserLauncher();
        Environment.SetEnvironmentVariable("PATH", empty);
        try
        {
            _world.Tap(entrance.gameObject);
        }
        finally
        {
            // PATH belongs to the whole process, so it is restored even when the tap throws;
            // otherwise later tests would run without it.
            Environment.SetEnvironmentVariable("PATH", path);
            Directory.Delete(empty);
        }
        _world.Host.StepFrames(3);

        Assert.Contains(_world.Sdk.Texts(LogLevel.Warning), t => t.StartsWith("could not start xdg-open", StringComparison.Ordinal));
        Assert.Equal(KZ.LanguagesTool.Ins.GetTextByKey("LinkCannotOpen"), QFToastView.Instance?.contentText?.text);
    }
}
