using System.Globalization;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// Base of the SDK's reward popup models: each opens its one <see cref="SceneType"/> page under the page's own
/// server switch, paces the requests by its scene's record, keeps today's play count of that page and sends the
/// popup's analytics.
/// </summary>
public abstract class ViewModel<T> : PageModel<T, SceneType> where T : ViewModel<T>, new()
{
    readonly ScenePacing pacing = new();

    protected ViewModel(SceneType sceneType) => this.sceneType = sceneType;

    /// <summary>The pacing of the model's scene, replaced on each request; absent for the unpaced popups.</summary>
    public QFGameSceneConfig? SceneConfig
    {
        get => pacing.SceneConfig;
        set => pacing.SceneConfig = value;
    }

    /// <summary>Device time of the popup's last granted reward or close, written by its pages.</summary>
    public DateTime lastShowTime
    {
        get => pacing.lastShowTime;
        set => pacing.lastShowTime = value;
    }

    public int _firstOpenTimes => pacing._firstOpenTimes;
    public int _OpenTimes => pacing._OpenTimes;
    public int _firstSceneCloseTime => pacing._firstSceneCloseTime;
    public int _sceneCloseTime => pacing._sceneCloseTime;

    /// <summary>Rewards of this popup granted today; cleared by the login's daily reset.</summary>
    public int currentLevel
    {
        get => GetDailyCount(sceneType);
        set => SetDailyCount(sceneType, value);
    }

    public abstract void Show(SDKViewLifeListener? listener);

    /// <summary>Finishes a play on the server; no reward popup sends one here, so neither action runs.</summary>
    public virtual void ReqFinished(Action? success, Action? fail) { }

    public virtual bool IsUpLimit() => pacing.IsUpLimit(currentLevel);

    /// <summary>The sign-in day reported with a click; none for the other popups.</summary>
    public virtual string? GetSignCheckDay() => null;

    /// <summary>A play of the slot, wheel or scratch card always follows a rewarded ad.</summary>
    public bool IsAdPlay() => true;

    /// <summary>3 at today's cap, else 2 (a play needs an ad).</summary>
    public int GetSpinStatus() => IsUpLimit() ? 3 : IsAdPlay() ? 2 : 1;

    /// <summary>
    /// A tap on the popup's play or open button: the tap sound always; nothing more while the page is busy; then the
    /// click is reported and, at today's cap, the limit toast shown. True when the play may go on.
    /// </summary>
    public bool TakePlayTap(bool pageBusy)
    {
        AudioManager.Instance?.SoundPlay(nameof(SoundName.GameEnsure), 1);
        if (pageBusy) return false;
        ReportEvent_spinClick();
        if (!IsUpLimit()) return true;
        QFToastView.ShowLimitTips();
        return false;
    }

    /// <summary>The popup's page has closed: the close is stamped and, when the player closed it and the cap allows, an interstitial follows at the page's placement.</summary>
    public void PageClosed(bool byPlayer)
    {
        lastShowTime = Time.LocalNow();
        if (byPlayer && IsShowInterstitialAd()) AdModel.Play(sceneType.ToString(), AdType.Interstitial, BannerType.size_smart, null);
    }

    public bool IsTimeToShow() => pacing.IsTimeToShow(sceneType.ToString(), currentLevel);

    public bool IsShowInterstitialAd() => pacing.IsShowInterstitialAd(sceneType.ToString());

    /// <summary>
    /// The request of a popup: refused at once while its page is open or its switch is off; otherwise its
    /// <see cref="PageModel{T,TType}.ReqStar"/> decides, and a refusal there tells the listener <c>OnFail("")</c>.
    /// An opened page reports to the listener only through the page manager.
    /// </summary>
    protected void Request(SDKViewLifeListener? listener) => Request(sceneType, listener);

    /// <summary>The request for a model whose page becomes its <see cref="PageModel{T,TType}.sceneType"/> only once the switch lets it through.</summary>
    protected void Request(SceneType page, SDKViewLifeListener? listener)
    {
        if (TakeOpening(page, page, listener)) ReqStar(null, () => listener?.OnFail(""));
    }

    /// <summary>
    /// The paced decision: the enter-SDK configuration, the scene's record, the model's own step, then the pacing;
    /// the page opens and success runs, or fail runs. A model's own step may end the request with neither.
    /// </summary>
    protected void PacedReqStar(Action? success, Action? fail)
    {
        SetReqCallBack(success, fail);
        EnterSDKConfigManager.Instance.GetConfig(config =>
        {
            if (config is null)
            {
                ReqFailCallback();
                return;
            }
            SceneConfig = EnterSDKConfigManager.Instance.GetGameSceneConfig(FrameConst.gameCodeMap.GetValueOrDefault(sceneType).ToString());
            if (!BeforePacing()) return;
            if (IsTimeToShow())
            {
                ShowView();
                ReqSuccessCallback();
            }
            else ReqFailCallback();
        });
    }

    /// <summary>A model's step between its scene record and the pacing (the slot's draw, the offline gate); false ends the request silently.</summary>
    protected virtual bool BeforePacing() => true;

    /// <summary>At today's cap the page still opens unless the model says otherwise.</summary>
    protected virtual bool OpensAtUpLimit() => true;

    public override void ShowView()
    {
        if (IsUpLimit() && !OpensAtUpLimit()) return;
        ReportEvent_pageShow(sceneType);
        SDKUIManager.Instance.ShowView(sceneType, listener);
    }

    /// <summary>Whether the model's own page is open; the argument is not consulted.</summary>
    public override bool ViewIsShow(SceneType type) => SDKUIManager.Instance.IsShow(sceneType);

    protected override bool SwitchedOn(SceneType type) => ZUZED.SceneEntrance(type);

    public void DestroyView() => SDKUIManager.Instance.DestroyView(sceneType);

    /// <summary>The body of a play request for the model's game code, as the server's older play endpoints read it.</summary>
    public string GetReqParam() =>
        "{\"data\": {\"gameCode\": \"" + FrameConst.gameCodeMap.GetValueOrDefault(sceneType) + "\"}}";

    /// <summary>The settlement after a play; the reward popups settle through the reward page, so there is nothing to do here.</summary>
    public void ShowSettlement() { }

    /// <summary>Syncs the coins after a play; the e-wallet credit does that on the device, so there is nothing to do here.</summary>
    public void SyncCoin() { }

    /// <summary>"page_show" with the scene's analytics page name.</summary>
    public void ReportEvent_pageShow(SceneType scene) => PageEvents.Report("page_show", PageName(scene));

    /// <summary>"buttom_click" of the popup's open, pick or play button.</summary>
    public void ReportEvent_spinClick() =>
        PageEvents.Report("buttom_click", new Dictionary<string, string?>
        {
            ["page_name"] = PageName(sceneType),
            ["buttom_stutas"] = GetSpinStatus().ToString(CultureInfo.InvariantCulture),
            ["check-day"] = GetSignCheckDay(),
        });

    static string? PageName(SceneType scene) => FrameConst.gameStaticMap.GetValueOrDefault(scene);
}
