using Bubbles.Engine;

namespace KZ;

/// <summary>
/// Turns frame time into periodic events: every second, half second, quarter second, minute and hour.
/// Nothing adds it by default, so its static tips-timer calls do nothing while no object carries one.
/// </summary>
public sealed class CountDownComponent : IComponent
{
    public static CountDownComponent? Instance;

    public float secondOneInTwo;
    public float secondOneInFour;
    public float second;
    public float minute;
    public float hour;

    public event Action? SecondOneInFourEvent;
    public event Action? SecondOneInTwoEvent;
    public event Action? SecondEvent;
    public event Action? MinuteEvent;
    public event Action? HourEvent;

    public float _time;
    public float targetTime = 5;
    public bool isTime;

    protected override void Start() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        secondOneInTwo += dt;
        secondOneInFour += dt;
        second += dt;
        minute += dt;
        hour += dt;

        // Reset to 0 rather than subtracting the period: at most one event of a kind per frame.
        if (second >= 1) { second = 0; SecondEvent?.Invoke(); }
        if (secondOneInTwo >= 0.5f) { secondOneInTwo = 0; SecondOneInTwoEvent?.Invoke(); }
        if (secondOneInFour >= 0.25f) { secondOneInFour = 0; SecondOneInFourEvent?.Invoke(); }
        if (minute >= 60) { minute = 0; MinuteEvent?.Invoke(); }
        if (hour >= 3600) { hour = 0; HourEvent?.Invoke(); }
    }

    public static void StartTipsTime()
    {
        if (Instance is not { } c) return;
        c._time = 0;
        c.isTime = true;
    }

    public static void StopTipsTime()
    {
        if (Instance is not { } c) return;
        c._time = 0;
        c.isTime = false;
    }

    public static void AddTipsUpdate()
    {
        if (Instance is { } c) c.SecondEvent += c.TipsUpdate;
    }

    public static void RemoveTipsUpdate()
    {
        if (Instance is { } c) c.SecondEvent -= c.TipsUpdate;
    }

    // The tips tick is kept as a hook for the guide; it has nothing to do yet.
    void TipsUpdate() { }
}
