/*
 * Tests the promotion popup from the client configuration to the tap on its link. World prepares a
 * withdraw world with the feature and a canned configuration, and Open shows the model and returns
 * the live page, if there is one. The tests then read the stored day, the sent reports, the
 * listener's events and the launched links.
 */
using Bubbles.Engine;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine.Platform;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

public class WeMediaTests
{
    const string Link = "https://example.com/follow-us";

    /// <summary>
    /// Answers the configuration request at once with the given promotion; null stands for a
    /// configuration without one. It has to run before Open, which sets off the showing.
    /// </summary>
    static WithdrawWorld World(WeMedia? promotion)
    {
        var world = new WithdrawWorld("USD", null, null, new WeMediaFeature());
        WithdrawWorld.Switches(s => s.Balance = 1);
        ConfigManager.ClientConfigRequest = (ok, _) => ok(new ConfigModel { WeMedia = promotion });
        return world;
    }

    /// <summary>
    /// Gives null both when no page came up and when the page found is already destroyed, so a
    /// non-null result is a page still open.
    /// </summary>
    static QFWeMediaAdView? Open(WithdrawWorld world, SDKViewLifeListener? listener = null)
    {
        QFWeMediaAdModel.Instance.Show(listener);
        world.Pages.Host.StepFrames(3);
        return world.Test.Shown<QFWeMediaAdView>() is { IsDestroyed: false } page ? page : null;
    }

    [Fact]
    public void The_popup_keeps_the_promotion_stores_todays_day_and_reports_its_showing()
    {
        using var world = World(new WeMedia { ShowURL = "", ClickURL = Link });

        var page = Open(world);

        Assert.NotNull(page);
        Assert.Equal(Link, QFWeMediaAdModel.Instance.weMedia?.ClickURL);
        Assert.Equal(Time.LocalNow().DayOfYear, Settings.GetInt(QFWeMediaAdView.ShowDayKey));
        Assert.Single(world.Reports("WeMedia_show"));
    }

    [Fact]
    public void Without_a_promotion_in_the_client_configuration_nothing_opens_and_the_listener_hears_it()
    {
        using var world = World(null);
        var listener = new RecordingListener();

        Assert.Null(Open(world, listener));
        Assert.Equal(["OnFail:"], listener.Events);
        // The day is stored only for a popup that was shown, so a failed opening must leave the
        // key absent.
        Assert.False(Settings.HasKey(QFWeMediaAdView.ShowDayKey));
    }

    /// <summary>
    /// The lock affects closing alone: in both rows the link opens and the click is reported once,
    /// but with locked true the page is still there after two frames.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_tap_reports_and_opens_the_link_and_closes_the_popup_unless_it_is_locked(bool locked, bool closes)
    {
        using var world = World(new WeMedia { ShowURL = "", ClickURL = Link });
        var opened = new RecordingLauncher();
        UrlOpener.Launcher = opened;
        var page = Open(world)!;
        page.isLockView = locked;

        world.Test.Tap(page.open!.gameObject);
        world.Pages.Host.StepFrames(2);

        Assert.Equal([Link], opened.Opened);
        Assert.Single(world.Reports("WeMedia_click"));
        Assert.Equal(closes, page.IsDestroyed);
    }
}
