/*
 * Drives the reward box pages in a RewardPagesWorld: a test opens a page or lets its model offer
 * one, taps buttons, steps the clock, then reads which page is shown, which reports were sent and
 * how many ads were asked for. Animations and hand-overs move on only while w.Clock is stepped, so
 * a tap is usually followed by a step before its outcome is checked. The wall clock that the popup
 * model reads is a separate one, set through At. Models, settings and ad flags are reached
 * statically, so each test creates its world first and sets them afterwards.
 */
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The reward box pages on the real page manager: their opening, lock, no-thanks button and hand-over to the reward page.</summary>
public class BoxPageTests
{
    /// <summary>
    /// Fixed origin for times, so that an expected moment can be written as an offset, such as
    /// Start.AddSeconds(10).
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0);

    /// <summary>
    /// Sets the wall clock and plays no frames; animations need w.Clock instead.
    /// </summary>
    static void At(double seconds)
    {
        // Computed once outside the lambda, so the time stands still until the next call to At,
        // however many frames are stepped.
        var now = Start.AddSeconds(seconds);
        Time.LocalNow = () => now;
    }

    /// <summary>
    /// The event name has to match the reported string letter for letter, odd spelling included.
    /// Refusals go under their own name, buttom_click_cancel, and are counted apart.
    /// </summary>
    static int ButtonClicks(RewardPagesWorld w) => w.Reports("buttom_click").Count;

    [Fact]
    public void A_native_ad_under_the_level_box_and_then_the_reward_page_raises_each_page_s_root()
    {
        using var w = new RewardPagesWorld();
        KZ.Platform.PlatformUtil.Use(new KZ.Platform.PlatformUtilDefault());
        // Set before either page opens, because the offsets are read only two or three frames
        // after each opening.
        AdModel.isShowNative = true;
        var box = w.Open<QFLevelBoxView>(SceneType.LevelBox);
        w.Clock.StepFrames(2, RewardPagesWorld.Frame);
        // OffsetMin is the offset of the lower-left corner, so the expected value means that the
        // bottom edge of Root makes room for the ad.
        Assert.Equal(QFChestBoxPage.NativeAdRoom, ((RectTransform)box.transform.Find("Root")!).OffsetMin);

        w.Pages.Pages.ShowView(SceneCommonType.RewardView, null);
        w.Clock.StepFrames(3, RewardPagesWorld.Frame);
        var reward = w.RewardPage!;
        Assert.Equal(QFRewardView.NativeAdRoom, ((RectTransform)reward.transform.Find("Root")!).OffsetMin);
    }

    [Fact]
    public void The_level_box_squeezes_open_locked_then_hands_over_to_a_doubling_reward_page()
    {
        using var w = new RewardPagesWorld();
        var box = w.Open<QFLevelBoxView>(SceneType.LevelBox);
        Assert.True(box.boxAni!.isPlaying);

        w.Tap(box.boxBtn);
        Assert.True(box.isLockView);
        Assert.False(box.boxAni.isPlaying);
        // A second button is tapped while the page is locked. The single click report and the
        // single ad request checked below show that this tap had no effect.
        w.Tap(box.boxTextBtn);
        w.Clock.StepSeconds(0.5f, RewardPagesWorld.Frame);
        Assert.NotNull(w.Shown<QFLevelBoxView>());
        // The page is still up 0.5 seconds after the tap and gone at 0.9, so the hand-over falls
        // between those two moments.
        w.Clock.StepSeconds(0.4f, RewardPagesWorld.Frame);

        Assert.Null(w.Shown<QFLevelBoxView>());
        Assert.Equal(1, ButtonClicks(w));
        Assert.Equal(1, w.AdsAsked);
        // The second argument of playAd carries the placement, which ties the ad to the box that
        // asked for it.
        Assert.Equal("LevelBox", (string?)w.Pages.Sdk.LastCall("playAd").Args[1]);
        w.WatchAd();
        Assert.True(QFRewardView.isCanDouble);
        Assert.True(w.RewardPage!.doubleBtn!.gameObject.activeSelf);
        Assert.Empty(w.Reports("buttom_click_cancel"));
    }

    [Fact]
    public void A_refused_popup_box_restarts_its_interval_from_the_refusal()
    {
        using var w = new RewardPagesWorld();
        w.SwitchOn(nameof(GameScenesMap.Openbox__popup));
        var model = PopupBoxModel.Instance;
        At(0);
        for (var i = 0; i < 5; i++) model.ShowWithoutLoading(null); // the fifth request is the first show
        At(10);
        var box = w.Shown<QFPopupBoxView>()!;

        w.Tap(box.noThanksBtn);
        w.Clock.Step();

        Assert.Null(w.Shown<QFPopupBoxView>());
        // The box was first shown at second 0 and refused at second 10, and the later moment is
        // the one kept.
        Assert.Equal(Start.AddSeconds(10), model.lastShowTime);
        Assert.Single(w.Reports("buttom_click_cancel"));
        Assert.Equal(0, w.AdsAsked);
        // Thirty-five seconds after the first show but twenty-five after the refusal: still too soon.
        At(35);
        // Five requests again, as many as brought the first show, so the interval alone holds the
        // box back here and not the request count.
        for (var i = 0; i < 5; i++) model.ShowWithoutLoading(null);
        Assert.Null(w.Shown<QFPopupBoxView>());
        // Now 31 seconds after the refusal, and one more request is enough. The interval therefore
        // ends after more than 25 and at most 31 seconds.
        At(41);
        model.ShowWithoutLoading(null);
        Assert.NotNull(w.Shown<QFPopupBoxView>());
    }

    [Fact]
    public void A_box_at_todays_cap_shows_the_limit_toast_and_stays_open()
    {
        using var w = new RewardPagesWorld();
        var box = w.Open<QFPopupBoxView>(SceneType.PopupBox);
        // A cap of 0 is reached before any box has been opened. It is set after the page opened,
        // so the tap itself has to look at the cap.
        PopupBoxModel.Instance.SceneConfig = new QFGameSceneConfig { levelMaxPerDay = 0 };

        w.Tap(box.boxBtn);
        // A whole second passes, so that a delayed closing or ad request would have shown up
        // before the checks.
        w.Clock.StepSeconds(1, RewardPagesWorld.Frame);

        Assert.Same(box, w.Shown<QFPopupBoxView>());
        Assert.False(box.isLockView);
        // A capped tap still sends its click report, and the value of buttom_stutas sets it apart.
        Assert.Equal("3", (string?)Assert.Single(w.Reports("buttom_click"))["buttom_stutas"]);
        Assert.Equal(0, w.AdsAsked);
    }

    [Fact]
    public void The_bubble_box_appears_where_asked_ignores_taps_during_its_intro_and_then_plays_the_ad()
    {
        using var w = new RewardPagesWorld();
        // Set before opening, since the page takes its position from the model when it appears.
        BubbleModel.Instance.showPos = new Vector3(120, -200, 0);
        var box = w.Open<QFBubbleBoxView>(SceneType.BubbleBox);

        Assert.Equal(new Vector3(120, -200, 0), box.root!.LocalPosition);
        Assert.True(box.isLockView);
        Assert.False(box.lizi!.activeSelf);
        // This tap falls into the intro, while the page is still locked, and must be dropped
        // without asking for an ad.
        w.Tap(box.bubbleBtn);
        Assert.Equal(0, w.AdsAsked);

        // After 0.6 seconds the intro is over: the animation plays, lizi is active and the same
        // button now works.
        w.Clock.StepSeconds(0.6f, RewardPagesWorld.Frame);
        Assert.True(box.ani!.isPlaying);
        Assert.True(box.lizi.activeSelf);
        w.Tap(box.bubbleBtn);
        w.Clock.Step();

        Assert.Null(w.Shown<QFBubbleBoxView>());
        Assert.Equal("BubbleBox", (string?)w.Pages.Sdk.LastCall("playAd").Args[1]);
        w.WatchAd();
        Assert.NotNull(w.RewardPage);
        Assert.Equal(1, BubbleModel.Instance.currentLevel);
    }

    [Fact]
    public void The_float_box_crosses_the_screen_and_is_gone_after_ten_seconds_untouched()
    {
        using var w = new RewardPagesWorld();
        // Three waypoints lead from x -5 to x 5, so the box should be near the middle of the
        // camera's view at half time.
        FloatModel.Instance.paths = [new Vector3(-5, 1, 3), new Vector3(0, 2, 3), new Vector3(5, 1, 3)];
        var box = w.Open<QFFloatBoxView>(SceneType.FloatBox);
        var camera = SDKUIManager.Instance.UICamera!.transform.Position;

        w.Clock.StepSeconds(5, RewardPagesWorld.Frame);
        var middle = box.boxRoot!.Position;
        // The waypoints have a depth of 3, yet the box stays at 0: the path's depth is not taken
        // over.
        Assert.Equal(0, middle.Z);
        Assert.InRange(middle.X - camera.X, -1.5f, 1.5f);
        // Together with the first step this makes 10.2 seconds, just past the end of the crossing.
        w.Clock.StepSeconds(5.2f, RewardPagesWorld.Frame);

        Assert.Null(w.Shown<QFFloatBoxView>());
        Assert.Equal(0, w.AdsAsked);
        Assert.Empty(w.Reports("buttom_click"));
    }

    [Fact]
    public void A_tapped_float_box_hands_over_to_the_reward_ad_at_its_placement()
    {
        using var w = new RewardPagesWorld();
        var box = w.Open<QFFloatBoxView>(SceneType.FloatBox);
        w.Clock.StepSeconds(2, RewardPagesWorld.Frame);

        // Called directly and not through a pointer tap, so this covers the opening and not
        // whether the moving box can be hit.
        box.OpenBox();
        w.Clock.Step();

        Assert.Null(w.Shown<QFFloatBoxView>());
        Assert.Equal("FloatBox", (string?)w.Pages.Sdk.LastCall("playAd").Args[1]);
    }

    [Theory]
    [InlineData(29, false)]
    [InlineData(30, true)]
    public void A_start_thirty_seconds_or_more_after_the_last_pause_offers_the_offline_box_with_its_three_gifts(int away, bool offered)
    {
        using var w = new RewardPagesWorld();
        w.SwitchOn(nameof(GameScenesMap.Openbox__offline));
        // The start is noon and the pause lies the given seconds before it: 30 gives 11:59:30 and
        // offers the box, 29 gives 11:59:31 and does not. Both are stored as invariant text, so
        // the culture of the machine does not matter.
        Settings.SetString(FrameConst.SDK_GAME_START_TIME, Start.ToString("G", CultureInfo.InvariantCulture));
        Settings.SetString(FrameConst.SDK_GAME_PAUSE_TIME, Start.AddSeconds(-away).ToString("G", CultureInfo.InvariantCulture));

        OfflineBoxModel.Instance.AutoShow(null);
        w.Clock.StepFrames(2, RewardPagesWorld.Frame);

        var box = w.Shown<QFOfflineBoxView>();
        Assert.Equal(offered, box is not null);
        // The 29-second case ends here, as there is no page to look into.
        if (box is null) return;
        Assert.Equal([0, 1, 2], box.items.Select(i => i.index));
        Assert.All(box.items, gift => Assert.True(gift.gameObject.activeInHierarchy && !gift.open!.activeSelf));
    }

    [Fact]
    public void The_offline_box_no_thanks_button_grows_in_late_and_refuses_the_box()
    {
        using var w = new RewardPagesWorld();
        var box = w.Open<QFOfflineBoxView>(SceneType.OfflineBox);
        var noThanks = box.noThankBtn!.transform;

        // The button still has scale 0 after 1.4 seconds and full size after 2.05, so it grows in
        // between those moments.
        w.Clock.StepSeconds(1.4f, RewardPagesWorld.Frame);
        Assert.Equal(0, noThanks.LocalScale.X);
        w.Clock.StepSeconds(0.65f, RewardPagesWorld.Frame);
        Assert.Equal(1, noThanks.LocalScale.X, 3);

        w.Tap(box.noThankBtn);
        w.Clock.Step();
        Assert.Null(w.Shown<QFOfflineBoxView>());
        Assert.Single(w.Reports("buttom_click_cancel"));
        Assert.Equal(0, w.AdsAsked);
    }

    [Fact]
    public void A_picked_gift_moves_to_the_middle_opens_and_hands_over_once_however_often_the_gifts_are_tapped()
    {
        using var w = new RewardPagesWorld();
        var box = w.Open<QFOfflineBoxView>(SceneType.OfflineBox);
        // Waits until the no-thanks button has grown in, so that the lock is what stops the tap on
        // it further down, not its size.
        w.Clock.StepSeconds(2.1f, RewardPagesWorld.Frame);

        w.Tap(box.items[2].close);
        Assert.True(box.isLockView);
        Assert.Equal([false, false, true], box.items.Select(i => i.gameObject.activeSelf));
        Assert.False(box.items[2].bg!.enabled);
        // Both taps come after the pick and must be ignored; otherwise there would be a second
        // click report or a cancel report below.
        w.Tap(box.items[2].close);
        w.Tap(box.noThankBtn);
        // The pick runs in two stages of about a second: first the gift moves to openAwardPos and
        // opens, then the page closes and asks for the ad.
        w.Clock.StepSeconds(1.05f, RewardPagesWorld.Frame);
        Assert.Equal(box.openAwardPos, box.items[2].transform.LocalPosition);
        Assert.True(box.items[2].open!.activeSelf);
        w.Clock.StepSeconds(1.05f, RewardPagesWorld.Frame);

        Assert.Null(w.Shown<QFOfflineBoxView>());
        Assert.Equal(1, ButtonClicks(w));
        Assert.Equal(1, w.AdsAsked);
        Assert.Empty(w.Reports("buttom_click_cancel"));
        w.WatchAd();
        Assert.NotNull(w.RewardPage);
        Assert.Equal(1, OfflineBoxModel.Instance.currentLevel);
    }

    [Theory]
    [InlineData(SceneType.Slot, true)]
    [InlineData(SceneType.ScratchCard, true)]
    [InlineData(SceneType.Turntable, false)]
    public void An_entrance_button_shows_while_its_game_is_switched_on_and_asks_its_model(SceneType type, bool shown)
    {
        using var w = new RewardPagesWorld();
        // Turntable is left out of the switched-on games, which is why its row expects a hidden
        // button.
        w.SwitchOn(nameof(GameScenesMap.Slot), nameof(GameScenesMap.LuckyScratch));
        var button = UIFactory.CreateButton(w.Pages.Sdk.Gaming!.transform, "Entrance");
        // Deactivated while the component is added, so that sceneType is already set when
        // activation starts the entrance.
        button.gameObject.SetActive(false);
        button.gameObject.AddComponent<QFEntrance>().sceneType = type;
        button.gameObject.SetActive(true);
        w.Clock.Step();

        Assert.Equal(shown, button.gameObject.activeSelf);
        if (!shown) return;
        button.onClick.Invoke();
        Assert.Equal(FrameConst.gameStaticMap[type], (string?)Assert.Single(w.Reports("page_show"))["page_name"]);
    }
}
