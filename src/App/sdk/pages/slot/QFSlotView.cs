using System.Collections;
using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The slot page: each spin follows a rewarded ad; three reels turn and stop one after another on the award the
/// model drew, and a second later the reward page grants it. An opening allows the scene's plays per opening; the
/// page closes once they are used. Eight quick taps on the title switch the SDK's debug log on.
/// </summary>
public sealed class QFSlotView : QFView
{
    public const string TemplatePath = "SDK/" + nameof(SceneType.Slot);
    /// <summary>Seconds from the last reel's stop to the reward page.</summary>
    public const float RewardDelay = 1f;

    public Button? backBtn;
    public Text? currentText;
    public ButtonCustom? playBtn;
    public GameObject? videoObj;
    public ScrollMachine? match1, match2, match3;
    /// <summary>The title, whose quick taps switch the debug log on.</summary>
    public Button? titleBtn;
    public int playTimes;
    /// <summary>Spins this opening allows; -1 until the first count.</summary>
    public int levelMaxPerRound = -1;
    public readonly QuickTaps debugTaps = QFLog.NewOpenTaps();
    public int click => debugTaps.click;
    public double lastClickTime => debugTaps.lastClickTime;

    static SlotModel Model => SlotModel.Instance;

    protected override void Awake()
    {
        backBtn?.onClick.AddListener(() => Close(true));
        if (playBtn is not null)
        {
            playBtn.onClick.AddListener(Play);
            playBtn.isOpenClickScale = true;
        }
        titleBtn?.onClick.AddListener(OpenDebug);
        Layout();
        AdModel.ShowNative(gameObject.name, null);
    }

    public void Layout()
    {
        UpdateBtn();
        match1?.Layout(1);
        match2?.Layout(2);
        match3?.Layout(3);
    }

    public void UpdateBtn()
    {
        if (levelMaxPerRound == -1) levelMaxPerRound = MiniGamePlay.PlaysPerOpening(MiniGamePlay.SceneConfigOf(Model), Model.currentLevel);
        if (playTimes > 0 && playTimes >= levelMaxPerRound)
        {
            Close(false);
            return;
        }
        videoObj?.SetActive(Model.IsAdPlay());
        if (currentText is not null)
            currentText.text = levelMaxPerRound < 2
                ? ""
                : LanguagesTool.Ins.GetTextByKey("Freetimes") + string.Format(CultureInfo.InvariantCulture, ":{0}/{1}", playTimes, levelMaxPerRound);
    }

    /// <summary>The spin button: a tap sound always; then, unless busy or at today's cap, the ad and the spin.</summary>
    public void Play()
    {
        if (!Model.TakePlayTap(isLockView)) return;
        isLockView = true;
        if (!Model.IsAdPlay())
        {
            StartScroll();
            return;
        }
        MiniGamePlay.PlayRewardedAd(nameof(SceneType.Slot), Unlock, rewarded =>
        {
            if (IsDestroyed) return;
            if (rewarded) StartScroll();
            else Unlock();
        });
    }

    void Unlock()
    {
        if (!IsDestroyed) isLockView = false;
    }

    /// <summary>The spin under its other name.</summary>
    public void GameStart() => StartScroll();

    /// <summary>All three reels on the drawn award; the last one's stop leads to the reward.</summary>
    public void StartScroll()
    {
        var (first, third) = Model.IsAward() ? (Model.awardId, Model.awardId) : LosingStops(Model.slotConfig?.awards ?? []);
        match1?.StartScroll(first, null);
        match2?.StartScroll(first, null);
        if (match3 is not null) match3.StartScroll(third, () => StartRoutine(PlayEnd()));
        else StartRoutine(PlayEnd());
    }

    /// <summary>
    /// A spin that wins nothing: the first two reels on one award, drawn from the shared random source, the third on
    /// the award after it, so the three never match.
    /// </summary>
    public static (int FirstTwo, int Third) LosingStops(IReadOnlyList<JQAward> awards)
    {
        var count = Math.Min(awards.Count, 9);
        if (count < 2) return (0, 0);
        var b = RandomSource.Range(0, count - 1);
        return (IdOf(awards[b]), IdOf(awards[(b + 1) % count]));
    }

    static int IdOf(JQAward award) => int.TryParse(award.id, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : 0;

    IEnumerator PlayEnd()
    {
        yield return Wait.Seconds(RewardDelay);
        isLockView = false;
        if (Model.IsAward()) QFRewardView.ShowView(nameof(SceneType.Slot), false, MiniGamePlay.SceneConfigOf(Model).doubles == 1);
        playTimes++;
        UpdateBtn();
    }

    /// <summary>Closes unless busy; the close button's close may be followed by an interstitial.</summary>
    public void Close(bool isClick)
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
        Model.PageClosed(byPlayer: isClick);
        AdModel.HideNative(gameObject.name);
    }

    public void OpenDebug()
    {
        if (debugTaps.Tap(Time.realtimeSinceStartup)) QFLog.SwitchOn();
    }
}
