using System.Runtime.CompilerServices;

namespace Bubbles.Engine;

/// <summary>
/// The running tweens of one world, stepped at <see cref="FrameStage.Tweens"/>. Made (and hooked
/// into the frame) when the world's first tween is created. The static members act on the
/// current world.
/// </summary>
public sealed class TweenManager
{
    static readonly ConditionalWeakTable<World, TweenManager> Managers = new();

    readonly World _world;
    readonly List<Tween> _tweens = new();

    TweenManager(World world)
    {
        _world = world;
        world.AddSystem(FrameStage.Tweens, Update);
    }

    internal static TweenManager Of(World world) => Managers.GetValue(world, w => new TweenManager(w));

    static TweenManager? Current => World.HasCurrent && Managers.TryGetValue(World.Current, out var m) ? m : null;

    internal void Add(Tween tween) => _tweens.Add(tween);

    void Update()
    {
        var clocks = _world.Clocks;
        var frame = clocks.FrameCount;
        // Tweens made by callbacks during this pass wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent is not null) continue;
            if (t.TargetDead) { t.KillSilently(); continue; }
            if (t.Idle) continue;
            var dt = t.BornFrame == frame ? 0 : t.Unscaled ? clocks.UnscaledDeltaTime : clocks.DeltaTime;
            t.Advance(dt);
        }
        RemoveFinished();
    }

    void RemoveFinished()
    {
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsKilled || t.Parent is not null) continue;
            _tweens[kept++] = t;
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    static bool Matches(Tween t, object target) =>
        !t.IsKilled && t.Parent is null &&
        (ReferenceEquals(t.target, target) || (target is GameObject go && t.target is Component c && ReferenceEquals(c.gameObject, go)));

    /// <summary>Kills the tweens of a target (for a scene object: also those of its components). Returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        var m = Current;
        if (m is null || target is null) return 0;
        var killed = 0;
        for (var i = 0; i < m._tweens.Count; i++)
        {
            var t = m._tweens[i];
            if (!Matches(t, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public static int KillAll(bool complete = false)
    {
        var m = Current;
        if (m is null) return 0;
        var killed = 0;
        for (var i = 0; i < m._tweens.Count; i++)
        {
            var t = m._tweens[i];
            if (t.IsKilled || t.Parent is not null) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>True while a live tween animates the target.</summary>
    public static bool IsTweening(object target)
    {
        var m = Current;
        if (m is null) return false;
        foreach (var t in m._tweens)
            if (Matches(t, target)) return true;
        return false;
    }

    /// <summary>Live tweens in the current world (those nested in sequences not counted).</summary>
    public static int ActiveCount
    {
        get
        {
            var m = Current;
            if (m is null) return 0;
            var n = 0;
            foreach (var t in m._tweens)
                if (!t.IsKilled && t.Parent is null) n++;
            return n;
        }
    }
}
