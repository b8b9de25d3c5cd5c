/*
 * Plugs StandInFeature into a PageTestWorld and checks what comes out: a page showing fetched
 * data, and a place in the daily reset. The world takes the feature on when it is built and drops
 * its seams when disposed.
 */
using Bubbles.App.Tests.Engagement.StandIn;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Engagement;

/// <summary>A feature plugged in from its own folder reaches its page, its data and the daily reset through the seams alone.</summary>
public class StandInFeatureTests
{
    [Fact]
    public void Its_page_opens_from_its_own_registry_row_with_the_fetched_data_and_closes_itself()
    {
        using var w = new PageTestWorld(new StandInFeature());
        var listener = new Sdk.Pages.RecordingListener();
        w.LogIn(s => s.christmas = 1);

        StandInModel.Instance.Show(listener);
        // The view copies commonData in Start, so a frame has to run before shownData can be read.
        w.Host.Step();

        var view = w.Shown<StandInView>()!;
        Assert.Equal("fetched for the page", view.shownData);
        w.Tap(view.close!.gameObject);
        Assert.False(w.Pages.IsShow(StandInModel.Page));
        Assert.Equal(["OnShow", "OnOpen", "OnDestroy"], listener.Events);
    }

    [Fact]
    public void It_joins_the_daily_reset_after_the_built_in_participants_and_leaves_with_its_world()
    {
        var feature = new StandInFeature();
        using (var w = new PageTestWorld(feature))
        {
            TimeMgr.Instance.SyncTime(1_767_261_600L);
            ZUZED.ResetSceneCurrentLevel();

            Assert.Equal(1, feature.DailyResets);
            Assert.Equal(nameof(StandInModel), SdkSeams.DailyReset.Names[^1]);
        }
        Assert.DoesNotContain(nameof(StandInModel), SdkSeams.DailyReset.Names);
    }
}
