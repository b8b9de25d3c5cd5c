/*
 * Drives a developer panel whose controls edit the login configuration and whose buttons call the
 * SDK's models directly. Start fills the controls from the current settings and subscribes to the
 * wallet and reward events; OnDestroy drops those subscriptions. SDKInit begins a login, and
 * OnLogin then refreshes the home entrances, shows the promotion popups and leaves the extension
 * entrances to InitExtends one update later. The public control, text and entrance fields are
 * filled from outside, the entrances by PanelEntrances, and most uses allow for a missing one.
 * Pages that need a made-up configuration get it from PeripheryFixtures before they open.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZEDExtends;

namespace KZ.ZUZED;

/// <summary>
/// The SDK integration panel: its buttons change the login settings, log in again, open the SDK's popups and
/// extension pages, play an interstitial, send test analytics and credit test coins, while its texts follow the
/// wallet counters. It acts only in the developer scene that carries it.
/// </summary>
public sealed class ADController : Component
{
    public const string TestProfileName = "sdk-panel tester";

    /// <summary>The language drop-down's labels; entry i stands for the language code i.</summary>
    public static readonly IReadOnlyList<string> LanguageLabels =
        ["默认", "俄语", "菲律宾语", "韩语", "马来语", "葡萄牙语", "日语", "泰语", "西班牙语", "西班牙语", "西班牙语", "印尼语", "越南语", "中文", "印地语", "英文", "土耳其"];

    /// <summary>
    /// These controls are optional: Start skips the wiring of one that is null, and the first two
    /// and the debug toggle also need a login configuration.
    /// </summary>
    public InputField? prdidInput;
    public InputField? versionInput;
    public InputField? countryInput;
    public Toggle? debugToggle;
    public Toggle? newAccountToggle;
    public Dropdown? languagesDropdown;
    public Text? userIdText;
    /// <summary>
    /// Filled by PanelEntrances and refreshed directly in OnLogin, while extendsEntrances wait for
    /// InitExtends in the next update.
    /// </summary>
    public List<QFEntrance> entrances = new();
    /// <summary>
    /// The drop-down gets this list of its own, so the shared labels stay untouched. Position is
    /// what counts: codes 8, 9 and 10 carry the same label, so a code cannot be found from its
    /// text.
    /// </summary>
    List<string> languagesTips = LanguageLabels.ToList();
    /// <summary>
    /// Holds what was last typed in the country field; it reaches the login configuration only
    /// through ChangeCountryCode.
    /// </summary>
    string countryCode = "";
    public RectTransform? feature;
    public Text? diamondTxt;
    public Text? currentCoinTxt;
    public Text? adBonusTxt;
    /// <summary>
    /// This icon and adBonusAnim are moved by FlyIn, which leaves them at scale zero, and so
    /// invisible, after each completed flight.
    /// </summary>
    public Transform? diamondAnim;
    public Transform? adBonusAnim;
    public List<QFExtendsEntrance> extendsEntrances = new();
    public QFNewcomerWelfareEntrance? NewcomerWelfareEntrance;
    public QFChristmasTaskEntrance? ChristmasTaskEntrance;
    public QFEBonusPoolEntrance? BonusPoolEntrance;
    public QFDailyBonusEntrance? DailyBonusEntrance;
    public QFOldInvitedEntrance? OldInvitedEntrance;
    public QFCreditCardEntrance? creditCardEntrance;
    public QFOnlineShopEntrance? onlineShopEntrance;
    public QFPlayableAdEntrance? playableAdEntrance;

    /// <summary>
    /// Null while there is no SDK configuration or it has no login part, so callers must check it.
    /// </summary>
    static LoginConfig? LoginSettings => SDKConfig.Instance?.loginConfig;

    protected override void Start()
    {
        // Each subscription here needs its counterpart in OnDestroy; add or remove them in pairs.
        PlayerInfo.scoreSyncListener += DiamondCurrencyUpdate;
        QFCurrencyMallModel.scoreSyncListener += CoinCurrencyUpdate;
        QFEWithdrawModel.Instance.ScoreSyncListener += EWithdrawUpdate;
        QFRewardView.onClose += OnRewardViewClose;

        // The listeners below capture this one object, so later edits go to the configuration that
        // was current when the panel started.
        var login = LoginSettings;
        if (prdidInput is not null && login is not null)
        {
            prdidInput.text = login.prdid;
            // An edit is stored when editing ends, but nothing here logs in again; that takes a
            // call to SDKInit.
            prdidInput.onEndEdit.AddListener(text =>
            {
                login.prdid = text;
                Log.Info("<color=#00FF00>修改prdid</color>为：" + text);
            });
        }
        if (versionInput is not null && login is not null)
        {
            // The field accepts only whole numbers, yet the configuration keeps the version as
            // text, so no parsing is needed.
            versionInput.contentType = InputField.ContentType.IntegerNumber;
            versionInput.text = login.editorConfig.cversion;
            versionInput.onEndEdit.AddListener(text =>
            {
                login.editorConfig.cversion = text;
                Log.Info("<color=#00FF00>修改版本</color>为：" + text);
            });
        }
        countryInput?.onEndEdit.AddListener(text => countryCode = text);
        if (debugToggle is not null && login is not null)
        {
            // Set without notifying, and before the listener is added, so that showing the current
            // value does not count as a change by the user.
            debugToggle.SetIsOnWithoutNotify(login.isDebug);
            debugToggle.onValueChanged.AddListener(on => login.isDebug = on);
        }
        if (newAccountToggle is not null)
        {
            newAccountToggle.SetIsOnWithoutNotify(PlatformUtilDefault.IsNewUser);
            newAccountToggle.onValueChanged.AddListener(on => PlatformUtilDefault.IsNewUser = on);
        }
        if (languagesDropdown is not null)
        {
            languagesDropdown.ClearOptions();
            languagesDropdown.AddOptions(languagesTips);
            // The option's index is the language code itself, so the saved code selects its row
            // directly. Notifying here would run a language change merely for opening the panel.
            languagesDropdown.SetValueWithoutNotify(Settings.GetInt(LanguagesTool.LanguagesKey));
            languagesDropdown.onValueChanged.AddListener(LanguagesTool.Ins.ChangeLanguages);
        }
        QFCurrencyMallModel.GameLevel = 100;
    }

    // The counters are static; a panel that has gone must not be told about later changes.
    protected override void OnDestroy()
    {
        PlayerInfo.scoreSyncListener -= DiamondCurrencyUpdate;
        QFCurrencyMallModel.scoreSyncListener -= CoinCurrencyUpdate;
        // This removes the handler only if Instance is still the object that Start subscribed to.
        QFEWithdrawModel.Instance.ScoreSyncListener -= EWithdrawUpdate;
        QFRewardView.onClose -= OnRewardViewClose;
    }

    // ---------------------------------------------------------------- login

    public void SDKInit()
    {
        // The loading page goes up before the request, and both callbacks take it down: OnLogin
        // hides it itself and the other callback is HideLoading. A new way out of the login must
        // hide it too.
        ZUZEDCommon.ShowLoading();
        ZUZED.SDKInit(OnLogin, ZUZEDCommon.HideLoading, true);
    }

    void OnLogin(LoginInfo login)
    {
        // The new-user flag serves one login: it is cleared here, and the toggle follows without
        // notifying, so the next login is not for a new user unless the toggle is set again.
        PlatformUtilDefault.IsNewUser = false;
        newAccountToggle?.SetIsOnWithoutNotify(false);
        ZUZEDCommon.HideLoading();
        // Only queued here: InitExtends runs in a later update, after the entrances and popups
        // below have been handled.
        StartRoutine(NextUpdate(InitExtends));
        if (userIdText is not null)
            userIdText.text = string.Format(CultureInfo.InvariantCulture, "UserId: {0} 国家：{1}", login.accountDto.userId, login.accountDto.countryCode);
        foreach (var entrance in entrances) HomeEntrances.Refresh(entrance);
        QFPopUpAdModel.Instance.Show(null);
        QFAnnounceModel.Instance.Show(null);
        QFWeMediaAdModel.Instance.Show(null);
        // Refreshing can show or hide entrances, so the layout is recomputed at once instead of
        // waiting for the next layout pass.
        if (feature is not null) LayoutRebuilder.ForceRebuildLayoutImmediate(feature);
    }

    static IEnumerator NextUpdate(Action action)
    {
        // Waits for one update before the action runs.
        yield return null;
        action();
    }

    public void ChangeCountryCode()
    {
        // The pattern fails for a missing login, a missing account and a user id of 0 or less, so
        // one test covers every case of not being logged in.
        if (FrameConst.loginInfo is not { accountDto.userId: > 0 })
        {
            Log.Info("<color=#FF0000>修改国家失败</color> userId 为空");
            return;
        }
        if (string.IsNullOrEmpty(countryCode))
        {
            Log.Info("<color=#FF0000>修改国家失败</color> 国家为空");
            return;
        }
        // The country is written first so that the login started below runs with it; without a
        // login configuration the login still runs, with nothing changed.
        if (LoginSettings is { } login) login.editorConfig.country = countryCode;
        SDKInit();
    }

    public void RequireATT() => ZUZED.RequestIDFA(_ => { });

    // ---------------------------------------------------------------- ads and reports

    public void AdPlay() => AdModel.Play("qfxx", AdType.Interstitial, BannerType.size_smart, new Dictionary<adCallbackType, Action>
    {
        [adCallbackType.loadShow] = () => { },
        [adCallbackType.loadFail] = () => { },
        [adCallbackType.close] = () => { },
        [adCallbackType.playFinish] = () => { },
    });

    public void ShowApplovinAdConfig()
    {
        PlatformUtil.GetInstance().ShowMediationDebugger();
        // The synced time is taken as UTC. Marking its kind makes ToLocalTime shift it by the
        // machine's offset: 12:00 is logged as 19:00 local at UTC+7.
        var now = TimeMgr.Instance.NowTime;
        Log.Info("synced time: " + now.ToString("G", CultureInfo.InvariantCulture) + ", local: "
            + DateTime.SpecifyKind(now, DateTimeKind.Utc).ToLocalTime().ToString("G", CultureInfo.InvariantCulture));
    }

    public void OpenRateGuide() => RateGuideModel.OpenRateGuide();

    public void ReportEvent() => TrackModel.ReportEvent("test", new Dictionary<string, string?> { ["test"] = "0000" },
        () => Log.Info("ReportEvent success"), () => Log.Info("ReportEvent fail"));

    public void ReportUserProfile() => TrackModel.ReportUserProfile(new Dictionary<string, string?> { ["name"] = TestProfileName },
        () => Log.Info("ReportUserProfile success"), () => Log.Info("ReportUserProfile fail"));

    // ---------------------------------------------------------------- pages

    public void OpenSignInView() => SignInModel.Instance.Show(false, null);
    public void OpenTurntable() => TurntableModel.Instance.Show(new SDKDemoLifeListener("Turntable"));
    public void OpenSlot() => SlotModel.Instance.Show(new SDKDemoLifeListener("Slot"));
    public void OpenScratchCard() => ScratchCardModel.Instance.Show(new SDKDemoLifeListener("ScratchCard"));
    /// <summary>Opens the offline box at once, however short the absence its pacing asks for.</summary>
    public void OpenOfflineBox() => OfflineBoxModel.Instance.ShowView();
    public void OpenPopupBox() => PopupBoxModel.Instance.ShowWithoutLoading(new SDKDemoLifeListener("PopupBox"));

    /// <summary>The float box's flight across the screen, in world units.</summary>
    public static readonly IReadOnlyList<Vector3> FloatBoxPath =
        [new(-4, 0, 0), new(-1.5f, 2, 0), new(0.5f, 0, 0), new(2.24f, 1, 0), new(4, 0, 0)];

    /// <summary>
    /// Passes a fresh list, so whatever the model does with it cannot alter the shared path.
    /// </summary>
    public void OpenFloatBox() => FloatModel.Instance.Show(FloatBoxPath.ToList(), null);

    public void OpenBubbleBox() => BubbleModel.Instance.Show(new Vector3(0, 1, 0), null);

    /// <summary>
    /// The listener's label is the enum member's name, or the text "22" if no member has that
    /// value.
    /// </summary>
    public void OpenNewcomerGuide() =>
        QFNewcomerWelfareModel.Instance.Show(new SDKDemoLifeListener(((ExtendsSceneType)22).ToString()));

    public void OpenNoviceTask() => NoviceTaskModel.Instance.Show(new SDKDemoExtendsLifeListener("NoviceTask"));

    public void ShowNewUserReward() => QFNewUserRewardView.Show();

    // Pages whose configuration the server never delivers, opened on the panel's own fixtures.
    public void OpenPopUpAd() => PeripheryFixtures.PopUpAd(new SDKDemoLifeListener("PopUpAd"));
    public void ShowBanner() => PeripheryFixtures.ClientConfiguration();
    /// <summary>
    /// The fixture configuration, which carries the social-media entry, has to be requested before
    /// the page is shown.
    /// </summary>
    public void OpenWeMedia()
    {
        PeripheryFixtures.ClientConfiguration();
        QFWeMediaAdModel.Instance.Show(new SDKDemoLifeListener("WeMedia"));
    }
    public void RunMarquee() => PeripheryFixtures.Marquee();
    /// <summary>
    /// Replaces the turntable's configuration with eight coin awards, 50 to 400 in steps of 50, and
    /// it stays in place for later openings.
    /// </summary>
    public void OpenTurntableLayout() => PeripheryFixtures.Turntable(new SDKDemoLifeListener("Turntable"));
    /// <summary>
    /// Replaces the sign-in configuration with seven coin awards, 50 to 350, on day 2 with today
    /// not yet checked.
    /// </summary>
    public void OpenSignInLayout() => PeripheryFixtures.SignIn(new SDKDemoLifeListener("SignIn"));

    /// <summary>The announcement popup with a fixture text, since the configuration of this system carries none.</summary>
    public void OpenAnnounce()
    {
        // Only a missing configuration is filled in; an existing one is shown as it is. The
        // fixture stays in the shared manager after the popup closes.
        EnterSDKConfigManager.Instance.announceConfig ??= new QFAnnounceConfig { popUpAnnounce = new() { content = FixtureAnnouncement } };
        QFAnnounceModel.Instance.Show(new SDKDemoExtendsLifeListener("Announce"));
    }

    /// <summary>Native ads on or off; this bridge answers every native ad as shown, so the pages that make room for one rise.</summary>
    public void SwitchNativeAds()
    {
        // The flag is static, so the switch reaches beyond this panel and outlives it; the toast
        // reads it after the flip and names the new state.
        AdModel.isShowNative = !AdModel.isShowNative;
        QFToastView.Show("native ads " + (AdModel.isShowNative ? "on" : "off"), false, 2);
    }

    const string FixtureAnnouncement = "Weekend event: every level box pays double coins until Sunday midnight. Good luck!";

    // ---------------------------------------------------------------- developer tools

    /// <summary>The camera picture's size: half the reference screen.</summary>
    public const int CapturePictureWidth = 360, CapturePictureHeight = 640;
    /// <summary>Game coins the level-reward window offers from the panel.</summary>
    public const double LevelRewardCoins = 0.01;

    public void ToggleDebugTool() => DebugTool.OpenOrClose();

    /// <summary>What the scene's camera sees, as a picture of <see cref="CapturePictureWidth"/> x <see cref="CapturePictureHeight"/>.</summary>
    public void CaptureCamera()
    {
        // Reuses the component from an earlier press, so repeated captures do not pile up
        // components on the panel.
        var capture = GetComponent<CameraCapture>() ?? AddComponent<CameraCapture>();
        // Prefers the window stack's camera, then the main camera, then the first one there is;
        // with no camera at all it is null.
        capture.captureCamera = UIComponent.instance?.Camera ?? Camera.main ?? Camera.allCameras.FirstOrDefault();
        (capture.width, capture.height) = (CapturePictureWidth, CapturePictureHeight);
        if (capture.Capture()) Log.Info("camera picture: " + capture.LastPath);
    }

    /// <summary>The game's level-reward window over the panel, on a window stack of its own when the scene has none.</summary>
    public void OpenLevelReward()
    {
        // Both template sets are registered before a stack is built or a window added; keep this
        // order.
        FrameworkTemplates.Register();
        GameWindowTemplates.Register();
        var stack = UIComponent.instance ?? FrameworkScene.Build();
        // Gives up quietly when the stack yields no window of this type.
        if (stack.Add<UISDKReward>(_UIType.UISDKReward) is not { } window) return;
        window.Init(LevelRewardCoins, false);
        // Game windows stand below the panel's canvas; this one is lifted over it.
        if (window.GetComponent<Canvas>() is { } canvas) canvas.sortingOrder = 2;
    }

    // ---------------------------------------------------------------- counters

    public void AddLevel()
    {
        // One press moves three separate counts by a level: the Christmas task, the newcomer
        // task's game_level and the player's own level.
        QFChristmasTaskModel.Instance.AddChristmasTaskLevel();
        PlayerInfo.AddNewcomerWelfareData(PlayerInfo.NewcomerWelfareTaskType.game_level, 1);
        PlayerInfo.GameLevel += 1;
    }

    public void AddCurrencyCoin() => EnterSDKConfigManager.Instance.GetConfig(config =>
    {
        // With the value 1 the coins are requested through the custom coin model, under a loading
        // page that its callback hides whatever the answer. Otherwise the balance grows locally by
        // one GameCoinRate: at a rate of 100, 250 becomes 350.
        if (config.needCustomCoin == 1)
        {
            ZUZEDCommon.ShowLoading();
            CustomCoinModel.ReqAddCoin(_ => ZUZEDCommon.HideLoading());
        }
        else QFCurrencyMallModel.GameCoin += QFCurrencyMallModel.GameCoinRate;
    });

    /// <summary>The extension entrances, then the named ones in a fixed order, then the playable-ad button.</summary>
    public void InitExtends()
    {
        // An entrance type that PanelEntrances.Take has no case for is destroyed there and never
        // gets here, so a new named entrance needs a field, a case and a line below.
        foreach (var entrance in extendsEntrances) HomeEntrances.Refresh(entrance);
        HomeEntrances.Refresh(NewcomerWelfareEntrance);
        HomeEntrances.Refresh(ChristmasTaskEntrance);
        HomeEntrances.Refresh(BonusPoolEntrance);
        HomeEntrances.Refresh(DailyBonusEntrance);
        HomeEntrances.Refresh(OldInvitedEntrance);
        HomeEntrances.Refresh(creditCardEntrance);
        HomeEntrances.Refresh(onlineShopEntrance);
        // This button is built apart from the features' entrances and shows itself through its own
        // method.
        playableAdEntrance?.ShowPlayableAd();
    }

    // ---------------------------------------------------------------- counter texts and fly-ins

    void DiamondCurrencyUpdate(double amount, double _)
    {
        if (diamondTxt is not null) diamondTxt.text = amount.ToCurrencyString(true);
    }

    static void CoinCurrencyUpdate(double amount) { }

    void EWithdrawUpdate(double amount, double _)
    {
        // This text carries the withdraw model's amount, so a change of the mall's coins does not
        // alter it.
        if (currentCoinTxt is not null) currentCoinTxt.text = amount.ToCurrencyString(true);
    }

    void OnRewardViewClose(Vector3 coins, Vector3 cash)
    {
        // The vectors are starting points, and zero means there was no reward of that kind. Both
        // kinds can fly at once, since each has its own icon.
        if (coins != Vector3.Zero) FlyIn(diamondAnim, coins, currentCoinTxt);
        if (cash != Vector3.Zero) FlyIn(adBonusAnim, cash, adBonusTxt);
    }

    /// <summary>
    /// Flies the icon from a point in its parent's space to the target text in one second while it
    /// shrinks from full to half size.
    /// </summary>
    static void FlyIn(Transform? icon, Vector3 from, Text? target)
    {
        if (icon is null || target is null) return;
        // Stops a flight still under way, so that old and new tweens do not pull the same icon two
        // ways.
        icon.KillTweens();
        // The previous flight ended at scale zero, so without this reset the icon would not start
        // at full size.
        icon.LocalScale = Vector3.One;
        icon.LocalPosition = from;
        icon.TweenScale(0.5f, 1).SetEase(Ease.Linear);
        icon.TweenMove(target.transform.Position, 1).SetEase(Ease.Linear).OnComplete(() => icon.LocalScale = Vector3.Zero);
    }
}
