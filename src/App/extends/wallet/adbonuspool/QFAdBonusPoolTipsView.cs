/*
 * Runs a popup that counts down to midnight, and declares a rules page built from the shared rule
 * template. BuildTemplate wires the close button and the text; Start reads the clock once, loads
 * the wording and shows the first value. Update then lowers the stored seconds itself without
 * reading the clock again.
 */
using System.Numerics;
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>Why the pot cannot be withdrawn yet: the time left until midnight, counted down each second.</summary>
public sealed class QFAdBonusPoolTipsView : QFExtendsView
{
    public const string TemplatePath = "UI/AdBonusPoolTips";

    public Button? close;
    public Text? tip2Text;
    public string tips2 = "";
    public float _time;
    public float targetTime = 1;
    public double _updateTime;

    protected override void Start()
    {
        close?.onClick.AddListener(OnClose);
        // Both this and tips2 must be set before ShowTime, which formats one into the other.
        _updateTime = MidnightClock.SecondsToMidnight(TimeMgr.Instance.NowTime);
        tips2 = SdkStyle.Text("bonus_tips_withdraw");
        ShowTime();
        SDKReport.Report(Event.prize_pool, "曝光", "待提现弹窗", "", "", "", "", "");
    }

    protected override void Update()
    {
        // The zero check comes first, so _time stops advancing once the countdown ends: from 2 the
        // text goes to 1, then 0, and stays there.
        if (_updateTime <= 0 || !MidnightClock.StepDone(ref _time, targetTime)) return;
        _updateTime -= 1;
        ShowTime();
    }

    void ShowTime()
    {
        if (tip2Text is not null) tip2Text.text = TextFormat.Safe(tips2, MidnightClock.Text(_updateTime));
    }

    public void OnClose()
    {
        // A locked view ignores the press and stays open.
        if (isLockView) return;
        Destroy();
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFAdBonusPoolTipsView>("AdBonusPoolTips", "ad_bonus_tips_title", new Vector2(600, 520));
        view.close = SdkStyle.CloseButton(frame.Panel);
        SdkStyle.Picture(frame.Body, "Clock", SdkStyle.CashIcon, SdkStyle.GoldColor, new Vector2(150, 150), new Vector2(0, 100));
        view.tip2Text = SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "tip2Text", "", SdkStyle.BodySize, size: new Vector2(520, 150),
            position: new Vector2(0, -70)));
        return root;
    }
}

/// <summary>The pot's rules, a plain page.</summary>
public sealed class QFAdBonusPoolRuleView : QFRuleView
{
    public const string TemplatePath = "UI/AdBonusPoolRule";

    public static GameObject BuildTemplate() => BuildTemplate<QFAdBonusPoolRuleView>("AdBonusPoolRule", "ad_bonus_rule_title", "ad_bonus_rule");
}
