/*
 * Plays the slot and scratch-card pages from opening to reward inside a RewardPagesWorld, which
 * stands in for the player, the ads and the clock. A test opens a page through its model's Show,
 * or through OpenSlot or OpenScratch with a scene record of its own, then taps, lets the ad end
 * and steps the clock. It then checks the page, the reward page, the recorded ad calls and the
 * reports. The model singletons hold the scene record, the award and the day's play count, so
 * these have to be set before the page opens.
 */
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages.MiniGames;

/// <summary>The slot and scratch-card pages on the real page manager with the host stand-in's ads and the reward page.</summary>
public class MiniGamePageTests
{
    const float Frame = RewardPagesWorld.Frame;

    static RewardPagesWorld World(HostAdMode mode = HostAdMode.play)
    {
        var w = new RewardPagesWorld(mode);
        // Interstitials are switched on as well, so a test that sees none has learned something
        // about the page and not about a disabled scene.
        w.SwitchOn(nameof(GameScenesMap.Slot), nameof(GameScenesMap.LuckyScratch), nameof(GameScenesMap.interstitial_ad));
        return w;
    }

    /// <summary>Opens the slot page straight through the page manager with the scene record a test gives.</summary>
    static QFSlotView OpenSlot(RewardPagesWorld w, QFGameSceneConfig config, int award = 4)
    {
        SlotModel.Instance.slotConfig = new JQSlotConfig
        {
            awards = Enumerable.Range(1, 9).Select(i => new JQAward { id = i.ToString(CultureInfo.InvariantCulture) }).ToList(),
        };
        // A fixed award lets a test know in advance which cell has to stop on the centre line.
        SlotModel.Instance.awardId = award;
        SlotModel.Instance.SceneConfig = config;
        return w.Open<QFSlotView>(SceneType.Slot);
    }

    /// <summary>
    /// A perDay of -1 sets no daily cap.
    /// </summary>
    static QFGameSceneConfig Plays(int perOpening, int perDay = -1, int screenInterstitial = 0) =>
        new() { levelMaxPerRound = perOpening, levelMaxPerDay = perDay, screenInterstitial = screenInterstitial };

    /// <summary>
    /// Argument 1 of playAd is the placement and argument 2 the ad type: "0" for the ad that pays
    /// for a play, "1" for the interstitial after closing.
    /// </summary>
    static string AdType(RewardPagesWorld w) => (string)w.Pages.Sdk.LastCall("playAd").Args[2]!;

    static float Centre(ScrollMachine reel, int award) =>
        reel.GetAwardItem(award.ToString(CultureInfo.InvariantCulture))!.rectTransform!.AnchoredPosition.Y;

    // -------------------------------------------------------------- slot

    [Fact]
    public void A_slot_opening_from_its_model_spins_after_the_ad_stops_on_the_award_and_hands_over_to_the_reward_page()
    {
        using var w = World();
        SlotModel.Instance.Show(null);
        w.Clock.StepFrames(2, Frame);
        var page = w.Shown<QFSlotView>()!;
        // Show sets up the award itself, so the test reads it back from the model.
        var award = SlotModel.Instance.awardId;
        // With a single play in the opening the counter stays empty; compare the "0/3" of a
        // three-play opening.
        Assert.Equal("", page.currentText!.text);
        Assert.True(page.videoObj!.activeSelf);

        w.Tap(page.playBtn);
        Assert.True(page.isLockView);
        Assert.Equal(("Slot", "0"), ((string)w.Pages.Sdk.LastCall("playAd").Args[1]!, AdType(w)));
        w.Tap(page.playBtn); // a tap while the ad plays asks for nothing
        Assert.Equal(1, w.AdsAsked);
        w.WatchAd();

        // Spinning, locked: the close button does nothing.
        w.Clock.StepSeconds(1, Frame);
        Assert.True(page.match1!.IsScrolling);
        w.Tap(page.backBtn);
        Assert.NotNull(w.Shown<QFSlotView>());

        // Five seconds after the ad all reels stand still, since the third starts 0.6 s late and
        // turns for 4 s. The reward page is not up yet: it follows a pause after the last stop,
        // which the next second covers.
        w.Clock.StepSeconds(4f, Frame);
        Assert.All(new[] { page.match1, page.match2!, page.match3! }, reel => Assert.Equal(0f, Centre(reel, award)));
        Assert.Null(w.RewardPage);
        w.Clock.StepSeconds(1f, Frame);

        Assert.NotNull(w.RewardPage);
        Assert.Equal("Slot", QFRewardView.adPlacement);
        Assert.False(QFRewardView.isCanDouble);
        Assert.Equal(1, SlotModel.Instance.currentLevel);
        // One play per opening: the page has closed by itself, without an interstitial.
        Assert.Null(w.Shown<QFSlotView>());
        Assert.Equal(1, w.AdsAsked);
    }

    [Fact]
    public void Three_plays_an_opening_count_up_on_the_page_and_the_third_closes_it()
    {
        using var w = World();
        var page = OpenSlot(w, Plays(3));
        var freeTimes = LanguagesTool.Ins.GetTextByKey("Freetimes");
        Assert.Equal(freeTimes + ":0/3", page.currentText!.text);

        for (var play = 1; play <= 3; play++)
        {
            w.Tap(page.playBtn);
            w.WatchAd();
            // Long enough for the 4.6 s until the last reel stops and for the pause before the
            // reward page, which must be open for the claim below.
            w.Clock.StepSeconds(5.8f, Frame);
            // The counter is not read after the third play, because that one closes the page.
            if (play < 3) Assert.Equal(freeTimes + ":" + play + "/3", page.currentText.text);
            w.Tap(w.RewardPage!.claimBtn);
            w.Clock.StepFrames(2, Frame);
        }

        Assert.Null(w.Shown<QFSlotView>());
        Assert.Equal(3, SlotModel.Instance.currentLevel);
    }

    [Theory]
    [InlineData(5, 2, 0, 2)]   // today's cap leaves two
    [InlineData(-1, -1, 0, MiniGamePlay.Unlimited)]
    [InlineData(3, 2, 4, 0)]   // past today's cap: none, never negative
    public void The_plays_of_an_opening_are_the_scene_count_lowered_to_what_is_left_of_today(int perOpening, int perDay, int playedToday, int expected)
    {
        using var w = World();
        // The model's count of plays already made today. The page works out its limit while
        // opening: 3 per opening with a cap of 2 and 4 played gives 2 - 4 = -2, raised to 0.
        SlotModel.Instance.currentLevel = playedToday;
        var page = OpenSlot(w, Plays(perOpening, perDay));

        Assert.Equal(expected, page.levelMaxPerRound);
    }

    [Theory]
    [InlineData(HostAdMode.loadFail)]
    [InlineData(HostAdMode.closeUnfinished)]
    public void A_failed_or_unfinished_ad_unlocks_the_slot_without_a_spin(HostAdMode mode)
    {
        using var w = World(mode);
        var page = OpenSlot(w, Plays(1));
        // ToList keeps the positions as they were before the tap, so the later comparison shows
        // any movement.
        var before = page.match1!.machineItemList.Select(c => c.rectTransform!.AnchoredPosition).ToList();

        w.Tap(page.playBtn);
        w.LetAdEnd();
        // Gives a wrongly started reel time to move before the positions are compared.
        w.Clock.StepSeconds(1, Frame);

        Assert.False(page.isLockView);
        Assert.False(page.match1.IsScrolling);
        Assert.Equal(before, page.match1.machineItemList.Select(c => c.rectTransform!.AnchoredPosition));
        Assert.Null(w.RewardPage);
    }

    [Fact]
    public void At_todays_cap_a_spin_tap_only_shows_the_limit_toast()
    {
        using var w = World();
        // Two plays made against a cap of two: the limit is reached, not exceeded.
        SlotModel.Instance.currentLevel = 2;
        var page = OpenSlot(w, Plays(1, perDay: 2));

        w.Tap(page.playBtn);

        Assert.Equal(0, w.AdsAsked);
        Assert.False(page.isLockView);
        Assert.NotNull(w.Shown<QFToastView>());
    }

    [Fact]
    public void The_close_button_stamps_the_close_and_may_be_followed_by_an_interstitial()
    {
        using var w = World();
        var now = new DateTime(2026, 3, 1, 12, 0, 0);
        // The fixed local time lets the stamp on the model be compared exactly.
        Time.LocalNow = () => now;
        var page = OpenSlot(w, Plays(1, screenInterstitial: 1));

        w.Tap(page.backBtn);
        w.Clock.Step();

        Assert.Null(w.Shown<QFSlotView>());
        Assert.Equal(now, SlotModel.Instance.lastShowTime);
        // The type "1" tells this ad from the "0" of a spin, which was never asked for here.
        Assert.Equal(("Slot", "1"), ((string)w.Pages.Sdk.LastCall("playAd").Args[1]!, AdType(w)));
        Assert.Single(w.Reports("page_quit_click"));
    }

    [Fact]
    public void Eight_quick_taps_on_the_slot_title_switch_the_debug_log_on()
    {
        using var w = World();
        var page = OpenSlot(w, Plays(1));

        // The boundary is checked from both sides: seven taps leave the setting at 0 and the
        // eighth sets it. No clock step is made between them, so they count as quick.
        for (var i = 0; i < 7; i++) w.Tap(page.titleBtn);
        Assert.Equal(0, Settings.GetInt(QFLog.LogOpenKey));
        w.Tap(page.titleBtn);
        w.Clock.StepFrames(2);

        Assert.Equal(1, Settings.GetInt(QFLog.LogOpenKey));
    }

    // -------------------------------------------------------------- scratch card

    static QFScratcherView OpenScratch(RewardPagesWorld w, QFGameSceneConfig? config = null)
    {
        // Without a record the page comes from the model's own Show, as in the game, and needs two
        // frames to appear. With one, the model's record is set by hand and the page manager opens
        // the page directly.
        if (config is null)
        {
            ScratchCardModel.Instance.Show(null);
            w.Clock.StepFrames(2, Frame);
            return w.Shown<QFScratcherView>()!;
        }
        ScratchCardModel.Instance.SceneConfig = config;
        return w.Open<QFScratcherView>(SceneType.ScratchCard);
    }

    /// <summary>Rubs to and fro over the front card's cover, in window pixels, until it is gone or the rows run out.</summary>
    static void RubAcross(RewardPagesWorld w, QFScratcherView page)
    {
        var cover = page.currentCard!.scratchers!;
        // The layout has to be worked out first, because the corners below are computed from the
        // cover's place and size.
        UIFrame.PrepareLayout();
        var rt = cover.rectTransform!;
        // 0.48 of the size to each side of the centre keeps the pointer 2 % inside the edges.
        var corners = new[] { new Vector2(-0.48f, -0.48f), new Vector2(0.48f, 0.48f) }
            .Select(k => PointerInjector.WindowCentreOf(cover.gameObject) + k * WindowSize(rt)).ToArray();
        // Sorted so that the rows run from the smaller window y to the larger, whichever corner
        // that belongs to.
        var (min, max) = (Vector2.Min(corners[0], corners[1]), Vector2.Max(corners[0], corners[1]));
        w.Pointer.Press(min.X, min.Y);
        var row = 0;
        // The rows lie 12 window pixels apart and alternate in direction, so the pointer never
        // lifts. The loop also ends when the cover goes inactive, which is how a finished card
        // shows.
        for (var y = min.Y; y <= max.Y && cover.gameObject.activeSelf; y += 12, row++)
            w.Pointer.MoveTo(row % 2 == 0 ? max.X : min.X, y, 6);
        w.Pointer.Release();
    }

    static Vector2 WindowSize(RectTransform rt)
    {
        // Two opposite corners of the rect are projected through the canvas's event camera into
        // window pixels, so canvas scaling is included. Abs is needed because an axis may run the
        // other way in the window.
        var a = Input.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(rt.gameObject.GetComponentInParent<Canvas>()!.rootCanvas.EventCamera,
            new Vector3(rt.TransformPoint(rt.rect.Min), 0)));
        var b = Input.ScreenToWindow(RectTransformUtility.WorldToScreenPoint(rt.gameObject.GetComponentInParent<Canvas>()!.rootCanvas.EventCamera,
            new Vector3(rt.TransformPoint(rt.rect.Max), 0)));
        return Vector2.Abs(b - a);
    }

    [Fact]
    public void A_scratch_card_is_unlocked_by_its_ad_rubbed_clear_lights_its_winners_and_hands_over_to_the_reward_page()
    {
        using var w = World();
        var page = OpenScratch(w);
        var card = page.currentCard!;
        Assert.True(page.lockView!.activeSelf);
        Assert.Equal(LanguagesTool.Ins.GetTextByKey("UnlockThisCard"), page.tipsText!.text);
        // Both covers start locked; only the front one is opened by the ad.
        Assert.True(card.scratchers!.isLock);
        Assert.True(page.nextCard!.scratchers!.isLock);
        Assert.Equal("1", page.cardsLeftText!.text);

        w.Tap(page.videoBtn);
        Assert.Equal(("ScratchCard", "0"), ((string)w.Pages.Sdk.LastCall("playAd").Args[1]!, AdType(w)));
        w.WatchAd();
        Assert.False(page.lockView.activeSelf);
        // Once the card is paid for, the close button stays away until it has been played.
        Assert.False(page.closeBtn!.gameObject.activeSelf);
        Assert.True(page.guideView!.activeSelf);
        Assert.Equal("1", (string?)Assert.Single(w.Reports("scratch_buttom_click"))["is_sucessful"]);

        RubAcross(w, page);
        Assert.False(card.scratchers.gameObject.activeSelf);
        Assert.False(page.guideView.activeSelf);
        Assert.Equal(1, Settings.GetInt(QFScratcherView.FingerGuideKey));
        // The three winning cells light up while the page waits, locked.
        Assert.True(page.isLockView);
        var playing = card.cardLayout!.items.Where(i => i!.IsPlaying).Select(i => i!.cardId).ToList();
        // Exactly three cells play, and all of them carry symbol 0.
        Assert.Equal(new[] { 0, 0, 0 }, playing);
        // The reward page waits while the winners are lit; the 1.2 s below cover that pause.
        Assert.Null(w.RewardPage);

        w.Clock.StepSeconds(1.2f, Frame);
        Assert.NotNull(w.RewardPage);
        Assert.Equal("ScratchCard", QFRewardView.adPlacement);
        Assert.Null(w.Shown<QFScratcherView>());
        Assert.Equal(1, ScratchCardModel.Instance.currentLevel);
        Assert.Single(w.Reports("scratch_start"));
        Assert.Equal("scratchcard", (string?)Assert.Single(w.Reports("scartch_finished"))["page_name"]);
    }

    [Fact]
    public void A_locked_card_takes_no_scratch_and_the_guide_never_shows_again_once_the_player_has_scratched()
    {
        using var w = World();
        // Stored before the page opens, as if this player had scratched on an earlier visit.
        Settings.SetInt(QFScratcherView.FingerGuideKey, 1);
        var page = OpenScratch(w, Plays(2));

        RubAcross(w, page);
        // The full rub over the locked cover must leave the tally at 0. The same movement clears
        // the card after the ad, so the lock alone makes the difference.
        Assert.Equal(0, page.currentCard!.scratchers!.colorA);

        w.Tap(page.videoBtn);
        w.WatchAd();
        w.Clock.StepFrames(3, Frame);
        Assert.False(page.guideView!.activeSelf);
        RubAcross(w, page);
        w.Clock.StepSeconds(1.2f, Frame);

        // The second card of the opening: a new layout under a locked cover, the close button back.
        Assert.NotNull(w.Shown<QFScratcherView>());
        Assert.True(page.currentCard.scratchers.gameObject.activeSelf);
        Assert.True(page.currentCard.scratchers.isLock);
        Assert.True(page.closeBtn!.gameObject.activeSelf);
        // Two plays less the one just finished.
        Assert.Equal("1", page.cardsLeftText!.text);
    }

    [Fact]
    public void At_todays_cap_the_card_says_come_back_tomorrow_without_an_unlock_button_and_closes()
    {
        using var w = World();
        // Equal to the cap of 3, so no play is left even though the opening would allow one.
        ScratchCardModel.Instance.currentLevel = 3;
        var page = OpenScratch(w, Plays(1, perDay: 3));

        Assert.True(page.lockView!.activeSelf);
        // With the button gone no ad can be started, while the close button keeps working.
        Assert.False(page.videoBtn!.gameObject.activeSelf);
        Assert.Equal(LanguagesTool.Ins.GetTextByKey("ComeBackTomorrow"), page.tipsText!.text);
        w.Tap(page.closeBtn);
        w.Clock.Step();
        Assert.Null(w.Shown<QFScratcherView>());
    }

    [Fact]
    public void A_failed_unlocking_ad_reports_the_failure_and_leaves_the_card_locked()
    {
        using var w = World(HostAdMode.loadFail);
        var page = OpenScratch(w, Plays(1));

        w.Tap(page.videoBtn);
        w.LetAdEnd();

        // isLockView is the page's busy state and lockView the panel over the card. After a failed
        // ad the page takes taps again, but the panel and the cover's lock remain.
        Assert.False(page.isLockView);
        Assert.True(page.lockView!.activeSelf);
        Assert.True(page.currentCard!.scratchers!.isLock);
        Assert.Equal("0", (string?)Assert.Single(w.Reports("scratch_buttom_click"))["is_sucessful"]);
    }

    [Fact]
    public void The_card_swap_brings_the_back_card_forward_locked_and_turns_the_old_one_into_the_back_place()
    {
        using var w = World();
        var page = OpenScratch(w, Plays(3));
        var (front, back) = (page.currentCard!, page.nextCard!);
        // The front card's place among its siblings, noted before the swap because the card from
        // behind has to take it over.
        var backIndex = front.transform.GetSiblingIndex();

        // Called directly, so the swap runs without an ad or a rubbed card before it.
        page.SettlementComplete();
        Assert.True(page.isLockView);
        w.Tap(page.videoBtn); // busy: no ad
        // First the old front card turns away alone.
        w.Clock.StepSeconds(0.3f, Frame);
        // A range and not an exact angle, since the card is caught in mid-turn. Its position has
        // not changed yet, which shows that the turn comes before the move.
        Assert.InRange(front.transform.LocalEulerAngles.Z, 30, 90);
        Assert.Equal(page.currentCardPos, front.transform.LocalPosition);
        w.Clock.StepSeconds(0.9f, Frame);

        Assert.False(page.isLockView);
        Assert.Equal(0, w.AdsAsked);
        Assert.Same(back, page.currentCard);
        Assert.Same(front, page.nextCard);
        Assert.Equal((1, 2), (page.curCardIndex, page.nextCardIndex));
        Assert.Equal(backIndex, back.transform.GetSiblingIndex());
        Assert.Equal((page.currentCardPos, Vector3.One), (back.transform.LocalPosition, back.transform.LocalScale));
        // The old front card ends in the back place, drawn at 0.92 of full size.
        Assert.Equal((page.nextCardPos, new Vector3(0.92f, 0.92f, 0.92f)), (front.transform.LocalPosition, front.transform.LocalScale));
        // The remainder lets a full turn of 360 degrees pass as upright.
        Assert.Equal(0, front.transform.LocalEulerAngles.Z % 360, 1);
        // The new front card waits for its unlocking ad; the back card shows the card after it.
        Assert.True(back.scratchers!.isLock);
        Assert.Equal((1, 2), (back.cardId, front.cardId));
        Assert.Equal("2", page.cardsLeftText!.text);
        // Laying the new front card's grid out again leaves its nine cells where they stand.
        var cells = back.cardLayout!.items.Select(i => i!.transform.LocalPosition).ToArray();
        back.UpdateCardLayout();
        Assert.Equal(cells, back.cardLayout.items.Select(i => i!.transform.LocalPosition));
    }

    [Fact]
    public void The_slot_s_game_start_spins_the_reels_as_the_spin_does()
    {
        using var w = World();
        var page = OpenSlot(w, Plays(1));
        // Starts the reels without a tap or an ad. Five seconds exceed the 4.6 s the third reel
        // needs, and 4 is the award OpenSlot sets by default.
        page.GameStart();
        w.Clock.StepSeconds(5f, Frame);
        Assert.All(new[] { page.match1!, page.match2!, page.match3! }, reel => Assert.Equal(0f, Centre(reel, 4)));
    }
}
