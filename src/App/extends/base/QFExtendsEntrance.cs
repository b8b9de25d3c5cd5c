using Bubbles.Engine;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>
/// The generic home entrance of an extension feature: shown exactly while the feature's switch is on, with the
/// feature's show event; a tap sends its click event and opens the feature's model (which asks the switch again).
/// The points mall lights a badge once the first newcomer cash-out is paid; the offer wall's badge and home popup
/// come from the offer wall's own part (<see cref="ExtendsEntranceSeams"/>). Each feature registers its entrance's
/// show and click events (<see cref="FeatureRegistration.EntranceEvent"/>); a page without them sends none.
/// </summary>
public partial class QFExtendsEntrance : Component, IHomeEntrance
{
    const string NewUserRewardGuideKey = "had_new_user_reward_guide";

    public ExtendsSceneType sceneType;
    public EntranceGlow? light;
    public GameObject? tips;
    /// <summary>Offer wall: task count per app product id, as last acknowledged.</summary>
    public Dictionary<string, int> itemDic = new();
    /// <summary>Offer wall: product ids whose home popup was shown in the current cycle.</summary>
    public List<string> itemShowList = new();
    /// <summary>Offer wall: the badge is due.</summary>
    public bool showTips;

    public Enum Opens => sceneType;

    protected override void Start()
    {
        GetComponent<Button>()?.onClick.AddListener(OpenView);
        HomeEntrances.RefreshOnStart(this);
    }

    public virtual void FlushUI()
    {
        var on = ZUZEDExtends.SceneEntrance(sceneType);
        gameObject.SetActive(on);
        if (!on) return;
        if (sceneType == ExtendsSceneType.PointsMall) ShowPointsMallTips();
        if (sceneType == ExtendsSceneType.IntegralWall) ShowIntegralWallTips();
        if (SdkFeatures.TryGetEntranceEvents(sceneType, out var events)) SDKExtendsReport.Report(events.Show, null);
    }

    public void OpenView()
    {
        if (SdkFeatures.TryGetEntranceEvents(sceneType, out var events)) SDKExtendsReport.Report(events.Click, null);
        else if (sceneType == ExtendsSceneType.NewcomerWelfareTask) Log.Error("NewcomerWelfareTask");
        if (!ExtendsEntranceOpeners.Open(sceneType)) return;
        if (sceneType == ExtendsSceneType.PointsMall) HidePointsMallTips();
        if (sceneType == ExtendsSceneType.IntegralWall)
        {
            transform.Find("tipsHand")?.gameObject.SetActive(false);
            foreach (var opened in ExtendsEntranceSeams.IntegralWallOpened.Participants) opened(this);
        }
    }

    // ---------------------------------------------------------------- points-mall badge

    /// <summary>Lights the badge once, when the first newcomer cash-out has been paid; a failed lookup asks again next time.</summary>
    public void ShowPointsMallTips()
    {
        if (Settings.GetInt(NewUserRewardGuideKey) == 1) return;
        QFWithdrawUtils.GetWithdrawRecord(QFWithdrawType.new_user_envelope, record =>
        {
            if (record.beanList is not { Count: > 0 } rows || rows[0].transferStatus != QFInvitationAdWithdrawRecord_beanList.Paid) return;
            Settings.SetInt(NewUserRewardGuideKey, 1);
            if (this) SetBadge(true);
        }, null);
    }

    public void HidePointsMallTips() => SetBadge(false);

    // ---------------------------------------------------------------- offer-wall badge

    /// <summary>The offer wall's part works out the badge and the home popup from its own configuration.</summary>
    public void ShowIntegralWallTips()
    {
        foreach (var tips in ExtendsEntranceSeams.IntegralWallTips.Participants) tips(this);
    }

    /// <summary>Lights the badge when one is due and apps are known; with no apps nothing is due.</summary>
    public void ShowTips()
    {
        if (itemDic.Count == 0)
        {
            showTips = false;
            return;
        }
        if (showTips) SetBadge(true);
    }

    /// <summary>The glow of the child "light" and the red dot "new", both on or both off.</summary>
    public void SetBadge(bool on)
    {
        var glow = light ?? transform.Find("light")?.gameObject.GetComponent<EntranceGlow>();
        var badge = tips ?? transform.Find("new")?.gameObject;
        if (glow is not null)
        {
            glow.gameObject.SetActive(on);
            glow.enabled = on;
        }
        badge?.SetActive(on);
    }
}

/// <summary>
/// What opens each feature's model from its entrance: each feature registers its opening from its own folder, so
/// the entrance names no feature. A tap on a feature that registered nothing does nothing.
/// </summary>
public static class ExtendsEntranceOpeners
{
    static readonly Dictionary<ExtendsSceneType, Action> Openers = new();

    static ExtendsEntranceOpeners() => SdkStatics.Join(Openers.Clear);

    public static void Register(ExtendsSceneType type, Action open) => Openers.TryAdd(type, open);

    /// <summary>Opens the feature's model; false when no feature registered one.</summary>
    public static bool Open(ExtendsSceneType type)
    {
        if (!Openers.TryGetValue(type, out var open)) return false;
        open();
        return true;
    }
}

/// <summary>Where the offer wall's own part joins its entrance: the badge and home popup on a flush, the acknowledgement on a tap.</summary>
public static class ExtendsEntranceSeams
{
    /// <summary>Run on every flush of a shown offer-wall entrance: fetch the apps, fill itemDic and showTips, then ShowTips.</summary>
    public static readonly Seam<Action<QFExtendsEntrance>> IntegralWallTips = new(nameof(IntegralWallTips));

    /// <summary>Run after a tap has opened the offer wall: store the acknowledged counts while the badge was lit, and dim it.</summary>
    public static readonly Seam<Action<QFExtendsEntrance>> IntegralWallOpened = new(nameof(IntegralWallOpened));
}
