/*
 * Shows a gift popup at most until its claim is recorded in local settings. Show checks the
 * server's balance switch and the stored flag before asking the UI manager for the page, whose
 * object tree comes from BuildTemplate. Start then wires the button and starts the light, and
 * OnClaim writes the flag and closes.
 */
using Bubbles.Engine;
using KZ.QFExtends;
using KZ.ZUZED;

namespace KZ.ZUZEDExtends;

/// <summary>The one-time newcomer gift page: it opens only while the reward layer is on and until its gift is claimed.</summary>
public sealed class QFNewUserRewardView : QFExtendsView
{
    public const string TemplatePath = "Extends/NewUserReward";
    public const string ShownKey = "had_show_NewUserReward";

    public Transform? light;
    public Button? btnClaim;
    public Text? amountText;

    public static void Show()
    {
        // With no login info the left side is null, which also differs from 1, so the page stays
        // shut before login.
        if (FrameConst.loginInfo?.configDto.gameScenesMap.Balance != 1)
        {
            Log.Info("网赚未开");
            return;
        }
        if (Settings.GetInt(ShownKey) == 1)
        {
            Log.Info("新人奖励已经领取过了");
            return;
        }
        SDKUIManager.Instance.ShowView(ExtendsSceneType.NewUserReward, null);
    }

    protected override void Start()
    {
        if (light is not null) NewcomerGift.TurnForever(light);
        btnClaim?.onClick.AddListener(OnClaim);
        SDKReport.Report(Event.newuser_guide, "曝光", "结果页_新人礼包", "", "", "", "", "");
    }

    public void OnClaim()
    {
        // Stored before closing, because CloseView returns early while the view is locked.
        Settings.SetInt(ShownKey, 1);
        CloseView();
    }

    public void CloseView()
    {
        if (isLockView) return;
        Destroy();
        AdModel.HideNative(gameObject.name);
    }

    public static GameObject BuildTemplate()
    {
        var (root, view, frame, light, amount) = NewcomerGift.Build<QFNewUserRewardView>("NewUserReward", "NewUserRewardTitle");
        view.light = light;
        view.amountText = amount;
        SdkStyle.Keyed(amount, "NewUserRewardAmount");
        view.btnClaim = NewcomerGift.PrimaryButton(frame.Body, "btnClaim", "Claim", -220);
        return root;
    }
}
