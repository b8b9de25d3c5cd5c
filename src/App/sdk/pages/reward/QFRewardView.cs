using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The reward result page every rewarded play ends on: the credited coins and cash, an offer to double them with a
/// second rewarded ad, and on closing the rows' positions for the game's fly-ins. Its state is static, so there is
/// at most one reward page at a time; a hidden eight-tap switch on its title turns the SDK's debug log on.
/// </summary>
public sealed class QFRewardView : QFCommonView
{
    public const string TemplatePath = "SDK/RewardView";
    /// <summary>The newcomer gift's placement, whose page reports to the newcomer guide instead.</summary>
    public const string NewUserPlacement = "新人礼包";
    const float CloseDelay = 3f;
    const float CloseGrow = 0.5f;
    /// <summary>How far "Root" rises when a native ad shows under the page.</summary>
    public static readonly System.Numerics.Vector2 NativeAdRoom = new(0, 150);

    static QFRewardView() => SdkStatics.Join(Reset);

    /// <summary>
    /// Raised when the page closes (not while it is locked) with the local positions of its coin row and its
    /// withdrawal row, each the zero vector when that amount was nothing; the game starts its fly-ins.
    /// </summary>
    public static event Action<Vector3, Vector3>? onClose;

    public static double rewardCoins;
    public static double rewardBonus;
    public static bool isCanDouble;
    /// <summary>Placement of this page's rewarded ads; also its analytics page name.</summary>
    public static string adPlacement = "";
    /// <summary>A cash-out to offer once the page closes.</summary>
    public static QFWithdrawInfo? withdrawInfo;

    public Button? closeBtn, claimBtn, doubleBtn, debugBtn;
    public GameObject? balanceContent, bonusContent, moneyContent;
    public Text? balanceTxt, bonusTxt, moneyTxt;
    /// <summary>The title's quick taps that switch the debug log on.</summary>
    public readonly QuickTaps debugTaps = QFLog.NewOpenTaps();
    public int click => debugTaps.click;
    public double lastClickTime => debugTaps.lastClickTime;

    bool _buttonsHooked;
    Tween? _closeGrow;

    static void Reset()
    {
        onClose = null;
        rewardCoins = rewardBonus = 0;
        isCanDouble = false;
        adPlacement = "";
        withdrawInfo = null;
    }

    /// <summary>The page's close raises <see cref="onClose"/> through this.</summary>
    internal static void NotifyClose(Vector3 coinRow, Vector3 cashRow) => onClose?.Invoke(coinRow, cashRow);

    // ---------------------------------------------------------------- opening

    /// <summary>
    /// The reward of a rewarded play: with <paramref name="isShowAd"/> an ad at the placement first (an early close or
    /// a failed load ends with nothing), else the credit at once (the slot and scratch card have played theirs).
    /// The page opens only for a positive grant, and the box that asked has its play counted.
    /// </summary>
    public static void ShowView(string adPlacement, bool isShowAd, bool isCanDouble)
    {
        QFRewardView.adPlacement = adPlacement;
        if (isShowAd) AdModel.PlayRewarded(adPlacement, AdType.reward, () => Credit(AdRebateModel.ReqFinished, info => Granted(adPlacement, isCanDouble, info, adPath: true)));
        else Credit(AdRebateModel.ReqFinished, info => Granted(adPlacement, isCanDouble, info, adPath: false));
    }

    public static void ShowView(AdRebateInfo info, bool doubles)
    {
        isCanDouble = doubles;
        rewardCoins = info.addCoin;
        rewardBonus = info.addBonus;
        Open();
    }

    /// <summary>Amounts a feature already holds.</summary>
    public static void ShowView(double coin, double bonus, bool doubles, string adPlacement)
    {
        rewardCoins = coin;
        rewardBonus = bonus;
        isCanDouble = doubles;
        QFRewardView.adPlacement = adPlacement;
        if (adPlacement == NewUserPlacement) Report(Event.newuser_guide, "曝光", "结果页_双倍领取");
        Open();
    }

    /// <summary>A cash-out offered on closing; the amounts keep their values.</summary>
    public static void ShowView(QFWithdrawInfo info, bool doubles)
    {
        isCanDouble = doubles;
        withdrawInfo = info;
        Open();
    }

    /// <summary>The Christmas tree's reward: its own ad and the older server credit, never doubled.</summary>
    public static void ShowChristmasReward(Action? rewardFinish)
    {
        const string placement = "tree_reward";
        AdModel.PlayRewarded(placement, AdType.reward, () => Credit(AdRebateModel.ReqChristmas, info =>
        {
            rewardFinish?.Invoke();
            if (info.addCoin <= 0) return;
            ReportRewardGet(SDKReportEvent.reward_get, placement);
            ShowView(info, false);
        }));
    }

    static void Open() => SDKUIManager.Instance.ShowView(SceneCommonType.RewardView, null);

    /// <summary>The credit under the loading overlay, which is down again before the answer is read.</summary>
    static void Credit(Action<Action<AdRebateInfo>?> request, Action<AdRebateInfo> answer)
    {
        ZUZEDCommon.ShowLoading();
        request(info =>
        {
            ZUZEDCommon.HideLoading();
            answer(info);
        });
    }

    static void Granted(string placement, bool doubles, AdRebateInfo info, bool adPath)
    {
        if (info.addCoin <= 0) return;
        if (!adPath) ReportRewardGet(SDKReportEvent.reward_get, placement);
        ShowView(info, doubles);
        if (adPath) ReportRewardGet(SDKReportEvent.reward_get, placement);
        BoxRewards.Granted(placement, adPath);
    }

    /// <summary>A row of the page's seven-property reports; the properties not named are empty.</summary>
    static void Report(Event eventName, string action, string position, string state = "") =>
        SDKReport.Report(eventName, action, position, state, "", "", "", "");

    static void ReportRewardGet(string eventName, string placement) =>
        SDKReport.Report(eventName, new Dictionary<string, string?> { ["pageName"] = placement });

    // ---------------------------------------------------------------- the page

    protected override void Awake() => SetUp();

    void SetUp()
    {
        if (adPlacement != NewUserPlacement)
            Report(Event.reward_result, "曝光", "结果页", isCanDouble ? "双倍" : "普通");
        var symbol = FrameConst.loginInfo?.accountDto.symbol ?? "";
        ShowRow(balanceContent, balanceTxt, rewardCoins > 0, () => rewardCoins.ToCurrencyString(false));
        ShowRow(bonusContent, bonusTxt, rewardBonus > 0, () => symbol + rewardBonus.ToCurrencyString(true));
        ShowRow(moneyContent, moneyTxt, withdrawInfo is not null, () => symbol + withdrawInfo!.amount.ToCurrencyString(true));
        HookButtons();
        claimBtn?.gameObject.SetActive(!isCanDouble);
        doubleBtn?.gameObject.SetActive(isCanDouble);
        ShowCloseButtonLate();
        ShowNativeWithRoom(gameObject.name, NativeAdRoom);
    }

    static void ShowRow(GameObject? row, Text? text, bool shown, Func<string> amount)
    {
        row?.SetActive(shown);
        if (shown && text is not null) text.text = amount();
    }

    void HookButtons()
    {
        if (_buttonsHooked) return;
        _buttonsHooked = true;
        closeBtn?.onClick.AddListener(OnCloseButton);
        claimBtn?.onClick.AddListener(CloseView);
        doubleBtn?.onClick.AddListener(DoublesClick);
        debugBtn?.onClick.AddListener(OpenDebug);
    }

    /// <summary>The close button only comes with the doubling offer: it grows in once the player has seen the offer.</summary>
    void ShowCloseButtonLate()
    {
        _closeGrow?.Kill();
        _closeGrow = null;
        if (closeBtn is null) return;
        var close = closeBtn.gameObject;
        close.SetActive(isCanDouble);
        if (!isCanDouble) return;
        close.transform.LocalScale = Vector3.Zero;
        var image = close.GetComponent<Image>();
        if (image is not null) image.color = image.color.WithAlpha(0);
        var grow = Tween.Sequence().AppendInterval(CloseDelay).Append(close.transform.TweenScale(1f, CloseGrow).SetEase(Ease.OutBack));
        if (image is not null) grow.Join(image.TweenFade(1, CloseGrow));
        _closeGrow = grow.OnComplete(ReportCloseShown).SetTarget(this);
    }

    void ReportCloseShown()
    {
        if (adPlacement == NewUserPlacement) Report(Event.newuser_guide, "曝光", "结果页_普通领取");
        else Report(Event.reward_result, "点击", "结果页", "普通");
    }

    void OnCloseButton()
    {
        if (adPlacement == NewUserPlacement) Report(Event.newuser_guide, "点击", "结果页_双倍拒绝");
        CloseView();
    }

    /// <summary>A second rewarded ad at the page's placement; its grant is added to both rows once.</summary>
    public void DoublesClick() => AdModel.PlayRewarded(adPlacement, AdType.reward, () => Credit(AdRebateModel.ReqFinished, Doubled));

    void Doubled(AdRebateInfo info)
    {
        if (info.addCoin <= 0) return;
        if (adPlacement == NewUserPlacement) Report(Event.newuser_guide, "点击", "结果页_双倍领取");
        else Report(Event.reward_result, "点击", "结果页", "双倍");
        rewardCoins += info.addCoin;
        rewardBonus += info.addBonus;
        isCanDouble = false;
        // The answer may come after the page has gone; the credit stands, there is only nothing to redraw.
        if (!IsDestroyed) SetUp();
        ReportRewardGet(SDKReportEvent.reward_double_get, adPlacement);
        BoxRewards.Doubled(adPlacement);
    }

    public void CloseView()
    {
        if (isLockView) return;
        var coinPos = rewardCoins > 0 && balanceContent is not null ? balanceContent.transform.LocalPosition : Vector3.Zero;
        var cashPos = rewardBonus > 0 && moneyContent is not null ? moneyContent.transform.LocalPosition : Vector3.Zero;
        NotifyClose(coinPos, cashPos);
        Destroy();
        if (withdrawInfo is { } cashOut) QFWithdrawView.ShowView(cashOut, () => { });
        rewardCoins = rewardBonus = 0;
        withdrawInfo = null;
        AdModel.HideNative(gameObject.name);
        if (adPlacement == NewUserPlacement) Report(Event.newuser_guide, "曝光", "游戏页_引导提现");
    }

    /// <summary>A tap on the title; the eighth quick one switches the debug log on.</summary>
    public void OpenDebug()
    {
        if (debugTaps.Tap(Time.realtimeSinceStartup)) QFLog.SwitchOn();
    }
}
