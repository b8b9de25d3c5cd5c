using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The scratch-card page: a covered card in front of the next one. A rewarded ad unlocks the cover; the player rubs
/// it away, and once enough is gone the card shows, its three matching symbols light up and the reward page grants
/// the win. A finger guide shows the first time; an opening allows the scene's plays per opening.
/// </summary>
public sealed class QFScratcherView : QFView
{
    public const string TemplatePath = "SDK/" + nameof(SceneType.ScratchCard);
    /// <summary>Saved once the player has scratched: the finger guide does not show again.</summary>
    public const string FingerGuideKey = "ScratcherFingerGuide";
    /// <summary>Seconds the winning cells play before the reward page.</summary>
    public const float AwardShowTime = 1f;
    const float SwapStepSeconds = 0.5f;
    const float BackCardScale = 0.92f;
    const float GuidePassSeconds = 2f;
    const int GuideResolution = 10;

    public Button? closeBtn;
    public ScratcherCard? currentCard, nextCard;
    public Text? cardsLeftText;
    public GameObject? lockView;
    public ButtonCustom? videoBtn;
    public Text? tipsText;
    public GameObject? guideView;
    public RectTransform? handObj;
    /// <summary>The hand's path over the card, in the guide's local units.</summary>
    public Vector3[] path = [];
    public int curCardIndex;
    public int nextCardIndex = 1;
    public int totalCardNum = CardLayout.SymbolCount;
    public int playTimes;
    /// <summary>Cards this opening allows; -1 until the first count.</summary>
    public int levelMaxPerRound = -1;
    public Vector3 currentCardPos, nextCardPos;
    public bool isCardEventBind;

    static ScratchCardModel Model => ScratchCardModel.Instance;
    static string PageName => FrameConst.gameStaticMap.GetValueOrDefault(SceneType.ScratchCard) ?? "";

    protected override void Awake()
    {
        closeBtn?.onClick.AddListener(() => CloseView(true));
        if (videoBtn is not null)
        {
            videoBtn.onClick.AddListener(VedioClick);
            videoBtn.isOpenClickScale = true;
        }
        if (currentCard is not null) currentCardPos = currentCard.transform.LocalPosition;
        if (nextCard is not null) nextCardPos = nextCard.transform.LocalPosition;
        Layout();
    }

    public void Layout()
    {
        CardInit();
        UpdateLockView();
        GuideCheck(false);
        UpdateLeftCard();
    }

    public void CardInit()
    {
        CurCardUpdate(curCardIndex, false);
        NextCardUpdate(nextCardIndex);
        CardEventBind();
    }

    /// <summary>The front card, locked as asked, at today's cap, or while a play needs an ad (always, so a fresh card is locked).</summary>
    public void CurCardUpdate(int index, bool isLock)
    {
        if (currentCard is null) return;
        currentCard.Layout(index, true);
        currentCard.SetCurCardEraseLock(isLock || Model.IsUpLimit() || Model.IsAdPlay());
    }

    public void NextCardUpdate(int index)
    {
        if (nextCard is null) return;
        nextCard.Layout(index, false);
        nextCard.SetCurCardEraseLock(true);
    }

    public void CardEventBind()
    {
        if (isCardEventBind) return;
        isCardEventBind = true;
        foreach (var card in new[] { currentCard, nextCard })
            card?.BindEraseEvent(EaserStart, EaserEnd, EaserProgressUpdate);
    }

    public void UpdateLockView()
    {
        if (Model.IsUpLimit())
        {
            lockView?.SetActive(true);
            videoBtn?.gameObject.SetActive(false);
            SetTips("ComeBackTomorrow");
        }
        else
        {
            lockView?.SetActive(Model.IsAdPlay());
            if (Model.IsAdPlay())
            {
                videoBtn?.gameObject.SetActive(true);
                SetTips("UnlockThisCard");
            }
        }
        closeBtn?.gameObject.SetActive(true);
    }

    void SetTips(string key)
    {
        if (tipsText is not null) tipsText.text = LanguagesTool.Ins.GetTextByKey(key);
    }

    public void UpdateLeftCard()
    {
        if (levelMaxPerRound == -1) levelMaxPerRound = MiniGamePlay.PlaysPerOpening(MiniGamePlay.SceneConfigOf(Model), Model.currentLevel);
        totalCardNum = levelMaxPerRound - playTimes;
        if (cardsLeftText is not null) cardsLeftText.text = (totalCardNum - curCardIndex).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The unlocking ad; its rewarded close hands the card to the finger.</summary>
    public void VedioClick()
    {
        if (isLockView) return;
        isLockView = true;
        MiniGamePlay.PlayRewardedAd(nameof(SceneType.ScratchCard), Unlock, rewarded =>
        {
            if (IsDestroyed) return;
            isLockView = false;
            if (!rewarded) return;
            closeBtn?.gameObject.SetActive(false);
            lockView?.SetActive(false);
            currentCard?.SetCurCardEraseLock(false);
            GuideCheck(true);
            ReportEvent_scratchButtomClick(true);
        }, () => ReportEvent_scratchButtomClick(false));
    }

    void Unlock()
    {
        if (!IsDestroyed) isLockView = false;
    }

    /// <summary>The finger guide, on an unlocked card only, and only until the player has scratched once.</summary>
    public void GuideCheck(bool show)
    {
        if (!show && (Model.IsUpLimit() || Model.IsAdPlay())) return;
        if (Settings.HasKey(FingerGuideKey)) guideView?.SetActive(false);
        else StartRoutine(UpdateFingerGuide());
    }

    IEnumerator UpdateFingerGuide()
    {
        if (guideView is null || handObj is null || path.Length == 0) yield break;
        guideView.SetActive(true);
        handObj.gameObject.SetActive(false);
        yield return null;
        TweenManager.Kill(handObj);
        handObj.LocalPosition = path[0];
        handObj.gameObject.SetActive(true);
        handObj.TweenLocalPath(path, GuidePassSeconds, PathType.CatmullRom, GuideResolution).SetEase(Ease.Linear).SetLoops(-1).SetTarget(handObj);
    }

    void EaserStart()
    {
        HideGuide();
        Settings.SetInt(FingerGuideKey, 1);
        Report("scratch_start", new Dictionary<string, string?> { ["cards_num"] = CardsNum });
    }

    void EaserEnd()
    {
        StartRoutine(GameEnd());
        Report("scartch_finished", new Dictionary<string, string?> { ["cards_num"] = CardsNum, ["page_name"] = PageName });
    }

    /// <summary>The cover's share reports; the page waits for the finish instead.</summary>
    void EaserProgressUpdate(double share) { }

    string CardsNum => curCardIndex.ToString(CultureInfo.InvariantCulture);

    void HideGuide()
    {
        if (handObj is not null) TweenManager.Kill(handObj);
        guideView?.SetActive(false);
    }

    IEnumerator GameEnd()
    {
        isLockView = true;
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameScratchComplete), 1);
        currentCard?.PlayCardAwardAni();
        yield return Wait.Seconds(AwardShowTime);
        isLockView = false;
        playTimes++;
        if (playTimes < levelMaxPerRound) Layout();
        else CloseView(false);
        QFRewardView.ShowView(nameof(SceneType.ScratchCard), false, MiniGamePlay.SceneConfigOf(Model).doubles == 1);
    }

    /// <summary>
    /// The card swap: the back card comes to the front, locked, while the old front card turns away and shrinks
    /// into the back place; then the back card takes the next card and the page is ready again.
    /// </summary>
    public void SettlementComplete()
    {
        if (currentCard is null || nextCard is null) return;
        isLockView = true;
        var comingNext = nextCardIndex + 1 > totalCardNum - 1 ? 0 : nextCardIndex + 1;
        curCardIndex = nextCardIndex;
        nextCardIndex = comingNext;
        (currentCard, nextCard) = (nextCard, currentCard);
        var (front, back) = (currentCard, nextCard);
        CurCardUpdate(curCardIndex, true);
        Tween.Sequence()
            .Append(back.transform.TweenLocalRotate(90, SwapStepSeconds))
            .AppendCallback(() => front.transform.SetSiblingIndex(back.transform.GetSiblingIndex()))
            .Append(front.transform.TweenScale(1, SwapStepSeconds))
            .Join(front.transform.TweenLocalMove(currentCardPos, SwapStepSeconds))
            .Join(back.transform.TweenScale(BackCardScale, SwapStepSeconds))
            .Join(back.transform.TweenLocalRotate(0, SwapStepSeconds))
            .Join(back.transform.TweenLocalMove(nextCardPos, SwapStepSeconds))
            .SetTarget(transform)
            .OnComplete(() =>
            {
                TweenManager.Kill(front.transform);
                TweenManager.Kill(back.transform);
                NextCardUpdate(nextCardIndex);
                UpdateLockView();
                front.SetCurCardEraseLock(Model.IsUpLimit() || Model.IsAdPlay());
                UpdateLeftCard();
                isLockView = false;
            });
    }

    public void ReportEvent_scratchButtomClick(bool success) =>
        Report("scratch_buttom_click", new Dictionary<string, string?> { ["is_sucessful"] = success ? "1" : "0" });

    static void Report(string eventName, Dictionary<string, string?> values) => PageEvents.Report(eventName, values);

    /// <summary>Closes unless busy; the close button's close may be followed by an interstitial.</summary>
    public void CloseView(bool isClick)
    {
        if (isLockView) return;
        Destroy();
        ReportEvent_pageQuitClick();
        Model.PageClosed(byPlayer: isClick);
    }
}
