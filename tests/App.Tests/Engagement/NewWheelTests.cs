/*
 * Tests the wheel from the pure angle calculation up to a complete spin with its ad, prize page
 * and reports. The constructor marks the tutorial and the record hand as done and serves config
 * and spin requests from memory; Open then serves a wheel of a chosen size and steps two frames. A
 * spin is a tap on the play button, an ad watched, the spin time and the end delay, all on a
 * simulated clock. The draw inside a sector goes through the static QFNewWheelView.Offset, which
 * tests may replace and Dispose puts back.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Pages;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The new lucky wheel: where a spin lands, the sector layout, the spin through to the prize, and the daily count.</summary>
public sealed class NewWheelTests : IDisposable
{
    readonly RewardPagesWorld _world = new();
    /// <summary>
    /// Keeps the static draw as it was before the test. Without putting it back in Dispose, a
    /// replaced draw would carry over into later tests.
    /// </summary>
    readonly Func<int, int, int> _offset = QFNewWheelView.Offset;
    readonly List<string> _spinBodies = new();
    JsonObject _spinReply = Reply(new JsonObject { ["wheelId"] = 3, ["addCoin"] = 120, ["coin"] = 900 });

    public NewWheelTests()
    {
        // The record hand has tests of its own; here its fetch would hold the loading page over the spin button.
        Settings.SetInt(QFNewWheelView.RecordGuideKey, 1);
        // The play-button tutorial is done, so every spin asks for its ad.
        KZ.ZUZED.QFGuideBaseView.SetShown("NewWheel");
        OlderRequestPath.Get = (path, reply, fail) =>
        {
            if (path == QFNewWheelModel.ConfigPath) reply(Reply(Config(8)).ToJsonString());
            else fail("not served here");
        };
        // Notes the request body and answers with _spinReply as it stands at that moment, so a
        // test can change the prize up to the spin.
        OlderRequestPath.Post = (path, body, reply, fail) =>
        {
            if (path != QFNewWheelModel.FinishedPath) { fail("not served here"); return; }
            _spinBodies.Add(body);
            reply(_spinReply.ToJsonString());
        };
    }

    public void Dispose()
    {
        QFNewWheelView.Offset = _offset;
        _world.Dispose();
    }

    static JsonObject Reply(JsonNode data) => new() { ["code"] = 0, ["msg"] = "", ["data"] = data };

    /// <summary>
    /// Sector i gets id i + 1 unless idOf says otherwise, a rate of 1 + i × 0.5 and a type
    /// alternating between 1 and 2. Sector 3, for example, has id 4, rate 2.5 and type 2.
    /// </summary>
    static JsonObject Config(int sectors, Func<int, int>? idOf = null) => new()
    {
        ["id"] = 7,
        ["wheelRewards"] = new JsonArray(Enumerable.Range(0, sectors).Select(i => (JsonNode)new JsonObject
        {
            ["id"] = idOf?.Invoke(i) ?? i + 1, ["title"] = "s" + i, ["rate"] = 1 + i * 0.5, ["type"] = i % 2 + 1, ["weight"] = 1,
        }).ToArray()),
    };

    QFNewWheelView Open(int sectors = 8, Func<int, int>? idOf = null)
    {
        // Replaces the constructor's handler so that the sector count and ids are the caller's. It
        // must be set before OpenPaced, which asks for the config.
        OlderRequestPath.Get = (_, reply, _) => reply(Reply(Config(sectors, idOf)).ToJsonString());
        QFNewWheelModel.Instance.OpenPaced(null);
        _world.Clock.StepFrames(2, RewardPagesWorld.Frame);
        return _world.Shown<QFNewWheelView>() ?? throw new InvalidOperationException("the wheel did not open");
    }

    /// <summary>
    /// Sector count and the largest offset allowed from the sector's centre. Eight sectors span 45°
    /// each: half is 22.5, less a 2° margin 20.5, which leaves 20 whole degrees. Six give 30 - 2 =
    /// 28.
    /// </summary>
    public static TheoryData<int, float> Wheels => new() { { 8, 20 }, { 6, 28 }, { 12, 13 }, { 2, 178 } };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void Every_sector_lands_within_its_bounds_four_turns_back(int sectors, float spread)
    {
        var angle = 360f / sectors;
        for (var k = 0; k < sectors; k++)
        {
            var centre = -1440 - angle * k;
            // Tries the lowest, highest and middle pick in place of a drawn one, so both ends of
            // the range are covered on each run.
            foreach (var pick in new Func<int, int, int>[] { (min, _) => min, (_, max) => max, (min, max) => (min + max) / 2 })
            {
                var target = QFNewWheelView.TargetAngle(sectors, k, pick);
                Assert.InRange(target, centre - spread, centre + spread);
                // The pointer at the top lands inside sector k, 2° clear of its borders.
                var underPointer = ((target + angle * k) % 360 + 360) % 360;
                // Brings the angle into 0 to 360 first, as % keeps the sign in C#. With eight
                // sectors, k = 1 and an offset of 20, the target is -1465; adding 45 gives -1420,
                // then -340, then 20, which is within 20.5. An offset of -20 ends at 340, above
                // 339.5.
                Assert.True(underPointer <= angle / 2 - 2 || underPointer >= 360 - (angle / 2 - 2), $"sector {k}: {underPointer}");
            }
        }
    }

    [Fact]
    public void A_wheel_of_more_than_120_sectors_lands_on_the_middle()
    {
        // At 150 sectors each spans 2.4°, and half of that, 1.2, is less than the 2° margin, so no
        // range is left. The throwing pick proves that none is asked for; the target is -1440 -
        // 16.8 = -1456.8.
        Assert.Equal(-1440 - 360f / 150 * 7, QFNewWheelView.TargetAngle(150, 7, (_, _) => throw new InvalidOperationException("no range")));
    }

    /// <summary>
    /// The scales match the angle over 60: 45° gives 0.75, 30° gives 0.5 and 60° gives full size.
    /// </summary>
    [Theory]
    [InlineData(8, 45, 0.75f)]
    [InlineData(12, 30, 0.5f)]
    [InlineData(6, 60, 1f)]
    public void Sectors_sit_at_their_angles_with_small_sectors_scaled(int sectors, float angle, float scale)
    {
        var view = Open(sectors);
        Assert.Equal(sectors, view.items.Count);
        var third = view.items[3];
        // With eight sectors the item stands at 3.5 × 45 = 157.5 and its container at -22.5.
        // Together they give 135 = 3 × 45, the centre TargetAngle counts with for sector 3.
        Assert.Equal((3 + 0.5f) * angle, third.transform.LocalEulerAngles.Z, 3);
        Assert.Equal(-angle / 2, third.containerTrans!.LocalEulerAngles.Z, 3);
        Assert.Equal(angle / 360, third.bgImage!.fillAmount, 4);
        Assert.Equal(new Vector3(scale, scale, 1), third.iconImage!.transform.LocalScale);
        Assert.Equal(new Vector3(scale, scale, 1), third.awardText!.transform.LocalScale);
        Assert.Same(view.textParent, third.awardText.transform.Parent);
        // Sector 3 has rate 1 + 3 × 0.5 = 2.5, shown as a percentage.
        Assert.Equal("x250%", third.awardText.text);
    }

    [Fact]
    public void Laying_out_again_replaces_the_sectors_and_their_texts()
    {
        var view = Open(8);
        view.Layout();
        view.Layout();
        _world.Clock.Step();
        Assert.Equal(8, view.items.Count);
        // The texts hang under textParent and not under their sectors, so removing the sectors
        // alone would leave old texts behind. They are counted separately for that reason.
        Assert.Equal(8, view.textParent!.Children.Count(t => !t.IsDestroyed));
        Assert.Equal(8, view.itemParent!.gameObject.GetComponentsInChildren<QFNewWheelItem>(includeInactive: true).Count(i => !i.IsDestroyed && i.gameObject.activeSelf));
    }

    [Fact]
    public void A_spin_turns_to_the_drawn_sector_pays_coins_and_closes_after_its_allowance()
    {
        // Fixes the draw at the upper end, +20 for eight sectors, so the final angle can be
        // foretold.
        QFNewWheelView.Offset = (_, max) => max;
        var view = Open(8, idOf: i => i == 6 ? 3 : i + 1);
        _world.Tap(view.playBtn);
        _world.WatchAd();
        Assert.Equal("{\"data\":{\"gameCode\":\"new_lucky_wheel\"}}", Assert.Single(_spinBodies));
        Assert.True(view.isLockView);
        _world.Clock.StepSeconds(QFNewWheelView.SpinSeconds + 0.2f, RewardPagesWorld.Frame);
        // Id 3 is on sectors 2 and 6: the later one wins.
        Assert.Equal(-1440 - 45 * 6 + 20, view.itemParent!.LocalEulerAngles.Z, 2);
        // The prize page comes after a further delay once the wheel has stopped; checking right
        // after the spin would be too early.
        _world.Clock.StepSeconds(QFNewWheelView.GameEndDelay + 0.2f, RewardPagesWorld.Frame);
        Assert.NotNull(_world.RewardPage);
        Assert.Equal(120, QFRewardView.rewardCoins);
        Assert.Equal(1, QFNewWheelModel.Instance.currentLevel);
        Assert.Null(_world.Shown<QFNewWheelView>());
        Assert.Single(_world.Reports("NewWheel_diamond_get"));
    }

    [Fact]
    public void The_rim_light_blinks_but_rests_white_while_the_wheel_turns()
    {
        var view = Open(8);
        var blink = view.light!.gameObject.GetComponent<IdleClip>()!;
        Assert.True(blink.isPlaying);
        Assert.Null(view.lightAni);

        _world.Tap(view.playBtn);
        _world.WatchAd();
        // The view takes hold of the blink when the spin starts, and halfway through the light
        // must be plain white, not stopped at some faded value.
        Assert.Same(blink, view.lightAni);
        Assert.False(blink.isPlaying);
        _world.Clock.StepSeconds(QFNewWheelView.SpinSeconds / 2, RewardPagesWorld.Frame);
        Assert.Equal(Color.white, view.light.color);

        _world.Clock.StepSeconds(QFNewWheelView.SpinSeconds / 2 + 0.2f, RewardPagesWorld.Frame);
        Assert.True(blink.isPlaying);
        // Gives the restarted blink time to leave full opacity, since isPlaying alone would not
        // show that the light changes.
        _world.Clock.StepSeconds(0.3f, RewardPagesWorld.Frame);
        Assert.True(view.light.color.a < 1, "the light did not blink again after the spin");
    }

    /// <summary>
    /// A free spin needs both a tutorial still due and a cash-out balance of 0. The last row keeps
    /// the tutorial due, yet a balance of 0.5 makes the spin ask for its ad.
    /// </summary>
    [Theory]
    [InlineData(false, 0, true)]
    [InlineData(true, 0, false)]
    [InlineData(false, 0.5, false)]
    public void The_first_spin_is_free_while_the_play_buttons_tutorial_is_due(bool tutorialDone, double cashOutBalance, bool free)
    {
        QFGuideBaseView.SetShown("NewWheel", tutorialDone);
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { coin = cashOutBalance };
        var view = Open(8);
        // Read before the tap, as the spin may change the marker.
        var markerAtOpening = view.isAdTips!.activeSelf;

        _world.Tap(view.playBtn);
        if (!free) _world.WatchAd();
        _world.Clock.StepSeconds(QFNewWheelView.SpinSeconds + QFNewWheelView.GameEndDelay + 0.5f, RewardPagesWorld.Frame);

        Assert.Equal(!free, markerAtOpening);
        Assert.Equal(free ? 0 : 1, _world.AdsAsked);
        Assert.Single(_spinBodies);
        Assert.Equal(120, QFRewardView.rewardCoins);
    }

    [Fact]
    public void A_cash_prize_offers_its_withdrawal_and_an_unknown_sector_unlocks_the_wheel()
    {
        _spinReply = Reply(new JsonObject { ["wheelId"] = 2, ["addCoin"] = 0, ["withdrawAmount"] = 0.5 });
        var view = Open(8);
        view.isLockView = true;
        // The config has ids 1 to 8, so 99 matches no sector. The lock, set by hand above, must be
        // released or the play button would stay dead; the real spin below shows that it works.
        view.Play(new QFNewWheelReward { wheelId = 99 });
        Assert.False(view.isLockView);
        Assert.Equal(8, view.items.Count);

        _world.Tap(view.playBtn);
        _world.WatchAd();
        _world.Clock.StepSeconds(QFNewWheelView.SpinSeconds + QFNewWheelView.GameEndDelay + 0.5f, RewardPagesWorld.Frame);
        Assert.Equal(0.5, QFRewardView.withdrawInfo!.amount);
        Assert.Equal(QFWithdrawType.new_lucky_wheel, QFRewardView.withdrawInfo.type);
        Assert.Single(_world.Reports("NewWheel_money_get"));
    }

    [Fact]
    public void The_switch_keeps_the_wheel_shut_and_the_daily_reset_clears_its_spins()
    {
        var listener = new RecordingListener();
        QFNewWheelModel.Instance.Show(listener);
        Assert.Equal(["OnFail:"], listener.Events);
        QFNewWheelModel.Instance.currentLevel = 4;
        // Runs the registered reset steps by hand instead of waiting for a change of day.
        foreach (var step in SdkSeams.DailyReset.Participants) step();
        Assert.Equal(0, QFNewWheelModel.Instance.currentLevel);
    }
}
