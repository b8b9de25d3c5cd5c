/*
 * Drives the currency mall page on a scripted server: the task rows, the convert button's checks,
 * the hand-over to the cash-out page and the tutorial whose step is kept in
 * Data.CurrencyMallGuideStep. MallWorld puts the replies, switches, coin balance and guide step in
 * place, and Open then shows the page through the shared model, so the constructor has to run
 * first. Tests tap and step frames, then look at the page, the toast, the request log or the
 * stored step. Tutorial tests fetch the guide with Tutorial, which waits until it has started or
 * switched itself off.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The currency mall page on a scripted server: its conversion checks, the hand-over and the first-visit tutorial.</summary>
public class CurrencyMallPageTests
{
    static QFCurrencyMallModel Mall => QFCurrencyMallModel.Instance;

    /// <summary>
    /// A first conversion whose one video is watched, the newcomer's tier without tasks (which the mall leaves out),
    /// one with an ad task and a sign-in task, and the display tiers.
    /// </summary>
    static JsonObject Config() => new()
    {
        ["rate"] = 1, ["currency"] = "USD",
        ["item_list"] = new JsonArray(
            new JsonObject
            {
                ["id"] = 4, ["code"] = "first_cash", ["usd_amount"] = 0.1, ["day_user_limit"] = 1, ["day_user_count"] = 0,
                ["total_user_limit"] = 1, ["total_user_count"] = 0,
                ["withdraw_task_list"] = new JsonArray(new JsonObject { ["event"] = "reward_ad", ["name"] = "Watch 1 video", ["dist_amount"] = 1, ["now_amount"] = 1 }),
            },
            new JsonObject
            {
                ["id"] = 1, ["code"] = "new_user", ["usd_amount"] = 0.1, ["day_user_limit"] = 1, ["day_user_count"] = 0,
                ["total_user_limit"] = 1, ["total_user_count"] = 0, ["withdraw_task_list"] = new JsonArray(),
            },
            new JsonObject
            {
                ["id"] = 2, ["code"] = "cash_1", ["usd_amount"] = 1.0, ["day_user_limit"] = 1, ["day_user_count"] = 0,
                ["total_user_limit"] = 10, ["total_user_count"] = 0,
                ["withdraw_task_list"] = new JsonArray(
                    new JsonObject { ["event"] = "reward_ad", ["name"] = "Watch 20 videos", ["dist_amount"] = 20, ["now_amount"] = 3 },
                    new JsonObject { ["event"] = "sign_in", ["name"] = "Sign in", ["dist_amount"] = 2, ["now_amount"] = 0 }),
            }),
    };

    sealed class MallWorld : IDisposable
    {
        /// <summary>
        /// The defaults keep the tutorial out of the way: guideStep is stored as finished unless a
        /// test asks for a step, and balanceSwitch 0 leaves the card step out. A null config means
        /// the three-item list of Config.
        /// </summary>
        public MallWorld(double coins, int guideStep = SdkGuide.Finished, int balanceSwitch = 0, JsonObject? config = null)
        {
            // Quick simulated ads, for the sign-in's rewarded ad.
            var host = Sdk.SdkWorld.Settings();
            host.ad = new Bubbles.HostApp.HostAdSettings { loadSeconds = 0.1f, countdownSeconds = 0.2f };
            World = new WithdrawWorld("USD", null, host);
            // A JsonNode can have one parent, so a reply gets its own copy and the page can be
            // opened again on the same list.
            World.Replies["/api/withdraw_config/get"] = _ => WithdrawWorld.Envelope((config ?? Config()).DeepClone());
            World.Replies["/api/user/invite_list"] = _ => WithdrawWorld.Envelope(new JsonObject { ["total"] = 0 });
            WithdrawWorld.Switches(m =>
            {
                m.custom_withdraw = 1;
                m.Balance = balanceSwitch;
            });
            QFCurrencyMallModel.GameCoin = coins;
            Data.CurrencyMallGuideStep = guideStep;
            // The first-cash-out guide of the cash-out pages is done; only this page's own tutorial runs.
            QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.Name);
            // The start-up object's services the tutorial wires its taps and times its steps with.
            var start = new GameObject("Start");
            start.AddComponent<PointerEventComponent>();
            start.AddComponent<DelayComponent>();
        }

        public WithdrawWorld World { get; }
        public PageTestWorld Test => World.Test;

        public QFCurrencyMallView Open()
        {
            Mall.Show(null);
            World.RunUntil(() => Test.Shown<QFCurrencyMallView>() is not null);
            return Test.Shown<QFCurrencyMallView>()!;
        }

        public void Select(QFCurrencyMallView page, int position)
        {
            // The position counts the cells on the page, not the server's items: with Config, 0 is
            // first_cash, 1 is cash_1 and 2 is the first display tier, since new_user gets no
            // cell.
            Test.Tap(page.GroupItemList[position].bg!.gameObject);
            World.Pages.Host.StepFrames(2);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>One money tier whose only task is of the given kind, not yet met.</summary>
    static JsonObject OneTask(string @event, string name) => new()
    {
        ["rate"] = 1, ["currency"] = "USD",
        ["item_list"] = new JsonArray(new JsonObject
        {
            ["id"] = 7, ["code"] = "cash_7", ["usd_amount"] = 0.5, ["day_user_limit"] = 1, ["day_user_count"] = 0,
            ["total_user_limit"] = 10, ["total_user_count"] = 0,
            ["withdraw_task_list"] = new JsonArray(new JsonObject { ["event"] = @event, ["name"] = name, ["dist_amount"] = 1, ["now_amount"] = 0 }),
        }),
    };

    [Fact]
    public void The_sign_in_row_plays_a_rewarded_ad_then_signs_in_and_shows_the_row_signed()
    {
        using var w = new MallWorld(5, config: OneTask("sign_in", "Sign in"));
        w.World.Replies["/api/user_sign_in_record/sign_in"] = _ => WithdrawWorld.Envelope(JsonValue.Create(1));
        var page = w.Open();
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);
        Assert.True(row.taskBtn!.interactable);

        w.Test.Tap(row.taskBtn.gameObject);
        var ads = w.World.Pages.Sdk.Native.Ads;
        w.World.RunUntil(() => ads.Overlay is { IsFinished: true });
        w.Test.Tap(ads.Overlay!.CloseButton!.gameObject);
        // The request is logged before its answer is applied, so the wait also asks for the
        // overlay to be down.
        w.World.RunUntil(() => w.World.Sent.Any(s => s.Path == "/api/user_sign_in_record/sign_in") && !w.World.OverlayShown);
        w.World.Pages.Host.StepFrames(2);

        Assert.Single(w.World.Reports("Current_Mall_clockin_click"));
        Assert.Equal(1, QFCurrencyMallModel.IsSign);
        Assert.True(page.QFWithdrawPage!.sign);
        // The scripted list still says now_amount 0, so the 1 here comes from the sign-in itself.
        Assert.Equal(1, page.moneyDatas[0].tasks![0].currentLevel);
    }

    [Fact]
    public void The_invite_row_closes_the_mall_and_its_overlay_comes_down_after_the_time_out_though_the_page_is_gone()
    {
        using var w = new MallWorld(5, config: OneTask("invite", "Invite valid friends"));
        var page = w.Open();
        // The host is wrapped after the page has opened and before the row is pressed. The share
        // gives no answer here, so the time-out is what takes the overlay down.
        NativeBridge.Host = new AdBonusPoolTests.QuietShare(NativeBridge.Host!, throws: false);
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);

        row.taskBtn!.onClick.Invoke();
        w.World.Pages.Host.StepFrames(2);
        Assert.Null(w.Test.Shown<QFCurrencyMallView>());
        Assert.True(w.World.OverlayShown);
        // The two steps bracket the time-out: half a second before it the overlay must still be
        // up, and a further second, half a second past it, must have taken it down.
        w.World.Pages.Host.StepSeconds(InviteShare.Timeout - 0.5f, 0.1f);
        Assert.True(w.World.OverlayShown);
        w.World.Pages.Host.StepSeconds(1f, 0.1f);

        Assert.False(w.World.OverlayShown);
        Assert.Single(w.World.Reports("Current_Mall_invite_click"));
    }

    /// <summary>
    /// The prices settle which check answers. 0.05 coins miss first_cash's 0.1 though its video is
    /// watched; 5 coins cover cash_1's 1.0, but 3 of 20 videos are watched; 5000 cover the 200 of
    /// the first display tier, whose tasks are unmet; 5 do not, and the balance message wins over
    /// the same unmet tasks.
    /// </summary>
    public static TheoryData<string, double, int, string> Refusals() => new()
    {
        // why, game coins, cell, the message's key
        { "short of the balance: the balance comes first", 0.05, 0, "WithdrawToast2" },
        { "ads still to watch", 5, 1, "WithdrawToast" },
        { "a display tier with unmet tasks: the tasks come before the display check", 5000, 2, "WithdrawToast" },
        { "short of a display tier's price", 5, 2, "WithdrawToast2" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Convert_checks_the_balance_the_count_the_tasks_and_display_tiers_in_that_order(string _, double coins, int cell, string key)
    {
        using var w = new MallWorld(coins);
        var page = w.Open();
        // Cell 0 is selected when the page opens and a press on a selected cell closes its panel,
        // so it must not be pressed again.
        if (cell != 0) w.Select(page, cell);

        w.Test.Tap(page.convertBtn!.gameObject);

        Assert.True(page.toast!.Showing);
        Assert.Equal(WithdrawWorld.Text(key), page.toastText!.text);
        Assert.Null(w.Test.Shown<QFWithdrawView>());
    }

    [Fact]
    public void A_short_balance_shows_only_the_first_task_and_a_met_one_leads_on_to_the_first_unmet()
    {
        // 0.5 coins fall short of cash_1's 1.0, so of its two unmet tasks just the videos row is
        // shown. The row's text goes on after a colon, hence the split.
        using var w = new MallWorld(0.5);
        var page = w.Open();
        w.Select(page, 1);
        Assert.Equal(["Watch 20 videos"], page.taskInfoItemList.Where(r => r.gameObject.activeSelf).Select(r => r.taskInfo!.text.Split(':')[0]));

        w.Select(page, 1); // a second press closes the panel
        Assert.False(page.taskInfo!.activeSelf);
        Assert.False(page.convertBtn!.interactable);
    }

    [Fact]
    public void The_task_panel_takes_its_rows_height_a_frame_after_they_are_filled()
    {
        using var w = new MallWorld(5);
        var page = w.Open();
        w.Select(page, 1);

        TaskPanelLayoutCheck.SettlesAFrameAfterTheRefill(page.taskInfo!, (RectTransform)page.taskGroupContent!, page.taskGroupContentVL!,
            () => page.RefreshTaskInfo(page._showIndex), () => w.World.Pages.Host.Step());
    }

    [Fact]
    public void A_met_money_item_goes_to_the_cash_out_page_of_the_accounts_currency()
    {
        // 0.2 coins cover first_cash's 0.1, its video is watched 1 of 1 and it has been used 0 of
        // 1 times, so the selected first cell passes the checks as it stands.
        using var w = new MallWorld(0.2);
        var page = w.Open();
        Assert.Equal(0, page.infoIndex); // the first cell is selected when the page opens

        w.Test.Tap(page.convertBtn!.gameObject);
        w.World.Pages.Host.StepFrames(3);

        Assert.True(w.Test.Shown<QFWithdrawView>() is { } cashOut && cashOut.gameObject.activeInHierarchy);
        Assert.False(page.toast!.Showing);
    }

    /// <summary>
    /// A finished guide is inactive, so the search includes inactive objects. The wait ends when
    /// the guide has set its sorting order or switched itself off; before that, order still reads 0
    /// and sums built on it would be wrong.
    /// </summary>
    static SdkGuide Tutorial(MallWorld w, QFCurrencyMallView page)
    {
        var guide = page.gameObject.GetComponentInChildren<SdkGuide>(includeInactive: true)!;
        w.World.RunUntil(() => guide.order != 0 || !guide.gameObject.activeSelf);
        return guide;
    }

    static int Order(GameObject? target) => target!.GetComponent<Canvas>()!.sortingOrder;

    readonly record struct WorldBox(float MinX, float MinY, float MaxX, float MaxY);

    static WorldBox Corners(RectTransform rect) => Around(rect.GetWorldCorners());

    static WorldBox Around(IReadOnlyList<System.Numerics.Vector2> points) =>
        new(points.Min(p => p.X), points.Min(p => p.Y), points.Max(p => p.X), points.Max(p => p.Y));

    static void AssertAt(System.Numerics.Vector2 expected, System.Numerics.Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
    }

    /// <summary>
    /// The numbers are the stored step values in the order they are reached: the card step is 4 but
    /// comes before the close step, 3.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(1, new[] { 0, 1, 2, 4, 3 })] // a dollar account with its money features on: the card button is brought out
    public void The_tutorial_walks_its_steps_on_a_fresh_store_and_stays_finished(int balanceSwitch, int[] steps)
    {
        // 0.05 coins are below first_cash's 0.1, so the tap on convert ends in a toast and the
        // page stays for the following steps.
        using var w = new MallWorld(0.05, guideStep: 0, balanceSwitch: balanceSwitch);
        var page = w.Open();
        Assert.False(page.creditCardBtn!.gameObject.activeSelf);
        var guide = Tutorial(w, page);
        var seen = new List<int> { Data.CurrencyMallGuideStep };

        Assert.True(guide.nextBtn!.activeSelf);
        Assert.Equal(guide.order + 6, Order(guide.gos[0]));
        w.Test.Tap(guide.nextBtn);
        seen.Add(Data.CurrencyMallGuideStep);
        Assert.True(guide.gos[2]!.activeSelf);
        Assert.Equal(guide.order + 1, Order(guide.gos[0])); // put back: the canvas stays, just above the page

        w.World.RunUntil(() => Data.CurrencyMallGuideStep != 1);
        seen.Add(Data.CurrencyMallGuideStep);
        Assert.Equal(guide.order + 6, Order(page.convertBtn!.gameObject));
        // The convert tip stands clear above the button.
        var button = Corners((RectTransform)page.convertBtn.transform);
        Assert.True(Corners((RectTransform)guide.poss[0]!.transform).MinY >= button.MaxY);
        // The hand stands at the tutorial's own place carried through the button's transform, the tip 0.6 scene units above it.
        var own = guide.transform.Position - guide.gameObject.GetComponentInParent<Canvas>()!.rootCanvas.transform.Position;
        // The guide's offset from the root canvas is used as a local point of the button, so the
        // button's own position and scale both act on it; a zero offset gives the button's origin.
        var point = page.convertBtn.transform.TransformPoint(new System.Numerics.Vector2(own.X, own.Y));
        AssertAt(point, guide.hand!.transform.Position);
        AssertAt(point + new System.Numerics.Vector2(0, 0.6f * 128 * guide.transform.LossyScale.Y), guide.poss[0]!.transform.Position);
        w.Test.Tap(page.convertBtn.gameObject);
        // The convert tap's message stands above the tutorial's dim.
        Assert.True(page.toast!.Showing);
        // Orders are whole numbers, so the toast is at guide.order + 6 or more, the level that
        // lifted targets take.
        Assert.True(Order(page.toast.gameObject) > guide.order + 5);
        // The branch follows the stored step, not the test's parameter; a card step that comes
        // unasked or stays away shows up in the comparison of seen with steps.
        if (Data.CurrencyMallGuideStep == 4)
        {
            seen.Add(4);
            Assert.True(page.creditCardBtn.gameObject.activeSelf);
            Assert.Equal(guide.order + 6, Order(page.creditCardBtn.gameObject));
            w.Test.Tap(page.creditCardBtn.gameObject);
            Assert.False(page.creditCardBtn.gameObject.activeSelf);
        }
        // The close step is stored finished as soon as it shows.
        seen.Add(Data.CurrencyMallGuideStep == SdkGuide.Finished && guide.hand!.activeSelf ? 3 : -99);
        // A stored finish with the hand still showing was noted as 3, the close step; -99 is in no
        // expected list, so anything else fails here.
        Assert.Equal(steps, seen);

        w.Test.Tap(page.close!.gameObject);
        w.World.Pages.Host.StepFrames(2);
        Assert.Null(w.Test.Shown<QFCurrencyMallView>());
        var again = w.Open();
        Assert.False(Tutorial(w, again).gameObject.activeSelf);
    }

    [Fact]
    public void The_first_cash_out_guide_comes_with_every_opening_but_waits_until_the_first_visit_tutorial_is_over()
    {
        using var w = new MallWorld(0.05, guideStep: 3);
        // The constructor marked this guide as shown; taking the mark off makes it due again. Step
        // 3 leaves the tutorial at its close-button tap.
        QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.Name, false);
        var page = w.Open();
        var tutorial = Tutorial(w, page);
        Assert.True(tutorial.hand!.activeSelf);
        w.World.Pages.Host.StepFrames(30);
        // Not even offered while the hand points at the close button: an offered guide settles its stored mark as it starts.
        Assert.False(QFGuideBaseView.HasShown(QFGuideView_CurrencyMall.Name));

        // The tutorial's last tap, on a page that stays (busy, it ignores its close).
        page.isLockView = true;
        w.Test.Tap(page.close!.gameObject);
        Assert.False(tutorial.gameObject.activeSelf);
        w.World.RunUntil(() => QFGuideBaseView.HasShown(QFGuideView_CurrencyMall.Name));
        Assert.NotNull(w.Test.Shown<QFCurrencyMallView>());

        page.isLockView = false;
        page.CloseView();
        // The mark is taken off once more, or the wait after the second opening would be met by
        // the first opening's mark.
        QFGuideBaseView.SetShown(QFGuideView_CurrencyMall.Name, false);
        w.World.Pages.Host.StepFrames(2);
        w.Open();
        w.World.RunUntil(() => QFGuideBaseView.HasShown(QFGuideView_CurrencyMall.Name));
    }

    [Fact]
    public void A_page_closed_during_the_look_step_opens_at_it_again_and_goes_on_from_there()
    {
        using var w = new MallWorld(0.05, guideStep: 0);
        var page = w.Open();
        w.Test.Tap(Tutorial(w, page).nextBtn!);
        page.CloseView();
        // The closed page's look timer must not move the stored step on; it stays at 1, which is
        // where the next opening resumes.
        w.World.Pages.Host.StepFrames(90); // past the look's second
        Assert.Equal(1, Data.CurrencyMallGuideStep);

        var again = w.Open();
        var guide = Tutorial(w, again);
        Assert.True(guide.gos[2]!.activeSelf);
        Assert.Equal(guide.order + 6, Order(again.FirstCell));
        w.World.RunUntil(() => Data.CurrencyMallGuideStep == 2);
        Assert.True(guide.hand!.activeSelf);
    }

    [Fact]
    public void The_look_step_with_no_cell_to_lift_still_moves_on()
    {
        using var w = new MallWorld(0.05, guideStep: 1);
        var page = w.Open();
        // The cells are hidden right after the opening, before frames are stepped for the guide,
        // so that its look step finds none to lift.
        foreach (var cell in page.GroupItemList) cell.gameObject.SetActive(false);
        Tutorial(w, page);
        w.World.RunUntil(() => Data.CurrencyMallGuideStep == 2);
    }
}
