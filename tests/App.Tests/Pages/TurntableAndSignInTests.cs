/*
 * Checks how the wheel and the seven-day sign-in page turn a configuration into what is drawn, and
 * that their models refuse to open without their switches. The layout tests put a configuration
 * straight into the model and open the page through the page manager, which goes round the check
 * in the models' Show. The configuration must be set before the page opens, because the page is
 * laid out from it. The last test calls Show itself and listens for the refusal.
 */
using System.Numerics;
using Bubbles.App.Tests.Sdk.Pages;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>The older lucky wheel and the sign-in pages lay out their configuration; without their switches their models keep them shut.</summary>
public sealed class TurntableAndSignInTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test and each theory row, so every case has its own
    /// world and Dispose ends it.
    /// </summary>
    readonly RewardPagesWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ids start at "1" and amounts at 100, so each award has an amount of its own.
    /// </summary>
    static List<JQAward> Awards(int count) =>
        Enumerable.Range(0, count).Select(i => new JQAward { id = (i + 1).ToString(), sysCode = "coin", amount = 100 * (i + 1) }).ToList();

    /// <summary>
    /// The angle is 360 divided by the number of awards. Eight sectors of 45° are narrow enough to
    /// shrink the icon to 0.75, while six of 60° keep it at full size.
    /// </summary>
    [Theory]
    [InlineData(8, 45, 0.75f)]
    [InlineData(6, 60, 1f)]
    public void The_wheel_turns_each_sector_to_its_angle_and_shrinks_small_ones(int count, float angle, float scale)
    {
        TurntableModel.Instance.config = new JQTurntableConfig { awards = Awards(count) };
        var view = _world.Open<QFTurntableView>(SceneType.Turntable);
        Assert.Equal(count, view.items.Count);
        for (var i = 0; i < count; i++)
        {
            var item = view.items[i];
            // A sector is turned to its middle: with eight awards, item 2 stands at 2.5 * 45 =
            // 112.5°. Its background fills 45 / 360 = 0.125 of the circle.
            Assert.Equal((i + 0.5f) * angle, item.transform.LocalEulerAngles.Z, 3);
            Assert.Equal(angle / 360, item.bgImage!.fillAmount, 4);
            Assert.Equal(new Vector3(scale, scale, 1), item.iconImage!.transform.LocalScale);
            Assert.Equal(i % 2 == 1 ? item.yColor : item.xColor, item.bgImage.color);
            Assert.Equal(i % 2 == 1 ? item.yTextColor : item.xTextColor, item.awardText!.color);
            // The amount's letters stand on the sector's dark chip: the stripes' text colours do not read on the stripes.
            var chip = (Bubbles.Engine.RectTransform)item.containerTrans!.Find(QFTurntableView.AmountChipName)!;
            var text = item.awardText.rectTransform!;
            // Half the measured width gives both ends of the text itself, not of its box. They are
            // compared in world space because text and chip are turned with the sector.
            var half = new Vector2(item.awardText.MeasureWidth(item.awardText.text) / 2, 0);
            Assert.All(new[] { text.rect.Center - half, text.rect.Center + half }, end => Assert.True(chip.ContainsWorldPoint(text.TransformPoint(end))));
        }
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 0)]
    public void The_pointer_kicks_when_a_border_peg_runs_into_it_while_it_is_enabled(bool enabled, int kicks)
    {
        TurntableModel.Instance.config = new JQTurntableConfig { awards = Awards(8) };
        var view = _world.Open<QFTurntableView>(SceneType.Turntable);
        // There is one peg for each border between sectors, so eight awards need eight.
        Assert.Equal(8, view.itemParent!.Children.Count(c => c.gameObject.name == QFTurntablePointer.BallName));
        var pointer = view.gameObject.GetComponentInChildren<QFTurntablePointer>()!;
        pointer.enabled = enabled;

        // A slow turn over the borders at 22.5° and 67.5°; a kick swings the pointer out to 20° and back.
        var swings = 0;
        var out_ = false;
        // One degree a frame up to 100° passes two of the borders; the next one, at 112.5°, is out
        // of reach, hence two kicks.
        for (var z = 0; z <= 100; z++)
        {
            view.itemParent.LocalEulerAngles = new Vector3(0, 0, z);
            _world.Clock.StepFrames(1, RewardPagesWorld.Frame);
            // The lower bound ignores a pointer at rest, and the upper bound ignores angles just
            // under 360° when it swings slightly past zero on its way back.
            var swung = pointer.transform.LocalEulerAngles.Z is > 5 and < 90;
            // Only the change from resting to swung counts, so a kick lasting several frames is
            // counted once.
            if (swung && !out_) swings++;
            out_ = swung;
        }
        Assert.Equal(kicks, swings);
    }

    /// <summary>
    /// The current day counts the days signed before today. With day 3 and nothing claimed today,
    /// three days are signed and index 3 is framed; once today is claimed, four are signed, the
    /// framed index -1 matches no day, and the claim button goes.
    /// </summary>
    [Theory]
    [InlineData(3, 0, new[] { true, true, true, false, false, false, false }, 3, true)]
    [InlineData(3, 1, new[] { true, true, true, true, false, false, false }, -1, false)]
    [InlineData(0, 0, new[] { false, false, false, false, false, false, false }, 0, true)]
    public void Sign_in_days_show_signed_framed_or_plain(int day, int checkedToday, bool[] signed, int framed, bool claimShown)
    {
        SignInModel.Instance.config = new JQSignConfig { currentDay = day, checkedToday = checkedToday, awards = Awards(7) };
        var view = _world.Open<QFSignInView>(SceneType.SignIn);
        for (var i = 0; i < QFSignInView.Days; i++)
        {
            var item = view.items[i];
            Assert.Equal(signed[i], item.mask!.gameObject.activeSelf);
            Assert.Equal(signed[i], item.signedIcon!.gameObject.activeSelf);
            Assert.Equal(i == framed, item.signEffect!.gameObject.activeSelf);
        }
        Assert.Equal(claimShown, view.getBtn!.gameObject.activeSelf);
        // Labels count from one, so index 4 reads "Day 5".
        Assert.Equal("Day 5", view.items[4].dayText!.text);
    }

    [Fact]
    public void Without_their_switches_both_models_refuse()
    {
        var wheel = new RecordingListener();
        var signIn = new RecordingListener();
        TurntableModel.Instance.Show(wheel);
        SignInModel.Instance.Show(signIn);
        _world.Clock.StepFrames(2);
        // The listener hears one failure with an empty message and nothing else, so a caller is
        // told of the refusal even though no page opens.
        Assert.Equal(["OnFail:"], wheel.Events);
        Assert.Equal(["OnFail:"], signIn.Events);
        Assert.Null(_world.Shown<QFTurntableView>());
        Assert.Null(_world.Shown<QFSignInView>());
    }
}
