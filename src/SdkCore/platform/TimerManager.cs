using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>One timer: when it fires next on its clock, how often, how many times more (0 = for ever).</summary>
public sealed class Tick
{
    public int tid;
    public float start;
    public int count;
    public float interval;
    public Action? cbfunc;
    public bool pause;
}

/// <summary>
/// Repeating or one-shot actions on two clocks: the game clock, which follows the time scale, and the
/// real clock, which does not. The SDK host object runs both passes every frame. A timer fires at most
/// once per pass; its next firing is one interval after the pass that fired it.
/// </summary>
public sealed class TimerManager
{
    static TimerManager? _instance;

    static TimerManager() => SdkStatics.Join(Reset);

    public static TimerManager Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            _instance = new TimerManager();
            _instance.Init();
            return _instance;
        }
    }

    static void Reset() => _instance = null;

    readonly Dictionary<int, Tick> tickDict = new();
    static readonly object locker = new();
    readonly Dictionary<int, Tick> deltaTickDic = new();
    static readonly object deltaTickDicLocker = new();
    float deltaTime;
    float unscaledTime;
    int timerid;
    readonly List<int> dellistInUpdate = new();
    readonly List<int> templistInUpdate = new();
    readonly List<int> delListInRealPass = new();
    readonly List<int> tempListInRealPass = new();

    public bool Init()
    {
        timerid = 0;
        UpdateTimeStamp();
        return true;
    }

    public void UpdateTimeStamp()
    {
        deltaTime = Time.time;
        unscaledTime = Time.unscaledTime;
    }

    /// <summary>A game-clock timer; start 0 means one interval from now. Returns its id, or 0 for negative arguments.</summary>
    public int CallActionDelta(Action func, float interval, int count, float start)
    {
        if (start == 0) start = interval;
        if (interval < 0 || count < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "error add timer args:{0},{1},{2}", interval, count, start));
            return 0;
        }
        return Add(deltaTickDic, deltaTickDicLocker, func, interval, count, start + deltaTime);
    }

    /// <summary>A real-clock timer; as <see cref="CallActionDelta"/>, a negative start is refused too.</summary>
    public int CallActionDelay(Action func, float interval, int count, float start)
    {
        if (start == 0) start = interval;
        if (interval < 0 || count < 0 || start < 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "error add timer args:{0}{1}{2}", interval, count, start));
            return 0;
        }
        return Add(tickDict, locker, func, interval, count, start + unscaledTime);
    }

    int Add(Dictionary<int, Tick> map, object gate, Action func, float interval, int count, float due)
    {
        var tick = new Tick { tid = ++timerid, interval = interval, count = count, cbfunc = func, start = due };
        lock (gate) map[tick.tid] = tick;
        return tick.tid;
    }

    public void DeleteTimer(int tid)
    {
        lock (locker)
            if (tickDict.Remove(tid)) return;
        lock (deltaTickDicLocker) deltaTickDic.Remove(tid);
    }

    public bool ContainTimer(int tid) => tickDict.ContainsKey(tid) || deltaTickDic.ContainsKey(tid);

    public void PauseTimer(int tid) => SetPause(tid, true, "pause timer no id:");

    public void RecoverTimer(int tid) => SetPause(tid, false, "recover timer no id:");

    void SetPause(int tid, bool pause, string missing)
    {
        if (tickDict.TryGetValue(tid, out var tick) || deltaTickDic.TryGetValue(tid, out tick)) tick.pause = pause;
        else Log.Error(missing + tid.ToString(CultureInfo.InvariantCulture));
    }

    public void PauseAllTimer() => SetPauseAll(true);

    public void RecoverAllTimer() => SetPauseAll(false);

    void SetPauseAll(bool pause)
    {
        foreach (var tick in tickDict.Values) tick.pause = pause;
        foreach (var tick in deltaTickDic.Values) tick.pause = pause;
    }

    public void CancelAllTime()
    {
        var ids = tickDict.Keys.Concat(deltaTickDic.Keys).ToList();
        foreach (var id in ids) DeleteTimer(id);
    }

    /// <summary>The game-clock pass, once per frame.</summary>
    public void DoUpdate()
    {
        deltaTime = Time.time;
        Pass(deltaTickDic, deltaTickDicLocker, deltaTime, templistInUpdate, dellistInUpdate);
    }

    /// <summary>The real-clock pass, once per frame.</summary>
    public void DoFixUpdate()
    {
        unscaledTime = Time.unscaledTime;
        Pass(tickDict, locker, unscaledTime, tempListInRealPass, delListInRealPass);
    }

    static void Pass(Dictionary<int, Tick> map, object gate, float now, List<int> ids, List<int> finished)
    {
        if (map.Count == 0) return;
        ids.Clear();
        finished.Clear();
        lock (gate) ids.AddRange(map.Keys);
        foreach (var id in ids)
        {
            // Timers removed during the pass are skipped; the actions run outside the lock.
            if (!map.TryGetValue(id, out var tick) || tick.pause || tick.start > now) continue;
            try { tick.cbfunc?.Invoke(); }
            catch (Exception e) { Log.Error(e.Message + "\n" + e.StackTrace); }
            tick.count--;
            tick.start = now + tick.interval;
            if (tick.count == 0) finished.Add(id);
        }
        lock (gate)
            foreach (var id in finished) map.Remove(id);
    }
}
