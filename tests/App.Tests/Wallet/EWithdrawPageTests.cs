/*
 * Checks the e-wallet page from the amount field to the list of past withdrawals. A WalletWorld
 * answers the two config requests with canned limits, rate and tiers; Open shows the page and
 * waits for the tiers, after which a test types or taps and reads texts, toasts, sent requests and
 * reports. Typed amounts are in the account's currency while limits and balance are in dollars, so
 * most expected figures are a dollar value times the rate. A few tests skip the page and call the
 * text helpers or the newcomer tier rule directly. Where the first-visit guide would get in the
 * way, its shown flag is set before the page opens.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;
using Store = Bubbles.Engine.Settings;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The e-wallet page: its texts and quick amounts, the live tip, the withdrawal's toasts, the first-visit guide and the records.</summary>
public class EWithdrawPageTests
{
    /// <summary>
    /// With the defaults, the minimum and the balance are both 0.5 dollars, or 18 baht at 36. The
    /// daily limit of 1.0 less the 0.2 already withdrawn leaves 0.8 dollars, or 28.8 baht. So 17 is
    /// too little, 18 passes and 19 is more than the balance. Changing one of these figures moves
    /// the results of several tests.
    /// </summary>
    sealed class WalletWorld : IDisposable
    {
        public WalletWorld(string currency = "THB", string symbol = "฿", double rate = 36, JsonArray? tiers = null, int timesLeft = 3,
            double available = 0.5, Bubbles.HostApp.HostAppSettings? host = null)
        {
            // The guide and cash-out features are installed with the world, since the page hands
            // over to both. No backend address is given, so the replies set here stand in for the
            // server.
            World = new WithdrawWorld(currency, null, host, new GuideFeature(), new CashOutFeature());
            FrameConst.loginInfo!.accountDto.symbol = symbol;
            WithdrawWorld.Switches(m => m.e_withdraw = 1);
            // The reply is built anew for each request from the constructor's arguments, so the
            // server's side of the balance stays the same however a test changes the model.
            World.Replies["/api/withdraw_config_v2/get"] = _ => WithdrawWorld.Envelope(new JsonObject
            {
                ["withdraw_min_usd_limit"] = 0.5, ["withdraw_max_usd_limit"] = 1.0, ["withdraw_times_day_limit"] = timesLeft,
                ["today_withdraw_times"] = 0, ["today_withdraw_usd_total"] = 0.2, ["saving_pot_min_usd_limit"] = 0.3,
                ["saving_pot_max_usd_limit"] = 1.0, ["withdraw_rate"] = 0.5, ["saving_pot_rate"] = 0.1, ["rate"] = rate,
                ["currency"] = currency, ["withdraw_available_usd_amount"] = available, ["saving_pot_available_usd_amount"] = 0.0,
                ["next_day_saving_pot_available_usd_amount"] = 0.0,
            });
            // A second request carries the tiers and its own copy of the rate. Without tiers the
            // list is empty, not null, and the page offers no newcomer cash-out.
            World.Replies["/api/withdraw_config/get"] = _ => WithdrawWorld.Envelope(new JsonObject { ["rate"] = rate, ["item_list"] = tiers ?? new JsonArray() });
        }

        public WithdrawWorld World { get; }

        /// <summary>
        /// The page can be visible before its tiers have arrived, so both are waited for, and the
        /// 0.3 seconds after that let it settle. Tests that depend on the strip or the guide still
        /// wait for it themselves.
        /// </summary>
        public QFEWithdrawView Open()
        {
            QFEWithdrawModel.Instance.Show(null);
            World.RunUntil(() => World.Test.Shown<QFEWithdrawView>() is not null && World.Answered("/api/withdraw_config/get"));
            World.Pages.Host.StepSeconds(0.3f);
            return World.Test.Shown<QFEWithdrawView>()!;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>A tier of the server's list; the backend names the newcomer's by the figure it pays (<paramref name="newUser"/>).</summary>
    static JsonObject Tier(int id, int dayCount = 0, int dayLimit = 10, int totalCount = 0, int totalLimit = 10, bool tasks = false,
        double? newUser = null, string? code = null)
    {
        // By default the tier has room, with 0 of 10 used today and in total, and asks for no
        // task. Its 0.1 dollars come to 3.6 baht at 36.
        var tier = new JsonObject
        {
            ["id"] = id, ["code"] = code ?? "tier" + id, ["usd_amount"] = 0.1, ["day_user_limit"] = dayLimit, ["day_user_count"] = dayCount,
            ["total_user_limit"] = totalLimit, ["total_user_count"] = totalCount,
            ["withdraw_task_list"] = tasks ? new JsonArray(new JsonObject { ["code"] = "ad" }) : null,
        };
        // The key is left out altogether when no figure is given, because a missing figure and a
        // figure of 0 are treated differently.
        if (newUser is { } amount) tier["new_user_amount"] = amount;
        return tier;
    }

    /// <summary>
    /// The text put in the field must parse back to what can be paid: whole units for IDR, JPY and
    /// KRW, two decimals for the others, cut and never rounded. For example 0.05 dollars at 32.5 is
    /// 1.625 lira and reads back as 1.62, and 0.03 at 1350 is 40.5 won and reads back as 40. The
    /// cultures differ in their decimal and group signs, which is where a written amount could be
    /// misread.
    /// </summary>
    [Theory]
    [InlineData("en-US", "THB", 36, 1.0)]
    [InlineData("th-TH", "THB", 36, 0.03)]
    [InlineData("tr-TR", "TRY", 32.5, 0.05)]
    [InlineData("pt-BR", "BRL", 5.0, 2.0)]
    [InlineData("pt-BR", "USD", 1300, 1.0)]
    [InlineData("en-US", "IDR", 16000, 2.0)]
    [InlineData("th-TH", "IDR", 16250, 0.1)]
    [InlineData("en-US", "IDR", 1_234_567.8, 1)]
    [InlineData("ja-JP", "JPY", 150, 0.01)]
    [InlineData("ko-KR", "KRW", 1350, 0.03)]
    public void Amount_fills_read_back_as_the_same_amount_in_every_culture(string culture, string currency, double rate, double usd)
    {
        // The culture and the login info outlive the test, so the finally block puts the one back
        // and clears the other even when an assertion fails.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        FrameConst.loginInfo = new LoginInfo { accountDto = { currency = currency } };
        try
        {
            var cash = usd * rate;
            // FieldText gets no currency, so it can only take it from the login info set above.
            var text = EWithdrawTexts.FieldText(cash);
            Assert.True(text.TryParseToDouble(true, out var back), text);
            var expected = currency is "IDR" or "JPY" or "KRW" ? Math.Truncate(cash) : Math.Truncate(cash * 100) / 100;
            Assert.Equal(expected, back, 6);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
            FrameConst.loginInfo = null;
        }
    }

    [Fact]
    public void The_page_shows_the_balance_the_times_left_and_three_rows_of_quick_amounts_that_fill_the_field()
    {
        using var wallet = new WalletWorld();
        var page = wallet.Open();

        // The 0.5 dollars are shown twice: as 18 baht and as 5K diamonds, at 10,000 diamonds to
        // the dollar.
        Assert.Equal("฿18", page.cashText!.text);
        Assert.Equal("5K", page.diamondText!.text);
        Assert.Equal(TextFormat.Safe(WithdrawWorld.Text("e_day_times"), "3"), page.limitText!.text);
        Assert.Same(page.icon_truemoney, page.withdrawIcon!.sprite);
        // The template row is a child too but inactive, so only active children count as rows.
        var rows = Enumerable.Range(0, page.templateContent!.ChildCount).Select(page.templateContent.GetChild).Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(3, rows.Count);
        // These are 0.01, 0.02, 0.03, 0.05, 1 and 2 dollars at 36, two to a row.
        Assert.Equal(["฿0.36", "฿0.72", "฿1.08", "฿1.8", "฿36", "฿72"],
            rows.SelectMany(r => new[] { 0, 1 }.Select(i => r.GetChild(i).gameObject.GetComponent<EWithdrawMoneyItem>()!.cash!.text)));

        wallet.World.Test.Tap(rows[2].GetChild(0).gameObject);

        Assert.Equal("36", page.cashInputField!.text);
        // The reported state matches the place of the tapped amount counted from zero: row 2 with
        // two to a row, first item, gives 4.
        Assert.Contains(wallet.World.Reports("e_withdrawal"), r => (string?)r["position_name"] == "快捷输入" && (string?)r["object_state"] == "4");
    }

    /// <summary>
    /// A cent is 1.5 yen, which no cash-out can pay: each quick amount reads and fills the whole yen the backend pays
    /// for its dollars, and a typed amount goes over as the whole yen it holds, the figure the balance then loses.
    /// </summary>
    [Fact]
    public void On_a_yen_account_the_quick_amounts_and_a_typed_amount_are_the_whole_yen_paid()
    {
        // A balance of 1 dollar is 150 yen. The typed amount then lies between the minimum of 75
        // yen and the 120 yen left for the day.
        using var wallet = new WalletWorld("JPY", "¥", 150, available: 1);
        var page = wallet.Open();
        var rows = Enumerable.Range(0, page.templateContent!.ChildCount).Select(page.templateContent.GetChild).Where(r => r.gameObject.activeSelf).ToList();

        var items = rows.SelectMany(r => new[] { 0, 1 }.Select(i => r.GetChild(i).gameObject.GetComponent<EWithdrawMoneyItem>()!)).ToList();
        // Halves go up: 0.01, 0.03 and 0.05 dollars are 1.5, 4.5 and 7.5 yen and are offered as 2,
        // 5 and 8. The cost follows the rounded yen, not the dollars: 2 yen at 150 is 0.01333
        // dollars, hence 133.33 diamonds instead of 100.
        Assert.Equal(["¥2", "¥3", "¥5", "¥8", "¥150", "¥300"], items.Select(i => i.cash!.text));
        // Each priced in the diamonds its yen take from the balance.
        Assert.Equal(["133.33", "200", "333.33", "533.33", "10K", "20K"], items.Select(i => i.cost!.text));
        wallet.World.Test.Tap(rows[1].GetChild(1).gameObject);
        Assert.Equal("8", page.cashInputField!.text);

        page.cashInputField.text = "80.5";
        wallet.World.Test.Tap(page.withdrawBtn!.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFCashOutView>() is not null);
        // A typed amount is cut, unlike the quick ones, which round up from a half: 80.5 goes over
        // as 80.
        Assert.Equal(80.0, wallet.World.Test.Shown<QFCashOutView>()!._withdrawInfo!.amount);
    }

    /// <summary>
    /// The lower-case row shows that EWithdrawTexts.Currency gives the code in capitals; the
    /// comparison with "IDR" depends on it.
    /// </summary>
    [Theory]
    [InlineData("IDR", new[] { 0.002, 0.005, 0.01, 0.1, 1, 2 })]
    [InlineData("idr", new[] { 0.002, 0.005, 0.01, 0.1, 1, 2 })]
    [InlineData("BRL", new[] { 0.01, 0.02, 0.03, 0.05, 1, 2 })]
    public void Indonesian_accounts_get_the_smaller_quick_amounts_whatever_the_case(string currency, double[] amounts)
    {
        FrameConst.loginInfo = new LoginInfo { accountDto = { currency = currency } };
        try { Assert.Equal(amounts, EWithdrawTexts.Currency == "IDR" ? QFEWithdrawView.IdrQuickAmounts : QFEWithdrawView.QuickAmounts); }
        finally { FrameConst.loginInfo = null; }
    }

    /// <summary>
    /// The minimum and the balance are both 18 baht here, so 17 fails only the first check and 19
    /// only the second. A text that is not a number counts as nothing typed.
    /// </summary>
    public static TheoryData<string, string?, string> Attempts() => new()
    {
        // why, typed amount (THB at 36, minimum 0.5 USD, balance 0.5 USD, 0.8 USD left today), toast key
        { "nothing typed", "", "e_enter_amount_toast" },
        { "no number: a lone point", ".", "e_enter_amount_toast" },
        { "no number: a minus", "-", "e_enter_amount_toast" },
        { "below the minimum", "17", "e_greater_than_toast" },
        { "above the balance", "19", "e_insufficient_num_toast" },
    };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_refused_withdrawal_is_a_toast_and_nothing_is_sent(string _, string? typed, string toastKey)
    {
        using var wallet = new WalletWorld();
        var page = wallet.Open();
        page.cashInputField!.text = typed ?? "";

        wallet.World.Test.Tap(page.withdrawBtn!.gameObject);

        // Some sheet texts hold placeholders that the toast has filled in, so only the part before
        // the first brace is compared.
        Assert.StartsWith(WithdrawWorld.Text(toastKey).Split('{')[0], wallet.World.ToastText);
        // The refusal has to come before the wallet is asked or a record is added.
        Assert.DoesNotContain(wallet.World.Sent, s => s.Path is "/api/user_wallet/get" or "/api/withdraw_record_v2/add");
    }

    [Fact]
    public void With_no_times_left_the_times_toast_comes_first_even_for_an_empty_field()
    {
        // An empty field would normally bring e_enter_amount_toast. The times check shares its key
        // with the balance check, so it is the absence of the enter-amount text that shows which
        // check ran first.
        using var wallet = new WalletWorld(timesLeft: 0);
        var page = wallet.Open();

        wallet.World.Test.Tap(page.withdrawBtn!.gameObject);

        Assert.Equal(WithdrawWorld.Text("e_insufficient_num_toast"), wallet.World.ToastText);
    }

    /// <summary>
    /// The tip uses the same limits as the button: 10 is under the minimum of 18, 19 is over the
    /// balance, and 18 meets both and shows its cost. Text that is no number falls back to the
    /// general tip in the normal colour.
    /// </summary>
    public static TheoryData<string, string, bool> Tips() => new()
    {
        // typed amount, tip key, normal colour
        { "", "e_withdraw_tips", true },
        { "abc", "e_withdraw_tips", true },
        { "10", "e_greater_than", false },
        { "19", "e_insufficient_balance", false },
        { "18", "e_consume", true },
    };

    [Theory]
    [MemberData(nameof(Tips))]
    public void The_tip_under_the_field_follows_what_is_typed(string typed, string key, bool normal)
    {
        using var wallet = new WalletWorld();
        var page = wallet.Open();

        // No frame is stepped between this and the checks, so the tip has to change within the
        // assignment itself.
        page.cashInputField!.text = typed;

        Assert.StartsWith(WithdrawWorld.Text(key).Split('{')[0], page.cashInputPlaceHole!.text);
        Assert.Equal(normal, page.cashInputPlaceHole.color == page.colorTips);
    }

    [Fact]
    public void A_passed_withdrawal_goes_to_the_cash_out_page_and_its_payment_uses_up_a_time()
    {
        using var wallet = new WalletWorld();
        var page = wallet.Open();
        // 18 baht are exactly the minimum and exactly the balance, so both limits must let their
        // own value through.
        page.cashInputField!.text = "18";

        wallet.World.Test.Tap(page.withdrawBtn!.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFCashOutView>() is not null);

        var cashOut = wallet.World.Test.Shown<QFCashOutView>()!;
        Assert.Equal((18.0, QFWithdrawType.e_withdraw, 1), (cashOut._withdrawInfo!.amount, cashOut._withdrawInfo.type, cashOut._withdrawInfo.id));
    }

    [Fact]
    public void The_first_visit_guide_lifts_the_new_user_cash_out_passes_the_press_on_and_never_shows_again()
    {
        // Only the third tier is a newcomer's offer: the first asks for a task, the second has
        // used up its 10 places for today, and neither carries a newcomer's figure.
        using var wallet = new WalletWorld(tiers: [Tier(1, tasks: true), Tier(2, dayCount: 10), Tier(3, newUser: 3.6)]);
        var page = wallet.Open();

        // The guide comes with the new-user tiers' reply, which may still be on its way over the loopback; its hand
        // takes the press a moment after it opens.
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFGuideView_EWithdraw>() is not null);
        wallet.World.Pages.Host.StepSeconds(0.3f);
        Assert.True(page.newUserBtn!.gameObject.activeSelf);
        Assert.Equal("฿ 3.6", page.newUserCashText!.text);
        // The guide lifts the strip above the page by giving it a canvas with a higher sorting
        // order. The canvas must go again afterwards, which the null checks below verify, or the
        // strip would stay on top of later popups.
        Assert.True(page.guideBg!.GetComponent<Bubbles.Engine.Canvas>()!.sortingOrder > page.GetComponent<Bubbles.Engine.Canvas>()!.sortingOrder);

        // One tap has to do two things: end the guide and press the button beneath it, which opens
        // the cash-out page.
        wallet.World.Test.Tap(page.newUserBtn.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFCashOutView>() is not null);

        Assert.Null(wallet.World.Test.Shown<QFGuideView_EWithdraw>());
        Assert.Equal(1, Store.GetInt("had_show_GuideView_EWithdraw"));
        Assert.Null(page.guideBg.GetComponent<Bubbles.Engine.Canvas>());
        Assert.Null(page.withdrawLine!.GetComponent<Bubbles.Engine.Canvas>());
        var cashOut = wallet.World.Test.Shown<QFCashOutView>()!;
        // The request carries the tier's code as goodsId and its number as id, so the server can
        // tell which tier is paid.
        Assert.Equal(("tier3", QFWithdrawType.custom_withdraw, 3), (cashOut._withdrawInfo!.goodsId, cashOut._withdrawInfo.type, cashOut._withdrawInfo.id));
        Assert.Single(wallet.World.Reports("newuser_guide"), r => (string?)r["position_name"] == "提现页_新人专属");

        // Clears both pages and steps once so the destroyed one is gone, then opens the page anew.
        // The tiers are offered again, so only the stored flag keeps the guide away.
        page.Destroy();
        cashOut.gameObject.SetActive(false);
        wallet.World.Pages.Host.Step();
        wallet.Open();
        Assert.Null(wallet.World.Test.Shown<QFGuideView_EWithdraw>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_new_user_strip_shows_only_with_an_item_to_claim_and_the_amount_event_goes_out_only_on_a_change(bool offered)
    {
        using var wallet = new WalletWorld(tiers: offered ? [Tier(3, newUser: 3.6)] : []);
        // Marked as shown so that the guide does not open over the strip and change what is
        // measured.
        QFGuideBaseView.SetShown(QFGuideView_EWithdraw.Name);
        var page = wallet.Open();
        // The strip comes with the tiers' reply, which may still be on its way over the loopback.
        if (offered) wallet.World.RunUntil(() => page.newUserBtn!.gameObject.activeSelf);
        wallet.World.Pages.Host.StepSeconds(0.3f);
        // Counts anew at each call, so the two checks compare the reports before and after typing.
        int AmountEvents() => wallet.World.Reports("e_withdrawal").Count(r => (string?)r["position_name"] == "输入金额");

        Assert.Equal(offered, page.guideBg!.activeSelf);
        Assert.Equal(offered, page.newUserBtn!.gameObject.activeSelf);
        // Without the strip the amount form stands where the strip would be.
        Assert.Equal(offered, page.formRect!.AnchoredPosition.Y < ((Bubbles.Engine.RectTransform)page.guideBg.transform).AnchoredPosition.Y);
        Assert.Equal(0, AmountEvents());

        // Opening the page has reported no amount, and one assignment must add exactly one report.
        page.cashInputField!.text = "20";
        Assert.Equal(1, AmountEvents());
    }

    /// <summary>The reward page's close button has grown in by then.</summary>
    const float QFRewardViewCloseShown = 3.6f;

    [Fact]
    public void A_paid_new_user_cash_out_shows_the_records_then_a_rewarded_ad_then_the_reward_then_the_guide_to_the_close_button()
    {
        // The ad really plays, with short times: 0.1 seconds to load and 0.2 to count down. The
        // settings have to be passed in when the world is built.
        var host = Bubbles.App.Tests.Sdk.SdkWorld.Settings();
        host.ad = new Bubbles.HostApp.HostAdSettings { mode = Bubbles.HostApp.HostAdMode.play, loadSeconds = 0.1f, countdownSeconds = 0.2f };
        using var wallet = new WalletWorld(tiers: [Tier(3, newUser: 3.6)], host: host);
        QFGuideBaseView.SetShown(QFGuideView_EWithdraw.Name);
        // These two replies let the payment go through: the wallet account is saved, and the new
        // record gets the id "W1".
        wallet.World.Replies["/api/user_wallet/add"] = _ => WithdrawWorld.Envelope(new JsonObject());
        wallet.World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope("W1");
        var page = wallet.Open();
        wallet.World.RunUntil(() => page.newUserBtn!.gameObject.activeSelf);

        wallet.World.Test.Tap(page.newUserBtn!.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFWithdrawView_THB>() is not null);
        var cashOut = wallet.World.Test.Shown<QFWithdrawView_THB>()!;
        cashOut.emailInput!.text = "0812345678";
        // The account is confirmed with btn_ok before btn_send asks for the payment.
        wallet.World.Test.Tap(cashOut.btn_ok!.gameObject);
        wallet.World.Test.Tap(cashOut.btn_send!.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFEWithdrawRecordView>() is not null);

        // The offer is used up by the payment, so the strip is gone before the records are closed.
        Assert.False(page.newUserBtn.gameObject.activeSelf);
        var records = wallet.World.Test.Shown<QFEWithdrawRecordView>()!;
        wallet.World.Pages.Host.StepSeconds(0.3f);
        // Closing the records is what starts the ad, so the page first gets 0.3 seconds to be
        // ready for the tap.
        wallet.World.Test.Tap(records.close!.gameObject);
        // The player closes the ad once its reward is earned.
        wallet.World.RunUntil(() => wallet.World.Pages.Sdk.Texts(Bubbles.Engine.LogLevel.Debug).Any(t => t.EndsWith("|rewardFinish")));
        // Closed only after the reward has been logged; the reward page is then expected to
        // follow.
        Bubbles.Engine.GameObject.Find(Bubbles.HostApp.HostAdOverlay.ObjectName)!.GetComponent<Bubbles.HostApp.HostAdOverlay>()!.Close();
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFRewardView>() is not null);
        // The ad's credit shows in the balance behind the reward page.
        Assert.Equal("฿" + (QFEWithdrawModel.Instance.withdraw_available_usd_amount * 36).ToCurrencyString(true), page.cashText!.text);
        // The check above compares the label with the model, which would hold even without a
        // credit. This one shows that the balance has moved from its starting 18 baht.
        Assert.NotEqual("฿18", page.cashText.text);
        // The guide's hand waits for the reward page: shown with it, it would point through the popup.
        wallet.World.Pages.Host.StepSeconds(QFRewardViewCloseShown);
        Assert.Null(wallet.World.Test.Shown<QFGuideView_ButtonClick>());
        wallet.World.Test.Tap(wallet.World.Test.Shown<QFRewardView>()!.closeBtn!.gameObject);
        // A guide that is shown is not enough; it must point at this page's close button.
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFGuideView_ButtonClick>() is { } guide && guide.guideButton == page.closeBtn);

        var tips = wallet.World.Pages.Sdk.CallsOf("setAdTips").Select(c => (string?)c.Args[0]).ToList();
        // The ad's tip is set once and cleared once, in that order. Without the empty text at the
        // end it would still be there for the next ad.
        Assert.Equal([WithdrawWorld.Text("newuser_ad_tips"), ""], tips);
        Assert.Contains(wallet.World.Reports("newuser_guide"), r => (string?)r["position_name"] == "游戏页_存钱罐入口");
        Assert.Equal(1, Store.GetInt("had_show_GuideView_CurrencyMall_Record"));
    }

    /// <summary>
    /// A quota is full when its count reaches its limit, so 10 of 10 is refused, today's and the
    /// total alike. With a rate of 0 nothing is offered even though the tier names its figure. A
    /// figure of 0 means no offer, while a missing one falls back to the code "new_user" and the
    /// tier's dollars: 0.1 at 36 gives 3.6.
    /// </summary>
    public static TheoryData<string, JsonArray?, double, int?, double> NewUserItems() => new()
    {
        // why, the server's tiers, its rate, the tier offered and the cash it pays (at 36 to the dollar)
        { "its tier asks for a task", new JsonArray(Tier(1, tasks: true, newUser: 3.6)), 36, null, 0 },
        { "no room today", new JsonArray(Tier(1, dayCount: 10, newUser: 3.6)), 36, null, 0 },
        { "no room in total", new JsonArray(Tier(1, totalCount: 10, newUser: 3.6)), 36, null, 0 },
        { "no rate", new JsonArray(Tier(1, newUser: 3.6)), 0, null, 0 },
        { "it pays nothing now", new JsonArray(Tier(1, newUser: 0)), 36, null, 0 },
        { "a task-free tier the backend does not name is none", new JsonArray(Tier(2), Tier(5, newUser: 3)), 36, 5, 3 },
        { "a reply without the figure: the older code at its dollars", new JsonArray(Tier(2), Tier(1, code: "new_user")), 36, 1, 3.6 },
    };

    [Theory]
    [MemberData(nameof(NewUserItems))]
    public void The_new_user_item_is_the_tier_the_backend_names_with_room_in_both_quotas_at_the_figure_it_pays(
        string _, JsonArray? tiers, double rate, int? offered, double cash)
    {
        // Going through JSON text keeps an absent figure absent, as in a real reply.
        var config = Bubbles.Engine.JsonDefaults.Deserialize<WithdrawConfigData>(new JsonObject { ["rate"] = rate, ["item_list"] = tiers }.ToJsonString());

        var item = NewcomerTier.Offered(config);

        // With no offer the item is null, which reads as a null id and a cash of 0.
        Assert.Equal((offered, cash), (item?.Tier.id, item?.Cash ?? 0));
    }

    [Fact]
    public void The_record_page_lists_each_withdrawal_with_its_status_in_its_colour()
    {
        using var wallet = new WalletWorld();
        // The states fall into three texts: -1 and -2 failed, 2 and 3 succeeded, and 0, 1 and 4
        // are under review.
        int[] statuses = [-1, -2, 0, 1, 2, 3, 4];
        wallet.World.Replies["/api/withdraw_record_v2/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["total"] = statuses.Length,
            ["content"] = new JsonArray(statuses.Select((s, i) => (JsonNode)new JsonObject
            {
                // Times are milliseconds since the Unix epoch, one second apart from row to row.
                ["amount"] = 36.0, ["currency"] = "THB", ["create_time"] = 1_700_000_000_000L + i * 1000, ["status"] = s, ["target_org"] = "TRUEMONEY",
            }).ToArray()),
        });
        var page = wallet.Open();

        wallet.World.Test.Tap(page.recordBtn!.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFEWithdrawRecordView>() is not null);

        var records = wallet.World.Test.Shown<QFEWithdrawRecordView>()!;
        // The first child is the template row, so the records start at index 1 and their number is
        // one less than the child count.
        var rows = Enumerable.Range(1, records.RecordItemContent!.ChildCount - 1).Select(i => records.RecordItemContent.GetChild(i)).ToList();
        Assert.Equal(statuses.Length, rows.Count);
        string State(int i) => rows[i].Find("State")!.gameObject.GetComponentInChildren<Bubbles.Engine.Text>()!.text;
        // The labels are turned back into names for the comparison, where a text that is neither
        // the failed nor the success one counts as under review.
        Assert.Equal(["failed", "failed", "under review", "under review", "Success", "Success", "under review"],
            statuses.Select((_, i) => State(i)).Select(t => WithdrawWorld.Text("failed") == t ? "failed" : WithdrawWorld.Text("Success") == t ? "Success" : "under review"));
        Assert.Equal("+THB36", rows[0].Find("Count")!.gameObject.GetComponent<Bubbles.Engine.Text>()!.text);
        // The time is written in UTC, whatever zone the machine is in.
        Assert.Equal("2023-11-14 22:13:20", rows[0].Find("Time")!.gameObject.GetComponent<Bubbles.Engine.Text>()!.text);
        Assert.Equal(EWithdrawRecordStatus.FailedColour, "#FF4B4B");
        Assert.NotNull(wallet.World.Test.Shown<QFGuideView_ButtonClick>());
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_record_page_says_so_when_there_is_nothing_to_list(int count, bool noteShown)
    {
        using var wallet = new WalletWorld();
        wallet.World.Replies["/api/withdraw_record_v2/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["total"] = count,
            ["content"] = new JsonArray(Enumerable.Range(0, count).Select(i => (JsonNode)new JsonObject
            {
                ["amount"] = 36.0, ["currency"] = "THB", ["create_time"] = 1_700_000_000_000L, ["status"] = 2, ["target_org"] = "TRUEMONEY",
            }).ToArray()),
        });
        var page = wallet.Open();

        wallet.World.Test.Tap(page.recordBtn!.gameObject);
        // Waits for the record data as well as the page, because before the reply an empty list
        // and a list still on its way look the same.
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFEWithdrawRecordView>() is { withdrawRecord: not null });

        var note = wallet.World.Test.Shown<QFEWithdrawRecordView>()!.emptyNote;
        // The note may be missing or merely inactive when there are rows, and both count as not
        // shown.
        Assert.Equal(noteShown, note?.activeInHierarchy == true);
        if (noteShown) Assert.Equal(WithdrawWorld.Text("RecordsEmpty"), note!.GetComponent<Bubbles.Engine.Text>()!.text);
    }

    [Fact]
    public void A_cut_back_opens_the_tips_and_closing_them_tells_the_player_the_balance_is_short()
    {
        using var wallet = new WalletWorld(available: 0.5);
        var page = wallet.Open();
        // The device holds more than the server's copy: the attempt cuts it back first.
        QFEWithdrawModel.Instance.withdraw_available_usd_amount = 0.6;
        // The device's 0.6 dollars are 21.6 baht and the server's 0.5 are 18. The 21 typed below
        // lies between them, so it fits the device's balance but not the server's.
        page.configV2Data!.withdraw_available_usd_amount = 0.5;
        page.cashInputField!.text = "21";

        wallet.World.Test.Tap(page.withdrawBtn!.gameObject);
        wallet.World.RunUntil(() => wallet.World.Test.Shown<QFEWithdrawTipsView>() is not null);
        var tips = wallet.World.Test.Shown<QFEWithdrawTipsView>()!;
        // The tips name what was taken away: 0.1 dollars, which is 1,000 diamonds.
        Assert.Contains("1K", tips.tip2Text!.text);
        Assert.Equal(0.5, QFEWithdrawModel.Instance.withdraw_available_usd_amount, 9);

        wallet.World.Test.Tap(tips.close!.gameObject);
        wallet.World.Pages.Host.Step();

        // The attempt is not resumed after the tips: the player gets the short-balance toast, the
        // field is emptied, and the page shows the server's 18 baht.
        Assert.Equal(WithdrawWorld.Text("e_insufficient_num_toast"), wallet.World.ToastText);
        Assert.Equal("", page.cashInputField.text);
        Assert.Equal("฿18", page.cashText!.text);
    }
}
