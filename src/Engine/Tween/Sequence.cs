namespace Bubbles.Engine;

/// <summary>
/// Tweens and callbacks laid out on one timeline. Appended tweens are owned by the sequence and
/// no longer play on their own. Set a tween's delay and loops before adding it. Unlike single
/// tweens, a sequence's own time runs linearly unless given an ease. Callbacks fire when the
/// timeline passes them forward (also on every restart loop), not when a yoyo loop plays back.
/// </summary>
public sealed class Sequence : Tween
{
    sealed class Entry
    {
        public float Start;
        public float Length;
        public Tween? Tween;
        public Action? Callback;
        public float End => Start + Length;
    }

    readonly List<Entry> _entries = new();
    float _lastStart;
    float _previousTime = -1;

    internal Sequence() : base(null, 0)
    {
        EaseKind = Ease.Linear;
    }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Insert(Duration, tween);

    /// <summary>Adds a tween starting with the previously added one.</summary>
    public Sequence Join(Tween tween) => Insert(_lastStart, tween);

    /// <summary>Adds a tween at a time on the timeline (overlaps allowed).</summary>
    public Sequence Insert(float at, Tween tween)
    {
        if (!CanChange(nameof(Insert))) return this;
        if (tween is null || tween.IsKilled || ReferenceEquals(tween, this) || tween.Parent is not null || tween.IsStarted)
        {
            Log.Error("a tween can join one sequence only, before it has started");
            return this;
        }
        if (tween.Loops < 0)
        {
            Log.Warning("an endless tween inside a sequence plays one loop");
            tween.Loops = 1;
        }
        tween.Parent = this;
        target ??= tween.target;
        at = MathF.Max(0, at);
        Add(new Entry { Start = at, Length = tween.FullLength, Tween = tween });
        _lastStart = at;
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (CanChange(nameof(AppendInterval))) Duration += MathF.Max(0, seconds);
        return this;
    }

    /// <summary>Pushes everything added so far later by some seconds.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (!CanChange(nameof(PrependInterval))) return this;
        seconds = MathF.Max(0, seconds);
        foreach (var e in _entries) e.Start += seconds;
        _lastStart += seconds;
        Duration += seconds;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback)
    {
        if (CanChange(nameof(InsertCallback))) Add(new Entry { Start = MathF.Max(0, at), Callback = callback });
        return this;
    }

    bool CanChange(string what)
    {
        if (!IsStarted && !IsKilled) return true;
        Log.Error($"a sequence cannot change once it has started ({what} ignored)");
        return false;
    }

    void Add(Entry entry)
    {
        // Kept in start order (stable), which is the order children are played forward.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].Start > entry.Start) i--;
        _entries.Insert(i, entry);
        Duration = MathF.Max(Duration, entry.End);
    }

    protected override void CaptureStart()
    {
        foreach (var e in _entries)
            if (e.Tween is { } t) e.Length = t.FullLength;
    }

    protected override void BeginPass(bool forward) => _previousTime = forward ? -1 : Duration;

    protected override void Apply(float eased, int loopOffset)
    {
        var time = Math.Clamp(eased, 0, 1) * Duration;
        if (time >= _previousTime) PlayForward(_previousTime, time);
        else PlayBackward(_previousTime, time);
        _previousTime = time;
    }

    void PlayForward(float from, float to)
    {
        foreach (var e in _entries)
        {
            if (e.Start > to || IsKilled) break;
            if (e.Callback is not null)
            {
                if (e.Start > from) Fire(e.Callback);
                continue;
            }
            if (e.End < from) continue;
            RenderChild(e.Tween!, MathF.Min(to - e.Start, e.Length));
        }
    }

    void PlayBackward(float from, float to)
    {
        for (var i = _entries.Count - 1; i >= 0 && !IsKilled; i--)
        {
            var e = _entries[i];
            if (e.Callback is not null || e.Start > from || e.End < to) continue;
            RenderChild(e.Tween!, MathF.Max(0, to - e.Start));
        }
    }

    static void RenderChild(Tween child, float position)
    {
        if (child.IsKilled) return;
        if (child.TargetDead) { child.KillSilently(); return; }
        child.Render(position);
    }

    protected override void OnKilled()
    {
        foreach (var e in _entries) e.Tween?.KillSilently();
    }
}
