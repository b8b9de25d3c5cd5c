using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The home-screen entrance of a pot (saving pot, bonus pool): shown while its page's switch is on and the reward
/// layer is not off, clickable only while <c>Balance</c> is 1, with the pot's amount and, while the pot cannot be
/// withdrawn yet, a countdown to midnight stepped every 0.8 s. Its page opens by itself at most once a day.
/// </summary>
public abstract class PotEntrance : Component, IHomeEntrance
{
    public const float StepSeconds = 0.8f;
    const string EntranceShowEvent = "bonus_pool_entrance_show";

    public Button? button;
    public Text? bonusTxt;
    /// <summary>The countdown; its parent is the countdown panel.</summary>
    public Text? timeTex;
    public float time;
    public float targetTime = StepSeconds;

    /// <summary>Seconds left to midnight; 0 = no countdown.</summary>
    public double updateTime
    {
        get => _left.TotalSeconds;
        set => _left = TimeSpan.FromSeconds(value);
    }

    // What is left is kept in whole ticks: 0.8 s is no exact double, and summed steps would drift below a whole
    // second and read the second before it.
    TimeSpan _left;
    static readonly TimeSpan Step = TimeSpan.FromMilliseconds(800);

    bool _subscribed;

    /// <summary>The page the entrance opens; its switch decides whether the entrance shows.</summary>
    protected abstract ExtendsSceneType Page { get; }

    public Enum Opens => Page;

    /// <summary>The local time the countdown runs to midnight of, and whose day of the year counts.</summary>
    protected virtual DateTime Now => TimeMgr.Instance.NowTime;

    protected abstract void Clicked();

    /// <summary>Hides the countdown and fetches the pot's figures; the reply restarts the countdown.</summary>
    protected abstract void Refresh();

    /// <summary>Whether the countdown runs: the pot's figures are in and it cannot be withdrawn yet.</summary>
    protected abstract bool CountsDown { get; }

    /// <summary>Opens the page without asking whether it is the day's first time.</summary>
    protected abstract void OpenPage();

    protected abstract void Subscribe(bool on);

    /// <summary>Where the day of the last automatic opening is stored.</summary>
    protected virtual string LastShowKey => MidnightClock.LastShowKey;

    protected virtual string AutoShowEvent => "bonus_pool_auto_pageshow";

    /// <summary>Told whether the countdown now runs (after the panel was shown or hidden for it).</summary>
    protected virtual void CountdownChanged(bool running) { }

    protected override void Awake()
    {
        button ??= gameObject.GetComponent<Button>() ?? gameObject.AddComponent<Button>();
        button.onClick.AddListener(Clicked);
    }

    protected override void Start() => HomeEntrances.RefreshOnStart(this);

    public virtual void FlushUI()
    {
        if (FrameConst.loginInfo is not { } login) return;
        var balance = login.configDto.gameScenesMap.Balance;
        if (button is not null) button.interactable = false;
        switch (balance)
        {
            case 2:
                SDKExtendsReport.Report(EntranceShowEvent, null);
                break;
            case 1:
                if (button is not null) button.interactable = true;
                SDKExtendsReport.Report(EntranceShowEvent, null);
                break;
            default:
                gameObject.SetActive(false);
                break;
        }
        var shown = ZUZEDExtends.SceneEntrance(Page) && balance != 0;
        gameObject.SetActive(shown);
        if (!shown) return;
        ShowPanel(false);
        Refresh();
    }

    protected override void OnEnable() => SetSubscribed(true);

    protected override void OnDisable() => SetSubscribed(false);

    protected override void OnDestroy() => SetSubscribed(false);

    void SetSubscribed(bool on)
    {
        if (_subscribed == on) return;
        _subscribed = on;
        Subscribe(on);
    }

    /// <summary>Runs to the next midnight while the pot cannot be withdrawn; otherwise stops and hides the panel.</summary>
    public void RestartCountdown()
    {
        time = 0;
        _left = CountsDown ? MidnightClock.TimeToMidnight(Now) : TimeSpan.Zero;
        var running = _left > TimeSpan.Zero;
        ShowPanel(running);
        if (running && timeTex is not null) timeTex.text = MidnightClock.Text(_left);
        CountdownChanged(running);
    }

    protected override void Update()
    {
        if (_left <= TimeSpan.Zero || !MidnightClock.StepDone(ref time, targetTime)) return;
        _left -= Step;
        if (timeTex is not null) timeTex.text = MidnightClock.Text(_left);
        if (_left > TimeSpan.Zero) return;
        _left = TimeSpan.FromDays(1);
        AutoOpen();
    }

    /// <summary>The day's one automatic opening; the pots' entrances share their stored day.</summary>
    public void AutoOpen()
    {
        if (!MidnightClock.TakeDay(Now, LastShowKey)) return;
        SDKUIManager.Instance.OpenWhenClear(OpenPage);
        SDKExtendsReport.Report(AutoShowEvent, null);
    }

    protected void ShowPanel(bool on)
    {
        if (timeTex?.transform.Parent is { } panel) panel.gameObject.SetActive(on);
    }

    /// <summary>Dresses a home button as a pot entrance: its amount in a corner badge and a countdown panel beneath.</summary>
    public static T Dress<T>(GameObject entrance, Vector2 size) where T : PotEntrance, new()
    {
        var pot = WithCountdown<T>(entrance, size);
        // A rounded badge over the top-right corner, inside the button so it never reaches past the window's edge.
        var pill = SdkStyle.Picture(entrance.transform, "bonusPill", SdkStyle.DarkPanelSprite, new Color(0, 0, 0, 0.6f), new Vector2(PillWidth, 28),
            new Vector2(size.X / 2 - PillWidth / 2, size.Y / 2 - 4));
        pot.bonusTxt = SdkStyle.Label(pill.transform, "bonusTxt", "", 18, SdkStyle.GoldColor);
        pot.bonusTxt.rectTransform!.Stretch(left: 8, right: 8);
        pot.bonusTxt.fontStyle = FontStyle.Bold;
        SmallFit(pot.bonusTxt);
        return pot;
    }

    /// <summary>The entrance on a home button with only the countdown panel beneath it.</summary>
    public static T WithCountdown<T>(GameObject entrance, Vector2 size) where T : PotEntrance, new()
    {
        var pot = entrance.AddComponent<T>();
        var panel = SdkStyle.Picture(entrance.transform, "timePanel", SdkStyle.DarkPanelSprite, new Color(0, 0, 0, 0.55f), new Vector2(size.X, 28),
            new Vector2(0, -size.Y / 2 - 16));
        pot.timeTex = SdkStyle.Label(panel.transform, "timeTex", "", 18, Color.white);
        pot.timeTex.rectTransform!.Stretch(left: 8, right: 8);
        SmallFit(pot.timeTex);
        panel.gameObject.SetActive(false);
        return pot;
    }

    const float PillWidth = 88;

    /// <summary>The home buttons' small figures shrink for long amounts (Rp24.000) rather than being cut.</summary>
    static void SmallFit(Text text)
    {
        SdkStyle.FitToBox(text);
        text.resizeTextMinSize = 12;
    }
}

/// <summary>Midnight countdowns and the once-a-day automatic opening that every pot's entrance and page share.</summary>
public static class MidnightClock
{
    /// <summary>Day of the year of the last automatic opening of any pot.</summary>
    public const string LastShowKey = "last_bonus_pool_show";

    public static TimeSpan TimeToMidnight(DateTime now) => now.Date.AddDays(1) - now;

    public static double SecondsToMidnight(DateTime now) => TimeToMidnight(now).TotalSeconds;

    /// <summary>"hh:mm:ss" of the seconds left (never below zero).</summary>
    public static string Text(double seconds) => Text(TimeSpan.FromSeconds(Math.Max(0, Math.Min(seconds, LastSecond.TotalSeconds))));

    /// <summary>"hh:mm:ss" of the time left (never below zero, and a whole day reads as its last second).</summary>
    public static string Text(TimeSpan left) =>
        (left < TimeSpan.Zero ? TimeSpan.Zero : left > LastSecond ? LastSecond : left).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);

    static readonly TimeSpan LastSecond = TimeSpan.FromMilliseconds(86_399_999);

    /// <summary>Gathers the frame's time; true, with the gathered time cleared, once it reaches a step of the countdown.</summary>
    public static bool StepDone(ref float gathered, float step)
    {
        gathered += Time.deltaTime;
        if (gathered < step) return false;
        gathered = 0;
        return true;
    }

    /// <summary>True once per day of the year: stores the day under the key and answers whether it was not stored yet.</summary>
    public static bool TakeDay(DateTime now, string key = LastShowKey)
    {
        var today = now.DayOfYear;
        if (Settings.GetInt(key) == today) return false;
        Settings.SetInt(key, today);
        return true;
    }
}
