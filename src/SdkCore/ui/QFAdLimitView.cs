/*
 * Builds the ad-limit page's template and runs its countdown. Awake takes the seconds left until
 * midnight from TimeMgr, reports the page and asks for a native ad; Update then lowers that count
 * step by step and calls OnClose at zero, as the button does. BuildTemplate must have filled close
 * and timeTex for the button and the clock to work.
 */
using System.Globalization;
using System.Numerics;
using Bubbles.Engine;

namespace KZ.ZUZED;

/// <summary>
/// The daily ad-limit page: says that today's rewarded ads are used up and counts down to the next
/// day of the synced clock, refreshing every 0.8 s; it closes itself when the count runs out.
/// </summary>
public sealed class QFAdLimitView : QFView
{
    public const string TemplatePath = "SDK/AdLimit";
    const float Step = 0.8f;
    const double Day = 86400;

    public Button? close;
    public Text? timeTex;
    public float _time;
    public float targetTime = Step;
    public double _updateTime;

    protected override void Awake()
    {
        close?.onClick.AddListener(OnClose);
        var now = TimeMgr.Instance.NowTime;
        // Counts to the next midnight of NowTime, so it lies above 0 and at most 86400: at
        // 23:59:00 it is 60, which Update uses up in 75 steps.
        _updateTime = (now.Date.AddDays(1) - now).TotalSeconds;
        SDKReport.Report("ad_limit_show", new Dictionary<string, string?>
        {
            ["dailyAdLimit"] = EnterSDKConfigManager.Instance.GetDailyAdLimit().ToString(CultureInfo.InvariantCulture),
        });
        AdModel.ShowNative(name, null);
    }

    protected override void Update()
    {
        if (_updateTime <= 0) return;
        _time += Time.deltaTime;
        if (_time < targetTime) return;
        _time = 0;
        // Steps by the refresh period itself, whatever time actually passed.
        _updateTime -= Step;
        if (timeTex is not null) timeTex.text = TimeSpan.FromSeconds(_updateTime).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        if (_updateTime > 0) return;
        // Set before OnClose, which does nothing while isLockView is set: a locked page then
        // counts another day, where a value at or below 0 would stop Update at its first check.
        _updateTime = Day;
        OnClose();
    }

    public void OnClose()
    {
        if (isLockView) return;
        Destroy();
        // The name must be the one Awake passed to ShowNative.
        AdModel.HideNative(name);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame) = SdkStyle.PopupPage<QFAdLimitView>("AdLimit", "AdLimitTitle", new Vector2(600, 580));
        SdkStyle.Picture(frame.Body, "Icon", SdkStyle.CoinIcon, SdkStyle.GoldColor, new Vector2(96, 96), new Vector2(0, 160));
        SdkStyle.Keyed(SdkStyle.FitToBox(SdkStyle.Label(frame.Body, "Message", "", SdkStyle.BodySize, size: new Vector2(540, 116),
            position: new Vector2(0, 52))), "AdLimitMessage");
        SdkStyle.Keyed(SdkStyle.Label(frame.Body, "NextIn", "", SdkStyle.SmallSize, size: new Vector2(400, 40), position: new Vector2(0, -35)),
            "AdLimitNext");
        view.timeTex = SdkStyle.Label(frame.Body, "Time", "--:--:--", SdkStyle.AmountSize, SdkStyle.HeaderColor, size: new Vector2(400, 60),
            position: new Vector2(0, -85));
        view.timeTex.fontStyle = FontStyle.Bold;
        view.close = SdkStyle.PrimaryButton(frame.Body, "Ok", "", position: new Vector2(0, -175));
        SdkStyle.Keyed(view.close.gameObject.GetComponentInChildren<Text>()!, "OK");
        return root;
    }
}
