using Bubbles.Engine;
using Bubbles.HostApp;
using Bubbles.LocalBackend;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>
/// The gift's sign-in row against the real local backend, through the client's own page, requests and ad stand-in:
/// a sign-in the backend would refuse plays no ad, and one it refused is told to the player.
/// </summary>
public sealed class OnlineShopSignInTests : IAsyncLifetime
{
    readonly string _folder = Directory.CreateTempSubdirectory("gift-sign-").FullName;
    LocalBackendServer _server = null!;

    /// <summary>09:00 UTC, so a sign-in made now reopens in 15 hours.</summary>
    sealed class FixedClock : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => new(2026, 3, 10, 9, 0, 0, TimeSpan.Zero);
    }

    public async Task InitializeAsync() => _server = await LocalBackendServer.StartAsync(new LocalBackendOptions
    {
        Port = 0, DbPath = Path.Combine(_folder, "backend.db"), Time = new FixedClock(), LogSink = _ => { },
    });

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    static WithdrawWorld LoggedInWithAGift(string backendUrl)
    {
        var host = Sdk.SdkWorld.Settings();
        host.ad = new HostAdSettings { mode = HostAdMode.play, loadSeconds = 0.1f, countdownSeconds = 0.2f };
        var world = new WithdrawWorld("USD", backendUrl, host);
        SdkBackend.Attach(null);
        bool? loggedIn = null;
        KZUserService.Login("", _ => loggedIn = true, _ => loggedIn = false);
        world.RunUntil(() => loggedIn is not null);
        Assert.True(loggedIn, "the login failed");
        WithdrawWorld.Switches(s => s.online_shop = 1);
        bool? chosen = null;
        OnlineShopService.Choose(4, () => chosen = true, _ => chosen = false);
        world.RunUntil(() => chosen is not null);
        Assert.True(chosen, "the gift was not chosen");
        return world;
    }

    static QFOnlineShopGiftTaskView OpenTasks(WithdrawWorld world)
    {
        QFOnlineShopGiftTaskModel.Instance.Show(null);
        world.RunUntil(() => world.Test.Shown<QFOnlineShopGiftTaskView>() is not null);
        return world.Test.Shown<QFOnlineShopGiftTaskView>()!;
    }

    /// <summary>Taps Go on the sign-in row and, when an ad shows, watches it to its reward and closes it.</summary>
    static void TapGoAndWatch(WithdrawWorld world, OnlineShopTaskRow row)
    {
        world.Test.Tap(row.GoBtn!.gameObject);
        world.Pages.Host.StepFrames(3);
        if (GameObject.Find(HostAdOverlay.ObjectName)?.GetComponent<HostAdOverlay>() is not { } ad) return;
        world.Pages.Host.StepSeconds(1);
        ad.Close();
    }

    static int AdsPlayed(WithdrawWorld world) => world.Pages.Sdk.CallsOf("playAd").Count();

    [Fact]
    public void A_second_sign_in_of_the_day_plays_no_ad_and_says_when_the_next_one_opens()
    {
        using var world = LoggedInWithAGift(_server.BaseUrl);
        var page = OpenTasks(world);
        var row = page.rows[1]!;
        // The ad stand-in is ready once its mediation has started.
        world.Pages.Host.StepFrames(3);

        TapGoAndWatch(world, row);
        world.RunUntil(() => row.Value!.text == "1/3");
        var adsAfterTheFirst = AdsPlayed(world);
        TapGoAndWatch(world, row);

        Assert.Equal(1, adsAfterTheFirst);
        Assert.Equal(1, AdsPlayed(world));
        Assert.Equal(TextFormat.Safe(WithdrawWorld.Text("SignNextOpensTips"), "15:00:00"), world.ToastText);
        Assert.True(row.CountDown!.activeSelf);
        Assert.Equal("15:00:00", row.CountDownText!.text);
        Assert.False(page.RowInFlight(1));
    }

    [Fact]
    public void A_sign_in_the_backend_refused_is_told_in_the_players_language_and_the_row_then_counts_down()
    {
        using var world = LoggedInWithAGift(_server.BaseUrl);
        var page = OpenTasks(world);
        var row = page.rows[1]!;
        world.Pages.Host.StepFrames(3);
        // Today is signed behind the open page's back (another device of the account, say).
        OnlinesShopSignIn? signed = null;
        OnlineShopService.Sign(reply => signed = reply, _ => { });
        world.RunUntil(() => signed is not null);

        TapGoAndWatch(world, row);
        world.RunUntil(() => world.ToastText.Length > 0 && page.signInTotalTime > 0);

        Assert.Equal(WithdrawWorld.Text("SignedTodayTips"), world.ToastText);
        Assert.Equal(15 * 3600, page.signInTotalTime);
        Assert.True(row.CountDown!.activeSelf);
        Assert.False(page.RowInFlight(1));
    }
}
