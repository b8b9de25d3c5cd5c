/*
 * Drives the operations hub, its redemption tab and the announcement popup inside a simulated app.
 * Most tests use scripted backend replies, one uses a scripted HTTP server, and the second class
 * talks to a local backend. A test builds a HubWorld, puts its configuration into the static
 * managers, and only then opens the hub, whose tabs follow from that configuration. Redemption
 * answers arrive while the world is stepped, so tests run it until the overlay, toast or reward
 * page shows the outcome, and assert after that.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The operations hub's tabs and redemption, and the announcement popup's once-per-text rule.</summary>
public class OperationalTests
{
    /// <summary>
    /// Used by the tab test, the popup test and one row of the hash test. Changing a single
    /// character also changes the hash expected in that row, which then has to be worked out again.
    /// </summary>
    const string Notice = "Double coins all weekend!";

    /// <summary>
    /// Internal rather than private because OperationalBackendTests builds it too, passing its own
    /// server's address where the tests here pass none.
    /// </summary>
    internal sealed class HubWorld : IDisposable
    {
        public readonly WithdrawWorld World;

        public HubWorld(string? backendUrl = null)
        {
            World = new WithdrawWorld("USD", backendUrl, null, new OperationalFeature(), new QuestionFeature(), new RewardPagesFeature());
            // These switches are on in every test, so whether the announcement tab appears depends
            // on the configuration a test supplies: with announce = 1 but no announcement content,
            // the tab is still missing.
            WithdrawWorld.Switches(s =>
            {
                s.Balance = 1;
                s.announce = 1;
                s.ad_rebate = 1;
            });
            // The client configuration request fails by default, which leaves the activity tab
            // out. A test that wants the tab replaces this delegate before calling Open.
            ConfigManager.ClientConfigRequest = (_, fail) => fail("no client configuration");
        }

        /// <summary>
        /// A destroyed page counts as no page, so a hub that has been closed reads as null here
        /// even if the lookup still returns it.
        /// </summary>
        public QFOperationalView? Hub => World.Test.Shown<QFOperationalView>() is { IsDestroyed: false } hub ? hub : null;

        public QFOperationalView Open()
        {
            // Callers set showType first, since it names the tab to open on. The page need not
            // exist when Show returns, so the world runs until Hub finds a live one.
            QFOperationalModel.Instance.Show(null);
            World.RunUntil(() => Hub is not null);
            return Hub!;
        }

        /// <summary>
        /// The order is that of showButtons, and a name's position is also the index OnButtonClick
        /// takes; Redeem relies on this.
        /// </summary>
        public List<string> Tabs(QFOperationalView hub) => hub.showButtons.Select(b => b.gameObject.name).ToList();

        /// <summary>
        /// Single throws unless exactly one content object is active, so reading the name also
        /// checks that two tabs never show together.
        /// </summary>
        public string Shown(QFOperationalView hub) => hub.showObjects.Single(o => o.activeSelf).name;

        /// <summary>
        /// Returns straight after the tap without waiting for the answer. The caller runs the world
        /// until the outcome it expects, which also lets a test close the hub while the answer is
        /// still outstanding.
        /// </summary>
        public QFOPRedeemView Redeem(QFOperationalView hub, string code)
        {
            // The index is looked up because it shifts with the configuration: 1 when only
            // questions and redemption are present, 3 when all four tabs are.
            hub.OnButtonClick(Tabs(hub).IndexOf("redeemBtn"));
            var tab = hub.redeemObj!.GetComponent<QFOPRedeemView>()!;
            tab.codeInput!.text = code;
            World.Test.Tap(tab.btn!.gameObject);
            return tab;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Rows one and three ask for an announcement tab that is not there, and the hub falls back to
    /// its first tab: questions in one, activity in the other. The last row asks for redemption,
    /// fourth in order, to show that an available asked tab wins over the first.
    /// </summary>
    [Theory]
    [InlineData(false, false, QFOperationalModel.OPType.Announce, new[] { "questionBtn", "redeemBtn" }, "questionObj")]
    [InlineData(false, true, QFOperationalModel.OPType.Announce, new[] { "announceBtn", "questionBtn", "redeemBtn" }, "announceObj")]
    [InlineData(true, false, QFOperationalModel.OPType.Announce, new[] { "activityBtn", "questionBtn", "redeemBtn" }, "activityObj")]
    [InlineData(true, true, QFOperationalModel.OPType.Redeem, new[] { "activityBtn", "announceBtn", "questionBtn", "redeemBtn" }, "redeemObj")]
    public void The_hub_shows_the_tabs_its_configuration_has_and_opens_on_the_asked_tab_or_the_first(bool activity, bool announce,
        QFOperationalModel.OPType asked, string[] tabs, string first)
    {
        using var world = new HubWorld();
        if (activity)
            ConfigManager.ClientConfigRequest = (ok, _) => ok(new ConfigModel { WeMedia = new WeMedia { ShowURL = "", ClickURL = "https://example.com/event" } });
        if (announce) EnterSDKConfigManager.Instance.announceConfig = new QFAnnounceConfig { popUpAnnounce = new() { content = Notice } };
        QFOperationalModel.Instance.showType = asked;

        var hub = world.Open();

        Assert.Equal(tabs, world.Tabs(hub));
        Assert.Equal(first, world.Shown(hub));
        Assert.False(world.World.OverlayShown);
        if (announce) Assert.Equal(Notice, hub.announceObj!.des!.text);
    }

    [Fact]
    public void Pressing_the_selected_tab_again_changes_nothing_and_another_tab_swaps_content_and_sprite()
    {
        using var world = new HubWorld();
        QFOperationalModel.Instance.showType = QFOperationalModel.OPType.QA;
        var hub = world.Open();
        var question = (Image)hub.questionBtn!.targetGraphic!;
        var selected = (question.sprite, question.color);

        // Without activity or announcement content the tabs are questions at 0 and redemption at
        // 1, so this presses the tab already selected. The sprite and colour taken before the
        // press must come out equal.
        hub.OnButtonClick(0);
        Assert.Equal(selected, (question.sprite, question.color));
        world.World.Test.Tap(hub.redeemBtn!.gameObject);

        Assert.Equal("redeemObj", world.Shown(hub));
        Assert.Equal(1, hub.lastShowIndex);
        Assert.NotEqual(selected, (question.sprite, question.color));
    }

    [Fact]
    public void The_help_tab_shares_the_daily_mail_limit_and_its_answer_panel_mails_the_questions_address()
    {
        using var world = new HubWorld();
        QFOperationalModel.Instance.showType = QFOperationalModel.OPType.QA;
        var tab = world.Open().questionObj!.GetComponent<QFOPQAView>()!;

        // OpenAnswer(4) only opens the panel, and SendMall sends the mail. OpenAnswer(5), used in
        // the loop, mails directly and leaves the panel on question 4, as the text assertion
        // shows.
        tab.OpenAnswer(4);
        tab.SendMall();
        for (var i = 0; i < 5; i++)
        {
            // Each step goes just past the guard time, so that the guard between mails cannot be
            // what blocks an attempt. With one mail from the panel and five attempts here, six are
            // made and five go out; the sixth meets the daily limit and gives the toast.
            world.World.Pages.Host.StepSeconds(SupportMail.GuardSeconds + 0.1f);
            tab.OpenAnswer(5);
        }

        var mails = world.World.Pages.Sdk.CallsOf("composeEmail").Select(c => (string)c.Args[1]!).ToList();
        Assert.True(tab.AnswerObj!.activeSelf);
        Assert.Equal(WithdrawWorld.Text("Question4Q"), tab.questionText!.text);
        Assert.Equal(5, mails.Count);
        Assert.Equal(SupportMail.Addresses.supportMailAddressQ4, mails[0]);
        Assert.Equal(WithdrawWorld.Text("QuestionToast"), world.World.ToastText);
    }

    [Fact]
    public void The_activity_link_opens_only_as_a_web_address()
    {
        using var world = new HubWorld();
        var opened = new Bubbles.Engine.Platform.RecordingLauncher();
        Bubbles.Engine.Platform.UrlOpener.Launcher = opened;
        // The tab is tested on a bare object without opening a hub, since it needs only RestConfig
        // before the click.
        var tab = new GameObject("activity").AddComponent<QFOPActivityView>();

        tab.RestConfig(new WeMedia { ShowURL = "", ClickURL = "file:///etc/passwd" });
        tab.OnOpenClick();
        tab.RestConfig(new WeMedia { ShowURL = "", ClickURL = "https://example.com/event" });
        tab.OnOpenClick();

        Assert.Equal(["https://example.com/event"], opened.Opened);
        // Both clicks are reported although only the web address reached the launcher: the report
        // does not depend on the link being opened.
        Assert.Equal(2, world.World.Reports("WeMedia_click").Count);
    }

    /// <summary>
    /// A blank code is refused before any request is sent. In the second row result 1 with nothing
    /// granted is a success without a reward page. In the third, result 0 makes it an error even
    /// though addCoin is 50, so the amount alone must not open the page.
    /// </summary>
    [Theory]
    [InlineData("   ", null, "Invalid Code format")]
    [InlineData(" SPRING \"24\" ", """{"code":0,"data":{"addCoin":0,"addBonus":0,"result":1}}""", "Redemption_Success")]
    [InlineData("USED", """{"code":0,"data":{"addCoin":50,"addBonus":0,"result":0}}""", "Redemption_Error")]
    [InlineData("BAD", """{"code":3,"msg":"no such code"}""", "Redemption_Error")]
    public void A_redemption_answers_with_its_toast_and_a_code_granting_nothing_opens_no_reward_page(string code, string? reply, string toast)
    {
        using var world = new HubWorld();
        if (reply is not null) world.World.Replies[QFOPRedeemView.RedeemPath] = _ => reply;
        SdkBackend.Attach(null);
        var hub = world.Open();

        world.Redeem(hub, code);
        world.World.RunUntil(() => !world.World.OverlayShown);

        var sent = world.World.Sent.Where(s => s.Path == QFOPRedeemView.RedeemPath).ToList();
        // The format message is compared as literal text, while the other toasts are keys that
        // have to be looked up first.
        Assert.Equal(toast == "Invalid Code format" ? toast : WithdrawWorld.Text(toast), world.World.ToastText);
        Assert.Null(world.World.Test.Shown<QFRewardView>());
        // The code must arrive trimmed and properly escaped: the row with spaces around SPRING
        // "24" sends it without the outer spaces but with its inner quotes intact. Single also
        // proves that one tap sent one request.
        if (reply is null) Assert.Empty(sent);
        else Assert.Equal(new JsonObject { ["data"] = new JsonObject { ["redeemCode"] = code.Trim() } }.ToJsonString(), sent.Single().Body.ToJsonString());
    }

    [Fact]
    public void A_redemption_answered_after_the_hub_has_closed_still_pays_toasts_and_opens_the_reward_page()
    {
        using var world = new HubWorld();
        world.World.Replies[QFOPRedeemView.RedeemPath] = _ => """{"code":0,"data":{"addCoin":5,"addBonus":0,"result":1}}""";
        SdkBackend.Attach(null);
        // A starting balance of 10 makes the payment visible: the reply adds 5, so 15 is expected
        // below and a second payment would give 20.
        PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { coin = 10 };
        var hub = world.Open();

        world.Redeem(hub, "BUBBLE2026");
        // The hub closes before the world is run for the answer, so payment, toast and reward page
        // must not rely on the hub or its tab being alive.
        hub.CloseView(false);
        world.World.RunUntil(() => world.World.Test.Shown<QFRewardView>() is not null);

        Assert.True(hub.IsDestroyed);
        Assert.Equal(WithdrawWorld.Text("Redemption_Success"), world.World.ToastText);
        Assert.Equal((5.0, 15.0), (QFRewardView.rewardCoins, PlayerInfo.PlayerWithdrawInfo.coin));
        Assert.False(world.World.OverlayShown);
    }

    /// <summary>
    /// All three replies carry status 502, so only the body decides. A readable body with a message
    /// is a refusal; an empty message or a body that is not JSON counts as a network failure.
    /// </summary>
    [Theory]
    [InlineData("""{"code":1,"msg":"code expired"}""", "Redemption_Error")]
    [InlineData("""{"code":1,"msg":""}""", "NetworkError")]
    [InlineData("<html>bad gateway</html>", "NetworkError")]
    public void A_failed_redemption_tells_a_refusal_from_a_broken_network(string body, string toast)
    {
        using var world = new HubWorld();
        var server = new ScriptedHttpServer { Reply = _ => new ScriptedReply(502, body) };
        try
        {
            BackendSettings.Current = world.World.Settings.WithAllHosts(server.BaseUrl);
            SdkBackend.Attach(null);
            var hub = world.Open();

            world.Redeem(hub, "ANY");
            // A hidden overlay is not enough by itself, as it says nothing about whether a toast
            // has been written; the wait ends only when both hold.
            world.World.RunUntil(() => !world.World.OverlayShown && world.World.ToastText.Length > 0);

            Assert.Equal(WithdrawWorld.Text(toast), world.World.ToastText);
        }
        finally
        {
            server.Dispose();
        }
    }

    [Fact]
    public void The_announcement_shows_until_ticked_and_then_only_for_a_changed_text()
    {
        using var world = new HubWorld();
        EnterSDKConfigManager.Instance.announceConfig = new QFAnnounceConfig { popUpAnnounce = new() { content = Notice } };

        // Unlike HubWorld.Open, this steps a fixed three frames instead of waiting for a page,
        // because a refused popup is an expected result and is returned as null.
        QFAnnounceView? Open()
        {
            QFAnnounceModel.Instance.Show(null);
            world.World.Pages.Host.StepFrames(3);
            return world.World.Test.Shown<QFAnnounceView>() is { IsDestroyed: false } page ? page : null;
        }

        var first = Open()!;
        Assert.Equal(Notice, first.des!.text);
        // Closing without the tick must leave the text unmarked, which the second Open proves by
        // showing the page again.
        first.OnClose();
        world.World.Pages.Host.StepFrames(2);
        var second = Open()!;
        world.World.Test.Tap(second.btnHide!.gameObject);
        Assert.True(second.tips!.activeSelf);
        second.OnClose();
        world.World.Pages.Host.StepFrames(2);
        // This has to run before the content is changed, while the ticked text is still the
        // configured one.
        var refused = Open();
        EnterSDKConfigManager.Instance.announceConfig!.popUpAnnounce!.content = Notice + "!";
        var changed = Open();

        Assert.Null(refused);
        Assert.NotNull(changed);
        // The stored hash is still that of the ticked text: showing the changed text does not mark
        // it as seen.
        Assert.Equal(QFAnnounceModel.Hash(Notice), Settings.GetInt(QFAnnounceModel.ShownKey));
    }

    /// <summary>
    /// Values worked out by a separate program from the hash's definition: the stored hash of a text must come out the
    /// same in every process, which the runtime's own string hash does not.
    /// </summary>
    [Theory]
    [InlineData("", 371857150)]
    [InlineData(Notice, -1511895386)]
    [InlineData("公告：周末双倍金币", 1481595190)]
    public void The_announcement_hash_is_the_same_in_every_run(string text, int hash) =>
        Assert.Equal(hash, QFAnnounceModel.Hash(text));
}

/// <summary>The hub against the real local backend: a seeded code pays once.</summary>
public class OperationalBackendTests : IClassFixture<LocalBackendFixture>
{
    readonly LocalBackendFixture _backend;

    public OperationalBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void A_seeded_code_shows_the_success_toast_and_the_reward_page_once()
    {
        using var world = new OperationalTests.HubWorld(_backend.Server.BaseUrl);
        QFAccountInfo? seen = null;
        var answered = false;
        // The account request is answered before the hub opens, so the redemption does not run
        // alongside it.
        QFWithdrawUtils.GetAccountInfo("", a => { seen = a; answered = true; });
        world.World.RunUntil(() => answered);
        SdkBackend.Attach(null);
        var hub = world.Open();

        var tab = world.Redeem(hub, "WELCOME");
        world.World.RunUntil(() => world.World.Test.Shown<QFRewardView>() is not null);
        // Toast and input are read now because the second redemption below overwrites both.
        var successToast = world.World.ToastText;
        var clearedInput = tab.codeInput!.text;
        var reward = world.World.Test.Shown<QFRewardView>()!;
        // The first reward page is removed so that the final null check can only fail if the
        // second redemption opens a page of its own.
        reward.gameObject.SetActive(false);
        EngineObject.Destroy(reward.gameObject);
        world.World.Pages.Host.StepFrames(2);
        world.Redeem(hub, "WELCOME");
        // Waits for the error text itself, since the success toast of the first redemption may
        // still be there and any test for a non-empty toast would pass too early.
        world.World.RunUntil(() => !world.World.OverlayShown && world.World.ToastText == WithdrawWorld.Text("Redemption_Error"));

        Assert.Equal(WithdrawWorld.Text("Redemption_Success"), successToast);
        Assert.Equal("", clearedInput);
        Assert.Null(world.World.Test.Shown<QFRewardView>());
    }
}
