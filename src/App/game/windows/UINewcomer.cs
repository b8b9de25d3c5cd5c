using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace KZ;

/// <summary>The newcomer window: its one-time gift of game coins, then the tutorial step at the e-wallet button.</summary>
public sealed class UINewcomer : UI
{
    public const int EWalletGuideStep = TutorialStep.Wallet;

    public static UINewcomer? Instance;

    public GameObject? ReceiveBtn;

    /// <summary>The gift in game coins; a value of the template.</summary>
    public double reward;

    /// <summary>Shows the gift as the coins the player will see in the wallet.</summary>
    public Text? RewardTxt;

    protected override void Awake()
    {
        Instance = this;
        _UIType = _UIType.UINewcomer;
        var refs = GetComponent<ObjectRefs>();
        ReceiveBtn = refs?.GetObject("ReceiveBtn");
        RewardTxt = refs?.Get<Text>("RewardTxt");
        if (PointerEventComponent.Instance is { } taps) taps.AddClickTrigger(ReceiveBtn, ReceiveBtncCickEvent, true);
        else Log.Error("newcomer window: no tap wiring component; the gift cannot be taken");
        SDKReport.Report(Event.newuser_guide, "曝光", "结果页_新人礼包", "", "", "", "", "");
    }

    protected override void Start()
    {
        if (RewardTxt) RewardTxt!.text = "+" + (reward * QFCurrencyMallModel.GameCoinShowRate).ToCurrencyString(true);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void ReceiveBtncCickEvent()
    {
        // A second tap before the window has gone must not grant the gift again.
        if (Data.Newcomer == 1) return;
        TrackModel.ReportEvent("buttom_click", new Dictionary<string, string?> { ["scene"] = "bigreward" },
            () => Log.Debug("<color=#737373>buttom_click {\"scene\":\"bigreward\"}</color>"), null);
        Data.Newcomer = 1;
        var main = UIMainComponent.Instance;
        if (main is not null) main.FlyCoin(reward);
        else Log.Error("newcomer window: no main window to credit the gift to");
        Remove();
        Data.GuideStep = EWalletGuideStep;
        main?.SetGuideStep();
        AdModel.HideNative(name);
    }
}
