using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ;

/// <summary>
/// The main window: the walled container the board plays in, the level texts, the four prop buttons with
/// their stocks, the combo tips, the new-level banner and the level-complete panel. Open for the whole run.
/// </summary>
public sealed partial class UIMainComponent : UI
{
    /// <summary>The level index at which the prop tutorial runs.</summary>
    public const int propLevel = 2;
    const float PulseScale = 1.2f;
    const float PulseTime = 0.5f;
    const float BannerTime = 1;
    const float NotchOffset = 55;

    public static UIMainComponent? Instance;

    public GameObject? PauseBtn;
    /// <summary>The prop buttons in <see cref="Prop"/> order.</summary>
    public readonly PropButton[] Props = PropButton.All();
    public GameObject? NextGameBtn, Score, firework;
    public Text? LvTxt, LvDesTxt;
    public GameObject? Tipss;
    public readonly List<GameObject> tipsList = new();
    public GameObject? NewLevel;
    public Text? NewLevelTxt, Level, levelTxt;
    // Set in the template: the container's floor corners (in the collider's frame) and its walls.
    public Transform? Point1, Point2;
    public EdgeCollider2D? edgeCollider2D;
    public Transform? bubbleParent;
    public Transform? FractionParent;
    public PointerEventComponent? monoEvent;
    /// <summary>The rewarded ad now playing has finished; one flag for all four buttons.</summary>
    public bool isReward;
    public Vector3 startPos = new(0, 258, 0);

    ObjectRefs? refs;
    readonly Dictionary<Transform, Tween> pulses = new();

    protected override void Awake()
    {
        Instance = this;
        refs = GetComponent<ObjectRefs>();
        gameObject.AddComponent<UnsavedProgressNotice>();
        Tutorial = gameObject.AddComponent<TutorialSteps>();
        OnCreateRewards();
    }

    protected override void OnEnable() => ReshapeContainer();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        EventCenter.RemoveListener(EventName.Language, SetLanguage);
        DetachRewardListeners();
        ListenToBoard(false);
    }

    /// <summary>The walls keep the template's heights; the floor follows the corners.</summary>
    void ReshapeContainer()
    {
        if (edgeCollider2D is null || Point1 is null || Point2 is null) return;
        var old = edgeCollider2D.points;
        if (old.Length < 4)
        {
            Log.Error($"main window: the container's collider has {old.Length} points, not 4; it keeps them");
            return;
        }
        var p1 = Point1.LocalPosition;
        var p2 = Point2.LocalPosition;
        edgeCollider2D.points = [new(p1.X, old[0].Y), new(p1.X, p1.Y), new(p2.X, p2.Y), new(p2.X, old[3].Y)];
    }

    protected override void Start()
    {
        SoundComponent.Instance?.PlayBgm(SoundClassify.BGMType.BGM1);
        if ((int)(Screen.height - Screen.safeArea.YMax) != 0 && transform.Find(UIMainTemplate.RootPath) is RectTransform root)
            root.OffsetMax = new Vector2(0, -NotchOffset);
        GamePlayerComponent.Instance?.InitOver();
        monoEvent = PointerEventComponent.Instance;

        firework = Part("firework");
        PauseBtn = Part("PauseBtn");
        foreach (var prop in Props)
        {
            prop.Button = Part(prop.Part);
            prop.Badge = prop.Button?.transform.Find("TvBg/Tv")?.gameObject;
        }
        NextGameBtn = Part("NextGameBtn");

        monoEvent?.AddClickTrigger(PauseBtn, PauseBtnOnClick, true);
        foreach (var prop in Props)
        {
            var which = prop.Prop;
            monoEvent?.AddClickTrigger(prop.Button, () => PropButtonOnClick(which), true);
        }
        monoEvent?.AddClickTrigger(NextGameBtn, NextGameBtnOnClick, true);

        LvTxt = refs?.Get<Text>("LvTxt");
        bubbleParent = Part("BubbleParent")?.transform;
        FractionParent = Part("FractionParent")?.transform;
        AttachRewardListeners();

        EventCenter.AddListener(EventName.Language, SetLanguage);

        Score = Part("Score");
        Score?.SetActive(false);
        if (firework) EffectObject.PrepareParticles(firework!, 1);
        Tipss = Part("Tipss");
        tipsList.Clear();
        if (Tipss) for (var i = 0; i < Math.Min(3, Tipss!.transform.ChildCount); i++) tipsList.Add(Tipss.transform.GetChild(i).gameObject);
        NewLevel = Part("NewLevel");
        NewLevelTxt = NewLevel?.transform.Find("Bg/Title/NewLevelTxt")?.gameObject.GetComponent<Text>();
        Level = NewLevel?.transform.Find("Bg/Level")?.gameObject.GetComponent<Text>();
        levelTxt = NewLevel?.transform.Find("Bg/Level (1)")?.gameObject.GetComponent<Text>();
        LvDesTxt = LvTxt?.transform.Parent?.Find("LvTxt (1)")?.gameObject.GetComponent<Text>();

        SetBtnState();
        SetLv();
        SetLanguage(null);

        var board = BubbleComponent.Instance;
        if (board is null) Log.Error("main window: there is no board to play on");
        else
        {
            if (!TutorialStep.HoldsHomeBack) board.Dong();
            ListenToBoard(true);
        }
        HookSdkButtons();
        board?.Recovery();
        OfferWeMedia();
        FlushEntrances();
        ShowSDKButton();
    }

    GameObject? Part(string key) => refs?.GetObject(key);

    /// <summary>The board this window listens to; its events drive the level flow, the prop row and the tutorial.</summary>
    BubbleComponent? listenedBoard;

    void ListenToBoard(bool on)
    {
        if (on && listenedBoard is null && BubbleComponent.Instance is { } board)
        {
            listenedBoard = board;
            board.GameOverStart += StopPropTaps;
            board.GameOverEnd += TakePropTaps;
            board.LevelStarted += ShowNewLevel;
            board.LevelCompleted += Slot;
            board.ComboScored += ShowTips;
            board.PropFired += SetBtnState;
            board.GuideStepStored += SetGuideStep;
            board.BombFired += Tutorial.HoldForBlast;
        }
        else if (!on && listenedBoard is { } old)
        {
            listenedBoard = null;
            old.GameOverStart -= StopPropTaps;
            old.GameOverEnd -= TakePropTaps;
            old.LevelStarted -= ShowNewLevel;
            old.LevelCompleted -= Slot;
            old.ComboScored -= ShowTips;
            old.PropFired -= SetBtnState;
            old.GuideStepStored -= SetGuideStep;
            old.BombFired -= Tutorial.HoldForBlast;
        }
    }

    void StopPropTaps() => SetPropButtonsTakeTaps(false);

    void TakePropTaps() => SetPropButtonsTakeTaps(true);

    void SetPropButtonsTakeTaps(bool on)
    {
        foreach (var prop in Props)
            if (prop.Button?.GetComponent<Image>() is { } picture) picture.raycastTarget = on;
    }

    /// <summary>The button of a prop.</summary>
    public GameObject? PropBtn(Prop prop) => Props[(int)prop].Button;

    public GameObject? BombBtn => PropBtn(Prop.Bomb);
    public GameObject? RefreshBtn => PropBtn(Prop.Refresh);
    public GameObject? BrushBtn => PropBtn(Prop.Brush);
    public GameObject? WindmillBtn => PropBtn(Prop.Windmill);

    /// <summary>The watch-an-ad badges, shown at stock 0.</summary>
    public GameObject? BombBtnTV => Props[(int)Prop.Bomb].Badge;
    public GameObject? RefreshBtnTV => Props[(int)Prop.Refresh].Badge;
    public GameObject? BrushBtnTV => Props[(int)Prop.Brush].Badge;
    public GameObject? WindmillBtnTV => Props[(int)Prop.Windmill].Badge;

    /// <summary>The stock counts.</summary>
    public Text? BombTxt => Props[(int)Prop.Bomb].StockText;
    public Text? RefreshTxt => Props[(int)Prop.Refresh].StockText;
    public Text? BrushTxt => Props[(int)Prop.Brush].StockText;
    public Text? WindmillTxt => Props[(int)Prop.Windmill].StockText;

    // ---------------------------------------------------------------- texts

    public void SetLv()
    {
        if (LvTxt) LvTxt!.text = (Data.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetLanguage(object? _)
    {
        var texts = LanguagesTool.Ins;
        if (NewLevelTxt) NewLevelTxt!.text = texts.GetTextByKey("NewLevel");
        if (levelTxt) levelTxt!.text = texts.GetTextByKey("Level") + ":";
        if (LvDesTxt) LvDesTxt!.text = texts.GetTextByKey("LV");
    }

    // ---------------------------------------------------------------- prop buttons

    /// <summary>Stock counts, watch-an-ad badges (stock 0 or less) and the pulse of the selected Bomb or Brush.</summary>
    public void SetBtnState()
    {
        var mode = BubbleComponent.Instance?.downType ?? DownType.Elimination;
        foreach (var prop in Props)
        {
            prop.ShowStock();
            if (prop.Mode is { } armed) Pulse(prop.Button, mode == armed);
        }
    }

    /// <summary>Pulses a selected button, or stops it at scale 1; the press feedback's own tweens give way.</summary>
    void Pulse(GameObject? button, bool on)
    {
        if (!button) return;
        var t = button!.transform;
        pulses.TryGetValue(t, out var running);
        if (on && running is not null && running.IsActive()) return;
        TweenManager.Kill(t);
        pulses.Remove(t);
        t.LocalScale = Vector3.One;
        if (on) pulses[t] = t.TweenScale(PulseScale, PulseTime).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    public void PauseBtnOnClick() => UIComponent.instance?.Add<UI>(_UIType.UIPause);

    /// <summary>
    /// A tap on a prop button. At stock 0 a rewarded ad offers a refill (refused for a prop that acts at once
    /// while the board is locked); the first tap explains the prop; then an arming prop toggles its tap mode
    /// and any other acts at once, taking one from the stock.
    /// </summary>
    public void BombBtnOnClick() => PropButtonOnClick(Prop.Bomb);
    public void RefreshBtnOnClick() => PropButtonOnClick(Prop.Refresh);
    public void BrushBtnOnClick() => PropButtonOnClick(Prop.Brush);
    public void WindmillBtnOnClick() => PropButtonOnClick(Prop.Windmill);

    public void PropButtonOnClick(Prop which)
    {
        var player = GamePlayerComponent.Instance;
        var board = BubbleComponent.Instance;
        if (player is null || board is null) return;
        var prop = Props[(int)which];
        if (prop.Stock <= 0)
        {
            if (prop.Mode is not null) OfferPropAd(prop.AdPlacement, () => { prop.Stock = 1; SetBtnState(); });
            else if (BubbleComponent.canProp) OfferPropAd(prop.AdPlacement, () => UseAtOnce(prop, board, fromStock: false));
            return;
        }
        var slot = (int)which;
        var state = player.GetPropGuideState(slot);
        if (state == PropLesson.NotExplained)
        {
            player.SetPropGuideState(slot, prop.ExplainedState);
            SetGuideStep(prop.ExplainStep);
            return;
        }
        if (prop.Mode is not { } mode)
        {
            UseAtOnce(prop, board, fromStock: true);
            return;
        }
        board.downType = board.downType == mode ? DownType.Elimination : mode;
        SetBtnState();
        if (state != PropLesson.WaitingForUse) return;
        player.SetPropGuideState(slot, PropLesson.Done);
        SetGuideStep(TutorialStep.BubbleOf(which));
    }

    /// <summary>A Refresh or a Windmill; a Windmill on a level that is already over is refused, and then takes no stock.</summary>
    void UseAtOnce(PropButton prop, BubbleComponent board, bool fromStock)
    {
        if (prop.Prop == Prop.Windmill && !board.Windmill(false)) return;
        if (prop.Prop == Prop.Refresh) board.Refresh();
        board.downType = DownType.Elimination;
        if (fromStock) prop.Stock -= 1;
        SetBtnState();
        Tutorial.AfterUse(prop.Prop, fromStock, board);
    }

    /// <summary>The rewarded ad that refills a prop at stock 0: granted on its close only after it finished.</summary>
    void OfferPropAd(string placement, Action grant)
    {
        isReward = false;
        AdModel.Play(placement, AdType.reward, BannerType.size_smart, new Dictionary<adCallbackType, Action>
        {
            [adCallbackType.loadShow] = () => { },
            [adCallbackType.loadFail] = () => { },
            [adCallbackType.playFinish] = () => isReward = true,
            [adCallbackType.rewardFinish] = () => isReward = true,
            [adCallbackType.close] = () =>
            {
                if (isReward) grant();
            },
        });
    }

    // ---------------------------------------------------------------- level flow

    /// <summary>The board has cleared the level.</summary>
    public void Slot() => SetScore();

    public void SetScore()
    {
        Data.Level += 1;
        OfferWallHint();
        PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 1);
        SDKReport.TrackGamePass(Data.Level, null);
        QFCurrencyMallModel.GameLevel = Data.Level;
        SDKExtendsAFReport.Report("gamelevel_times", null);
        RemoveFloatingBoxes();
        Score?.SetActive(true);
        firework?.SetActive(true);
        SoundComponent.Instance?.PlaySe(SoundClassify.SeType.GameAward, 1);
        LevelBoxModel.Instance.Show(null);
    }

    public void NextGameBtnOnClick()
    {
        SetLv();
        Score?.SetActive(false);
        firework?.SetActive(false);
        // The player is between levels: what the last one left is handed back before the next is built.
        UnusedMemory.GiveBack();
        BubbleComponent.Instance?.NewGame();
    }

    /// <summary>The new-level banner for a second; then, with a saved board, the end-of-level check is armed.</summary>
    public void ShowNewLevel()
    {
        if (!gameObject.activeInHierarchy) return;
        SDKReport.TrackGameIn(Data.Level, null);
        if (NewLevel) NewLevel!.SetActive(true);
        if (Level) Level!.text = (Data.Level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        DelayComponent.Instance?.DelayAction(AfterNewLevel, BannerTime);
        SetLv();
        Score?.SetActive(false);
        firework?.SetActive(false);
    }

    void AfterNewLevel()
    {
        NewLevel?.SetActive(false);
        // A saved board is checked for its end even when the newcomer gift takes over the follow-up.
        if (Data.Bubbles.Length > 0) BubbleComponent.Instance?.Inspect();
        if (OfferNewcomerGift()) return;
        Tutorial.OnLevelStart();
    }

    /// <summary>With the e-wallet on, the untaken newcomer gift comes before any tutorial step.</summary>
    static bool OfferNewcomerGift()
    {
        if (!ZUZEDExtends.ZUZEDExtends.SceneEntrance(ExtendsSceneType.EWithdraw) || Data.Newcomer != 0) return false;
        RemoveFloatingBoxes();
        UIComponent.instance?.Add<UI>(_UIType.UINewcomer);
        return true;
    }

    /// <summary>
    /// The board's bubble and float boxes float on pages above the whole home screen: they go before anything that
    /// must stand over it (the level's end, the newcomer gift, a tutorial step).
    /// </summary>
    public static void RemoveFloatingBoxes()
    {
        BubbleModel.Instance.Remove();
        FloatModel.Instance.Remove();
    }

    /// <summary>Plays combo tip 0, 1 or 2; any other index plays nothing.</summary>
    public void ShowTips(int index)
    {
        if (index < 0 || index >= tipsList.Count) return;
        var t = tipsList[index].transform;
        TweenManager.Kill(t);
        t.SetAsLastSibling();
        t.LocalPosition = startPos;
        t.LocalScale = Vector3.Zero;
        Tween.Sequence()
            .Append(t.TweenScale(1.2f, 0.2f).SetEase(Ease.Linear))
            .Insert(0.1f, t.TweenLocalMoveY(200, 0.1f).SetEase(Ease.Linear))
            .Append(t.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(0.4f)
            .Append(t.TweenScale(0f, 0.1f).SetEase(Ease.Linear))
            .SetTarget(t);
    }
}
