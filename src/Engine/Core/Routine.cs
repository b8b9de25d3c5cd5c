/*
 * Runs iterator methods as timed routines spread over frames. RoutineRunner.Start steps a body at
 * once to its first wait and keeps it only if it has not ended; each ResumeDue pass then asks
 * IsDue and steps the ready ones through Advance. Advance turns the yielded value into a wait,
 * another routine to wait on or a nested enumerator to run. Stopping only clears IsRunning, and
 * the next ResumeDue drops stopped routines from the list.
 */
using System.Collections;

namespace Bubbles.Engine;

/// <summary>Something a routine can yield to wait on.</summary>
public abstract class Wait
{
    /// <summary>Checked once per frame after the routine yielded it; true resumes the routine.</summary>
    internal abstract bool IsDone(World world);
    internal virtual void Begin(World world) { }

    public static Wait Seconds(float seconds) => new WaitSeconds(seconds, real: false);
    public static Wait RealSeconds(float seconds) => new WaitSeconds(seconds, real: true);
    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);
    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());
    /// <summary>
    /// IsCompleted is also true for a faulted or cancelled task, so the routine resumes then too,
    /// and the task's exception is not rethrown into it.
    /// </summary>
    public static Wait ForTask(Task task) => new WaitUntil(() => task.IsCompleted);
}

sealed class WaitSeconds : Wait
{
    readonly float _seconds;
    readonly bool _real;
    double _deadline;

    public WaitSeconds(float seconds, bool real)
    {
        _seconds = seconds;
        _real = real;
    }

    /// <summary>
    /// The deadline is set when the wait is yielded, not when it is built: 2 seconds yielded at
    /// time 10 is done at the first check at 12 or later. Yielding the same object again restarts
    /// it.
    /// </summary>
    internal override void Begin(World world) => _deadline = Now(world) + _seconds;
    internal override bool IsDone(World world) => Now(world) >= _deadline;
    double Now(World world) => _real ? world.Clocks.RealSinceStart : world.Clocks.ScaledTime;
}

sealed class WaitUntil : Wait
{
    readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition;
    internal override bool IsDone(World world) => _condition();
}

/// <summary>
/// A running timed routine. Yield null to wait a frame, a <see cref="Wait"/>, a Task, another
/// routine, or a nested enumerator (run to its end first). It never resumes in the frame it yielded.
/// </summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> _stack = new();
    Wait? _wait;
    Routine? _waitingOn;
    int _yieldFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Runs the body until its next wait; false once it has ended.</summary>
    internal bool Advance(World world)
    {
        while (IsRunning && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Exception(e, $"routine of {Owner}");
                IsRunning = false;
                return false;
            }
            // A finished nested enumerator hands control to the one below it within the same
            // frame; when the last is popped, the loop ends and the routine is over.
            if (!moved) { _stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    _wait = null;
                    break;
                case Wait w:
                    w.Begin(world);
                    _wait = w;
                    break;
                case Task t:
                    _wait = Wait.ForTask(t);
                    break;
                case Routine r:
                    _waitingOn = r;
                    break;
                case IEnumerator nested:
                    _stack.Push(nested);
                    continue;
                default:
                    _wait = null;
                    break;
            }
            _yieldFrame = world.Clocks.FrameCount;
            return true;
        }
        IsRunning = false;
        return false;
    }

    internal bool IsDue(World world)
    {
        // A yield in frame 7 can resume in frame 8 at the earliest, even when its condition
        // already holds.
        if (world.Clocks.FrameCount <= _yieldFrame) return false;
        if (_waitingOn is not null)
        {
            if (_waitingOn.IsRunning) return false;
            _waitingOn = null;
        }
        return _wait is null || _wait.IsDone(world);
    }
}

/// <summary>All routines of a world, resumed once per frame after the updates.</summary>
public sealed class RoutineRunner
{
    readonly World _world;
    readonly List<Routine> _running = new();
    readonly List<Routine> _snapshot = new();

    internal RoutineRunner(World world) => _world = world;

    /// <summary>
    /// Stopped routines still count until the next ResumeDue removes them.
    /// </summary>
    public int Count => _running.Count;

    internal Routine? Start(Component owner, IEnumerator body)
    {
        if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Error($"cannot start a routine on inactive or destroyed '{owner.name}'");
            return null;
        }
        var r = new Routine(owner, body);
        if (r.Advance(_world)) _running.Add(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner, owner)) r.Stop();
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var r in _running)
            if (ReferenceEquals(r.Owner.gameObject, go)) r.Stop();
    }

    internal void ResumeDue()
    {
        // Stepping a body may start routines and so add to _running, which would break a foreach
        // over it. The copy also means that a routine started here is first considered in the next
        // pass.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        foreach (var r in _snapshot)
        {
            if (!r.IsRunning) continue;
            // An inactive owner ends its routines for good; they do not carry on when it is
            // activated again.
            if (r.Owner.IsDestroyed || !r.Owner.gameObject.activeInHierarchy) { r.Stop(); continue; }
            if (r.IsDue(_world)) r.Advance(_world);
        }
        _running.RemoveAll(r => !r.IsRunning);
    }
}
