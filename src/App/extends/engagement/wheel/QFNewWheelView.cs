using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The new lucky wheel's page: the server's sectors laid out round the wheel, a spin after a rewarded ad (or
/// free), the wheel turning at least four times to the sector the server drew, and the prize handed to the reward
/// page. The page closes itself once its allowance of spins is used.
/// </summary>
public sealed partial class QFNewWheelView : QFExtendsView, INewWheelGuidePage
{
    public const string TemplatePath = "Extends/NewLuckyWheel";
    public const string Placement = "NewLuckyWheel";
    public const float SpinSeconds = 4;
    public const float GameEndDelay = 1.1f;
    /// <summary>Stored once the player has followed the hand to the records.</summary>
    public const string RecordGuideKey = "NewWheel_ShowRecordGuide";
    /// <summary>The rim light's blinking, which rests while the wheel turns.</summary>
    public const string LightClip = "light";

    public Button? backBtn;
    public ButtonCustom? playBtn;
    /// <summary>The spin button's ad badge, as the template has it; the page shows and hides it as <see cref="isAdTips"/>.</summary>
    public GameObject? videoObj;
    public QFNewWheelItem? itemOri;
    public Transform? itemParent;
    /// <summary>Not read: the sectors keep their colours.</summary>
    public Material? grayMat = Material.Grey;
    public Transform? textParent;
    public QFTurntablePointer? pointer;
    public Image? light;
    /// <summary>The light's animation, found on the first spin.</summary>
    public IdleClip? lightAni;
    public GameObject? isAdTips;
    public Text? currentText;
    public Button? recordBtn;
    /// <summary>Points at the record button while one of the records has been paid.</summary>
    public GameObject? withdrawRecordGuideHand;
    public readonly List<QFNewWheelItem> items = new();
    /// <summary>The next spin needs no ad.</summary>
    public bool isHideAds;
    /// <summary>Spins made on this page.</summary>
    public int playTimes;
    /// <summary>Spins allowed on this page; -1 until first computed.</summary>
    public int levelMaxPerRound = -1;
    /// <summary>The records fetched for the hand, handed to the record page on the next record tap.</summary>
    QFInvitationAdWithdrawRecord? _withdrawRecord;

    /// <summary>Draws the landing offset within a sector; a test may fix it.</summary>
    public static Func<int, int, int> Offset = (min, max) => new Random().Next(min, max + 1);

    static QFNewWheelModel Model => QFNewWheelModel.Instance;

    public Component Page => this;
    public Button? PlayButton => playBtn;

    protected override void Awake()
    {
        backBtn?.onClick.AddListener(() => CloseView(true));
        playBtn?.onClick.AddListener(PlayClick);
        recordBtn?.onClick.AddListener(OnRecordClick);
        if (playBtn is not null) playBtn.isOpenClickScale = true;
    }

    protected override void Start()
    {
        if (backBtn is not null)
        {
            backBtn.transform.LocalScale = Vector3.Zero;
            backBtn.transform.TweenScale(1, 0.5f).SetDelay(3);
        }
        // A spin is free while the play-button tutorial is due: the cash-out balance is empty, the rule the backend
        // frees a spin by too.
        if (!Model.isPlay) isHideAds = QFGuideView_NewWheel.ShowView(this);
        isAdTips?.SetActive(!isHideAds);
        Layout();
        SDKExtendsReport.Report("NewWheel_page_show", ConfigProperty());
        if (Model.isPlay)
        {
            playBtn?.gameObject.SetActive(false);
            Model.isPlay = false;
            isHideAds = true;
            PlayClick();
        }
        CheckShowRecordGuide();
    }

    /// <summary>Until the hand has been followed once, the wheel's records are fetched, and a paid one brings the hand out.</summary>
    void CheckShowRecordGuide()
    {
        if (Settings.HasKey(RecordGuideKey)) return;
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.new_lucky_wheel, record =>
        {
            if (!this) return;
            _withdrawRecord = record;
            if (record.beanList.Any(row => row.transferStatus == QFInvitationAdWithdrawRecord_beanList.Paid)) ShowRecordHand();
        }, null);
    }

    void ShowRecordHand()
    {
        if (withdrawRecordGuideHand is null) return;
        withdrawRecordGuideHand.SetActive(true);
        GuidePulse.Start(withdrawRecordGuideHand.transform);
    }

    /// <summary>Opens the shared record page, with the records already fetched when there are any; the hand goes for good.</summary>
    public void OnRecordClick()
    {
        if (isLockView) return;
        if (withdrawRecordGuideHand is { activeSelf: true })
        {
            Settings.SetInt(RecordGuideKey, 1);
            withdrawRecordGuideHand.SetActive(false);
        }
        if (_withdrawRecord is { } record)
        {
            _withdrawRecord = null;
            QFBonusPoolRecordModel.Instance.Show(record);
        }
        else QFBonusPoolRecordModel.Instance.Show(QFWithdrawType.new_lucky_wheel);
    }

    /// <summary>Lays the sectors out anew; the sectors and texts of an earlier layout are removed first.</summary>
    public void Layout()
    {
        UpdateBtn();
        foreach (var item in items)
        {
            if (item.awardText) EngineObject.Destroy(item.awardText!.gameObject);
            EngineObject.Destroy(item.gameObject);
        }
        items.Clear();
        var sectors = Model.ItemConfig?.wheelRewards ?? [];
        if (itemOri is null || itemParent is null || sectors.Count == 0) return;
        var angle = 360f / sectors.Count;
        WheelTemplate.Pegs(itemParent, sectors.Count);
        for (var i = 0; i < sectors.Count; i++)
        {
            var copy = GameObject.Instantiate(itemOri.gameObject, itemParent);
            copy.SetActive(true);
            copy.transform.SetAsFirstSibling();
            var item = copy.GetComponent<QFNewWheelItem>()!;
            item.Layout(angle, i, sectors[i]);
            item.awardText?.transform.SetParent(textParent, worldPositionStays: true);
            items.Add(item);
        }
    }

    /// <summary>Computes the allowance once; closes the page when it is used, else shows the free-spins text and the button.</summary>
    public void UpdateBtn()
    {
        if (levelMaxPerRound == -1)
        {
            var config = Model.SceneConfig;
            var allowance = config is null || config.levelMaxPerRound == -1 ? 999 : config.levelMaxPerRound;
            if (config is { levelMaxPerDay: >= 0 }) allowance = Math.Min(allowance, config.levelMaxPerDay - Model.currentLevel);
            levelMaxPerRound = Math.Max(0, allowance);
        }
        if (playTimes > 0 && playTimes >= levelMaxPerRound)
        {
            CloseView(false);
            return;
        }
        if (currentText is not null)
            currentText.text = levelMaxPerRound < 2
                ? ""
                : LanguagesTool.Ins.GetTextByKey("Freetimes") + TextFormat.Safe(":{0}/{1}", playTimes, levelMaxPerRound);
        playBtn?.gameObject.SetActive(true);
    }

    public void PlayClick()
    {
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameEnsure), 1);
        if (isLockView) return;
        SDKExtendsReport.Report("NewWheel_spin_click", ConfigProperty());
        isLockView = true;
        if (isHideAds)
        {
            isHideAds = false;
            GameStart();
            return;
        }
        var adType = string.IsNullOrEmpty(SDKConfig.Instance?.loginConfig.applovinConfig.rewardUnitId2) ? AdType.reward : AdType.reward2;
        AdModel.PlayRewarded(Placement, adType, GameStart, Unlock);
    }

    void Unlock()
    {
        if (this) isLockView = false;
    }

    void GameStart() => Model.ReqFinished(Play, Refused);

    /// <summary>
    /// A spin the backend did not draw: the player hears why, and a spin asked for free while the backend holds a
    /// cash-out balance the client had not seen brings the ad mark back, so the next tap plays the ad.
    /// </summary>
    void Refused(string message)
    {
        WithdrawRefusal.Show(message);
        if (!this) return;
        if (WithdrawRefusal.ReasonOf(message) == WithdrawRefusal.AdNeeded)
        {
            isHideAds = false;
            isAdTips?.SetActive(true);
        }
        Layout();
        isLockView = false;
    }

    /// <summary>Turns the wheel to the sector the server drew, then hands the prize out.</summary>
    public void Play(QFNewWheelReward reward)
    {
        if (!this) return;
        SDKReport.Report("lucky_wheel_play", null);
        foreach (var item in items) item.ResetColor();
        var won = items.FindLastIndex(item => item.data?.id == reward.wheelId);
        if (won < 0 || itemParent is null)
        {
            Log.Error("not find awardid->" + reward.wheelId);
            isLockView = false;
            Layout();
            return;
        }
        if (pointer is not null) pointer.enabled = true;
        lightAni ??= light?.gameObject.GetComponent<IdleClip>();
        lightAni?.Stop(LightClip);
        if (light is not null) light.color = Color.white;
        var target = TargetAngle(items.Count, won, Offset);
        var wheel = itemParent;
        // From within the last turn, so every spin turns forward through at least four whole turns.
        var start = wheel.LocalEulerAngles.Z % 360;
        wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = start };
        var winner = items[won];
        Tween.Value(start, target, SpinSeconds, z => wheel.LocalEulerAngles = wheel.LocalEulerAngles with { Z = z })
            .SetEase(OutCirc)
            .SetTarget(wheel)
            .OnComplete(() => Landed(winner, reward));
    }

    /// <summary>
    /// The wheel's final angle for sector <paramref name="won"/> of <paramref name="count"/>: four turns back to the
    /// sector, off its middle by a whole number of degrees that keeps 2° from either border.
    /// </summary>
    public static float TargetAngle(int count, int won, Func<int, int, int> offset)
    {
        var angle = 360f / count;
        var half = (int)angle / 2;
        // Sectors under 4° leave no room either side of the middle.
        var r = half < 2 ? 0 : offset(2 - half, half - 2);
        return -1440 - angle * won + r;
    }

    static float OutCirc(float t) => MathF.Sqrt(1 - (t - 1) * (t - 1));

    void Landed(QFNewWheelItem winner, QFNewWheelReward reward)
    {
        if (!this) return;
        if (light is not null) light.color = Color.white;
        itemParent?.KillTweens();
        winner.AwardEffect();
        var info = winner.data;
        SDKGaming.instance?.StartRoutine(GameEnd(reward, info));
        light?.KillTweens();
        lightAni?.Play(LightClip);
        if (pointer is not null) pointer.enabled = false;
    }

    /// <summary>Runs on the SDK host object, so the prize is handed out even when the page has gone.</summary>
    IEnumerator GameEnd(QFNewWheelReward reward, QFNewWheelInfo? sector)
    {
        yield return Wait.Seconds(GameEndDelay);
        var page = this ? this : null;
        if (page is not null) page.isLockView = false;
        NewWheelPayout.Pay(reward, sector, Model.SceneConfig?.doubles == 1);
        Model.currentLevel += 1;
        if (page is null) yield break;
        page.isAdTips?.SetActive(!page.isHideAds);
        page.playTimes += 1;
        page.UpdateBtn();
    }

    public void CloseView(bool isClick)
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
        Model.Closed();
        if (!isClick) return;
        SDKExtendsReport.Report("NewWheel_page_quit", ConfigProperty());
        if (Model.IsShowInterstitialAd()) AdModel.Play(Placement, AdType.Interstitial, BannerType.size_smart, null);
    }

    static Dictionary<string, string?> ConfigProperty() => new()
    {
        ["configId"] = (Model.ItemConfig?.id ?? 0).ToString(CultureInfo.InvariantCulture),
    };

}
