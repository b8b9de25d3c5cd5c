/*
 * Tests QFExtendsEntrance, the one component behind many home entrances, which acts according to
 * its sceneType. Entrance builds a button with the children the component needs, and the tests
 * then change switches or server replies, call FlushUI or OpenView, and look at visibility,
 * reported events and sent requests. Switches come from the current login, so each test logs in or
 * sets them before it expects an entrance to show or open.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Extends;

/// <summary>The generic home entrance: shown by its switch with its show event, its tap's event and opening, and the points-mall badge.</summary>
public class ExtendsEntranceTests
{
    /// <summary>
    /// The children are named "light" and "new" because they are looked up by name, and both start
    /// hidden, so a lit badge can only come from the entrance. The scene type is set before any
    /// frame runs, so it is known when the component starts.
    /// </summary>
    static QFExtendsEntrance Entrance(ExtendsSceneType type)
    {
        var home = UIFactory.CreateCanvas("Home", 1, parent: SDKUIManager.Instance.UIRoot);
        var go = UIFactory.CreateButton(home.transform, type + "Entrance", type.ToString()).gameObject;
        UIFactory.CreateImage(go.transform, "light").gameObject.AddComponent<EntranceGlow>();
        UIFactory.CreateImage(go.transform, "new");
        go.transform.Find("light")!.gameObject.SetActive(false);
        go.transform.Find("new")!.gameObject.SetActive(false);
        var entrance = go.AddComponent<QFExtendsEntrance>();
        entrance.sceneType = type;
        return entrance;
    }

    /// <summary>
    /// Each row holds a scene type, the action that turns on its switch, and the event its showing
    /// sends, or null if it sends none. Event names follow no common pattern, so they are written
    /// out in full.
    /// </summary>
    public static TheoryData<ExtendsSceneType, Action<GameScenesMap>, string?> Visible() => new()
    {
        { ExtendsSceneType.InviteTask, m => m.invitation = 1, "invite_entrance_show" },
        { ExtendsSceneType.FriendRebate, m => m.invitation_ad_rebate = 1, "friend_rebate_entrance_show" },
        { ExtendsSceneType.BonusPool, m => m.bonus_pool = 1, "bonus_pool_entrance_show" },
        { ExtendsSceneType.OldInvited, m => m.old_invited = 1, "OldInvited_entrance_show" },
        { ExtendsSceneType.CurrencyMall, m => m.custom_withdraw = 1, "Current_Mall_entrance_show" },
        { ExtendsSceneType.GuessColor, m => m.guess_color = 1, "Guess_Color_entrance_show" },
        { ExtendsSceneType.EWithdraw, m => m.e_withdraw = 1, null },
        { ExtendsSceneType.AdBonusPool, m => m.ad_bonus_pool = 1, null },
        { ExtendsSceneType.DailyTask, m => m.Set(DailyTaskFeature.SwitchName, 1), "daily_task_entrance_show" },
        { ExtendsSceneType.NewLuckyWheel, m => m.new_lucky_wheel = 1, "NewWheel_entrance_show" },
    };

    [Theory]
    [MemberData(nameof(Visible))]
    public void An_entrance_shows_exactly_while_its_switch_is_on_and_only_then_reports_itself(ExtendsSceneType type,
        Action<GameScenesMap> switchOn, string? showEvent)
    {
        using var world = new PageTestWorld();
        var entrance = Entrance(type);

        // A login with no switch set: the flush must hide the entrance and report nothing. The
        // second login below turns the switch on for the same entrance.
        world.LogIn(_ => { });
        entrance.FlushUI();
        Assert.False(entrance.gameObject.activeSelf);
        Assert.DoesNotContain(world.Sdk.CallsOf("reportEvent"), c => ((string)c.Args[0]!).Contains("entrance"));

        world.LogIn(switchOn);
        entrance.FlushUI();
        Assert.True(entrance.gameObject.activeSelf);
        // Only names containing "entrance" count, so other events sent along the way do not
        // disturb the comparison. A null showEvent expects an empty list.
        var sent = world.Sdk.CallsOf("reportEvent").Select(c => (string)c.Args[0]!).Where(n => n.Contains("entrance")).ToList();
        Assert.Equal(showEvent is null ? [] : [showEvent], sent);
    }

    [Fact]
    public void A_tap_on_the_wallet_entrance_opens_the_e_wallet_and_a_feature_that_registered_nothing_opens_nothing()
    {
        using var wallet = new WithdrawWorld("THB");
        WithdrawWorld.Switches(m =>
        {
            m.e_withdraw = 1;
            m.guess_color = 1;
        });
        wallet.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(new JsonObject { ["rate"] = 36.0, ["withdraw_times_day_limit"] = 3 });
        var entrance = Entrance(ExtendsSceneType.EWithdraw);
        var other = Entrance(ExtendsSceneType.GuessColor);
        // Out of the way of the wallet entrance's tap.
        ((RectTransform)other.transform).AnchoredPosition = new System.Numerics.Vector2(0, 300);
        wallet.Pages.Host.StepFrames(2);

        wallet.Test.Tap(entrance.gameObject);
        wallet.RunUntil(() => wallet.Test.Shown<QFEWithdrawView>() is not null);
        // Called directly, without a tap. The click is still reported, though no opener exists for
        // this type and no page appears.
        other.OpenView();

        Assert.Single(wallet.Reports("Guess_Color_entrance_click"));
        Assert.False(wallet.Test.Pages.IsShow(ExtendsSceneType.GuessColor));
    }

    [Theory]
    [InlineData(ExtendsSceneType.BonusPool, "/api/ad_rebate/coin_info")]
    [InlineData(ExtendsSceneType.AdBonusPool, "/api/saving_pot/get")]
    public void A_generic_entrance_of_the_bonus_pool_or_the_ad_pot_opens_its_model(ExtendsSceneType type, string request)
    {
        using var wallet = new WithdrawWorld("THB");
        // Both switches are on in both rows, so the request that goes out depends on the
        // entrance's type alone.
        WithdrawWorld.Switches(m =>
        {
            m.bonus_pool = 1;
            m.ad_bonus_pool = 1;
        });
        // The bonus pool asks over the older path, which goes to the test's backend once attached.
        SdkBackend.Attach(null);
        var entrance = Entrance(type);

        entrance.OpenView();
        // The request shows which model was opened. It need not go out in the same frame, hence
        // the wait.
        wallet.RunUntil(() => wallet.Sent.Any(s => s.Path == request));
    }

    [Fact]
    public void The_points_mall_badge_lights_once_after_the_first_newcomer_cash_out_is_paid()
    {
        using var wallet = new WithdrawWorld("THB");
        WithdrawWorld.Switches(m => m.ad_rebate = 1);
        // The reply below reads this variable anew for each request, so changing it later changes
        // what the server answers.
        var status = 1;
        wallet.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["content"] = new JsonArray(new JsonObject { ["amount"] = 3.6, ["currency"] = "THB", ["create_time"] = 0, ["status"] = status }),
        });
        var entrance = Entrance(ExtendsSceneType.PointsMall);
        var badge = entrance.transform.Find("new")!.gameObject;
        int Asked() => wallet.Sent.Count(s => s.Path == "/api/withdraw_record/get");

        // Started, the entrance flushes itself: the newcomer record is not paid yet.
        wallet.RunUntil(() => Asked() == 1 && !wallet.OverlayShown);
        Assert.False(badge.activeSelf);

        status = 2;
        entrance.FlushUI();
        wallet.RunUntil(() => badge.activeSelf);
        // The stored flag records that the badge has had its turn, which keeps later flushes from
        // lighting it again.
        Assert.Equal(1, Store.GetInt("had_new_user_reward_guide"));

        entrance.HidePointsMallTips();
        entrance.FlushUI();
        // The extra frames give an unwanted request time to show up. The count stays at 2: one
        // from the start and one from the flush after the status changed.
        wallet.Pages.Host.StepFrames(5);
        Assert.False(badge.activeSelf);
        Assert.Equal(2, wallet.Sent.Count(s => s.Path == "/api/withdraw_record/get"));
    }
}
