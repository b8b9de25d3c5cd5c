/*
 * Drives the newcomer plan's button on the home screen. FlushUI is the way in: it hides the
 * button, checks the stored state and the scene switch, then passes the held or a freshly fetched
 * plan to Decide, which shows the button if time is left. While enabled, the button also follows
 * the task model's events for new plans and counter changes. Update counts the time down and ends
 * the plan at zero. The isStar flag it sets on the intro's model also lets the task page's
 * countdown run.
 */
using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The newcomer plan's home entrance: shown while the plan runs and has time left, counting that time down, with a
/// tip of the days left (from three on) and a tip of what can be claimed now. It also keeps the plan state.
/// </summary>
public sealed class QFNewcomerWelfareEntrance : Component, IHomeEntrance
{
    const string GuideKey = "NewcomerWelfareGuide";
    public const string moneyStr = "<size=15>{0}</size>{1}";
    public const int tipsDay = 3;
    public const float tragetTime = HalfSecondTicks.Tick;

    public static QFNewcomerWelfareEntrance? instance;

    static QFNewcomerWelfareEntrance() => SdkStatics.Join(() => instance = null);

    /// <summary>0 the plan's intro not yet seen, 1 the plan running, -1 the plan over.</summary>
    public static int NewcomerWelfareGuide
    {
        get => Settings.GetInt(GuideKey);
        set => Settings.SetInt(GuideKey, value);
    }

    public GameObject? day;
    public GameObject? des;
    public Text? dayTxt;
    public Text? moneyTxt;
    public Text? desTxt;
    public Button? button;

    readonly HalfSecondTicks _ticks = new();
    public float _time => _ticks.Gathered;
    /// <summary>
    /// Seconds left, set from the plan on each refresh and lowered tick by tick in between.
    /// </summary>
    public float updateTime;
    /// <summary>
    /// Whole days left, unlike the task page's dayCount, which is the day the plan has reached.
    /// </summary>
    public int dayCount;
    public QFnewcomerTask? task;

    protected override void Awake() => button?.onClick.AddListener(OpenBonusPool);

    protected override void Start() => HomeEntrances.RefreshOnStart(this);

    protected override void OnEnable()
    {
        // Listening is tied to being enabled, so a hidden button misses these events. That is why
        // Decide calls RefreshData itself.
        QFNewcomerWelfareTaskModel.infoSyncListener += RefreshData;
        QFNewcomerWelfareTaskModel.NewcomerWelfareDataListener += AddData;
    }

    protected override void OnDisable()
    {
        QFNewcomerWelfareTaskModel.infoSyncListener -= RefreshData;
        QFNewcomerWelfareTaskModel.NewcomerWelfareDataListener -= AddData;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void FlushUI()
    {
        instance ??= this;
        // Hidden first, so that each early return below, and a failed request, leaves the button
        // hidden.
        gameObject.SetActive(false);
        if (NewcomerWelfareGuide != 1) return;
        QFNewcomerWelfareModel.Instance.isStar = false;
        if (!ZUZEDExtends.SceneEntrance(ExtendsSceneType.NewcomerWelfareTask)) return;
        if (QFNewcomerWelfareTaskModel.Instance.Plan is { } plan) Decide(plan);
        else QFNewcomerWelfareTaskModel.Instance.ReqConfig(Decide, null);
    }

    void Decide(QFnewcomerTask plan)
    {
        // The reply may come after the home screen has gone.
        if (IsDestroyed) return;
        RefreshData(plan);
        // RefreshData has just set updateTime, so this test must come after it.
        if (updateTime <= 0) return;
        gameObject.SetActive(true);
        QFNewcomerWelfareModel.Instance.isStar = true;
    }

    public void RefreshData(QFnewcomerTask plan)
    {
        task = plan;
        foreach (var item in plan.taskList)
        {
            // Invites are counted by the server, so its level overwrites the player's counter; for
            // other tasks the player's own counter is copied into the plan.
            if (item.gameCode == nameof(PlayerInfo.NewcomerWelfareTaskType.invite))
                PlayerInfo.SetNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.invite, item.currentLevel);
            else item.currentLevel = PlayerInfo.GetNewcomerWelfareData(item.gameCode);
        }
        updateTime = plan.LeftSeconds;
        dayCount = (int)(plan.LeftSeconds / NewcomerPlanRules.SecondsPerDay);
        if (moneyTxt is not null) moneyTxt.text = TextFormat.Safe(moneyStr, NewcomerMoney.Symbol, NewcomerMoney.Number(plan.withdrawAmount));
        // The cast above drops the part day: 3.9 days left count as 3 and show the tip, 4.0 do
        // not.
        var dayTip = dayCount <= tipsDay;
        day?.SetActive(dayTip);
        if (dayTxt is not null)
        {
            dayTxt.gameObject.SetActive(dayTip);
            dayTxt.text = TextFormat.Safe(NewcomerMoney.Key("Y days remaining"), dayCount);
        }
        RefreshClaimTip();
    }

    /// <summary>The plan day runs on the countdown, so a tip recomputed after midnight counts the new day's tasks.</summary>
    void RefreshClaimTip()
    {
        if (task is null) return;
        var sum = NewcomerPlanRules.ClaimableSum(task, NewcomerPlanRules.Day(task.duration, updateTime));
        des?.SetActive(sum > 0);
        if (desTxt is not null)
        {
            desTxt.gameObject.SetActive(sum > 0);
            desTxt.text = TextFormat.Safe(NewcomerMoney.Key("Claim") + "{0}{1}", NewcomerMoney.Symbol, NewcomerMoney.Number(sum));
        }
    }

    void AddData(PlayerInfo.NewcomerWelfareTaskType kind, int count)
    {
        if (task is null) return;
        // Changes the items of the plan object the task model also holds, so the task page reads
        // the same counts.
        foreach (var item in task.taskList.Where(item => item.gameCode == kind.ToString())) item.currentLevel += count;
        RefreshClaimTip();
    }

    protected override void Update()
    {
        if (!QFNewcomerWelfareModel.Instance.isStar) return;
        if (!_ticks.Step(Time.deltaTime)) return;
        updateTime -= tragetTime;
        // At zero the state becomes -1, after which FlushUI stops at its first check and the intro
        // refuses to open.
        if (updateTime > 0) return;
        gameObject.SetActive(false);
        NewcomerWelfareGuide = -1;
    }

    public void OpenBonusPool()
    {
        TrackModel.ReportEvent("newcomerstasks_icon_click", null,
            () => Log.Info("TrackModel.ReportEvent.newcomerstasks_icon_click"), null);
        QFNewcomerWelfareTaskModel.Instance.Show(null);
    }
}
