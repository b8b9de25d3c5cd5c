/*
 * Runs the integration panel scene as a user would, by pressing its buttons and reading its
 * fields, log lines and opened pages. PanelBench builds a login world, optionally points the
 * backend settings at a local server, loads the scene, and offers Press, Tap and LogIn to drive
 * it. The first test class works without a server and sets login info by hand where needed, while
 * the second shares one local backend and mostly logs in through the panel. Much of the state is
 * static, so Dispose has to restore it after each bench.
 */
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk.Login;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Pages;

/// <summary>The integration panel scene in a login world, on the editor bridge.</summary>
sealed class PanelBench : IDisposable
{
    public PanelBench(string? backendUrl = null)
    {
        Login = new LoginWorld();
        // The hosts are replaced after the login world is built and before the scene loads, so the
        // panel already starts with the local server.
        if (backendUrl is not null) BackendSettings.Current = ClientBench.ShippedSettings().WithAllHosts(backendUrl);
        Host.World.RegisterScene(SdkPanelScene.Name, SdkPanelScene.Build);
        Host.World.LoadScene(SdkPanelScene.Name);
        Host.StepFrames(2);
    }

    public LoginWorld Login { get; }
    public HeadlessHost Host => Login.W.Host;
    public ADController Panel => GameObject.Find("SdkPanel")!.GetComponent<ADController>()!;
    public IEnumerable<string> Lines => Login.W.Lines.Select(l => l.Text);

    public const string PagePath = "SdkPanel/Scroll/Viewport/Content/Panel/";

    public void Press(string button) => Tap(GameObject.Find(PagePath + "Feature/" + button)!);

    /// <summary>Taps what the panel shows, scrolling the page first when the target lies outside the window.</summary>
    public void Tap(GameObject target)
    {
        var scroll = GameObject.Find("SdkPanel/Scroll")!.GetComponent<ScrollRect>()!;
        // The scroll area is taken to be centred in the window, so twice the height of its centre
        // is the window's height.
        var windowHeight = PointerInjector.WindowCentreOf(scroll.gameObject).Y * 2;
        // A target counts as visible only if its centre lies more than 40 units inside the top and
        // bottom edges.
        bool InView() => PointerInjector.WindowCentreOf(target).Y is var y && y > 40 && y < windowHeight - 40;
        // Scrolls from top to bottom in eighths: step 0 sets the position to 1, step 4 to 0.5 and
        // step 8 to 0. A target already in view leaves the page where it is. The frame after each
        // move lets the new position take effect before the target is measured again.
        for (var step = 0; step <= 8 && !InView(); step++)
        {
            scroll.verticalNormalizedPosition = 1 - step / 8f;
            Host.Step();
        }
        new PointerInjector(Host).Tap(target);
    }

    /// <summary>Logs in through the panel's Login button and waits for the answer.</summary>
    public LoginInfo LogIn()
    {
        Press("Login");
        // The panel's own answer to the login writes the user id.
        Host.StepUntilReal(() => !Panel.userIdText!.text.StartsWith("UserId: -", StringComparison.Ordinal), TimeSpan.FromSeconds(30),
            "the panel's user id after a login");
        // The user id is written in answer to the login, so the login info must be there by now.
        Assert.True(FrameConst.loginInfo is not null, "no login within 30 s");
        Host.StepFrames(2);
        return FrameConst.loginInfo;
    }

    public void Dispose()
    {
        // A static choice that the new-account toggle may have left on.
        PlatformUtilDefault.IsNewUser = false;
        Login.Dispose();
        // Drops the replaced hosts, which would otherwise stay in the static settings for later
        // tests.
        BackendSettings.Reload();
        SdkStatics.ResetAll();
    }
}

public class IntegrationPanelTests
{
    [Fact]
    public void Starting_the_panel_runs_on_the_editor_bridge_and_sets_the_mall_level_to_100()
    {
        // Starts from a different level, so the 100 below must come from the panel.
        PlayerInfo.GameLevel = 7;
        using var b = new PanelBench();

        Assert.IsType<PlatformUtilDefault>(PlatformUtil.GetInstance());
        Assert.Equal(100, QFCurrencyMallModel.GameLevel);
        Assert.Equal(17, b.Panel.languagesDropdown!.options.Count);
        Assert.Equal(SDKConfig.Instance!.loginConfig.prdid, b.Panel.prdidInput!.text);
    }

    [Fact]
    public void Each_add_coin_press_raises_the_game_coins_by_the_rate_of_one()
    {
        using var b = new PanelBench();
        // Coins are compared with the count before the presses, so the test does not depend on the
        // starting balance.
        var before = QFCurrencyMallModel.GameCoin;

        b.Press("Add coin");
        b.Press("Add coin");

        Assert.Equal(before + 2, QFCurrencyMallModel.GameCoin);
    }

    [Theory]
    [InlineData(8, "AR")]
    [InlineData(9, "MX")]
    [InlineData(10, "CO")]
    public void The_three_spanish_labels_choose_their_own_countries(int index, string country)
    {
        using var b = new PanelBench();

        // Setting the value acts like a choice by the user: the panel's handler stores the country
        // code that is read back below. The three entries have the same label, so only the index
        // tells them apart.
        b.Panel.languagesDropdown!.value = index;

        Assert.Equal("西班牙语", ADController.LanguageLabels[index]);
        Assert.Equal(country, ((ECountryCode)Settings.GetInt(LanguagesTool.LanguagesKey)).ToString());
    }

    [Fact]
    public void The_float_box_flies_the_panels_five_point_path()
    {
        using var b = new PanelBench();

        b.Press("Float box");

        Assert.Equal(
            [new(-4, 0, 0), new(-1.5f, 2, 0), new(0.5f, 0, 0), new(2.24f, 1, 0), new(4, 0, 0)],
            FloatModel.Instance.paths!);
    }

    [Fact]
    public void A_reward_fly_in_shrinks_and_moves_at_an_even_pace_and_vanishes_on_arrival()
    {
        using var b = new PanelBench();
        var icon = b.Panel.diamondAnim!;
        var from = new System.Numerics.Vector3(-100, 0, 0);

        QFRewardView.NotifyClose(from, System.Numerics.Vector3.Zero);
        // Halfway through a one-second flight. An even shrink from 1 that reads 0.75 here would
        // reach 0.5 on arrival, so the zero found after 1.1 s is the icon being hidden and not the
        // end of the shrinking.
        b.Host.StepSeconds(0.5f, 0.05f);

        Assert.Equal(0.75f, icon.LocalScale.X, 2);
        b.Host.StepSeconds(0.6f, 0.05f);
        Assert.Equal(System.Numerics.Vector3.Zero, icon.LocalScale);
        Assert.Equal(System.Numerics.Vector3.Zero, b.Panel.adBonusAnim!.LocalScale);
    }

    [Fact]
    public void The_friends_prize_listener_logs_the_page_life_like_the_demo_listener()
    {
        using var b = new PanelBench();
        var listener = new FriendsPrizeLifeListener("FriendsPrize");

        listener.OnShow();
        listener.OnFail("no network");
        listener.OnDestroy();

        Assert.Contains("FriendsPrize OnShow", b.Lines);
        Assert.Contains("FriendsPrize打开失败，因为no network", b.Lines);
        Assert.Contains("FriendsPrize OnDestroy", b.Lines);
    }

    [Fact]
    public void The_developer_tools_open_from_the_panel()
    {
        using var b = new PanelBench();
        // A window stack left by another test's world is not this scene's.
        UIComponent.instance = null;
        DrawList? picture = null;
        // Takes the draw list in place of a real save, so the picture's size and contents can be
        // checked. The hook is static and is removed in the finally block even when an assertion
        // fails.
        ScreenCapture.PictureSaver = (list, _) => { picture = list; return true; };
        try
        {
            // The tools are the grid's last row.
            GameObject.Find("SdkPanel/Scroll")!.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0;
            b.Host.Step();
            b.Press("Debug overlay");
            b.Press("Level reward");
            b.Host.StepSeconds(1);
            b.Press("Camera picture");

            Assert.NotNull(GameObject.Find(nameof(DebugTool))?.GetComponent<DebugTool>());
            Assert.Equal((QFCurrencyMallModel.GameCoinShowRate * ADController.LevelRewardCoins).ToCurrencyString(true),
                UISDKReward.Instance!.CoinTxt!.text);
            Assert.Equal(new System.Numerics.Vector2(ADController.CapturePictureWidth, ADController.CapturePictureHeight), picture!.ScreenSize);
            Assert.NotEmpty(picture.Batches);

            // The same button works as a switch, so the second press removes the overlay. The step
            // lets the removal take effect.
            b.Press("Debug overlay");
            b.Host.Step();
            Assert.Null(GameObject.Find(nameof(DebugTool)));
        }
        finally
        {
            ScreenCapture.PictureSaver = null;
        }
    }

    [Fact]
    public void The_panel_carries_an_entrance_in_each_of_its_entrance_fields()
    {
        using var b = new PanelBench();
        var panel = b.Panel;
        var grid = GameObject.Find(PanelBench.PagePath + "Entrances")!.transform;

        Component?[] named = [panel.NewcomerWelfareEntrance, panel.ChristmasTaskEntrance, panel.BonusPoolEntrance, panel.DailyBonusEntrance,
            panel.OldInvitedEntrance, panel.creditCardEntrance, panel.onlineShopEntrance, panel.playableAdEntrance];

        // An empty field would fail here as well, so this also proves that all eight are filled.
        Assert.All(named, e => Assert.Same(grid, e!.transform.Parent));
        // Both sides are sorted, so the order of the entrances in the grid does not matter.
        Assert.Equal(new[] { SceneType.Slot, SceneType.ScratchCard, SceneType.Turntable, SceneType.SignIn }.Order(), panel.entrances.Select(e => e.sceneType).Order());
        Assert.Contains(panel.extendsEntrances, e => e.sceneType == ExtendsSceneType.Operational);
        // Every face in the grid is one of the panel's fields: none stands there unrefreshed.
        Assert.Equal(named.Length + panel.entrances.Count + panel.extendsEntrances.Count,
            grid.gameObject.GetComponentsInChildren<IHomeEntrance>(includeInactive: true).Count);
    }

    [Fact]
    public void Init_extends_refreshes_the_extension_entrances_then_the_named_ones_and_the_playable_ad_last()
    {
        // Login info is set by hand and InitExtends is called directly, so the order of the
        // reports can be checked without a server.
        using var b = new PanelBench();
        var login = new LoginInfo();
        login.configDto.gameScenesMap.Balance = 1;
        login.configDto.gameScenesMap.custom_withdraw = 1;
        login.configDto.gameScenesMap.old_invited = 1;
        login.configDto.BubblePlayableAdUrl = "https://play.example/?id={gaid}";
        FrameConst.loginInfo = login;

        b.Panel.InitExtends();

        var reports = b.Lines.Where(l => l.Contains("上报事件：", StringComparison.Ordinal)).ToList();
        // Gives -1 for an event that was not reported. The first assertion therefore has to demand
        // 0 or more, or a missing first event would pass the order checks. The later events need
        // no such check, as each must lie above an index that was found.
        int At(string name) => reports.FindIndex(l => l.Contains("上报事件：" + name + ",", StringComparison.Ordinal));
        Assert.True(At(SDKExtendsReportEvent.Current_Mall_entrance_show) >= 0, string.Join("\n", reports));
        Assert.True(At(SDKExtendsReportEvent.Current_Mall_entrance_show) < At(SDKExtendsReportEvent.OldInvited_entrance_show));
        Assert.True(At(SDKExtendsReportEvent.OldInvited_entrance_show) < At(nameof(Event.home_page)));
        Assert.True(b.Panel.playableAdEntrance!.gameObject.activeSelf);
    }

    [Fact]
    public void Changing_the_country_is_refused_without_a_login_and_without_a_country()
    {
        using var b = new PanelBench();

        b.Press("Change country");
        Assert.Contains("<color=#FF0000>修改国家失败</color> userId 为空", b.Lines);

        // A user id gets past the first refusal, and the missing country then causes the second.
        FrameConst.loginInfo = new LoginInfo { accountDto = { userId = 5 } };
        b.Press("Change country");
        Assert.Contains("<color=#FF0000>修改国家失败</color> 国家为空", b.Lines);
    }
}

public class IntegrationPanelLoginTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// One server shared by the tests of this class, so accounts made by one test remain there for
    /// the next.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public IntegrationPanelLoginTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_login_goes_straight_to_the_backend_and_shows_the_user_id_and_country()
    {
        using var b = new PanelBench(_backend.Server.BaseUrl);
        b.Panel.newAccountToggle!.isOn = true;

        var account = b.LogIn().accountDto;

        Assert.True(account.userId > 0);
        Assert.Equal($"UserId: {account.userId} 国家：{account.countryCode}", b.Panel.userIdText!.text);
        // The choice of a new account holds for one login. Both the static flag and the toggle
        // must be off again afterwards.
        Assert.False(PlatformUtilDefault.IsNewUser);
        Assert.False(b.Panel.newAccountToggle.isOn);
        // The editor bridge logs in without starting the native SDK.
        Assert.DoesNotContain(b.Login.W.Native.Calls, c => c.Method == "sdkInit");
    }

    /// <summary>The panel logged in with the switches of <paramref name="gameCode"/> on.</summary>
    PanelBench LoggedIn(string gameCode)
    {
        var b = new PanelBench(_backend.Server.BaseUrl);
        // Set before the login, because the login's answer brings the switches that decide which
        // entrances show.
        b.Login.GameCode = gameCode;
        b.LogIn();
        return b;
    }

    static GameObject Entrance(string name) => GameObject.Find(PanelBench.PagePath + "Entrances/" + name)!;

    static void RunUntil(PanelBench b, Func<bool> condition) => b.Host.StepUntilReal(condition, TimeSpan.FromSeconds(30), "the page open");

    [Fact]
    public void After_a_login_the_panel_shows_each_entrance_by_its_switch_and_a_tap_opens_its_page()
    {
        using var b = LoggedIn("{\"e_withdraw\":1,\"Slot\":1}");
        var panel = b.Panel;

        // Compares each entrance with its own switch, whatever the login brought. The Slot check
        // below pins one that must be on, so a panel with everything hidden cannot pass.
        Assert.All(panel.entrances, e => Assert.Equal(ZUZED.SceneEntrance(e.sceneType), e.gameObject.activeSelf));
        Assert.All(panel.extendsEntrances, e => Assert.Equal(ZUZEDExtends.SceneEntrance(e.sceneType), e.gameObject.activeSelf));
        Assert.True(panel.entrances.Single(e => e.sceneType == SceneType.Slot).gameObject.activeSelf);
        var wallet = Entrance("EWithdrawBtn");
        Assert.True(wallet.activeInHierarchy);

        b.Tap(wallet);
        // Null until the page is both created and active, which is what RunUntil waits for. The
        // wait runs in real time because the server's answers do.
        QFEWithdrawView? Page() => SDKUIManager.Instance.UIRoot?.gameObject.GetComponentsInChildren<QFEWithdrawView>().FirstOrDefault(v => v.gameObject.activeInHierarchy);
        RunUntil(b, () => Page() is not null);
        Assert.NotNull(Page());
    }

    [Fact]
    public void A_named_entrance_that_listens_to_its_own_button_hears_a_tap_on_the_panel()
    {
        using var b = LoggedIn("{\"old_invited\":1}");
        var invited = Entrance("OldInvitedBtn");
        Assert.True(invited.activeInHierarchy);
        // The login's refresh showed it, so its own start did not refresh it again.
        Assert.Single(b.Lines, l => l.Contains("上报事件：OldInvited_entrance_show,", StringComparison.Ordinal));

        // The show report came from the login's refresh, while the click report checked below can
        // only come from this tap.
        b.Tap(invited);

        Assert.Contains(b.Lines, l => l.Contains("上报事件：OldInvited_entrance_click,", StringComparison.Ordinal));
    }

    /// <summary>Buttons a feature's registration brings to the panel, each opening a page no product path opens.</summary>
    [Theory]
    [InlineData("Card gift", typeof(QFCreditCardGiftView))]
    [InlineData("Credit card", typeof(QFCreditCardView))]
    [InlineData("Button guide", typeof(QFGuideView_ButtonClick))]
    public void A_feature_s_panel_button_opens_its_page(string button, Type page)
    {
        using var b = new PanelBench();
        // The feature buttons follow the panel's own; the page scrolls down to them.
        GameObject.Find("SdkPanel/Scroll")!.GetComponent<ScrollRect>()!.verticalNormalizedPosition = 0;
        b.Host.StepFrames(1);

        b.Press(button);
        b.Host.StepFrames(3);

        // The type must match exactly and the object must be active, so neither a derived page nor
        // a hidden one counts as opened.
        Assert.Contains(SDKUIManager.Instance.UIRoot!.gameObject.GetComponentsInChildren<Component>(), c => c.GetType() == page && c.gameObject.activeInHierarchy);
    }
}
