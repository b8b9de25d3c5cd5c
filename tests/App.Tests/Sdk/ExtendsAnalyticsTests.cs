/*
 * Checks the analytics wrappers and the data classes shared by the extension pages. Reports are
 * read back from the native calls that the SdkWorld recorded, where ordinary and attribution
 * events arrive under different method names and with their arguments in different places. The
 * remaining tests look up a page row by its scene type in a PageWorld, and read JSON into the
 * records to prove that each key still binds.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk;

public class ExtendsAnalyticsTests
{
    static IEnumerable<(string Name, string Json)> Events(SdkWorld w) =>
        w.CallsOf("reportEvent").Select(c => ((string)c.Args[0]!, (string)c.Args[1]!));

    /// <summary>
    /// Name and JSON sit one place later than in reportEvent, at arguments 1 and 2, so the two
    /// readers cannot be merged without passing the offset.
    /// </summary>
    static IEnumerable<(string Name, string Json)> AttributionEvents(SdkWorld w) =>
        w.CallsOf("reportAFEvent").Select(c => ((string)c.Args[1]!, (string)c.Args[2]!));

    [Fact]
    public void Events_without_values_go_out_with_an_empty_object_after_their_debug_line()
    {
        using var w = new SdkWorld();
        // Null values must still go out as the object {}, so that the receiver gets JSON it can
        // parse.
        SDKExtendsReport.Report("x", null);
        SDKExtendsReport.TrackInviteClick();
        SDKExtendsReport.TrackInviteEntranceShow();

        // The whole sequence is compared, so the order of the events counts and an additional
        // event would fail the test.
        Assert.Equal([("x", "{}"), ("invite_click", "{}"), ("invite_entrance_show", "{}")], Events(w));
        Assert.Contains("<color=#737373>上报事件：x, 属性：{}</color>", w.Texts(LogLevel.Debug));
    }

    [Fact]
    public void Attribution_events_go_to_the_attribution_service_with_their_own_line()
    {
        using var w = new SdkWorld();

        SDKExtendsAFReport.Report(SDKExtendsReportAFEvent.novice_task_withdraw_success, null);

        Assert.Equal([("novice_task_withdraw_success", "{}")], AttributionEvents(w));
        // The two channels are separate: an attribution event must not be sent as an ordinary one
        // as well.
        Assert.Empty(w.CallsOf("reportEvent"));
        Assert.Contains("<color=#737373>上报AF事件：novice_task_withdraw_success, 属性：{}</color>", w.Texts(LogLevel.Debug));
    }

    [Fact]
    public void The_registry_gives_the_first_row_of_a_type_and_nothing_for_a_type_without_one()
    {
        // Both rows carry the same type, so only their order can decide which one the lookup
        // returns.
        using var world = new PageWorld(extendsRows:
        [
            PageWorld.ExtendsRow(ExtendsSceneType.EWithdraw, "Test/First"),
            PageWorld.ExtendsRow(ExtendsSceneType.EWithdraw, "Test/Second"),
        ]);

        Assert.Equal("Test/First", SDKExtendsResConfig.Instance!.GetConfig(ExtendsSceneType.EWithdraw)!.view);
        // A value outside the enum, which no feature can register a page for.
        Assert.Null(SDKExtendsResConfig.Instance.GetConfig((ExtendsSceneType)9999));
    }

    [Fact]
    public void A_shared_record_reads_every_wire_key()
    {
        // Each member gets a value other than the default of its type, so a key that no longer
        // binds shows up as 0, false or null and cannot pass unnoticed.
        var json = new JsonObject
        {
            ["amount"] = 12.5, ["coin"] = 125000, ["sign"] = true, ["withdrawType"] = "DANA", ["withdrawTypeIcon"] = "http://i/d.png",
            ["rate"] = 10000, ["exchange"] = 16000.5,
            ["withdrawItems"] = new JsonArray(new JsonObject
            {
                ["id"] = 7, ["goodsId"] = "g7", ["amount"] = 5, ["amount_usd"] = 0.3, ["maxWithdrawTimes"] = 3, ["withdrawTimes"] = 1,
                ["image"] = "http://i/7.png", ["type"] = 2, ["resetType"] = 3, ["unCheck"] = 1, ["title"] = "Card",
                ["tasks"] = new JsonArray(new JsonObject
                {
                    ["amount"] = 1.5, ["gameCode"] = "adNumDaily", ["title"] = "Watch", ["levels"] = 7, ["currentLevel"] = 5, ["taked"] = 1,
                }),
            }),
        };

        var page = JsonDefaults.Deserialize<QFWithdrawPage>(json.ToJsonString())!;
        var item = Assert.Single(page.withdrawItems!);
        var task = Assert.Single(item.tasks!);

        // Tuples compare member by member, so one assertion covers a whole record. The coin value
        // is an integer in the JSON but is expected as the double 125000.
        Assert.Equal((12.5, 125000d, true, "DANA", "http://i/d.png", 10000, 16000.5),
            (page.amount, page.coin, page.sign, page.withdrawType, page.withdrawTypeIcon, page.rate, page.exchange));
        Assert.Equal((7, "g7", 5d, 0.3, 3, 1, "http://i/7.png", 2, 3, 1, "Card"),
            (item.id, item.goodsId, item.amount, item.amount_usd, item.maxWithdrawTimes, item.withdrawTimes, item.image, item.type,
                item.resetType, item.unCheck, item.title));
        Assert.Equal((1.5, "adNumDaily", "Watch", 7, 5, 1), (task.amount, task.gameCode, task.title, task.levels, task.currentLevel, task.taked));

        // The choice keeps its amounts in a nested array, so reading entry 0 also shows that the
        // inner record binds.
        var choice = JsonDefaults.Deserialize<JQData_WithdrawInfo>("{\"businessCode\":\"b\",\"amounts\":[{\"amount\":0.5,\"id\":2,\"status\":1}]}")!;
        var sign = JsonDefaults.Deserialize<RebateSign>("{\"day\":3,\"signResult\":true}")!;
        Assert.Equal(("b", 0.5, 2, 1, 3, true),
            (choice.businessCode, choice.amounts[0].amount, choice.amounts[0].id, choice.amounts[0].status, sign.day, sign.signResult));
    }
}
