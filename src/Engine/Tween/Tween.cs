using System.Numerics;

namespace Bubbles.Engine;

// Tweens animate a value over time and run at FrameStage.Tweens, after the late updates.
//
// Style: extension methods named Tween<What> on the thing being animated, returning the tween for
// fluent settings; free values and sequences start from the static Tween class.
//
//   transform.TweenScale(1.2f, 0.3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
//   transform.TweenLocalMoveY(200, 0.1f).SetDelay(0.5f).OnComplete(Hide);
//   image.TweenFade(0, 0.5f);                      // IColorTarget, IAlphaTarget, IFillTarget
//   Tween.To(() => score, v => score = v, 150, 1f);  Tween.Value(0f, 1f, 0.3f, v => bar.fillAmount = v);
//   Tween.Sequence().Append(a).Join(b).AppendInterval(1).AppendCallback(Done).SetLoops(-1);
//   TweenManager.Kill(transform);
//
// A tween plays as soon as it is made; its clock starts in the next frame (the frame that made it
// renders its start). The default ease is Tween.DefaultEase, OutQuad. "To" tweens read their start
// value when they start (after their delay). A tween whose target (a scene object or component) is
// destroyed is dropped without further callbacks. An exception in a callback or setter is logged and
// kills that tween only. Several tweens on one property may run at once; the last one updated wins.

public enum LoopType
{
    /// <summary>Every loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards.</summary>
    Yoyo,
    /// <summary>Every loop continues from where the last one ended (value tweens and paths).</summary>
    Incremental,
}

/// <summary>
/// Base of single tweens and sequences: timing (delay, duration, loops), easing, callbacks and
/// control (pause, restart, complete, kill). Positions are seconds since play, the delay included.
/// </summary>
public abstract class Tween
{
    public const Ease DefaultEase = Ease.OutQuad;

    float _position;
    int _loopIndex = -1;
    bool _started;
    bool _completed;
    bool _paused;
    bool _killed;

    internal Ease EaseKind = DefaultEase;
    internal AnimationCurve? EaseCurve;
    internal Func<float, float>? EaseFunction;
    internal float DelayTime;
    internal int Loops = 1;
    internal LoopType LoopKind;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal int BornFrame;
    internal Sequence? Parent;

    internal Action? StartCallback, UpdateCallback, CompleteCallback, KillCallback, StepCompleteCallback;

    protected Tween(object? target, float duration)
    {
        this.target = target;
        Duration = MathF.Max(0, duration);
        var manager = TweenManager.Of(World.Current);
        BornFrame = World.Current.Clocks.FrameCount;
        manager.Add(this);
    }

    /// <summary>What this tween animates (used by kill-by-target and by the dies-with-its-target rule).</summary>
    public object? target { get; internal set; }

    /// <summary>Seconds of one loop, the delay excluded.</summary>
    public float Duration { get; protected set; }

    /// <summary>Delay plus all loops; infinite for endless loops.</summary>
    public float FullLength => Loops < 0 ? float.PositiveInfinity : DelayTime + Duration * Loops;

    public float Elapsed => _position;
    public int CompletedLoops => _completed ? Loops : Math.Max(0, _loopIndex);

    public bool IsActive() => !_killed;
    public bool IsPlaying() => !_killed && !_paused && !_completed;
    public bool IsComplete() => _completed;

    internal bool IsKilled => _killed;
    internal bool IsStarted => _started;
    internal bool Idle => _killed || _paused || _completed;
    internal bool TargetDead => target is EngineObject { IsDestroyed: true };

    public void Pause() => _paused = true;
    public void Play() => _paused = false;
    public void TogglePause() => _paused = !_paused;

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (_killed) return;
        GoBackToStart();
        _paused = true;
    }

    /// <summary>Back to the start values and playing again, delay included.</summary>
    public void Restart()
    {
        if (_killed) return;
        GoBackToStart();
        _paused = false;
    }

    void GoBackToStart()
    {
        if (_started)
        {
            try
            {
                _loopIndex = -1;
                ApplyLoop(0, 0);
                BeginPass(true);
            }
            catch (Exception e) { Fail(e); }
        }
        _position = 0;
        _loopIndex = -1;
        _completed = false;
    }

    /// <summary>Jumps to the end values and completes (an endless tween ends its current loop).</summary>
    public void Complete()
    {
        if (_killed || _completed) return;
        if (Loops < 0) Loops = Math.Max(_loopIndex, 0) + 1;
        try { Render(FullLength); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>Stops the tween for good; with complete, it first jumps to its end.</summary>
    public void Kill(bool complete = false)
    {
        if (_killed) return;
        if (complete && !_completed)
        {
            var autoKill = AutoKill;
            AutoKill = false;
            Complete();
            AutoKill = autoKill;
            if (_killed) return;
        }
        _killed = true;
        OnKilled();
        Fire(KillCallback);
    }

    /// <summary>Ends the tween without any callback (its target is gone, or a callback failed).</summary>
    internal void KillSilently()
    {
        if (_killed) return;
        _killed = true;
        OnKilled();
    }

    protected virtual void OnKilled() { }

    /// <summary>The manager's per-frame step for a root tween.</summary>
    internal void Advance(float dt)
    {
        try { Render(_position + dt); }
        catch (Exception e) { Fail(e); }
    }

    /// <summary>A setter or callback threw: log it and end the whole tween (its sequence included).</summary>
    void Fail(Exception e)
    {
        Log.Exception(e, $"tween on {target ?? "(no target)"}");
        Root.KillSilently();
    }

    Tween Root
    {
        get
        {
            Tween t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Shows the tween as it is at a position (seconds since play, delay included).</summary>
    internal void Render(float position)
    {
        if (_killed) return;
        _position = position;
        if (position < DelayTime)
        {
            // Played back to before its start (inside a sequence, or rewound): show the start values.
            if (_started && _loopIndex >= 0)
            {
                ApplyLoop(0, 0);
                _loopIndex = -1;
                BeginPass(true);
            }
            _completed = false;
            return;
        }
        if (!_started)
        {
            _started = true;
            CaptureStart();
            Fire(StartCallback);
            if (_killed) return;
        }

        var (loop, local, finished) = Locate(position - DelayTime);
        if (_loopIndex >= 0 && loop != _loopIndex)
        {
            if (loop > _loopIndex)
            {
                ApplyLoop(_loopIndex, Duration);
                for (var i = Math.Min(loop - _loopIndex, 100); i > 0 && !_killed; i--) Fire(StepCompleteCallback);
                if (_killed) return;
            }
            BeginPass(IsForward(loop));
        }
        _loopIndex = loop;
        ApplyLoop(loop, local);
        Fire(UpdateCallback);
        if (_killed) return;

        if (!finished) { _completed = false; return; }
        if (_completed) return;
        _completed = true;
        Fire(StepCompleteCallback);
        Fire(CompleteCallback);
        if (Parent is null && AutoKill) Kill();
    }

    // Frame times summed in floats fall short of round durations by a few ulps; without this slack
    // a 0.3-s tween stepped in 0.02-s frames would end one frame late.
    const float TimeSlack = 1e-4f;

    (int Loop, float Local, bool Finished) Locate(float t)
    {
        if (Duration <= 0) return (Math.Max(0, Loops - 1), 0, true);
        var loop = (int)MathF.Min((t + TimeSlack) / Duration, int.MaxValue / 2f);
        if (Loops >= 0 && loop >= Loops) return (Loops - 1, Duration, true);
        var local = MathF.Max(0, t - loop * Duration);
        return (loop, local, false);
    }

    bool IsForward(int loop) => LoopKind != LoopType.Yoyo || (loop & 1) == 0;

    void ApplyLoop(int loop, float local)
    {
        var forward = IsForward(loop);
        var p = Duration <= 0 ? 1 : Math.Clamp((forward ? local : Duration - local) / Duration, 0, 1);
        Apply(EaseAt(p), LoopKind == LoopType.Incremental ? loop : 0);
    }

    float EaseAt(float p)
    {
        if (EaseFunction is not null) return EaseFunction(p);
        if (EaseCurve is not null) return EaseCurve.Evaluate(p);
        return Easing.Evaluate(EaseKind, p);
    }

    /// <summary>Reads start values when the tween starts playing.</summary>
    protected virtual void CaptureStart() { }

    /// <summary>Shows the value at an eased progress; loopOffset counts finished loops of an incremental tween.</summary>
    protected abstract void Apply(float eased, int loopOffset);

    /// <summary>A new loop begins, playing forward or backward (sequences reset their children's pass).</summary>
    protected virtual void BeginPass(bool forward) { }

    internal void Fire(Action? callback)
    {
        if (callback is null) return;
        try { callback(); }
        catch (Exception e) { Fail(e); }
    }

    // ---------------------------------------------------------------- factories

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        new(null, getter, setter, to, duration, TweenLerp.Float);

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        new(null, getter, setter, to, duration, TweenLerp.Vector2);

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        new(null, getter, setter, to, duration, TweenLerp.Vector3);

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        new(null, getter, setter, to, duration, TweenLerp.Color);

    public static ValueTween<int> To(Func<int> getter, Action<int> setter, int to, float duration) =>
        new(null, getter, setter, to, duration, TweenLerp.Int);

    /// <summary>A value running from one end to the other, handed to onUpdate every frame.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> onUpdate) =>
        new ValueTween<float>(null, () => from, onUpdate, to, duration, TweenLerp.Float).From(from);

    public static ValueTween<Vector2> Value(Vector2 from, Vector2 to, float duration, Action<Vector2> onUpdate) =>
        new ValueTween<Vector2>(null, () => from, onUpdate, to, duration, TweenLerp.Vector2).From(from);

    public static ValueTween<Vector3> Value(Vector3 from, Vector3 to, float duration, Action<Vector3> onUpdate) =>
        new ValueTween<Vector3>(null, () => from, onUpdate, to, duration, TweenLerp.Vector3).From(from);

    public static ValueTween<Color> Value(Color from, Color to, float duration, Action<Color> onUpdate) =>
        new ValueTween<Color>(null, () => from, onUpdate, to, duration, TweenLerp.Color).From(from);

    public static Sequence Sequence() => new();

    /// <summary>Calls back after some seconds of game time (a sequence holding an interval and a callback).</summary>
    public static Sequence Delay(float seconds, Action callback) =>
        new Sequence().AppendInterval(seconds).AppendCallback(callback);
}
