/*
 * Checks the bonus pool from its withdrawal rule through its page, home entrance and record page.
 * Page tests hand a ready-made info object to the model, while entrance tests script the coin_info
 * reply and wait until the entrance has taken it in. Coins become cash by dividing by the rate,
 * and Info's defaults put yesterday's bonus exactly at the minimum, so a case needs to change only
 * the value it is about. Record statuses are read by two schemes that disagree on some numbers,
 * and the tests cover both.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The bonus pool: when yesterday's bonus is withdrawable, its page and entrance, and the shared record page's status scheme.</summary>
public class BonusPoolTests
{
    /// <summary>
    /// By default 5000 coins at 10000 to the unit are 0.5, equal to the minimum and therefore
    /// withdrawable. Changing a default shifts every test that relies on that balance.
    /// </summary>
    static QFAdRebateCoinInfo Info(int take = 0, double yesterday = 5000, int rate = 10000, double min = 0.5, double today = 1200,
        int isLocalZone = 0, long curTime = 0) => new()
    {
        coin = 300, take = take, yesterdayBonus = yesterday, todayBonus = today, rate = rate, minAmount = min,
        isLocalZone = isLocalZone, curTime = curTime,
    };

    /// <summary>
    /// Each refused case breaks one condition. The zero rate needs a refusal of its own: in
    /// floating point 5000 / 0 is infinity, which would pass a plain comparison with the minimum.
    /// </summary>
    public static TheoryData<string, QFAdRebateCoinInfo, bool> Withdrawables() => new()
    {
        { "exactly the minimum", Info(), true },
        { "a little below the minimum", Info(min: 0.51), false },
        { "already taken today", Info(take: 1), false },
        { "nothing collected yesterday", Info(yesterday: 0), false },
        { "no rate: no amount to pay", Info(rate: 0), false },
        { "a negative rate", Info(rate: -10000), false },
    };

    [Theory]
    [MemberData(nameof(Withdrawables))]
    public void Yesterdays_bonus_is_withdrawable_once_untaken_and_at_the_minimum_with_a_rate(string _, QFAdRebateCoinInfo info, bool withdrawable) =>
        Assert.Equal(withdrawable, info.IsWithdrawable);

    sealed class PoolWorld : IDisposable
    {
        public PoolWorld()
        {
            World = new WithdrawWorld("USD", null, null, new CashOutFeature());
            WithdrawWorld.Switches(m => { m.bonus_pool = 1; m.Balance = 1; });
            KZ.Network.SdkBackend.Attach(null);
        }

        public WithdrawWorld World { get; }

        public QFBonusPoolView Open(QFAdRebateCoinInfo info)
        {
            QFBonusPoolModel.Instance.Show(info, null);
            World.RunUntil(() => World.Test.Shown<QFBonusPoolView>() is not null);
            return World.Test.Shown<QFBonusPoolView>()!;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void A_bonus_taken_today_shows_0_without_the_withdraw_button_and_its_tip_says_so()
    {
        using var w = new PoolWorld();
        var page = w.Open(Info(take: 1));

        // The info still holds yesterday's 5000 coins; it is the taken flag that makes the page
        // show 0.
        Assert.Equal("0", page.todayCoin!.text);
        Assert.Equal("0", page.todayAmount!.text);
        Assert.Equal(1200d.ToCurrencyString(true), page.tomorrowCoin!.text);
        // Today's 1200 coins at 10000 are 0.12. They belong to tomorrow's withdrawal, so taking
        // yesterday's bonus leaves them untouched.
        Assert.Equal(AccountMoney.Text(0.12), page.tomorrowAmount!.text);
        Assert.False(page.withdrawBtn!.gameObject.activeSelf);

        w.World.Test.Tap(page.tipBtn!.gameObject);
        w.World.RunUntil(() => w.World.ToastText.Length > 0);
        Assert.Equal(WithdrawWorld.Text("BonusPoolToast2"), w.World.ToastText);
    }

    [Fact]
    public void A_withdrawable_bonus_hands_yesterdays_cash_to_the_cash_out_page()
    {
        using var w = new PoolWorld();
        var page = w.Open(Info());
        Assert.Equal(AccountMoney.Text(0.5), page.todayAmount!.text);
        Assert.True(page.withdrawBtn!.gameObject.activeSelf);

        w.World.Test.Tap(page.withdrawBtn.gameObject);
        w.World.RunUntil(() => w.World.Test.Shown<QFCashOutView>() is not null);

        var request = w.World.Test.Shown<QFCashOutView>()!._withdrawInfo!;
        // The amount handed over is cash, 5000 / 10000 = 0.5, not the coin count.
        Assert.Equal((QFWithdrawType.bonus_pool, 1, 0.5), (request.type, request.id, request.amount));
        Assert.Equal("1", w.World.Reports("bonus_pool_withdraw_click").Single()["isCanWithdraw"]!.GetValue<string>());
    }

    /// <summary>
    /// The same moment gives two answers: 04:00 UTC is 20 hours before the server's midnight, and
    /// with local days the device's zone decides instead.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 13)]
    public void The_entrance_counts_down_to_the_servers_midnight_or_with_local_days_to_the_devices(int isLocalZone, int hoursLeft)
    {
        using var w = new PoolWorld();
        // 04:00 UTC; the device's zone is 7 hours ahead, so its midnight is 13 hours away.
        TimeMgr.Instance.LocalZone = TimeZoneInfo.CreateCustomTimeZone("UTC+7", TimeSpan.FromHours(7), "UTC+7", "UTC+7");
        var curTime = new DateTimeOffset(2026, 3, 10, 4, 0, 0, TimeSpan.Zero).ToUnixTimeSeconds();
        // IncludeFields is needed because System.Text.Json skips public fields by default. The
        // minimum of 0.51 keeps the 0.5 out of reach, so the entrance has a wait to count down.
        var record = JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(Info(min: 0.51, isLocalZone: isLocalZone, curTime: curTime),
            new System.Text.Json.JsonSerializerOptions { IncludeFields = true }))!;
        w.World.Replies["/api/ad_rebate/coin_info"] = _ => WithdrawWorld.Envelope(record.DeepClone(), 0);

        var entrance = PotEntrance.Dress<QFBonusPoolEntrance>(new GameObject("DailyPoolBtn"), new Vector2(96, 80));
        w.World.RunUntil(() => entrance.info is not null);

        Assert.InRange(entrance.updateTime, hoursLeft * 3600 - 5, hoursLeft * 3600);
        Assert.True(entrance.timeTex!.transform.Parent!.gameObject.activeSelf);
    }

    [Fact]
    public void The_entrance_opens_the_pool_by_itself_once_a_day_and_not_on_the_first_day_of_use()
    {
        using var w = new PoolWorld();
        // Captured by the reply below and changed by the daily check, so the next coin_info answer
        // carries whatever day the check has moved to.
        var day = DateTimeOffset.UnixEpoch;
        w.World.Replies["/api/ad_rebate/coin_info"] = _ => WithdrawWorld.Envelope(JsonNode.Parse(System.Text.Json.JsonSerializer.Serialize(
            Info(curTime: day.ToUnixTimeSeconds()), new System.Text.Json.JsonSerializerOptions { IncludeFields = true }))!, 0);
        var entrance = PotEntrance.Dress<QFBonusPoolEntrance>(new GameObject("DailyPoolBtn"), new Vector2(96, 80));
        w.World.RunUntil(() => entrance.info is not null);

        // The refresh clears the info first; otherwise the loaded condition would already hold
        // from the previous day and the check would not wait for the new reply. Openings are
        // counted by their report, and the page is destroyed between them.
        DailyOpening.Check(w.World, when => day = when, () => { entrance.info = null; entrance.FlushUI(); }, () => entrance.info is not null,
            () => w.World.Reports("bonus_pool_auto_pageshow").Count, () => w.World.Test.Shown<QFBonusPoolView>()!.Destroy());
    }

    /// <summary>
    /// The schemes part at 3 and 4, which are failures for the bonus pool but success and under
    /// review elsewhere. Numbers the pool does not know give an empty text in white, while the
    /// other scheme reads negatives as failed and 5 and 6 as under review. A record must therefore
    /// go through its own page's scheme.
    /// </summary>
    public static TheoryData<int, string, string, string, string> Statuses() => new()
    {
        // status, the bonus pool's key and colour, the other pages' key and colour
        { -2, "", "#FFFFFF", "failed", "#FF4B4B" },
        { -1, "", "#FFFFFF", "failed", "#FF4B4B" },
        { 0, "under review", "#C070DB", "under review", "#C070DB" },
        { 1, "under review", "#C070DB", "under review", "#C070DB" },
        // 2 is what the backend answers for a paid cash-out: success on every page.
        { 2, "Success", "#5ED823", "Success", "#5ED823" },
        { 3, "failed", "#FF4B4B", "Success", "#5ED823" },
        { 4, "failed", "#FF4B4B", "under review", "#C070DB" },
        { 5, "under review", "#C070DB", "under review", "#C070DB" },
        { 6, "", "#FFFFFF", "under review", "#C070DB" },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void The_two_record_schemes_read_each_status(int status, string poolKey, string poolColour, string otherKey, string otherColour)
    {
        Assert.Equal(new RecordStatusLook(poolKey, poolColour), RecordStatus.BonusPool(status));
        Assert.Equal((otherKey, otherColour), EWithdrawRecordStatus.Of(status));
    }

    [Fact]
    public void The_record_page_lists_every_entry_with_its_state_and_a_second_opening_while_it_is_open_opens_nothing()
    {
        using var w = new PoolWorld();
        // The second entry has a status unknown to the bonus pool's scheme, so it must still be
        // listed, with an empty state.
        var record = new QFInvitationAdWithdrawRecord
        {
            beanList =
            {
                new() { amount = 0.5, currency = "$", ctime = "2026-03-10 08:00:00", transferStatus = 2 },
                new() { amount = 1, currency = "$", ctime = "2026-03-09 08:00:00", transferStatus = -1 },
            },
        };

        QFBonusPoolRecordModel.Instance.Show(record);
        w.World.RunUntil(() => w.World.Test.Shown<QFBonusPoolRecordView>() is not null);
        var page = w.World.Test.Shown<QFBonusPoolRecordView>()!;

        // The content's first child is not an entry, so rows start at index 1 and number one less
        // than the children.
        var rows = Enumerable.Range(1, page.RecordItemContent!.ChildCount - 1).Select(i => page.RecordItemContent.GetChild(i)).ToList();
        Assert.Equal(2, rows.Count);
        Text Child(Transform row, string name) => row.Find(name)!.gameObject.GetComponent<Text>()!;
        Assert.Equal(("2026-03-10 08:00:00", "+$" + 0.5.ToCurrencyString(true), WithdrawWorld.Text("Success")),
            (Child(rows[0], "Time").text, Child(rows[0], "Count").text, Child(rows[0], "State").text));
        Assert.Equal(("", Color.white), (Child(rows[1], "State").text, Child(rows[1], "State").color));

        // This overload is given only a type and would have to fetch the records, so the missing
        // request shows that the second opening was turned away. The five frames give a request
        // time to go out.
        QFBonusPoolRecordModel.Instance.Show(QFWithdrawType.daily_bonus);
        w.World.Pages.Host.StepFrames(5);
        Assert.DoesNotContain(w.World.Sent, s => s.Path == "/api/withdraw_record/get");
    }

    [Fact]
    public void The_pages_record_button_opens_the_bonus_pools_own_records()
    {
        using var w = new PoolWorld();
        // One entry in the reply's content must become one entry in the page's list.
        w.World.Replies["/api/withdraw_record/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["total"] = 1,
            ["content"] = new JsonArray(new JsonObject { ["amount"] = 1.5, ["currency"] = "$", ["create_time"] = 0, ["status"] = 2 }),
        });
        var page = w.Open(Info());

        w.World.Test.Tap(page.recordBtn!.gameObject);
        w.World.RunUntil(() => w.World.Test.Shown<QFBonusPoolRecordView>() is not null);

        // The record view is shared with other pages, so the scene type is what tells that it
        // opened for the bonus pool.
        Assert.Equal(ExtendsSceneType.BonusPoolRecord, w.World.Test.Shown<QFBonusPoolRecordView>()!.sceneType);
        Assert.Single(w.World.Test.Shown<QFBonusPoolRecordView>()!.withdrawRecord!.beanList);
    }
}
