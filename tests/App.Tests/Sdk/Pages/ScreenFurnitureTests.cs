/*
 * Tests the screen parts that many pages share: the toast, the loading overlay, the canvas fit and
 * the two ad pages. Time moves only when a test steps the host, so each test asks for a part,
 * steps a known number of seconds and reads its state. The toast and overlay live under the
 * world's Gaming object, while the ad pages are opened through the page manager.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>The toast, the loading overlay, the screen fit and the two ad pages.</summary>
public class ScreenFurnitureTests
{
    /// <summary>
    /// Seconds per frame in the timed tests. The checks lie at least a frame away from the moments
    /// when an animation starts or ends.
    /// </summary>
    const float Frame = 0.05f;

    /// <summary>
    /// Tests compare both values exactly, so an animation has to finish on its target and not
    /// merely near it. The toast must have been shown once, or there is no instance to read.
    /// </summary>
    static (float Alpha, float Y) ToastState()
    {
        var view = QFToastView.Instance!;
        return (view.canvasGroup!.alpha, view.toast!.LocalPosition.Y);
    }

    [Fact]
    public void A_toast_rises_in_stays_and_rises_out_around_its_laid_out_height()
    {
        using var w = new PageWorld();

        QFToastView.Show("Saved", false, 5);
        var rest = QFToastView.Instance!.yPos;
        Assert.NotEqual(-100000, rest); // read in the frame the page was made
        Assert.Equal((0f, rest - 30), ToastState());
        Assert.Equal("Saved", QFToastView.Instance.contentText!.text);

        // The checks fall at 0.35 s, 4.85 s and 5.35 s: risen, about to leave, and gone. The toast
        // enters from 30 below its resting height and leaves to 30 above it.
        w.Host.StepSeconds(0.35f, Frame);
        Assert.Equal((1f, rest), ToastState());
        w.Host.StepSeconds(4.5f, Frame);
        Assert.Equal((1f, rest), ToastState()); // fully visible from 0.3 s to 5 s
        w.Host.StepSeconds(0.5f, Frame);
        Assert.Equal((0f, rest + 30), ToastState());
        Assert.False(QFToastView.Instance.running);
    }

    [Fact]
    public void A_second_toast_while_one_moves_replaces_the_text_and_keeps_the_timing()
    {
        using var w = new PageWorld();
        QFToastView.Show("First", false, 2);
        w.Host.StepSeconds(0.8f, Frame);

        QFToastView.Show("Second", false, 2);
        Assert.Equal("Second", QFToastView.Instance!.contentText!.text);
        // This reaches 0.8 + 1.6 = 2.4 s, past the end of the first toast's 2 s. Had the second
        // call restarted the clock, its text would still be visible until 2.8 s.
        w.Host.StepSeconds(1.6f, Frame);

        Assert.Equal(0f, ToastState().Alpha);
        Assert.False(QFToastView.Instance.running);
        w.Host.StepSeconds(1f, Frame);
        Assert.Equal(0f, ToastState().Alpha); // no second animation
        var gaming = w.Sdk.Gaming!.transform;
        // Both calls share one toast object; a second one under Gaming would fail here.
        Assert.Single(Enumerable.Range(0, gaming.ChildCount), i => gaming.GetChild(i).gameObject.name == "Toast");
    }

    [Theory]
    [InlineData(0.8f)] // fully shown
    [InlineData(2.1f)] // on its way out: it comes back
    public void A_toast_asking_for_its_own_time_over_a_moving_one_stays_that_long_from_now(float after)
    {
        using var w = new PageWorld();
        QFToastView.Show("First", false, 2);
        var rest = QFToastView.Instance!.yPos;
        w.Host.StepSeconds(after, Frame);

        // With ownTime the 3 s count from this call. One frame later the toast is at rest and
        // opaque, even at 2.1 s when the first was already leaving. It still stands after 2.85 s
        // and is gone after 3.35 s.
        QFToastView.Show("Second", false, 3, ownTime: true);
        w.Host.Step(Frame);
        Assert.Equal((1f, rest), ToastState());
        w.Host.StepSeconds(2.8f, Frame);
        Assert.Equal((1f, rest), ToastState());
        w.Host.StepSeconds(0.5f, Frame);
        Assert.Equal((0f, rest + 30), ToastState());
        Assert.False(QFToastView.Instance.running);
    }

    [Fact]
    public void Toasts_asked_for_while_silenced_are_left_out_and_the_next_shows()
    {
        using var w = new PageWorld();
        QFToastView.Show("Before", false, 2);
        // Lets the first toast finish, so that running can be true later only because of a new
        // one.
        w.Host.StepSeconds(2.5f, Frame);

        // The call passed in runs at once with toasts turned off; the silence ends with it, so the
        // next Show works as usual.
        QFToastView.Silenced(QFToastView.ShowNetworkError);
        Assert.False(QFToastView.Instance!.running);
        Assert.Equal("Before", QFToastView.Instance.contentText!.text);
        QFToastView.Show("After", false, 2);
        Assert.True(QFToastView.Instance.running);
        Assert.Equal("After", QFToastView.Instance.contentText.text);
    }

    [Fact]
    public void A_mirrored_toast_and_a_language_shortcut()
    {
        using var w = new PageWorld();
        // Shown first only to learn the resting height. It must have ended before the next call,
        // because a toast that is still moving would just take the new text and keep its place.
        QFToastView.ShowLimitTips();
        var rest = QFToastView.Instance!.yPos;
        w.Host.StepSeconds(2.5f, Frame);

        QFToastView.Show("Up top", true, 2);
        w.Host.StepSeconds(0.4f, Frame);

        // The mirrored toast rests at the same distance on the other side of zero.
        Assert.Equal((1f, -rest), ToastState());
    }

    /// <summary>
    /// A match of 0 scales by width and 1 by height. 1080 / 2340 is about 0.46 and matches width,
    /// while 750 / 1334, about 0.562, already matches height, as do 0.5625 and 0.75.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 1f)]
    [InlineData(750, 1334, 1f)]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1536, 2048, 1f)]
    public void Pages_match_width_only_on_screens_narrower_than_the_design(int width, int height, float match) =>
        Assert.Equal(match, QFViewAdjust.MatchFor(width, height));

    [Fact]
    public void The_loading_overlay_starts_hidden_and_one_hide_undoes_any_number_of_shows()
    {
        using var w = new PageWorld();
        ZUZEDCommon.ShowLoading(); // before it has started: nothing to show
        w.Host.Step();
        var overlay = w.Sdk.Gaming!.transform.Find(ZUZEDCommon.ObjectName)!.gameObject;
        Assert.False(overlay.activeSelf);

        // Two shows and one hide: the overlay keeps a state and not a count, so callers needn't
        // pair their calls. Showing is checked after a frame, hiding straight away.
        ZUZEDCommon.ShowLoading();
        ZUZEDCommon.ShowLoading();
        w.Host.Step();
        Assert.True(overlay.activeSelf);
        Assert.Equal(2000, overlay.GetComponent<Canvas>()!.sortingOrder);
        Assert.True(overlay.GetComponentInChildren<QFLoadingView>()!.icon!.activeSelf);

        ZUZEDCommon.HideLoading();
        Assert.False(overlay.activeSelf);
    }

    [Fact]
    public void The_loading_overlay_reads_the_players_language_and_follows_a_change_of_it()
    {
        using var w = new PageWorld();
        // The world's own data folder has no language file, so it has to be copied in before Init
        // reads it.
        File.Copy(Path.Combine(DataFolder.Locate(), "KZLanguages.json"), Path.Combine(Resources.DataRoot, "KZLanguages.json"));
        KZ.LanguagesTool.Ins.Init();
        w.Host.Step();
        var label = w.Sdk.Gaming!.transform.Find(ZUZEDCommon.ObjectName)!.gameObject.GetComponentInChildren<QFLoadingView>(includeInactive: true)!
            .text!.GetComponent<Text>()!;
        var seen = new List<string>();
        foreach (var language in new[] { KZ.ECountryCode.TH, KZ.ECountryCode.KR })
        {
            KZ.LanguagesTool.Ins.ChangeLanguages((int)language);
            // The pause window's language choice tells every keyed text.
            KZ.EventCenter.Dispatch(KZ.EventName.Language);
            ZUZEDCommon.ShowLoading();
            // The label takes its text when it first shows, a frame after the overlay.
            Assert.True(w.Host.StepUntil(() => label.text.Length > 0, maxFrames: 5), "the overlay shows no text");
            seen.Add(label.text);
            // Hidden again so that each language starts from a closed overlay.
            ZUZEDCommon.HideLoading();
        }

        Assert.Equal(["กำลังโหลด...", "로딩 중..."], seen);
    }

    [Fact]
    public void The_ad_loading_label_cycles_its_dots_every_half_second_over_a_fifteen_second_count()
    {
        using var w = new PageWorld();
        w.Pages.ShowView(SceneType.AdLoad, null);
        var text = w.Pages.GetView(SceneType.AdLoad)!.GetComponent<QFAdLoadView>()!.text!;
        Assert.Equal("ad loading", text.text);

        var labels = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            // Five frames of 0.1 s make the half second between label changes. Four rounds take 2
            // s, which leaves 15 - 2 = 13 on the second line.
            w.Host.StepFrames(5, 0.1f);
            labels.Add(text.text);
        }

        // Cuts off the line with the countdown and compares the dots alone: one, two, three, then
        // none again.
        Assert.Equal(["ad loading.", "ad loading..", "ad loading...", "ad loading"], labels.Select(l => l.Split('\n')[0]));
        Assert.Equal("ad loading\n13s", labels[^1]);
    }

    [Fact]
    public void The_ad_limit_page_counts_to_the_next_synced_day_and_closes_itself()
    {
        using var w = new PageWorld();
        // Times are in seconds, so this is the last second of the third day and the countdown has
        // one second to run.
        TimeMgr.Instance.SyncTime(86400 * 3 - 1); // one second before midnight
        w.Pages.ShowView(SceneType.AdLimit, null);
        var view = w.Pages.GetView(SceneType.AdLimit)!.GetComponent<QFAdLimitView>()!;
        Assert.Equal("--:--:--", view.timeTex!.text);

        w.Host.StepSeconds(0.85f, Frame);
        // At 0.85 s less than a second is left, which shows as zero while the page is still open.
        // By 1.65 s the day has changed and the page has closed itself.
        Assert.Equal("00:00:00", view.timeTex.text);
        Assert.NotNull(w.Pages.GetView(SceneType.AdLimit));
        w.Host.StepSeconds(0.8f, Frame);

        Assert.Null(w.Pages.GetView(SceneType.AdLimit));
        // Exactly one such event may be reported for the whole life of the page.
        var shown = Assert.Single(w.Sdk.CallsOf("reportEvent"), c => (string)c.Args[0]! == "ad_limit_show");
        Assert.Equal("{\"dailyAdLimit\":\"0\"}", shown.Args[1]);
    }

    [Fact]
    public void The_ad_limit_page_closes_on_its_button_unless_it_is_locked()
    {
        using var w = new PageWorld();
        w.Pages.ShowView(SceneType.AdLimit, null);
        var view = w.Pages.GetView(SceneType.AdLimit)!.GetComponent<QFAdLimitView>()!;
        // The page needs a frame before its button can be tapped.
        w.Host.Step();
        var pointer = new PointerInjector(w.Host);

        // The locked tap must be swallowed without spoiling the button: the same tap closes the
        // page once the lock is off.
        view.isLockView = true;
        pointer.Tap(view.close!.gameObject);
        Assert.NotNull(w.Pages.GetView(SceneType.AdLimit));
        view.isLockView = false;
        pointer.Tap(view.close.gameObject);

        Assert.Null(w.Pages.GetView(SceneType.AdLimit));
    }
}
