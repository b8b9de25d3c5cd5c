using System.Globalization;
using Bubbles.Engine;

namespace KZ;

/// <summary>
/// The table-driven guide engine: guides are rows of "TableGuide" grouped by id, started by named game
/// events and advanced by taps, drags, talk boxes and waits, each started once per install and resumed
/// after a restart. Until <see cref="Init"/> runs (the game never calls it) only its pointer hooks are
/// live, and with no guide running they let every pointer event through. "GuideOpen" = 1 switches it off.
/// </summary>
public sealed class GuideManagerComponent : IComponent
{
    /// <summary>Prefix of the stored progress keys.</summary>
    public const string ProductName = "BubblePop";
    public const string SAVE_KEY_ID = ProductName + "_GUIDE_ID";
    public const string SAVE_KEY_STEP = ProductName + "_GUIDE_SETP";

    public static GuideManagerComponent? Instance;

    /// <summary>The objects the current step points at; while the first is set, only its taps pass.</summary>
    public GameObject? guildingGo, guildingGo2;
    public int curGuideId;
    public int curStep;
    /// <summary>The object last pressed, and the one last entered, during a guide.</summary>
    public GameObject? target, target2;
    public readonly Dictionary<int, Guide> guides = new();
    public bool isTriggerOnce = true;
    /// <summary>Guide id → 1 once started.</summary>
    public Dictionary<int, int> guideStatus = new();
    public readonly string guideStatusKey = "guideStatus";
    public bool isTips;
    public GuideHandler? handler;
    public GuideTrigger? trigger;
    public bool isPointDown;
    public bool isInit;

    public bool IsGuiding => curGuideId > 0;
    public bool CanSuperEven => curGuideId <= 0;

    static bool SwitchedOff => Data.GuideOpen == 1;

    readonly Func<GameObject, bool> _mayPass;
    readonly Action<GameObject> _afterClick, _afterDown, _afterEnter, _afterUp;
    readonly List<(string Name, Action<object?> Handler)> _listeners = new();

    public GuideManagerComponent()
    {
        _mayPass = go => !guildingGo || go == guildingGo;
        _afterClick = AfterClick;
        _afterDown = AfterDown;
        _afterEnter = AfterEnter;
        _afterUp = AfterUp;
    }

    protected override void Awake()
    {
        Instance = this;
        PointerEventComponent.CanControl = _mayPass;
        PointerEventComponent.OnClickGo = _afterClick;
        PointerEventComponent.OnDownGo = _afterDown;
        PointerEventComponent.OnEnterGo = _afterEnter;
        PointerEventComponent.OnUpGo = _afterUp;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (PointerEventComponent.CanControl == _mayPass) PointerEventComponent.CanControl = null;
        if (PointerEventComponent.OnClickGo == _afterClick) PointerEventComponent.OnClickGo = null;
        if (PointerEventComponent.OnDownGo == _afterDown) PointerEventComponent.OnDownGo = null;
        if (PointerEventComponent.OnEnterGo == _afterEnter) PointerEventComponent.OnEnterGo = null;
        if (PointerEventComponent.OnUpGo == _afterUp) PointerEventComponent.OnUpGo = null;
        foreach (var (name, handler) in _listeners) EventDispatcher.RemoveListener(name, handler);
        _listeners.Clear();
    }

    // ---------------------------------------------------------------- pointer hooks

    void AfterClick(GameObject go)
    {
        if (SwitchedOff || !IsGuiding || !guildingGo || go != guildingGo) return;
        trigger?.HandleTrigger(GetCurGuideType());
    }

    void AfterDown(GameObject go)
    {
        if (SwitchedOff || !IsGuiding) return;
        isPointDown = false;
        if (go == guildingGo || go == guildingGo2) target = go;
    }

    void AfterEnter(GameObject go)
    {
        if (SwitchedOff || !IsGuiding || !go) return;
        target2 = go;
    }

    /// <summary>A drag released over another object than the one pressed.</summary>
    void AfterUp(GameObject go)
    {
        if (SwitchedOff || !IsGuiding || !guildingGo2 || !target || target2 == target) return;
        trigger?.HandleTrigger(GetCurGuideType());
    }

    // ---------------------------------------------------------------- loading

    /// <summary>Loads the guides and the stored progress and starts listening; runs once.</summary>
    public void Init(bool isTriggerOnce)
    {
        if (isInit) return;
        isInit = true;

        guides.Clear();
        foreach (var row in TableGuideList.inst.list)
        {
            if (!guides.TryGetValue(row.id, out var guide)) guides[row.id] = guide = new Guide();
            guide.steps.Add(row);
        }
        if (this.isTriggerOnce)
        {
            guideStatus = UtilsTableData.GetIntIntDatasFromCache(guideStatusKey);
            foreach (var id in guides.Keys) guideStatus.TryAdd(id, 0);
        }

        handler = new GuideHandler(this);
        trigger = new GuideTrigger(this);
        curGuideId = Settings.GetInt(SAVE_KEY_ID, 0);
        curStep = Settings.GetInt(SAVE_KEY_STEP, 0);

        Listen("OnCloseWindow", arg => CheckTriggerGuide((int)GuideType.TriggerType.CloseWindow, Text(arg), ""));
        Listen("TalkWindowHideEvent", _ => CheckTriggerToNext());
        Listen("OnFirstEnterGame", arg => CheckTriggerGuide((int)GuideType.TriggerType.FirstEnterGame, Text(arg), ""));
        Listen("OnOpenWindow", arg => CheckTriggerGuide((int)GuideType.TriggerType.OpenWindow, Text(arg), ""));
        Listen("OnLevelUp", arg => CheckTriggerGuide((int)GuideType.TriggerType.UpgradeLvl, Text(arg), ""));
        Listen("OnError", _ => CheckTriggerGuide((int)GuideType.TriggerType.ErrorClick, "", ""));

        this.isTriggerOnce = isTriggerOnce;
    }

    void Listen(string name, Action<object?> handler)
    {
        EventDispatcher.AddListener(name, handler);
        _listeners.Add((name, handler));
    }

    static string Text(object? arg) => arg switch
    {
        null => "",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => arg.ToString() ?? "",
    };

    // ---------------------------------------------------------------- starting

    /// <summary>With no guide running, starts the first guide this event opens; with one running, advances it when its next row waits for this event.</summary>
    public void CheckTriggerGuide(int type, string value1, string value2)
    {
        if (SwitchedOff) return;
        if (!IsGuiding)
        {
            foreach (var (id, guide) in guides)
            {
                if (guide.steps.Count == 0 || !Matches(guide.steps[0], type, value1, value2) || IsTrigged(id)) continue;
                StartGuide(id, 0);
                TokenTrigged(id);
                return;
            }
            return;
        }
        if (GetNext() is { } next && Matches(next, type, value1, value2)) ToNext();
    }

    static bool Matches(TableGuide row, int type, string value1, string value2) =>
        row.trigger_type == type && (row.trigger_value1 ?? "") == (value1 ?? "") && (row.trigger_value2 ?? "") == (value2 ?? "");

    public void StartGuide(int id, int step)
    {
        Log.Error($"StartGuide:{id}__{step}");
        curGuideId = id;
        curStep = step;
        StoreProgress();
        StartGuide(GetCurGuide());
    }

    /// <summary>Shows a row (the current one when none is given); with no row the guide stops.</summary>
    public void StartGuide(TableGuide? row)
    {
        row ??= GetCurGuide();
        if (row is null)
        {
            StopGuide();
            return;
        }
        handler?.HandleGuide(row);
    }

    public void StopGuide()
    {
        curGuideId = 0;
        // Stored too: a finished guide must not come back after a restart.
        StoreProgress();
        HideGuideWindow();
        CountDownComponent.StartTipsTime();
    }

    /// <summary>After a restart: false while switched off or when the stored row is gone; else the guide goes on from the row's resume step.</summary>
    public bool CheckContinueGuide()
    {
        if (SwitchedOff) return false;
        if (!IsGuiding) return true;
        var row = GetCurGuide();
        Log.Error("tg==null:" + (row is null ? "True" : "False"));
        if (row is null)
        {
            StopGuide();
            return false;
        }
        curStep = row.breakBack;
        StoreProgress();
        StartGuide(GetCurGuide());
        return true;
    }

    // ---------------------------------------------------------------- advancing

    public void ToNext()
    {
        curStep += 1;
        StoreProgress();
        var row = GetCurGuide();
        if (row is null) StopGuide();
        else StartGuide(row);
    }

    /// <summary>A step that the player has done: the guide stops when no row follows, else it goes on as <see cref="CheckTriggerToNext"/> says.</summary>
    public void CheckToNext()
    {
        if (!IsGuiding) return;
        if (GetNext() is null) StopGuide();
        else CheckTriggerToNext();
    }

    /// <summary>Goes on at once unless the next row waits for a trigger of its own.</summary>
    public void CheckTriggerToNext()
    {
        if (!IsGuiding) return;
        var next = GetNext();
        if (next is null || next.trigger_type == (int)GuideType.TriggerType.None) ToNext();
        else HideGuideWindow();
    }

    // ---------------------------------------------------------------- one-shot bookkeeping

    public void TokenTrigged(int id)
    {
        guideStatus[id] = 1;
        Save();
    }

    public bool IsTrigged(int id) => isTriggerOnce && guideStatus.TryGetValue(id, out var status) && status == 1;

    public void Save() => UtilsTableData.SaveDatas(guideStatusKey, guideStatus);

    void StoreProgress()
    {
        Settings.SetInt(SAVE_KEY_ID, curGuideId);
        Settings.SetInt(SAVE_KEY_STEP, curStep);
    }

    // ---------------------------------------------------------------- lookups

    public Guide? GetGuide(int id) => guides.GetValueOrDefault(id);

    /// <summary>The row at a step of a guide, or none (with an error line) when the guide or the step is not there.</summary>
    public TableGuide? GetGuideStep(int id, int step)
    {
        var guide = GetGuide(id);
        var count = guide?.steps.Count ?? 0;
        if (guide is not null && step != -1 && step >= 0 && step < count) return guide.steps[step];
        Log.Error($"{id}__{step}__{count}");
        return null;
    }

    public TableGuide? GetCurGuide() => GetGuideStep(curGuideId, curStep);

    public TableGuide? GetNext() => GetGuideStep(curGuideId, curStep + 1);

    public GuideType.HandleType GetCurGuideType() =>
        IsGuiding && GetCurGuide() is { } row ? (GuideType.HandleType)row.handle_type : GuideType.HandleType.None;

    /// <summary>Hides the table guide's window when it is open; the tutorial's own window is left alone.</summary>
    public void HideGuideWindow()
    {
        if (UIGuideComponent.Instance is { } window) window.HideElement();
    }

    /// <summary>The open window of that name on the window stack, or none.</summary>
    public UI? GetGuideWindow(string name) => UIComponent.instance?.Get(name);
}
