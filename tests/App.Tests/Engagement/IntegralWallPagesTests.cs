/*
 * Opens the offer wall on scripted wall and claim answers and checks its cards, links, claims,
 * cash-out and redraws. Serve sets what the server holds, Open shows the wall and waits for its
 * layout, and a test taps a row and steps frames until the requests, texts or reports settle. A
 * claim has two parts that end separately, the fetch of the wall and the amount flying into the
 * balance, so waits often name both. The later classes cover a claim behind a rewarded ad, the
 * wall on the local backend, and yen balances where fractions must survive rounding.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The offer wall's pages on a scripted core backend: the cards and their rows, opening an app, claims, the cash-out, the focus refetch and the home popup.</summary>
public sealed class IntegralWallPagesTests : IDisposable
{
    const string ConfigPath = "/api/offerwall_config/get", CollectPath = "/api/offerwall_collect/add";

    readonly WithdrawWorld _world;

    public IntegralWallPagesTests() : this(SdkWorld.Settings()) { }

    /// <summary>
    /// The settings files are written after the world is built and before a page opens. The hosts
    /// in the first are the ones whose links get attribution in the Links cases; the prdid in the
    /// second has the same value that those cases pass in as the campaign.
    /// </summary>
    IntegralWallPagesTests(HostAppSettings host)
    {
        _world = new WithdrawWorld(currency: "USD", host: host);
        var folder = Path.Combine(Resources.DataRoot, "settings");
        File.WriteAllText(Path.Combine(folder, "attribution.json"), """{"trackerHost":"app.adjust.com","oneLinkHost":"onelink.me"}""");
        File.WriteAllText(Path.Combine(folder, "SDKConfig_Android.json"), """{"loginConfig":{"prdid":"bubble-desktop"}}""");
        // Goes into the label of an attributed link, where the go-row test looks for INV42.
        FrameConst.loginInfo!.accountDto.inviteCode = "INV42";
        WithdrawWorld.Switches(s => s.coin_wall = 1);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// One task as the server lists it; tasks with the same package become rows of one card. Status
    /// 2 is a row to claim and 3 one already claimed, while 0 leaves the state to the progress.
    /// </summary>
    static JsonObject Task(string pkg, string code, string @event, int now, int dist, int status = 0, double usd = 0.1,
        string url = "https://example.com/app") => new()
    {
        ["name"] = "Task " + code, ["code"] = code, ["dist_pkg_name"] = pkg, ["dist_class_name"] = pkg + ".Main", ["url"] = url,
        ["image_url"] = "", ["event"] = @event, ["dist_amount"] = dist, ["now_amount"] = now, ["status"] = status, ["usd_amount"] = usd,
    };

    /// <summary>App a: a row to claim, one under way and an install with progress; app b: every row claimed; app c: one row under way.</summary>
    static JsonObject[] Tasks(int goProgress = 1, int claimStatus = 2) =>
    [
        Task("com.a", "a_done", "ad", now: 3, dist: 3, status: claimStatus, usd: 0.2, url: "https://app.adjust.com/abc"),
        Task("com.a", "a_go", "ad", now: goProgress, dist: 3),
        Task("com.a", "a_inst", "install", now: 1, dist: 2),
        Task("com.b", "b_taken", "ad", now: 0, dist: 3, status: 3),
        Task("com.c", "c_go", "ad", now: 0, dist: 5),
    ];

    /// <summary>
    /// Replaces the wall's answer from the next request on, so calling it with the wall open
    /// changes nothing until a refetch. The tasks are cloned per request because a JsonNode can
    /// have only one parent. By default 0.3 is held against a minimum of 0.5, so the cash-out
    /// starts closed.
    /// </summary>
    void Serve(JsonObject[] tasks, double available = 0.3, double lowest = 0.5) =>
        _world.Replies[ConfigPath] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["lowest_amount"] = lowest, ["available_usd_amount"] = available, ["offerwall_config_id"] = 7, ["rate"] = 1,
            ["task_list"] = new JsonArray([.. tasks.Select(t => t.DeepClone())]),
        });

    /// <summary>
    /// Serves the standard tasks only when the test has not set its own. The cast picks the Show
    /// overload that takes a listener, since a bare null does not say which is meant. The last 0.2
    /// s lets the cards be laid out before anything is tapped.
    /// </summary>
    QFIntegralWallView Open()
    {
        if (!_world.Replies.ContainsKey(ConfigPath)) Serve(Tasks());
        QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
        _world.RunUntil(() => _world.Test.Shown<QFIntegralWallView>() is not null);
        _world.Pages.Host.StepSeconds(0.2f);
        return _world.Test.Shown<QFIntegralWallView>()!;
    }

    int Requests(string path) => _world.Sent.Count(s => s.Path == path);

    /// <summary>
    /// Searches the rows of hidden cards as well, and throws unless exactly one row has the code,
    /// so codes must be unique across the wall.
    /// </summary>
    static IntegralWallTaskRow Row(QFIntegralWallView wall, string code) => wall.Cards.SelectMany(c => c.Rows).Single(r => r.task!.id == code);

    static string Caption(IntegralWallTaskRow row) => row.caption!.text;

    /// <summary>
    /// Claimed comes first: such a row reads 3/3 even with a progress of 0. An install short of its
    /// target shows no progress, so 1 of 2 reads 0/2, and progress past the target is capped, so 4
    /// of 3 reads 3/3.
    /// </summary>
    public static TheoryData<string, int, int, int, IntegralWallRowState, string> RowStates() => new()
    {
        // event, progress, target, claimed, state, progress text
        { "ad", 3, 3, 1, IntegralWallRowState.Received, "3/3" },
        { "ad", 0, 3, 1, IntegralWallRowState.Received, "3/3" },
        { "install", 0, 1, 0, IntegralWallRowState.Install, "0/1" },
        { "install", 1, 2, 0, IntegralWallRowState.Install, "0/2" },
        { "install", 1, 1, 0, IntegralWallRowState.Claim, "1/1" },
        { "ad", 1, 3, 0, IntegralWallRowState.GO, "1/3" },
        { "ad", 4, 3, 0, IntegralWallRowState.Claim, "3/3" },
    };

    [Theory]
    [MemberData(nameof(RowStates))]
    public void A_row_is_received_install_go_or_claim_with_its_progress(string @event, int now, int target, int taked,
        IntegralWallRowState state, string progress)
    {
        var task = new QFIntegralItemTask { gameCode = @event, currentLevel = now, levels = target, taked = taked };

        Assert.Equal((state, progress), (QFIntegralWallItem.StateOf(task), QFIntegralWallItem.ProgressText(task)));
    }

    [Fact]
    public void A_partner_row_draws_after_the_cards_reports_its_showing_and_a_tap_opens_its_link_with_the_advertiser_id()
    {
        // Takes the place of the launcher that would open the link, and records the links in
        // order.
        var opened = new Bubbles.Engine.Platform.RecordingLauncher();
        Bubbles.Engine.Platform.UrlOpener.Launcher = opened;
        var wall = Open();
        const string link = "https://partner.example.com/go?x=1&a=77&b=2";
        var cards = QFIntegralWallModel.Instance.Cards;
        // The partner row is added to the model after the real cards, and the wall is then redrawn
        // from it, so no server answer is involved.
        QFIntegralWallModel.Instance.commonData = cards.Append(new QFOtherItem { type = "Nimbrel", url = link }).ToArray();

        wall.UpdateGames(true);
        // Child 0 is the fixed line and the cards follow, so the partner stands at cards.Length +
        // 1: with three apps, child 4.
        var partner = wall.GameItemContent!.GetChild(cards.Length + 1).gameObject;
        partner.GetComponent<Button>()!.onClick.Invoke();

        Assert.Contains("OKSpin", partner.name);
        Assert.Equal("offerwall", _world.Reports("Integral_Wall_Other_show").Single()["showPos"]!.GetValue<string>());
        Assert.Equal([link], opened.Opened);
        // The advertiser id is the value of "a" in the link's query, 77, picked from between two
        // other parameters.
        Assert.Equal("77", _world.Reports("Integral_Wall_Other_click").Single()["a_id"]!.GetValue<string>());
    }

    [Fact]
    public void The_wall_draws_one_card_per_app_after_its_fixed_line_and_hides_an_app_whose_rows_are_all_claimed()
    {
        var wall = Open();

        var children = wall.GameItemContent!.Children;
        Assert.Equal("hint", children[0].name);
        var cards = children.Skip(1).Select(c => c.gameObject.GetComponent<QFIntegralWallItem>()!).ToList();
        Assert.Equal(["com.a", "com.b", "com.c"], cards.Select(c => c.integralItem!.prdId));
        // App b is hidden, not left out: its card keeps its place among the children, so positions
        // still match the order of the apps.
        Assert.Equal([true, false, true], cards.Select(c => c.gameObject.activeSelf));
        Assert.Equal([WithdrawWorld.Text("Claim"), WithdrawWorld.Text("GO"), WithdrawWorld.Text("Install")], cards[0].Rows.Select(Caption));
        // The install row has a served progress of 1 of 2 but reads 0/2, as an unfinished install
        // does.
        Assert.Equal(["3/3", "1/3", "0/2"], cards[0].Rows.Select(r => r.progress!.text));
        Assert.Equal(WithdrawWorld.Text("Received"), Caption(cards[1].Rows.Single()));
        Assert.Equal("+0.2", cards[0].Rows[0].Text!.text);
        // The guide finds the first card's first row button where it looks for it.
        Assert.Same(cards[0].Rows[0].btn!.gameObject, children[1].GetChild(QFIntegralWallItem.FixedChildren).Find("btn")!.gameObject);
    }

    /// <summary>
    /// A link without a query gets its first parameter after "?", one with a query after "&amp;".
    /// The two attribution hosts use different parameter names, and a link to another host comes
    /// back unchanged. Values are percent-encoded: the slash in INV/42 becomes %2F and the space in
    /// the source %20.
    /// </summary>
    public static TheoryData<string, string> Links() => new()
    {
        { "https://app.adjust.com/abc", "https://app.adjust.com/abc?label=%7B%22bindCode%22%3A%22INV%2F42%22%2C%22inviteType%22%3A1%7D&utm_source=offer%20wall&campaign=bubble-desktop" },
        { "https://app.adjust.com/abc?x=1", "https://app.adjust.com/abc?x=1&label=%7B%22bindCode%22%3A%22INV%2F42%22%2C%22inviteType%22%3A1%7D&utm_source=offer%20wall&campaign=bubble-desktop" },
        { "https://go.onelink.me/xy", "https://go.onelink.me/xy?inviteCode=INV%2F42&pid=offer%20wall&af_c_id=bubble-desktop" },
        { "https://go.onelink.me/xy?af_sub1=w", "https://go.onelink.me/xy?af_sub1=w&inviteCode=INV%2F42&pid=offer%20wall&af_c_id=bubble-desktop" },
        { "https://example.com/app?ref=7", "https://example.com/app?ref=7" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void An_app_link_carries_its_attribution_whether_or_not_it_has_a_query(string link, string built)
    {
        // The media source ends up as utm_source or pid and the second argument as campaign or
        // af_c_id, depending on the link's host.
        var item = new QFIntegralItem { oneLinkUrl = link, mediaSource = "offer wall" };

        Assert.Equal(built, QFIntegralWallItem.InstallLink(item, "bubble-desktop", "INV/42"));
        Assert.Equal("%7B%22bindCode%22%3A%22ABC%22%2C%22inviteType%22%3A1%7D", QFIntegralWallItem.UrlEncode("""{"bindCode":"ABC","inviteType":1}"""));
    }

    [Fact]
    public void A_go_row_hands_the_app_and_its_attributed_link_to_the_host_which_records_it_and_its_answer_is_reported()
    {
        var wall = Open();

        _world.Test.Tap(Row(wall, "a_go").btn!.gameObject);
        _world.Pages.Host.StepFrames(3);

        var call = Assert.Single(_world.Pages.Sdk.CallsOf("openGame"));
        Assert.Equal(["com.a", "com.a.Main"], call.Args[1..3]);
        // The a_go task has the default url, yet the link handed over is built on the url of
        // a_done, the first task of the same app.
        Assert.StartsWith("https://app.adjust.com/abc?label=%7B%22bindCode%22%3A%22INV42%22", (string)call.Args[3]!);
        var report = Assert.Single(_world.Reports(SDKExtendsReportEvent.Integral_Wall_item_click));
        Assert.Equal("""{"gamePrdId":"com.a","isOpenGame":"0","gameCode":"ad","taskId":"a_go"}""", report.ToJsonString());
    }

    [Fact]
    public void A_claim_turns_the_row_received_and_its_amount_flies_into_the_balance_which_opens_the_cash_out_at_the_minimum()
    {
        // The wall opens with $0.3 against a minimum of $0.5, so the button is off and its showing
        // has not been reported.
        var wall = Open();
        var row = Row(wall, "a_done");
        Assert.False(wall.withdrawBtn!.interactable);
        Assert.Empty(_world.Reports(SDKExtendsReportEvent.Integral_Wall_withdraw_show));
        // What the server holds once the claim is made.
        Serve(Tasks(claimStatus: 3), available: 0.5);

        _world.Test.Tap(row.btn!.gameObject);
        _world.RunUntil(() => Caption(row) == WithdrawWorld.Text("Received"));

        Assert.Equal("""{"offerwall_config_id":7,"offerwall_task_code":"a_done"}""", _world.AddedKeys(_world.Sent.Single(s => s.Path == CollectPath).Body));
        // The row is already received while its $0.2 is still on the way: the balance must read
        // $0.3 until the amount lands.
        Assert.Equal("+$0.2", wall.takeText!.text);
        Assert.Contains("$0.3", wall.CanWithdrawTxt!.text);
        // An empty takeText marks the end of the fly-in, but it is also empty before one starts,
        // so the new balance is part of the condition. 0.3 and 0.2 make 0.5.
        _world.RunUntil(() => wall.takeText.text == "" && wall.CanWithdrawTxt.text.Contains("$0.5"));
        Assert.Equal(0.5, QFIntegralWallModel.Instance.integralWallConfig.amount, 6);
        // The balance now equals the minimum, which is enough to open the cash-out.
        Assert.True(wall.withdrawBtn.interactable);
        Assert.NotEmpty(_world.Reports(SDKExtendsReportEvent.Integral_Wall_withdraw_show));
        var claim = Assert.Single(_world.Reports(nameof(Event.offerwall)));
        Assert.Equal(("领取", "a_done", "0.2"), (claim["action_name"]!.GetValue<string>(), claim["object_num"]!.GetValue<string>(), claim["object_num1"]!.GetValue<string>()));
        // A row already received does nothing.
        _world.Test.Tap(row.btn.gameObject);
        _world.Pages.Host.StepFrames(3);
        Assert.Equal(1, Requests(CollectPath));
    }

    [Fact]
    public void A_refused_claim_fetches_the_wall_again_and_redraws_its_rows_as_the_server_has_them()
    {
        var wall = Open();
        var card = wall.Cards.First();
        _world.Replies[CollectPath] = _ => WithdrawWorld.Envelope(null, 409, "task already claimed");
        // The server holds the row as claimed but the balance unchanged, as if the claim had been
        // made earlier.
        Serve(Tasks(claimStatus: 3));

        _world.Test.Tap(Row(wall, "a_done").btn!.gameObject);
        // The second configuration request is the refetch that the refusal causes; the first one
        // opened the wall.
        _world.RunUntil(() => Requests(ConfigPath) == 2 && !_world.OverlayShown);
        _world.Pages.Host.StepSeconds(0.2f);

        // The same card object must still be there: a redraw updates the cards and does not
        // rebuild them, so a row held from before stays valid.
        Assert.Same(card, wall.Cards.First());
        Assert.Equal(WithdrawWorld.Text("Received"), Caption(Row(wall, "a_done")));
        // The refused claim's 0.2 must not be added on the client: the balance stays at the 0.3
        // the server gives.
        Assert.Equal(0.3, QFIntegralWallModel.Instance.integralWallConfig.amount, 6);
        Assert.False(wall.watchAd);
    }

    [Fact]
    public void Coming_back_to_the_application_redraws_the_cards_in_place_with_new_progress_unless_a_claim_ad_runs()
    {
        var wall = Open();
        var card = wall.Cards.First();
        // Progress 3 of 3 turns the GO row into one to claim, which makes the refetch visible in
        // its caption.
        Serve(Tasks(goProgress: 3));

        // Losing the focus and getting it back stands for a trip to another application; the
        // return is what starts the refetch.
        _world.Pages.Host.World.NotifyFocus(false);
        _world.Pages.Host.World.NotifyFocus(true);
        _world.RunUntil(() => Requests(ConfigPath) == 2 && !_world.OverlayShown);
        _world.Pages.Host.StepSeconds(0.2f);

        Assert.Same(card, wall.Cards.First());
        Assert.Equal(WithdrawWorld.Text("Claim"), Caption(Row(wall, "a_go")));
        Assert.False(wall.isLeave);

        // An ad can take the focus too, and a refetch then would redraw the rows under a running
        // claim. With the flag set the count of requests stays at 2.
        wall.watchAd = true;
        _world.Pages.Host.World.NotifyFocus(false);
        _world.Pages.Host.World.NotifyFocus(true);
        _world.Pages.Host.StepFrames(5);
        Assert.Equal(2, Requests(ConfigPath));
        Assert.False(wall.isLeave);
    }

    [Fact]
    public void A_zero_balance_makes_the_withdraw_button_do_nothing_and_one_at_the_minimum_opens_the_cash_out()
    {
        // With balance and minimum both 0 the button is on, since 0 reaches 0, so the zero balance
        // has to be turned away inside OnWithdraw.
        Serve(Tasks(), available: 0, lowest: 0);
        var wall = Open();
        Assert.True(wall.withdrawBtn!.interactable);

        wall.OnWithdraw();
        _world.Pages.Host.StepFrames(3);
        Assert.Empty(_world.Reports(SDKExtendsReportEvent.Integral_Wall_withdraw_click));

        // Sets the balance straight on the model: the tap reads it from there, so no new answer
        // from the server is needed.
        QFIntegralWallModel.Instance.integralWallConfig.amount = 0.5;
        _world.Test.Tap(wall.withdrawBtn.gameObject);
        _world.Pages.Host.StepFrames(3);
        Assert.Single(_world.Reports(SDKExtendsReportEvent.Integral_Wall_withdraw_click));
        Assert.NotNull(_world.Test.Shown<QFWithdrawView>());
    }

    [Fact]
    public void The_home_popup_opens_the_wall_scrolled_to_its_app_once_and_then_forgets_it()
    {
        // Six more apps make the list long enough that the promoted one has to be scrolled to.
        Serve([.. Tasks(), .. Enumerable.Range(0, 6).Select(i => Task("com.more" + i, "m" + i, "ad", 0, 2))]);
        var cards = new List<QFIntegralItemInt>();
        // The wall's data is fetched before any page is shown, because the popup is given one of
        // the model's own items.
        QFIntegralWallModel.Instance.ReqConfig(c => cards.AddRange(c), null);
        _world.RunUntil(() => cards.Count > 0);
        var promoted = cards.OfType<QFIntegralItem>().Single(c => c.prdId == "com.more1");
        promoted.homeImage = "http://127.0.0.1:9/home.png";
        QFIntegralWallHomeModel.Instance.Show(promoted, null);
        _world.Pages.Host.StepFrames(3);
        var popup = _world.Test.Shown<QFIntegralWallHomeView>()!;

        _world.Test.Tap(popup.open!.gameObject);
        _world.RunUntil(() => _world.Test.Shown<QFIntegralWallView>() is not null);
        // Longer than the wait in Open, so that the scroll to the app has ended as well as the
        // layout.
        _world.Pages.Host.StepSeconds(0.8f);

        var wall = _world.Test.Shown<QFIntegralWallView>()!;
        Assert.Null(_world.Test.Shown<QFIntegralWallHomeView>());
        var target = (RectTransform)wall.Cards.Single(c => c.integralItem!.prdId == "com.more1").transform;
        var content = (RectTransform)wall.GameItemContent!;
        // Anchored Y falls as cards go down the list, so the sign is turned and half the height
        // taken off to reach the card's upper edge. A card 200 high at -600 gives 600 - 100 = 500.
        var snapped = -target.AnchoredPosition.Y - target.Size.Y * 0.5f;
        Assert.True(snapped > 0);
        Assert.Equal(snapped, content.AnchoredPosition.Y, 1f);
        Assert.Equal("", QFIntegralWallModel.Instance.targetPrdid);
        Assert.Single(_world.Reports(SDKExtendsReportEvent.Integral_Wall_home_click));

        // Puts the list back at the top and redraws: with the target forgotten, the content has to
        // stay there.
        content.AnchoredPosition = Vector2.Zero;
        wall.UpdateGames(true);
        _world.Pages.Host.StepSeconds(0.8f);
        Assert.Equal(0, content.AnchoredPosition.Y, 1f);
    }
}

/// <summary>A claim whose rewarded ad plays claims after the ad; one whose ad does not load claims nothing.</summary>
public sealed class IntegralWallAdClaimTests
{
    /// <summary>
    /// Only an ad played to its reward may lead to a claim. One that does not load and one closed
    /// early must both leave the row as it was.
    /// </summary>
    [Theory]
    [InlineData(HostAdMode.play, true)]
    [InlineData(HostAdMode.loadFail, false)]
    [InlineData(HostAdMode.closeUnfinished, false)]
    public void A_row_with_a_video_claims_only_after_a_rewarded_ad(HostAdMode mode, bool claims)
    {
        var host = SdkWorld.Settings();
        // No load time and a countdown of 0.1 s keep the ad short, and an unfinished one closes at
        // once.
        host.ad = new HostAdSettings { mode = mode, loadSeconds = 0, countdownSeconds = 0.1f, closeUnfinishedAfterSeconds = 0 };
        using var world = new WithdrawWorld(currency: "USD", host: host);
        WithdrawWorld.Switches(s => s.coin_wall = 1);
        // The reply function asks this at each fetch, so the balance it serves rises from 0 to 0.1
        // once the claim has been sent. The list is read under its lock because requests are
        // recorded while it is searched.
        bool Claimed()
        {
            lock (world.Sent) return world.Sent.Any(s => s.Path == "/api/offerwall_collect/add");
        }
        // Once claimed, the server holds the row's amount.
        world.Replies["/api/offerwall_config/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["lowest_amount"] = 1, ["available_usd_amount"] = Claimed() ? 0.1 : 0, ["offerwall_config_id"] = 7, ["rate"] = 1,
            ["task_list"] = new JsonArray(new JsonObject
            {
                ["name"] = "Watch", ["code"] = "v1", ["dist_pkg_name"] = "com.v", ["event"] = "ad", ["dist_amount"] = 1, ["now_amount"] = 1,
                ["status"] = 2, ["usd_amount"] = 0.1,
            }),
        });
        QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
        world.RunUntil(() => world.Test.Shown<QFIntegralWallView>() is not null);
        world.Pages.Host.StepSeconds(0.2f);
        var wall = world.Test.Shown<QFIntegralWallView>()!;
        var row = wall.Cards.Single().Rows.Single();
        // The served task has no video, so the flag is set on the row's own task after the wall is
        // drawn and before the tap.
        row.task!.video = 1;

        world.Test.Tap(row.btn!.gameObject);
        // Only a played ad waits for a tap on its close button, and the button works only after
        // the countdown. The other two modes end without help.
        if (mode == HostAdMode.play)
        {
            var ads = world.Pages.Sdk.Native.Ads;
            world.RunUntil(() => ads.Overlay is { CloseButton.interactable: true });
            Assert.True(wall.watchAd);
            world.Test.Tap(ads.Overlay!.CloseButton!.gameObject);
        }
        // The flag falls when the ad is over, whatever its outcome. The time stepped after it
        // gives an unwanted claim the chance to appear before the requests are counted.
        world.RunUntil(() => !wall.watchAd);
        world.Pages.Host.StepSeconds(1.2f);
        if (claims) world.RunUntil(() => wall.takeText!.text == "" && wall.CanWithdrawTxt!.text.Contains("$0.1"));

        Assert.Equal(claims ? 1 : 0, world.Sent.Count(s => s.Path == "/api/offerwall_collect/add"));
        Assert.Equal(WithdrawWorld.Text(claims ? "Received" : "Claim"), row.caption!.text);
        Assert.Equal(claims ? 0.1 : 0, QFIntegralWallModel.Instance.integralWallConfig.amount, 6);
        Assert.Single(world.Pages.Sdk.CallsOf("playAd"), c => (string)c.Args[1]! == QFIntegralWallItem.AdPlacement);
    }
}

/// <summary>The wall on the local backend: the seeded apps with their pictures, and a finished task claimed from its row.</summary>
public sealed class IntegralWallPagesBackendTests : IClassFixture<LocalBackendFixture>
{
    /// <summary>
    /// Shared by the tests of this class: the runner creates the fixture once and hands it to the
    /// constructor, so claims made on the backend stay there for later tests.
    /// </summary>
    readonly LocalBackendFixture _backend;

    public IntegralWallPagesBackendTests(LocalBackendFixture backend) => _backend = backend;

    [Fact]
    public void The_seeded_apps_show_their_pictures_and_a_finished_task_grows_the_balance()
    {
        using var world = new WithdrawWorld(currency: "USD", backendUrl: _backend.Server.BaseUrl);
        WithdrawWorld.Switches(s => s.coin_wall = 1);
        QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
        world.RunUntil(() => world.Test.Shown<QFIntegralWallView>() is not null);
        var wall = world.Test.Shown<QFIntegralWallView>()!;
        var cards = wall.Cards.ToList();
        // Pictures arrive after the page is shown, so each banner is waited for before its size is
        // checked.
        world.RunUntil(() => cards.All(c => c.banner!.sprite is not null), 5);

        Assert.All(cards, c => Assert.True(c.banner!.sprite!.texture!.Width > 0));
        var row = cards.SelectMany(c => c.Rows).First(r => QFIntegralWallItem.StateOf(r.task!) == IntegralWallRowState.Claim);
        // Read before the click, because the claim changes the same object's amount.
        var before = QFIntegralWallModel.Instance.integralWallConfig.amount;
        row.btn!.onClick.Invoke();
        // The balance reads the whole cents the backend holds: a row's half cent does not show in it.
        var after = AccountMoney.Payable(before + row.task!.amount);
        // takeText is still empty before the fly-in begins, so the amount is what shows that the
        // claim has landed; the tolerance absorbs floating-point error in the sum.
        world.RunUntil(() => wall.takeText!.text == "" && Math.Abs(QFIntegralWallModel.Instance.integralWallConfig.amount - after) < 1e-9);
        Assert.Equal(WithdrawWorld.Text("Received"), row.caption!.text);
        Assert.Contains(AccountMoney.Text(after), wall.CanWithdrawTxt!.text);
    }
}

/// <summary>
/// The wall's balance after a yen claim: the backend keeps each ¥7.5 claim in dollars and pays the whole yen of what
/// it holds, so two claims hold ¥15 and the balance redraws once the re-read of the wall and the fly-in are both in.
/// </summary>
public sealed class IntegralWallBalanceTests : IDisposable
{
    const string ConfigPath = "/api/offerwall_config/get";

    readonly WithdrawWorld _world = new(currency: "JPY");
    /// <summary>
    /// A gate in front of the second claim's re-read. It starts open, and a test closes it to keep
    /// that answer back while the fly-in runs.
    /// </summary>
    readonly ManualResetEventSlim _reReadHeld = new(true);
    /// <summary>
    /// Counts requests as they are served. It is changed with Interlocked because answers are made
    /// off the test's thread: one can wait at the gate while the test goes on stepping frames.
    /// </summary>
    int _configReads;

    public IntegralWallBalanceTests()
    {
        FrameConst.loginInfo!.accountDto.symbol = "¥";
        WithdrawWorld.Switches(s => s.coin_wall = 1);
    }

    public void Dispose()
    {
        // The gate is opened first, so an answer still waiting there can finish and does not hold
        // up the world's disposal.
        _reReadHeld.Set();
        _world.Dispose();
    }

    /// <summary>
    /// Each claim is $0.05, which at the rate of 150 is ¥7.5: half a yen that a balance in whole
    /// yen cannot show.
    /// </summary>
    static JsonObject Task(string code, bool claimed) => new()
    {
        ["name"] = "Open " + code, ["code"] = code, ["dist_pkg_name"] = "com.a", ["dist_class_name"] = "com.a.Main", ["url"] = "https://example.com/a",
        ["image_url"] = "", ["event"] = "login", ["dist_amount"] = 1, ["now_amount"] = 1, ["status"] = claimed ? 3 : 2, ["usd_amount"] = 0.05,
    };

    /// <summary>
    /// The balance is given in dollars and turned into yen with the rate of 150; two claims make
    /// $0.10, or ¥15, which just reaches the minimum of 15.
    /// </summary>
    static string Wall(double availableUsd, params JsonObject[] tasks) => WithdrawWorld.Envelope(new JsonObject
    {
        ["lowest_amount"] = 15, ["available_usd_amount"] = availableUsd, ["offerwall_config_id"] = 7, ["rate"] = 150,
        ["task_list"] = new JsonArray(tasks),
    });

    static readonly string Down = WithdrawWorld.Envelope(null, 500, "the wall is down");

    /// <summary>The wall as the backend holds it after that many of its two $0.05 claims; the second claim's re-read answers as told.</summary>
    void Serve(bool secondReReadAnswers) => _world.Replies[ConfigPath] = _ =>
    {
        // The first read opens the wall with no claims made, and each later one follows a claim,
        // so the number of claims is the reads less one.
        var claims = Interlocked.Increment(ref _configReads) - 1;
        if (claims == 2)
        {
            // Limited to 20 s, so a test that fails before opening the gate does not leave the
            // answer waiting for good.
            _reReadHeld.Wait(TimeSpan.FromSeconds(20));
            if (!secondReReadAnswers) return Down;
        }
        return Wall(0.05 * claims, Task("one", claims >= 1), Task("two", claims >= 2));
    };

    QFIntegralWallView Open()
    {
        QFIntegralWallModel.Instance.Show((SDKViewLifeListener?)null);
        // Waits for the first answer to be logged as well, because the tests count answers from
        // here on.
        _world.RunUntil(() => _world.Test.Shown<QFIntegralWallView>() is not null && ConfigAnswers() == 1);
        // Past the cards' layout, a moment after they are drawn.
        _world.Pages.Host.StepSeconds(0.2f);
        return _world.Test.Shown<QFIntegralWallView>()!;
    }

    int ConfigAnswers()
    {
        // Counts logged answers, successes and failures alike. _configReads would not do here: it
        // rises when a request is served, before its answer has reached the wall.
        lock (_world.Pages.Sdk.Lines)
            return _world.Pages.Sdk.Lines.Count(l => l.Text.Contains(ConfigPath) && (l.Text.Contains("请求成功") || l.Text.Contains("请求失败")));
    }

    static IntegralWallTaskRow Row(QFIntegralWallView wall, string code) => wall.Cards.SelectMany(c => c.Rows).Single(r => r.task!.id == code);

    void Claim(QFIntegralWallView wall, string code) => _world.Test.Tap(Row(wall, code).btn!.gameObject);

    /// <summary>Steps frames in which no game time passes, so a fly-in stands still while replies are read.</summary>
    void RunWithTimeStopped(Func<bool> condition) =>
        Assert.True(_world.Pages.Host.TryStepUntilReal(condition, TimeSpan.FromSeconds(15), seconds: 0), "the awaited reply did not come");

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void A_second_yen_claim_shows_the_whole_yen_held_in_one_redraw_after_its_re_read_and_its_fly_in_in_either_order(
        bool reReadFirst, bool reReadAnswers)
    {
        Serve(reReadAnswers);
        var wall = Open();
        Claim(wall, "one");
        // ¥7.5 held shows as ¥7. The "<" that follows the figure in the text's markup keeps the
        // match from accepting a longer number such as ¥7.5 or ¥75.
        _world.RunUntil(() => ConfigAnswers() == 2 && wall.takeText!.text == "" && wall.CanWithdrawTxt!.text.Contains("¥7<"));

        // Has to come before the tap, because the re-read could otherwise be answered before the
        // gate is closed.
        if (!reReadFirst) _reReadHeld.Reset();
        Claim(wall, "two");
        if (reReadFirst)
        {
            // With no game time passing the fly-in cannot land, so the third answer is sure to
            // come first; takeText still shows the amount on its way.
            RunWithTimeStopped(() => ConfigAnswers() == 3);
            Assert.Equal("+¥7.5", wall.takeText!.text);
        }
        else
        {
            // The fly-in is seen to start and then to land while the gate holds the answer back,
            // so the count of answers is still 2.
            _world.RunUntil(() => wall.takeText!.text == "+¥7.5");
            _world.RunUntil(() => wall.takeText!.text == "");
            Assert.Equal(2, ConfigAnswers());
        }
        // Whichever came first, the balance waits for the other.
        Assert.Contains("¥7<", wall.CanWithdrawTxt!.text);
        Assert.Empty(_world.Reports(SDKExtendsReportEvent.Integral_Wall_withdraw_show));
        // Lets the held answer go; where the re-read came first the gate is already open and this
        // changes nothing.
        _reReadHeld.Set();
        _world.RunUntil(() => ConfigAnswers() == 3 && wall.takeText!.text == "" && !wall.CanWithdrawTxt.text.Contains("¥7<"));

        // Two claims of ¥7.5 make ¥15. Adding up the rounded figures would give 14, so the half
        // yen of each has to be kept, also when the re-read fails and the sum is made on the
        // client.
        Assert.Contains("¥15<", wall.CanWithdrawTxt.text);
        Assert.Equal(15, QFIntegralWallModel.Instance.integralWallConfig.amount);
        Assert.True(wall.withdrawBtn!.interactable);
        // One report for the whole claim: the balance is redrawn once, not once for each half that
        // comes in.
        Assert.Single(_world.Reports(SDKExtendsReportEvent.Integral_Wall_withdraw_show));
    }

    /// <summary>
    /// Only the opening read is answered and later ones fail, so the client has to keep the
    /// remainder itself: ¥37.5 less the ¥37 paid leaves ¥0.5, and the ¥7.5 claim brings it to ¥8.
    /// </summary>
    [Fact]
    public void After_a_cash_out_and_a_claim_whose_re_reads_fail_the_balance_is_the_whole_yen_of_what_is_left_held_and_the_claim()
    {
        // $0.25 held, ¥37.5: the cash-out pays ¥37 and the backend keeps ¥0.5.
        _world.Replies[ConfigPath] = _ => Interlocked.Increment(ref _configReads) == 1 ? Wall(0.25, Task("one", claimed: false)) : Down;
        var wall = Open();
        Assert.Contains("¥37<", wall.CanWithdrawTxt!.text);

        _world.Test.Tap(wall.withdrawBtn!.gameObject);
        _world.RunUntil(() => _world.Test.Shown<QFCashOutView>() is not null);
        // Paid, as the cash-out page ends a payment.
        var cashOut = _world.Test.Shown<QFCashOutView>()!;
        // Calls the page's success callback directly, so no payment request is needed to get the
        // effect of one.
        cashOut._withdrawSuccess!.Invoke();
        cashOut.CloseView();
        // The second answer is the failed re-read after the cash-out. The ¥0.5 left shows as ¥0
        // but must not be dropped.
        _world.RunUntil(() => ConfigAnswers() == 2 && wall.CanWithdrawTxt.text.Contains("¥0<"));
        Claim(wall, "one");
        // The fly-in stands still until the re-read is in: a slow reply cannot come after it has landed.
        RunWithTimeStopped(() => ConfigAnswers() == 3);
        Assert.Equal("+¥7.5", wall.takeText!.text);
        _world.RunUntil(() => wall.takeText!.text == "" && !wall.CanWithdrawTxt.text.Contains("¥0<"));

        Assert.Contains("¥8<", wall.CanWithdrawTxt.text);
        // Had the balance gone on from the ¥0 shown, 0 and 7.5 would come out as ¥7.
        Assert.Equal(8, QFIntegralWallModel.Instance.integralWallConfig.amount);
    }
}
