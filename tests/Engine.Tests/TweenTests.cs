/*
 * Drives tweens through simulated time and checks what they do to transforms, plain values and
 * callbacks, then checks easing and curve maths by direct evaluation. A tween test builds its
 * tweens, advances the headless host in fixed 0.02 s frames through Run, and then reads back the
 * target, the tween's state or a callback's record. Nothing moves between Run calls, except where
 * a test kills, rewinds or completes a tween directly. The curve and easing tests use neither host
 * nor target.
 */
using System.Numerics;
using Bubbles.Engine;

namespace Bubbles.Engine.Tests;

/// <summary>
/// xUnit creates a new instance for each test case, so host, log capture and target are not carried
/// over from one case to the next.
/// </summary>
public class TweenTests : IDisposable
{
    /// <summary>
    /// Durations in these tests are multiples of this step, so a tween's end falls on a frame;
    /// changing it shifts the values expected part-way through.
    /// </summary>
    const float Frame = 0.02f;
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the target object is
    /// created.
    /// </summary>
    readonly HeadlessHost _host = new();
    readonly LogCapture _log = new();
    readonly Transform _t = new GameObject("target").transform;

    public void Dispose() => _log.Dispose();

    /// <summary>Steps 0.02-s frames (times here are multiples of it).</summary>
    void Run(float seconds) => _host.StepSeconds(seconds, Frame);

    /// <summary>
    /// After 14 of 15 frames progress is 0.9333, which the default ease turns into 0.9956, a scale
    /// of about 1.1991. The upper bound of 1.1999 therefore proves that the end has not been
    /// reached early.
    /// </summary>
    [Fact]
    public void ScaleTween_IsBetweenEndsBeforeItsDuration_AndExactlyAtTheEndValueAfterIt()
    {
        var tween = _t.TweenScale(1.2f, 0.3f);
        Run(0.28f);
        Assert.InRange(_t.LocalScale.X, 1.1f, 1.1999f);
        Assert.True(tween.IsPlaying());

        Run(0.02f);
        // Compared without tolerance: the last frame has to write the end value itself, not an
        // interpolation that nearly reaches it.
        Assert.Equal(new Vector3(1.2f), _t.LocalScale);
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// With no SetEase, half-way gives 1 - (1 - 0.5)² = 0.75, where a linear tween would give 0.5.
    /// </summary>
    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var seen = 0f;
        Tween.Value(0f, 1f, 1f, v => seen = v);
        Run(0.5f);
        Assert.Equal(0.75f, seen, 3);
    }

    [Fact]
    public void Sequence_WithIntervalAndCallbacks_FiresInTimelineOrder_AndHoldsValuesDuringTheInterval()
    {
        var journal = new List<(string What, float At)>();
        void Note(string what) => journal.Add((what, Time.time));

        // Timeline: scale 0 to 0.2 s, interval to 0.7 s, callback at 0.7 s, move to 0.8 s.
        // InsertCallback takes an absolute time, so "inserted" fires at 0.1 s although it is added
        // after later steps, and it does not lengthen the sequence.
        Tween.Sequence()
            .AppendCallback(() => Note("begin"))
            .Append(_t.TweenScale(2f, 0.2f).OnComplete(() => Note("scaled")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Note("after interval"))
            .InsertCallback(0.1f, () => Note("inserted"))
            .Append(_t.TweenLocalMoveX(5f, 0.1f))
            .OnComplete(() => Note("done"));

        // 0.5 s lies inside the interval: the scale holds its end value and the move has not yet
        // touched X.
        Run(0.5f);
        Assert.Equal(new Vector3(2f), _t.LocalScale);
        Assert.Equal(0f, _t.LocalPosition.X);

        Run(0.5f);
        Assert.Equal(["begin", "inserted", "scaled", "after interval", "done"], journal.Select(j => j.What));
        // A callback fires on the first frame that reaches its time, so it may be up to one frame
        // late; the 1e-4 absorbs float error in the summed time.
        Assert.InRange(journal[3].At, 0.7f - 1e-4f, 0.72f + 1e-4f);
        Assert.Equal(5f, _t.LocalPosition.X);
    }

    /// <summary>
    /// One loop lasts 0.2 + 0.2 + 0.05 + 1 = 1.45 s, and -1 repeats it without end.
    /// </summary>
    [Fact]
    public void EndlessRestartSequence_StartsEachLoopFromTheFirstStepsStartValue()
    {
        var loops = 0;
        Tween.Sequence()
            .Append(_t.TweenScale(1.2f, 0.2f))
            .Append(_t.TweenScale(0.9f, 0.2f))
            .Append(_t.TweenScale(1f, 0.05f))
            .AppendInterval(1f)
            .SetLoops(-1)
            .OnStepComplete(() => loops++);

        Run(0.3f);
        Assert.InRange(_t.LocalScale.X, 0.9f, 1.2f);
        Run(1.2f); // 1.5 s: 0.05 s into the second loop, growing from 1 again
        Assert.Equal(1, loops);
        // A quarter into the first step the ease gives 0.4375, so the scale is 1 + 0.2 × 0.4375 =
        // 1.0875.
        Assert.InRange(_t.LocalScale.X, 1.0001f, 1.1f);
        // Total time is now 4.4 s, just past three loops (4.35 s), so float drift in the summed
        // frames cannot change the count.
        Run(1.45f * 2);
        Assert.Equal(3, loops);
    }

    /// <summary>
    /// Each direction counts as one loop, so two loops make one round trip and OnStepComplete fires
    /// twice.
    /// </summary>
    [Fact]
    public void YoyoLoop_GoesOutAndComesBackToTheStart()
    {
        var steps = 0;
        var tween = _t.TweenLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnStepComplete(() => steps++);
        Run(0.5f);
        Assert.Equal(10f, _t.LocalPosition.X, 3);
        Run(0.24f);
        // 0.24 s into the 0.5 s way back is 48 percent, leaving 10 × 0.52 = 5.2.
        Assert.Equal(5.2f, _t.LocalPosition.X, 3);
        Run(0.26f);
        Assert.Equal(0f, _t.LocalPosition.X);
        Assert.Equal(2, steps);
        Assert.False(tween.IsActive());
    }

    /// <summary>
    /// Each loop starts where the last one ended: 0 to 2, 2 to 4, 4 to 6.
    /// </summary>
    [Fact]
    public void IncrementalLoops_ContinueFromTheLastEnd()
    {
        _t.TweenLocalMoveX(2f, 0.2f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        Run(0.6f);
        Assert.Equal(6f, _t.LocalPosition.X, 3);
    }

    [Fact]
    public void KillByTarget_StopsOnlyThatTargetsTweens_AndCompleteJumpsToTheEnd()
    {
        var other = new GameObject("other").transform;
        _t.TweenLocalMoveX(10f, 1f);
        _t.TweenScale(3f, 1f);
        var moved = other.TweenLocalMoveX(10f, 1f);
        Run(0.1f);
        var xBefore = _t.LocalPosition.X;

        // Kill returns how many tweens it ended: here the move and the scale on this target, not
        // the one on the other transform.
        Assert.Equal(2, TweenManager.Kill(_t));
        Run(0.2f);
        Assert.Equal(xBefore, _t.LocalPosition.X);
        Assert.False(TweenManager.IsTweening(_t));
        Assert.True(moved.IsPlaying());

        var completed = false;
        other.TweenScale(2f, 1f).OnComplete(() => completed = true);
        // The tweens were made on the transform but are found through its game object. With
        // complete set, they jump to their end values and OnComplete runs inside this call, with
        // no frame stepped.
        Assert.Equal(2, TweenManager.Kill(other.gameObject, complete: true));
        Assert.True(completed);
        Assert.Equal(new Vector3(2f), other.LocalScale);
        Assert.Equal(10f, other.LocalPosition.X);
    }

    [Fact]
    public void TweenDiesSilentlyWithItsDestroyedTarget_AlsoInsideASequence()
    {
        var calls = 0;
        var single = _t.TweenScale(2f, 1f).OnUpdate(() => calls++).OnComplete(() => calls++).OnKill(() => calls++);
        var other = new GameObject("other").transform;
        // The callback adds 100 so that a sequence outliving its target would stand out; it is due
        // at 0.2 s, after the target is destroyed.
        var seq = Tween.Sequence().Append(other.TweenLocalMoveX(1f, 0.2f)).AppendCallback(() => calls += 100);
        Run(0.1f);
        EngineObject.Destroy(_t.gameObject);
        EngineObject.Destroy(other.gameObject);
        _host.Step(Frame); // destroys happen at the end of this frame
        // Taken after the destroying frame, because OnUpdate may still count during it; from here
        // on no callback may run.
        var before = calls;
        Run(0.5f);

        Assert.Equal(before, calls);
        Assert.False(single.IsActive());
        Assert.False(seq.IsActive());
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ThrowingCallback_IsLoggedAndKillsOnlyItsTween()
    {
        var other = new GameObject("other").transform;
        var bad = _t.TweenScale(2f, 0.2f).OnUpdate(() => throw new InvalidOperationException("boom"));
        var good = other.TweenScale(2f, 0.2f);
        Run(0.3f);
        Assert.False(bad.IsActive());
        // Exactly one entry, although 15 frames run: the tween is killed at its first throw and is
        // not updated again.
        Assert.Single(_log.Errors, e => e.Text.Contains("boom"));
        Assert.Equal(new Vector3(2f), other.LocalScale);
        Assert.False(good.IsActive());
    }

    [Fact]
    public void DelayPauseAndUnscaledTime()
    {
        var delayed = _t.TweenLocalMoveX(1f, 0.2f).SetDelay(0.2f).SetEase(Ease.Linear);
        Run(0.2f);
        // The delay has just run out, so X is still at its start.
        Assert.Equal(0f, _t.LocalPosition.X);
        delayed.Pause();
        Run(0.2f);
        Assert.Equal(0f, _t.LocalPosition.X, 3);
        delayed.Play();
        Run(0.2f);
        Assert.Equal(1f, _t.LocalPosition.X);

        // At scale 0 game time stands still, so the first value tween stays at 0 while the one
        // with SetUpdate(true) runs on unscaled time.
        Time.timeScale = 0;
        var scaled = 0f;
        var unscaled = 0f;
        Tween.Value(0f, 1f, 0.2f, v => scaled = v);
        Tween.Value(0f, 1f, 0.2f, v => unscaled = v).SetUpdate(true);
        Run(0.3f);
        // Put back before the asserts, so that a failing one cannot leave the static time scale at
        // 0.
        Time.timeScale = 1;
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
    }

    [Fact]
    public void RewindRestoresTheStartValue_RestartPlaysAgain()
    {
        // Without SetAutoKill(false) the tween would be gone once complete, and Rewind and Restart
        // would have nothing to act on.
        var tween = _t.TweenScale(2f, 0.2f).SetAutoKill(false);
        Run(0.3f);
        Assert.Equal(new Vector3(2f), _t.LocalScale);
        tween.Rewind();
        Assert.Equal(Vector3.One, _t.LocalScale);
        // Rewind also leaves the tween stopped: the scale stays at the start until Restart.
        Run(0.1f);
        Assert.Equal(Vector3.One, _t.LocalScale);
        tween.Restart();
        Run(0.2f);
        Assert.Equal(new Vector3(2f), _t.LocalScale);
    }

    [Fact]
    public void ValueTweens_IntRoundsAndColourTargetsFade()
    {
        var n = 0;
        Tween.To(() => n, v => n = v, 10, 0.2f);
        var image = new FakeGraphic { color = new Color(1, 0, 0, 1) };
        image.TweenFade(0f, 0.2f);
        var group = new FakeGraphic();
        group.TweenFill(0.5f, 0.2f);
        Run(0.2f);
        Assert.Equal(10, n);
        // Fading changes alpha and leaves red, green and blue as they were.
        Assert.Equal(new Color(1, 0, 0, 0), image.color);
        Assert.Equal(0.5f, group.fillAmount);
    }

    /// <summary>
    /// The path begins at the target's own position, the origin, giving three segments of length 1.
    /// Half of the total length 3 is 1.5, the middle of the second segment: (1, 0.5, 0).
    /// </summary>
    [Fact]
    public void Path_PassesThroughItsPointsAndEndsOnTheLast()
    {
        var path = new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0), new Vector3(2, 1, 0) };
        _t.TweenPath(path, 1f, PathType.Linear).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.True(Vector3.Distance(new Vector3(1, 0.5f, 0), _t.Position) < 1e-4f);
        Run(0.5f);
        Assert.Equal(path[^1], _t.Position);

        var curved = new GameObject("curved").transform;
        var samples = new List<Vector3>();
        curved.TweenPath(path, 1f).SetEase(Ease.Linear).OnUpdate(() => samples.Add(curved.Position));
        Run(1f);
        // 50 frames over a curve at least 3 long put samples about 0.06 apart, so a point on the
        // curve has one within roughly 0.03; 0.05 leaves some slack.
        foreach (var p in path) Assert.Contains(samples, s => Vector3.Distance(s, p) < 0.05f);
        Assert.Equal(path[^1], curved.Position);
    }

    /// <summary>
    /// Holds just the two properties that TweenFade and TweenFill write, so no canvas or mesh is
    /// needed.
    /// </summary>
    sealed class FakeGraphic : IColorTarget, IFillTarget
    {
        public Color color { get; set; } = Color.white;
        public float fillAmount { get; set; } = 1;
    }

    /// <summary>
    /// Reads the values from the enum, so a newly added ease is tested without editing this list.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(AllEases))]
    public void EveryEaseStartsAtZeroAndEndsAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    /// <summary>
    /// InOutQuart at 0.25 is 8 × 0.25⁴ = 0.03125, and InExpo at 0.5 is 2⁻⁵, also 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuart, 0.25f, 0.03125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    public void EaseMidpoints(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);

    /// <summary>
    /// These eases leave the 0 to 1 range on purpose, so Evaluate must not clamp its result.
    /// </summary>
    [Fact]
    public void BackAndElasticOvershoot()
    {
        Assert.True(Easing.Evaluate(Ease.InBack, 0.3f) < 0);
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1);
        Assert.True(Easing.Evaluate(Ease.OutElastic, 0.1f) > 1);
    }

    /// <summary>
    /// Smoothstep is 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625. Times before the first
    /// key or after the last take that key's value.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void AnimationCurve_FlatTangentsAreSmoothstep_AndClampOutsideItsKeys(float t, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0, 0, 1, 1).Evaluate(t), 5);

    [Fact]
    public void AnimationCurve_UsesTangents()
    {
        Assert.Equal(0.3f, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(0.3f), 5);
        // Steep out-tangent at the first key overshoots early.
        var curve = new AnimationCurve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 1, 0, 0));
        // The tangent adds 4 × 0.140625 = 0.5625 to the flat curve's 0.15625, about 0.719 in all.
        Assert.True(curve.Evaluate(0.25f) > 0.5f);
        Assert.Equal(1f, curve.Evaluate(1f));
    }
}
