using System.Numerics;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Extends = KZ.ZUZEDExtends.ZUZEDExtends;

namespace KZ;

/// <summary>
/// Where the reward SDK meets the main window: the banner, the wallet's reports handed to the counters, the fly-ins
/// when the reward page closes, the coin credit, the SDK entrance buttons and the once-a-day social-media popup.
/// </summary>
public sealed partial class UIMainComponent
{
    /// <summary>Game coins are shown ten thousand times their stored amount.</summary>
    const double CoinShowRate = 10000;
    const float SdkButtonDelay = 0.3f;

    // Set in the template.
    public Text? coinText, bonusText;
    /// <summary>The coin icons that fly to the counter when coins are credited.</summary>
    public List<CoinFly> coinFlys = new();
    /// <summary>The features' entrances by their registered order: 0 offer wall (child "tipsHand"), 1 old-invited, 2 e-wallet, 3 the saving pot.</summary>
    public List<GameObject> sdkBtns = new();
    /// <summary>Description anchors of the props, in the order Bomb, Refresh, Brush, Windmill.</summary>
    public List<Transform> poss = new();
    public QFPlayableAdEntrance? PlayableAdEntrance;
    public QFEBonusPoolEntrance? BonusPoolEntrance;

    /// <summary>The wallet the counter listens to, from its registration; none without a wallet feature.</summary>
    IWalletScore? _wallet;
    bool _rewardListenersAttached;
    RewardCounters? _counters;

    void OnCreateRewards()
    {
        QFCurrencyMallModel.GameCoinShowRate = CoinShowRate;
        AdModel.ShowBanner(gameObject.name);
        _counters = gameObject.AddComponent<RewardCounters>();
    }

    void AttachRewardListeners()
    {
        if (_rewardListenersAttached) return;
        _rewardListenersAttached = true;
        _counters?.Show(coinText, bonusText);
        _wallet = SdkFeatures.Wallet;
        if (_wallet is not null) _wallet.ScoreSyncListener += CurrencyUpdate;
        QFRewardView.onClose += OnRewardViewClose;
        // The wallet reports on a change only; a balance kept from an earlier run shows at once.
        _wallet?.NotifyCurrentScore();
    }

    // The window lives for the run; dropping the handlers on destroy only matters when a world is rebuilt (tests, scene reloads).
    void DetachRewardListeners()
    {
        if (!_rewardListenersAttached) return;
        _rewardListenersAttached = false;
        if (_wallet is not null) _wallet.ScoreSyncListener -= CurrencyUpdate;
        _wallet = null;
        QFRewardView.onClose -= OnRewardViewClose;
    }

    void HookSdkButtons()
    {
        for (var i = 0; i < sdkBtns.Count; i++)
            monoEvent?.AddClickTriggerNoTween(sdkBtns[i], OnSdkButton, i);
    }

    /// <summary>The tutorial hears the tap first, with the page the entrance opens; a generic entrance then opens its feature.</summary>
    void OnSdkButton(int index)
    {
        Tutorial.OnSdkButton(index, sdkBtns[index] ? sdkBtns[index].GetComponent<IHomeEntrance>()?.Opens : null);
        if (sdkBtns[index] && sdkBtns[index].GetComponent<QFExtendsEntrance>() is { } entrance) entrance.OpenView();
    }

    /// <summary>
    /// The home screen's one refresh of its entrances as it opens, after the login; each then counts as refreshed
    /// when it starts. The offer wall, the playable ad and entrances that would open a page over the tutorial wait
    /// for it (<see cref="ShowSDKButton"/>).
    /// </summary>
    void FlushEntrances() => HomeEntrances.FlushAll(transform, entrance => !WaitsForTutorial(entrance));

    bool WaitsForTutorial(IHomeEntrance entrance) =>
        entrance.WaitsForTutorial || ReferenceEquals(entrance, PlayableAdEntrance) || (sdkBtns.Count > 0 && entrance is Component c && c.gameObject == sdkBtns[0]);

    /// <summary>At most once a day, and never before the tutorial has shown its first step.</summary>
    void OfferWeMedia()
    {
        if (Data.WeMedia != 1 || Data.First != 0) return;
        SDKUIManager.Instance.OpenWhenClear(() => QFWeMediaAdModel.Instance.Show(null));
        Data.WeMedia = 0;
    }

    /// <summary>The e-wallet's report: the counters show its balance and its pot amount (<see cref="RewardCounters"/>).</summary>
    public void CurrencyUpdate(double amount, double potAmount) => _counters?.Report(amount, potAmount);

    /// <summary>
    /// The rows' positions only decide which fly-in plays; both start at the fly-in layer's origin, and a counter
    /// counts up to its balance when its icons arrive.
    /// </summary>
    public void OnRewardViewClose(Vector3 coins, Vector3 adBonus)
    {
        if (FractionParent is null || _counters is null) return;
        if (coins != Vector3.Zero && coinText)
            ObjectPoolUtils<DiamondsTween>.GetObj().Init(FractionParent, coinText!.transform, _counters.FlyingTo(coinText!));
        if (adBonus != Vector3.Zero && bonusText)
            ObjectPoolUtils<BonusTween>.GetObj().Init(FractionParent, bonusText!.transform, _counters.FlyingTo(bonusText!));
    }

    /// <summary>
    /// Credits game coins (the newcomer gift, a level reward) with a short count-up and plays every coin icon's
    /// flight; the coin counter is the e-wallet's and stays as it is.
    /// </summary>
    public void FlyCoin(double addCoin)
    {
        var old = QFCurrencyMallModel.GameCoin;
        QFCurrencyMallModel.GameCoin = old + addCoin;
        GamePlayerComponent.Instance?.DynamicDigital(0.3f, addCoin, old + addCoin, null, null);
        foreach (var fly in coinFlys)
            if (fly) fly.Show();
    }

    /// <summary>
    /// The playable ad and the offer wall wait until the player is past the first level and the tutorial; the
    /// entrances that would open a page over the tutorial are refreshed once per opening, the first time the player
    /// is found past it.
    /// </summary>
    public void ShowSDKButton()
    {
        if (PastTutorial && PlayableAdEntrance) PlayableAdEntrance!.ShowPlayableAd();
        if (PastTutorial && !waitingEntrancesRefreshed)
        {
            waitingEntrancesRefreshed = true;
            HomeEntrances.FlushAll(transform, entrance => entrance.WaitsForTutorial);
        }
        if (DelayComponent.Instance is { } delay) delay.DelayAction(ShowOfferWall, SdkButtonDelay);
        else ShowOfferWall();
    }

    bool waitingEntrancesRefreshed;

    static bool PastTutorial => !TutorialStep.HoldsHomeBack && Data.Level > 0;

    /// <summary>
    /// Shown exactly while the offer wall is on and the player is past the tutorial; its first showing starts the
    /// entrance, which then refreshes itself once (its show event, badge and home popup).
    /// </summary>
    void ShowOfferWall()
    {
        if (sdkBtns.Count == 0 || !sdkBtns[0]) return;
        sdkBtns[0].SetActive(PastTutorial && Extends.SceneEntrance(ExtendsSceneType.IntegralWall));
    }

    /// <summary>The hand on the offer-wall button, once per installation, when the third level is completed or any later one.</summary>
    void OfferWallHint()
    {
        if (Data.Level < 3 || !Extends.SceneEntrance(ExtendsSceneType.IntegralWall) || Settings.GetInt(IntegralWallGuideKey, 0) == 1) return;
        Settings.SetInt(IntegralWallGuideKey, 1);
        OfferWallHand?.SetActive(true);
    }

    /// <summary>The offer-wall hint's hand (child "tipsHand" of the offer-wall button).</summary>
    public GameObject? OfferWallHand => sdkBtns.Count > 0 && sdkBtns[0] ? sdkBtns[0].transform.Find("tipsHand")?.gameObject : null;

    const string IntegralWallGuideKey = "IntegralWallGuide";
}
