using System.Collections;
using System.Globalization;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The player's bookkeeping: the day count, the tutorial state of the four props, saving the board when
/// the application loses focus once the main screen stands, and a count-up for numbers on screen.
/// </summary>
public sealed class GamePlayerComponent : IComponent
{
    const int PropCount = 4;
    const int CountUpSteps = 10;

    public static GamePlayerComponent? Instance;

    /// <summary>Set once the main screen has started; arms the save on focus loss.</summary>
    public bool isInit;

    /// <summary>Tutorial state of Bomb, Refresh, Brush, Windmill: 0 not shown, 1 running, 2 done.</summary>
    public List<int> propGuide = new();

    /// <summary>The comma-separated form of <see cref="propGuide"/> last written.</summary>
    public string pg = "";

    public Action<double>? dynamicDigitalAction;
    public Action? onCompleteAction;
    public double _value;
    public double _addValue;
    public float waitForSeconds;

    Routine? countUp;
    double countUpTotal;

    protected override void Awake()
    {
        Instance = this;
        isSameDay();
        propGuide = ParsePropGuide(Data.PropGuide);
    }

    /// <summary>Four entries always: missing or unreadable parts of an edited value read as 0.</summary>
    static List<int> ParsePropGuide(string text)
    {
        var parsed = StringUtils.StringSplitIntValue(text, ',');
        if (parsed.Count != PropCount)
            Log.Warning($"stored prop tutorial state '{text}' does not hold {PropCount} numbers; the rest read as 0");
        var list = new List<int>(PropCount);
        for (var i = 0; i < PropCount; i++) list.Add(i < parsed.Count ? parsed[i] : 0);
        return list;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && isInit) SaveData();
    }

    public void SaveData() => BubbleComponent.Instance?.Save();

    public void InitOver() => isInit = true;

    public int GetPropGuideState(int index) => propGuide[index];

    public void SetPropGuideState(int index, int num)
    {
        propGuide[index] = num;
        pg = string.Join(",", propGuide.Select(n => n.ToString(CultureInfo.InvariantCulture)));
        Data.PropGuide = pg;
        Log.Info("道具引导情况：" + pg);
    }

    // ---------------------------------------------------------------- day check

    /// <summary>True when the last recorded start counts as today; otherwise records a new day.</summary>
    public bool isSameDay()
    {
        var now = Time.LocalNow();
        var last = LastRecordedStart();
        if (CountsAsToday(last, now)) return true;

        Data.GameDay += 1;
        var seconds = ConvertDateTimeToLong(now);
        Settings.SetFloat(Data.LastDayKey, seconds);
        // The float keeps about two minutes near midnight; the exact time sits beside it.
        Settings.SetString(Data.LastDayTicksKey, now.Ticks.ToString(CultureInfo.InvariantCulture));
        if (Data.WeMedia is 0 or -1) Data.WeMedia = 1;
        Log.Info("今天未登录" + Data.GameDay);
        return false;
    }

    DateTime LastRecordedStart()
    {
        var ticksText = Settings.GetString(Data.LastDayTicksKey);
        if (ticksText.Length > 0)
        {
            if (long.TryParse(ticksText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
                && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
                return new DateTime(ticks);
            Log.Error($"stored {Data.LastDayTicksKey} '{ticksText}' is not a time; the older \"{Data.LastDayKey}\" is used");
        }
        var stored = Settings.GetFloat(Data.LastDayKey);
        var seconds = float.IsFinite(stored) ? (long)Math.Clamp(stored, 0, 1e11) : 0;
        return ConvertLongToDateTime(seconds);
    }

    /// <summary>A later year, or a later month of the same year, counts as today, as does the same date.</summary>
    static bool CountsAsToday(DateTime last, DateTime now)
    {
        if (last.Year != now.Year) return last.Year > now.Year;
        if (last.Month != now.Month) return last.Month > now.Month;
        return last.Day == now.Day;
    }

    static DateTime LocalEpoch => new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).ToLocalTime();

    public DateTime ConvertLongToDateTime(long timeStamp) => LocalEpoch.AddSeconds(timeStamp);

    public long ConvertDateTimeToLong(DateTime time)
    {
        Log.Info("记录本次登录时间:" + time.ToString(CultureInfo.InvariantCulture));
        return (long)(time - LocalEpoch).TotalSeconds;
    }

    // ---------------------------------------------------------------- count-up

    /// <summary>
    /// Counts from totalValue − addValue up to totalValue in ten steps over <paramref name="time"/> seconds.
    /// A new count-up replaces a running one, which stops.
    /// </summary>
    public void DynamicDigital(float time, double addValue, double totalValue, Action<double>? action, Action? onCompleteAction)
    {
        if (countUp is not null) StopRoutine(countUp);
        _value = totalValue - addValue;
        _addValue = addValue / CountUpSteps;
        waitForSeconds = time / CountUpSteps;
        countUpTotal = totalValue;
        dynamicDigitalAction = action;
        this.onCompleteAction = onCompleteAction;
        countUp = StartRoutine(StarDynamicDigital());
    }

    public IEnumerator StarDynamicDigital()
    {
        for (var step = 1; step <= CountUpSteps; step++)
        {
            yield return Wait.Seconds(waitForSeconds);
            // The last step lands on the total itself: summed tenths drift.
            _value = step == CountUpSteps ? countUpTotal : _value + _addValue;
            dynamicDigitalAction?.Invoke(_value);
        }
        countUp = null;
        onCompleteAction?.Invoke();
    }

    /// <summary>A random amount between the bounds of the game configuration's box reward, two decimals.</summary>
    public double GetMoney()
    {
        var rows = GameConfigList.inst.list;
        if (rows.Count == 0) return 0;
        var bounds = rows[0].box_reward.Split(',');
        if (bounds.Length < 2
            || !double.TryParse(bounds[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var lo)
            || !double.TryParse(bounds[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var hi))
        {
            Log.Error($"game configuration box_reward '{rows[0].box_reward}' is not two numbers");
            return 0;
        }
        return Math.Round(RandomSource.Range((float)lo, (float)hi), 2);
    }
}
