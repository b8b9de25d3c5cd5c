/*
 * Runs the whole points mall page against canned backend replies, from opening it to cashing out,
 * signing in and claiming the newcomer envelope. PageWorld sets the replies, the player's state
 * and the switches; Open shows the page through its model and waits until it stands. Tests then
 * tap real controls and compare what the page shows with the requests sent and the events
 * reported. The page's model, the player info and the settings are shared static state, so a test
 * creates its world first, adjusts that state next and opens the page last.
 */
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The points mall page on a fixture page reply: its tabs and grid, the convert's messages and hand-overs, the sign-in, the message box.</summary>
public class PointsMallPageTests
{
    const string Email = "player@example.com";

    sealed class PageWorld : IDisposable
    {
        public PageWorld(JsonArray items, double amount = 50, bool sign = false)
        {
            var host = Sdk.SdkWorld.Settings();
            // Keeps the simulated ad to fractions of a second, so the sign-in tests get through
            // loading and countdown quickly.
            host.ad = new Bubbles.HostApp.HostAdSettings { loadSeconds = 0.1f, countdownSeconds = 0.2f };
            // The mall hands over to the cash-out page for money and to the information form for
            // gift cards, so both features are registered beside its own.
            World = new WithdrawWorld("USD", null, host, new PointsMallFeature(), new CashOutFeature(), new ConfirmInformationFeature());
            WithdrawWorld.Switches(m => m.ad_rebate = 1);
            FrameConst.loginInfo!.accountDto.email = Email;
            KZ.Network.SdkBackend.Attach(null);
            // Coins and money must agree at the rate of 100: the default balance of 50 is sent as
            // 5000 coins. Tests compare both after a cash-out.
            World.Replies["/api/ad_rebate/V1"] = _ => WithdrawWorld.Envelope(new JsonObject
            {
                ["coin"] = amount * 100, ["amount"] = amount, ["rate"] = 100, ["sign"] = sign, ["withdrawItems"] = items,
            }, 0);
            World.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(new JsonObject { ["total"] = 0, ["content"] = new JsonArray() });
            // The code -1 tells the mall that there is no envelope for this player, which still
            // lets it open. A test that wants an envelope puts one on the model instead.
            World.Replies["/api/new_user_envelope"] = _ => WithdrawWorld.Envelope(null, -1, "none");
            World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope(JsonValue.Create("T1"));
            World.Replies["/api/ad_rebate/sign"] = _ => WithdrawWorld.Envelope(new JsonObject { ["day"] = 3, ["signResult"] = true }, 0);
            PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { rate = 100 };
            // Decides level conditions: a target of 9 is out of reach.
            PlayerInfo.GameLevel = 4;
            // Marks the record guide as already shown, so it plays no part in these tests.
            Bubbles.Engine.Settings.SetInt("PointsMall_ShowRecordGuide", 1);
        }

        public WithdrawWorld World { get; }

        public QFPointsMallView Open()
        {
            // Show only starts the opening, as the page data has to arrive first. The loop waits
            // for the view and the extra step lets its layout settle before anything is tapped.
            QFPointsMallModel.Instance.Show(null);
            World.RunUntil(() => World.Test.Shown<QFPointsMallView>() is not null);
            World.Pages.Host.Step();
            return World.Test.Shown<QFPointsMallView>()!;
        }

        public void Tap(Component target) => World.Test.Tap(target.gameObject);

        public void Dispose() => World.Dispose();
    }

    static JsonObject Task(string code, int current, int target) => new() { ["gameCode"] = code, ["title"] = code, ["currentLevel"] = current, ["levels"] = target };

    /// <summary>
    /// Three withdrawals are allowed, so the default of one left is sent as 2 of 3 used. Types 1, 2
    /// and 3 are money, gift card and goods. An item given no tasks gets one met invite, so its
    /// conditions never stop a convert by accident.
    /// </summary>
    static JsonObject Item(int id, int type = 1, double amount = 1, int left = 1, params JsonObject[] tasks) => new()
    {
        ["id"] = id, ["goodsId"] = "g" + id, ["amount"] = amount, ["amount_usd"] = amount, ["maxWithdrawTimes"] = 3, ["withdrawTimes"] = 3 - left,
        ["type"] = type, ["resetType"] = 2, ["tasks"] = new JsonArray(tasks.Length == 0 ? [Task("invite", 1, 1)] : tasks),
    };

    /// <summary>
    /// Looks at the active state as well, since a view may exist without being visible.
    /// </summary>
    static bool CashOutShown(PageWorld w) => w.World.Test.Shown<QFWithdrawView>() is { } page && page.gameObject.activeInHierarchy;

    [Fact]
    public void Seven_money_items_lay_out_in_three_rows_with_the_first_selected_and_the_panel_follows_a_tap_under_the_third_row()
    {
        // The eighth item is of the goods type, so the goods tab is offered while the gift tab,
        // which would be empty, stays hidden.
        using var w = new PageWorld([.. Enumerable.Range(1, 7).Select(id => Item(id)), Item(20, type: 3)]);
        var page = w.Open();

        Assert.Equal([3, 3, 1], page.moneyGroupList.Where(r => r.activeSelf)
            .Select(r => Enumerable.Range(0, 3).Count(i => r.transform.GetChild(i).gameObject.activeSelf)));
        Assert.False(page.GiftBtn!.gameObject.activeSelf);
        Assert.True(page.GoodsBtn!.gameObject.activeSelf);
        Assert.Equal(0, page.infoIndex);
        Assert.Equal(1, page.taskInfo!.transform.GetSiblingIndex());

        // Zero is the bottom of the scroll range. The seventh cell has to be scrolled into view,
        // and a step taken, before a tap can land on it.
        page.body!.verticalNormalizedPosition = 0;
        w.World.Pages.Host.Step();
        w.Tap(page.GroupItemList[6].bg!);

        Assert.Equal(6, page.infoIndex);
        Assert.Equal(3, page.taskInfo.transform.GetSiblingIndex());
        Assert.Equal([true, false, false], page.arrows.Select(a => a!.activeSelf));

        // Switching tabs must show the one goods item in its own row and hide the money rows,
        // which are kept in a separate list.
        w.Tap(page.GoodsBtn);
        Assert.Equal([1], page.goodsGroupList.Where(r => r.activeSelf)
            .Select(r => Enumerable.Range(0, 3).Count(i => r.transform.GetChild(i).gameObject.activeSelf)));
        Assert.DoesNotContain(page.moneyGroupList, r => r.activeSelf);
    }

    /// <summary>
    /// The balance is 50 and the level 4, so a price of 80 and a target of 9 are both refused. A
    /// number after the colon is the argument of the message: 5 - 1 = 4 ads.
    /// </summary>
    public static TheoryData<string, JsonObject, string> Refusals() => new()
    {
        // why, the one item, the message shown
        { "short of the price, even with an unmet condition", Item(1, 1, 80, 1, Task("adNumDaily", 0, 5)), "WithdrawToast2" },
        { "the ads still to watch", Item(1, tasks: [Task("invite", 1, 1), Task("adNumDaily", 1, 5)]), "Watch_Ad_Withdraw:4" },
        { "a level the player has not reached", Item(1, tasks: Task("level", 0, 9)), "WithdrawToast" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_unmet_check_shows_its_message_and_opens_no_cash_out(string _, JsonObject item, string message)
    {
        using var w = new PageWorld([item]);
        var page = w.Open();

        w.Tap(page.convertBtn!);

        var parts = message.Split(':');
        // A message with a number is built from its translated pattern in the same way as the
        // expected toast; one without is the plain text.
        var expected = parts.Length == 1 ? WithdrawWorld.Text(parts[0]) : TextFormat.Safe(WithdrawWorld.Text(parts[0]), int.Parse(parts[1]));
        Assert.True(page.toast!.Showing);
        Assert.Equal(expected, page.toastText!.text);
        Assert.False(CashOutShown(w));
    }

    [Fact]
    public void A_met_money_item_cashes_out_spends_the_daily_ads_and_moves_the_panel_to_the_next_item()
    {
        // Both items ask for five daily ads and have seven counted. Cashing out the first must
        // also lower the count on the second, because the ads are spent for the player and not for
        // one item.
        using var w = new PageWorld([Item(1, 1, 10, 1, Task("adNumDaily", 7, 5)), Item(2, 1, 1, 1, Task("adNumDaily", 7, 5))]);
        var page = w.Open();

        w.Tap(page.convertBtn!);
        Assert.True(CashOutShown(w));
        w.World.Pages.Host.StepSeconds(0.5f);
        w.Tap(w.World.Test.Shown<QFWithdrawView>()!.btn_send!);
        // The item goes from 2 to 3 of 3 used only once the cash-out has succeeded, so this is the
        // sign that the page has been updated.
        w.World.RunUntil(() => page.moneyDatas[0].withdrawTimes == 3);

        // 50 - 10 = 40 in money, and 4000 coins at the rate of 100.
        Assert.Equal(40, page.QFWithdrawPage!.amount);
        Assert.Equal(4000, page.QFWithdrawPage.coin);
        Assert.Equal([2], page.GroupItemList.Where(c => c.gameObject.activeSelf).Select(c => c.data!.id));
        // infoIndex counts items and not cells: the second item now fills the first cell, yet its
        // index is still 1.
        Assert.Equal(1, page.infoIndex);
        // 7 - 5 = 2 ads are left, so the next item's condition is unmet again.
        Assert.EndsWith("2</color>/5", page.taskInfoItemList.Single(r => r.gameObject.activeSelf).taskInfo!.text);
        // The request names the item by its goodsId, not by its id.
        Assert.Equal("g1", w.World.Sent.Single(s => s.Path == "/api/withdraw_record/add").Body["code"]!.GetValue<string>());
        Assert.Single(w.World.Reports("Points_Mall_claim_success"));
    }

    [Fact]
    public void A_gift_card_goes_to_the_e_mail_form_and_not_to_the_cash_out_page()
    {
        using var w = new PageWorld([Item(1), Item(5, type: 2)]);
        var page = w.Open();

        // Changing the tab also selects its item, so the convert button works without a tap on a
        // cell.
        w.Tap(page.GiftBtn!);
        w.Tap(page.convertBtn!);
        w.World.RunUntil(() => w.World.Test.Shown<QFConfirmInformationView>() is not null);

        Assert.False(CashOutShown(w));
        // The form learns what to deliver from its model, so the kind and the chosen item must
        // both have been handed over.
        Assert.Equal(PointsMallEnum.GiftCard, QFConfirmInformationModel.Instance.pointsMallEnum);
        Assert.Equal(5, QFConfirmInformationModel.Instance.withdrawInfo!.id);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Only_the_second_opening_ever_opens_the_announcement(int openedBefore, bool announced)
    {
        using var w = new PageWorld([Item(1)]);
        // The switch and the news text are set for both cases, which leaves the count of earlier
        // openings as the only difference.
        WithdrawWorld.Switches(m => m.announce = 1);
        EnterSDKConfigManager.Instance.announceConfig = new QFAnnounceConfig { popUpAnnounce = new() { content = "Fixture news" } };
        QFPointsMallModel.Instance.showTime = openedBefore;

        w.Open();

        Assert.Equal(openedBefore + 1, QFPointsMallModel.Instance.showTime);
        Assert.Equal(announced, w.World.Reports("page_show").Any(r => r["page_name"]?.GetValue<string>() == "Announce"));
    }

    [Fact]
    public void A_sign_in_after_a_rewarded_ad_marks_the_day_signed_and_redraws_the_condition()
    {
        // Two days of three are signed, so one more sign-in meets the condition and takes its
        // button away.
        using var w = new PageWorld([Item(1, tasks: Task("sign", 2, 3))]);
        var page = w.Open();
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);

        w.Tap(row.taskBtn!);
        var ads = w.World.Pages.Sdk.Native.Ads;
        // The sign-in waits for the ad: it must run to its end and be closed before the page
        // becomes signed.
        w.World.RunUntil(() => ads.Overlay is { IsFinished: true });
        w.World.Test.Tap(ads.Overlay!.CloseButton!.gameObject);
        w.World.RunUntil(() => page.QFWithdrawPage!.sign);

        Assert.EndsWith("3</color>/3", row.taskInfo!.text);
        Assert.False(row.taskBtn!.gameObject.activeSelf);
        Assert.True(page.taskInfo!.activeSelf);
    }

    /// <summary>
    /// In the first case the page reply already says today is signed, so the page answers by
    /// itself. In the second only the backend knows, and the word before the colon in its reply
    /// selects the toast.
    /// </summary>
    public static TheoryData<string, bool, string, int, string> RefusedSignIns() => new()
    {
        // why, the page's day signed, the sign-in's reply message (409), ads played, the toast's key
        { "today signed: no ad for a refusal", true, "signed_today: today is signed already", 0, "SignedTodayTips" },
        { "refused after the ad", false, "later_day_signed: a later day is signed already", 1, "SignLaterDayTips" },
    };

    [Theory]
    [MemberData(nameof(RefusedSignIns))]
    public void A_sign_in_the_backend_refuses_costs_no_ad_when_the_page_knows_and_is_told_and_known_when_it_does_not(string _, bool signed,
        string refusal, int ads, string toast)
    {
        using var w = new PageWorld([Item(1, tasks: Task("sign", 1, 3))], sign: signed);
        // Replaces the accepting reply that the world set up, and has to happen before the tap.
        w.World.Replies["/api/ad_rebate/sign"] = _ => WithdrawWorld.Envelope(null, 409, refusal);
        var page = w.Open();
        var row = page.taskInfoItemList.Single(r => r.gameObject.activeSelf);

        w.Tap(row.taskBtn!);
        var played = w.World.Pages.Sdk.Native.Ads;
        if (ads > 0)
        {
            w.World.RunUntil(() => played.Overlay is { IsFinished: true });
            w.World.Test.Tap(played.Overlay!.CloseButton!.gameObject);
        }
        w.World.RunUntil(() => w.World.ToastText.Length > 0);

        // Kept aside because the label is emptied next; otherwise the old text could pass for the
        // second tap's answer.
        var firstToast = w.World.ToastText;
        // A second tap: the refusal has told the page the day is closed.
        QFToastView.Instance!.contentText!.text = "";
        w.Tap(row.taskBtn!);
        w.World.Pages.Host.StepFrames(3);

        Assert.Equal(WithdrawWorld.Text(toast), firstToast);
        // Counts both taps together: the second one must not play an ad in either case.
        Assert.Equal(ads, w.World.Pages.Sdk.CallsOf("playAd").Count());
        Assert.Equal(WithdrawWorld.Text("SignedTodayTips"), w.World.ToastText);
        // A refused sign-in adds nothing to the progress.
        Assert.EndsWith("1</color>/3", row.taskInfo!.text);
    }

    /// <summary>
    /// Each opening is a copy of the template: a copy that shared the last page's grid and condition rows opened with
    /// its selection and showed rows that went with that page.
    /// </summary>
    [Fact]
    public void Every_copy_of_the_page_has_a_grid_and_condition_rows_of_its_own()
    {
        using var w = new PageWorld([Item(1, tasks: Task("sign", 2, 3)), Item(2, tasks: Task("level", 1, 9))]);
        var first = w.Open();
        // Gives the first page a selection and filled condition rows, the state that a shared grid
        // or panel would carry into the next copy.
        w.Tap(first.GroupItemList[1].bg!);

        var template = Resources.Load<GameObject>(QFPointsMallView.TemplatePath)!;
        var second = GameObject.Instantiate(template).GetComponent<QFPointsMallView>()!;

        Assert.NotSame(first.grid, second.grid);
        Assert.NotSame(first.panel, second.panel);
        // A fresh copy has nothing selected (-1) and no condition rows, while the first page keeps
        // its own selection.
        Assert.Equal((-1, 0), (second.infoIndex, second.taskInfoItemList.Count));
        Assert.Equal(1, first.infoIndex);
    }

    /// <summary>
    /// Only a cash-out that is pending or has failed has something to tell: 0 is under review, 1
    /// and 5 are on their way, -1 and -2 have failed. The other statuses, like a missing record,
    /// leave the panel hidden.
    /// </summary>
    public static TheoryData<int?, string?> NoviceRecords() => new()
    {
        // the first newcomer record's status (none: no record): the novice caption, or no panel
        { null, null },
        { 1, "sending" },
        { 5, "sending" },
        { -1, "failed" },
        { -2, "failed" },
        { 0, "under review" },
        { 2, null },
        { 3, null },
        { 4, null },
    };

    [Theory]
    [MemberData(nameof(NoviceRecords))]
    public void Without_an_envelope_to_claim_the_novice_panel_tells_how_the_newcomer_cash_out_stands(int? status, string? caption)
    {
        using var w = new PageWorld([Item(1)]);
        // Set on the model before opening, since the page reads it while it builds the panel.
        QFPointsMallModel.Instance.newUserRecord = status is { } s ? new QFInvitationAdWithdrawRecord_beanList { transferStatus = s, amount = 0.1, currency = "$" } : null;
        var page = w.Open();

        Assert.Equal(caption is not null, page.noviceObj!.activeSelf);
        if (caption is null) return;
        Assert.Equal(WithdrawWorld.Text(caption), page.noviceWithdrawBtnText!.text);
        Assert.True(page.tipsObj!.activeSelf);
        // The mask belongs to the forced guide, which is for an envelope that can be claimed.
        Assert.False(page.maskObj!.activeSelf);
    }

    [Fact]
    public void An_envelope_to_claim_is_offered_with_a_forced_guide_once_and_once_paid_the_panel_shows_it_under_review()
    {
        using var w = new PageWorld([Item(1)]);
        QFPointsMallModel.Instance.newUserAmount = new QFNewUserAmount { cash = 0.1, rewardType = 1 };
        var page = w.Open();

        Assert.True(page.noviceObj!.activeSelf);
        Assert.Equal(WithdrawWorld.Text("Claim"), page.noviceWithdrawBtnText!.text);
        Assert.Equal(AccountMoney.Text(0.1), page.amountText!.text);
        Assert.True(page.maskObj!.activeSelf);
        Assert.False(page.tipsObj!.activeSelf);
        Assert.Single(w.World.Reports("point_novice_show"));

        // Runs the panel's start again on the open page, to show that the guide does not return
        // with it.
        page.NoviceStart();
        Assert.False(page.maskObj.activeSelf); // the forced guide comes once

        page.noviceWithdrawBtn!.onClick.Invoke();
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);
        var cashOut = w.World.Test.Shown<QFCashOutView>()!;
        Assert.Equal((QFWithdrawType.new_user_envelope, 0.1), (cashOut._withdrawInfo!.type, cashOut._withdrawInfo.amount));
        // Calls the success callback directly, in place of a completed payment, so only the mall's
        // own reaction is tested.
        cashOut._withdrawSuccess!();

        Assert.Null(QFPointsMallModel.Instance.newUserAmount);
        Assert.Single(w.World.Reports("point_novice_withdraw_success"));
        Assert.Equal(WithdrawWorld.Text("under review"), page.noviceWithdrawBtnText.text);
        // The amount stays on show although the envelope has just been cleared from the model.
        Assert.Equal(AccountMoney.Text(0.1), page.amountText.text);
        Assert.True(page.tipsObj.activeSelf);
    }
}
