/*
 * Checks how the SDK's page manager opens, orders, hides and destroys pages. World() fills three
 * registries (SDK, common and extension pages) with test templates, and each test drives the
 * manager through w.Pages. Results are read from the page objects, from a RecordingListener's
 * events, from AdModel's banner count and from the calls the native host received. Destroying a
 * page unregisters it at once, but its object goes away on a later frame, so some tests step the
 * host before their last checks.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Particles;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>
/// Banner checks use two measures: AdModel.showBannerCount is a running balance that may go below
/// zero, while CallsOf counts the requests that reached the native host.
/// </summary>
public class ViewManagerTests
{
    /// <summary>
    /// The third value of a row picks the base of the sorting order: Free 100, Top 1000, Bottom 10.
    /// ScratchCard is listed twice on purpose, with different bases, so that a test can tell which
    /// row was used. PopupBox, BubbleBox and OfflineBox have templates that cannot be opened, and
    /// Settlement has no row, which is a different failure.
    /// </summary>
    static JsonArray SdkRows() =>
    [
        PageWorld.Row("Slot", TestPages.Page, "Free"),
        PageWorld.Row("Turntable", TestPages.Page, "Top"),
        PageWorld.Row("LevelBox", TestPages.Page, "Bottom"),
        PageWorld.Row("FloatBox", TestPages.Page, "Free"),
        PageWorld.Row("ScratchCard", TestPages.Page, "Free"),
        PageWorld.Row("ScratchCard", TestPages.Page, "Top"),
        PageWorld.Row("PopupBox", TestPages.NoCanvas, "Free"),
        PageWorld.Row("BubbleBox", TestPages.NoView, "Free"),
        PageWorld.Row("OfflineBox", TestPages.Missing, "Free"),
        new JsonObject { ["type"] = "SignIn", ["view"] = TestPages.WithParticles, ["sortingLayer"] = "Effects" },
    ];

    static PageWorld World() => new(SdkRows(),
        [PageWorld.Row("RewardView", TestPages.Common), PageWorld.Row("Withdraw", TestPages.Common)],
        [PageWorld.ExtendsRow(ExtendsSceneType.PointsMall, TestPages.Extends)]);

    /// <summary>
    /// An order is the row's base plus 10 for each counted page registered at that moment, and
    /// GetViewCount returns that sum of tens, not a number of pages. Turntable opens with Slot
    /// registered, so it gets 1000 + 10; RewardView then gets 100 + 20.
    /// </summary>
    [Fact]
    public void Sorting_orders_count_every_registered_page_of_the_three_families_but_a_float_box()
    {
        using var w = World();
        var pages = w.Pages;

        pages.ShowView(SceneType.Slot, null);
        Assert.Equal(100, w.SortingOrderOf(pages.GetView(SceneType.Slot)));
        pages.ShowView(SceneType.Turntable, null);
        Assert.Equal(1010, w.SortingOrderOf(pages.GetView(SceneType.Turntable)));
        Assert.Equal(120, w.SortingOrderOf(pages.ShowView(SceneCommonType.RewardView, null, -1)));

        // A re-show counts the page itself.
        pages.ShowView(SceneType.Slot, null);
        // Slot, Turntable and RewardView are registered, so the order is 100 + 30.
        Assert.Equal(130, w.SortingOrderOf(pages.GetView(SceneType.Slot)));

        // A float box is not counted, neither for itself nor for those opened after it.
        pages.ShowView(SceneType.FloatBox, null);
        Assert.Equal(130, w.SortingOrderOf(pages.GetView(SceneType.FloatBox)));
        pages.HideView(SceneType.Turntable); // hidden pages still count
        pages.ShowView(ExtendsSceneType.PointsMall, null);
        Assert.Equal(130, w.SortingOrderOf(pages.GetExtendsView(ExtendsSceneType.PointsMall)));
        pages.ShowView(SceneType.LevelBox, null);
        // Slot, Turntable, RewardView and PointsMall count, so the order is 10 + 40. LevelBox
        // itself then raises the count to 50.
        Assert.Equal(50, w.SortingOrderOf(pages.GetView(SceneType.LevelBox)));
        Assert.Equal(50, pages.GetViewCount());

        pages.DestroyView(SceneType.Turntable);
        pages.DestroyView(SceneType.FloatBox);
        w.Host.Step();
        // Turntable takes 10 off the count; the float box was not in it, so its removal changes
        // nothing.
        Assert.Equal(40, pages.GetViewCount());
    }

    [Fact]
    public void A_page_and_its_particles_take_the_registered_sorting_layer()
    {
        using var w = World();

        w.Pages.ShowView(SceneType.SignIn, null);

        var page = w.Pages.GetView(SceneType.SignIn)!;
        Assert.Equal("Effects", page.GetComponent<Canvas>()!.sortingLayerName);
        // Inactive children are searched too, so the particle system is found even if its object
        // is switched off.
        var sparks = page.GetComponentInChildren<ParticleSystem>(includeInactive: true)!;
        Assert.Equal(("Effects", 7), (sparks.sortingLayerName, sparks.sortingOrder));
        Assert.Equal("Default", w.Pages.ShowView(SceneCommonType.RewardView, null, -1)!.GetComponent<Canvas>()!.sortingLayerName);
    }

    /// <summary>
    /// Zero and negative orders mean "work it out": with no other page registered that is 100 + 0.
    /// From 1 up the number is used as given, without base or count.
    /// </summary>
    [Theory]
    [InlineData(-1, 100)]
    [InlineData(0, 100)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void A_common_page_takes_an_explicit_order_of_one_or_more(int order, int expected)
    {
        using var w = World();
        Assert.Equal(expected, w.SortingOrderOf(w.Pages.ShowView(SceneCommonType.Withdraw, null, order)));
    }

    [Fact]
    public void A_page_is_made_under_the_host_object_on_its_camera_and_named_as_its_template()
    {
        using var w = World();

        w.Pages.ShowView(SceneType.Slot, null);

        var page = w.Pages.GetView(SceneType.Slot)!;
        // The name is the template's own, without the suffix an engine may add to copies.
        Assert.Equal("TestPage", page.name);
        Assert.Same(w.Sdk.Gaming!.transform, page.transform.Parent);
        Assert.Same(w.Sdk.Gaming.uiCamera, page.GetComponent<Canvas>()!.worldCamera);
        var view = page.GetComponent<TestPageView>()!;
        Assert.Equal(SceneType.Slot, view.typeWhenAwoken);
        Assert.True(w.Pages.IsShow(SceneType.Slot));
    }

    /// <summary>
    /// OnShow comes only with the first opening; showing the kept page again raises OnOpen alone.
    /// The second ShowView replaces the listener, so the later OnDestroy goes to the second and the
    /// first hears nothing after OnHide.
    /// </summary>
    [Fact]
    public void The_listener_hears_show_and_open_then_a_reshow_goes_to_the_new_listener_only()
    {
        using var w = World();
        var first = new RecordingListener("first");
        var second = new RecordingListener("second");

        w.Pages.ShowView(SceneType.Slot, first);
        var page = w.Pages.GetView(SceneType.Slot);
        w.Pages.HideView(SceneType.Slot);
        Assert.False(w.Pages.IsShow(SceneType.Slot));
        w.Pages.ShowView(SceneType.Slot, second);
        Assert.Same(page, w.Pages.GetView(SceneType.Slot));
        Assert.True(w.Pages.IsShow(SceneType.Slot));
        w.Pages.GetView(SceneType.Slot)!.GetComponent<QFView>()!.Destroy();

        Assert.Equal(["first.OnShow", "first.OnOpen", "first.OnHide"], first.Events);
        Assert.Equal(["second.OnOpen", "second.OnDestroy"], second.Events);
        // The registration goes at once, while the object itself is destroyed by the next step.
        Assert.Null(w.Pages.GetView(SceneType.Slot));
        w.Host.Step();
        Assert.True(page!.IsDestroyed);
    }

    [Fact]
    public void The_first_registry_row_of_a_type_wins()
    {
        using var w = World();
        w.Pages.ShowView(SceneType.ScratchCard, null);
        // The Free row gives 100 + 0; the later Top row would have given 1000.
        Assert.Equal(100, w.SortingOrderOf(w.Pages.GetView(SceneType.ScratchCard)));
    }

    /// <summary>
    /// A missing row and an unusable template give different messages, yet both must leave the page
    /// count, the banner balance and the native calls as they were. The error log has to name the
    /// type, because the listener's message does not.
    /// </summary>
    [Theory]
    [InlineData(SceneType.Settlement, "OnFail:config is null")]
    [InlineData(SceneType.PopupBox, "OnFail:view is invalid")]
    [InlineData(SceneType.BubbleBox, "OnFail:view is invalid")]
    [InlineData(SceneType.OfflineBox, "OnFail:view is invalid")]
    public void A_type_without_a_usable_template_fails_and_changes_nothing(SceneType type, string expected)
    {
        using var w = World();
        AdModel.ShowBanner("UIMain");
        var listener = new RecordingListener();

        w.Pages.ShowView(type, listener);

        Assert.Equal([expected], listener.Events);
        Assert.Null(w.Pages.GetView(type));
        Assert.Equal(0, w.Pages.GetViewCount());
        Assert.Equal(1, AdModel.showBannerCount);
        Assert.Empty(w.Sdk.CallsOf("hideBanner"));
        Assert.Contains(w.Sdk.Texts(LogLevel.Error), l => l.Contains(type.ToString()));
    }

    [Fact]
    public void A_common_page_without_a_row_returns_nothing_and_an_extension_page_fails_the_same_way()
    {
        using var w = World();
        var listener = new RecordingListener();

        // A common type no page registers.
        Assert.Null(w.Pages.ShowView((SceneCommonType)99, listener, -1));
        w.Pages.ShowView(ExtendsSceneType.DailyTask, listener);

        Assert.Equal(["OnFail:config is null", "OnFail:config is null"], listener.Events);
        Assert.Contains(w.Sdk.Texts(LogLevel.Error), l => l.Contains("DailyTask 打开失败，请检查 ZUZED->拓展资源配置"));
    }

    /// <summary>
    /// The native showBanner calls add up to four: the main screen, the first hide, the repeated
    /// hide and the first destroy. The second destroy finds no registered page and adds none.
    /// Opening Slot makes the one hideBanner call.
    /// </summary>
    [Fact]
    public void Reward_pages_hand_the_banner_off_through_the_manager()
    {
        using var w = World();
        AdModel.ShowBanner("UIMain");

        w.Pages.ShowView(SceneType.Slot, null);
        Assert.Equal(0, AdModel.showBannerCount);
        w.Pages.HideView(SceneType.Slot);
        Assert.Equal(1, AdModel.showBannerCount);
        w.Pages.HideView(SceneType.Slot); // a hidden page asks again
        w.Pages.DestroyView(SceneType.Slot);
        w.Pages.DestroyView(SceneType.Slot); // no longer registered: nothing

        Assert.Equal(4, w.Sdk.CallsOf("showBanner").Count());
        Assert.Single(w.Sdk.CallsOf("hideBanner"));
    }

    /// <summary>
    /// Each opening takes one off the balance and each hide or destroy of a visible page gives it
    /// back. The balance runs 1, 0, -1, then 0, -1, 0 as RewardView is hidden, shown and hidden,
    /// and 1 after the extension page goes. The three openings make three hideBanner calls.
    /// </summary>
    [Fact]
    public void Common_and_extension_pages_hide_the_banner_while_visible_by_their_type_name()
    {
        using var w = World();
        AdModel.ShowBanner("UIMain");

        w.Pages.ShowView(SceneCommonType.RewardView, null, -1);
        w.Pages.ShowView(ExtendsSceneType.PointsMall, null);
        Assert.Equal(-1, AdModel.showBannerCount);
        w.Pages.HideView(SceneCommonType.RewardView);
        w.Pages.ShowView(SceneCommonType.RewardView, null, -1);
        w.Pages.HideView(SceneCommonType.RewardView);
        w.Pages.DestroyView(SceneCommonType.RewardView); // already hidden: no second show
        w.Pages.DestroyView(ExtendsSceneType.PointsMall);
        w.Host.Step();

        Assert.Equal(1, AdModel.showBannerCount);
        Assert.Equal(3, w.Sdk.CallsOf("hideBanner").Count());
        // The banner comes back only once the last page that hid it has gone: the main screen's call and the extension destroy.
        Assert.Equal(2, w.Sdk.CallsOf("showBanner").Count());
    }

    /// <summary>
    /// Showing a page again restarts its measurement, so Slot reports 1500 ms and not 31500.
    /// Turntable is destroyed in the same instant it was shown, and that zero length is reported as
    /// an empty text, not as 0.
    /// </summary>
    [Fact]
    public void Page_take_measures_from_the_last_show_to_the_destroy()
    {
        using var w = World();
        var now = new DateTime(2026, 12, 18, 10, 0, 0);
        // The lambda reads the local variable, so changing now moves the device clock; the world
        // puts the old clock back when disposed.
        Time.LocalNow = () => now;

        w.Pages.ShowView(SceneType.Slot, null);
        now = now.AddSeconds(30);
        w.Pages.HideView(SceneType.Slot);
        w.Pages.ShowView(SceneType.Slot, null);
        now = now.AddMilliseconds(1500);
        w.Pages.DestroyView(SceneType.Slot);
        w.Pages.ShowView(SceneType.Turntable, null);
        w.Pages.DestroyView(SceneType.Turntable);

        var takes = w.Sdk.CallsOf("reportEvent").Where(c => (string)c.Args[0]! == "page_take").Select(c => (string)c.Args[1]!).ToList();
        Assert.Equal(["{\"interval\":\"1500\",\"pageName\":\"Slot\"}", "{\"interval\":\"\",\"pageName\":\"Turntable\"}"], takes);
    }

    /// <summary>
    /// No frame is stepped after DestroyView, so the view can still be used although its type is no
    /// longer registered. Destroying it then must not reach the native host a second time.
    /// </summary>
    [Fact]
    public void Destroy_on_a_page_whose_type_is_gone_only_clears_its_lock()
    {
        using var w = World();
        w.Pages.ShowView(SceneType.Slot, null);
        var view = w.Pages.GetView(SceneType.Slot)!.GetComponent<QFView>()!;
        w.Pages.DestroyView(SceneType.Slot);
        view.isLockView = true;
        var calls = w.Sdk.Native.Calls.Count;

        view.Destroy();

        Assert.False(view.isLockView);
        Assert.Equal(calls, w.Sdk.Native.Calls.Count);
    }

    /// <summary>
    /// Turntable is reported under a separate analytics name, spin, while PointsMall goes out under
    /// its type name.
    /// </summary>
    [Fact]
    public void Leaving_a_page_reports_its_analytics_name()
    {
        using var w = World();
        w.Pages.ShowView(SceneType.Turntable, null);
        w.Pages.ShowView(ExtendsSceneType.PointsMall, null);

        w.Pages.GetView(SceneType.Turntable)!.GetComponent<QFView>()!.ReportEvent_pageQuitClick();
        w.Pages.GetExtendsView(ExtendsSceneType.PointsMall)!.GetComponent<TestExtendsView>()!.ReportEvent_buttomClickCancel();

        var events = w.Sdk.CallsOf("reportEvent").Select(c => $"{c.Args[0]} {c.Args[1]}").ToList();
        Assert.Equal(["page_quit_click {\"page_name\":\"spin\"}", "buttom_click_cancel {\"page_name\":\"PointsMall\"}"], events);
    }
}
