/*
 * Follows the mall model from Show to either an opened page or a failure told to the listener.
 * MallWorld turns its arguments into replies for the three requests involved: page data, first
 * newcomer record and envelope. Its Open waits for whichever outcome comes first, read from the
 * page_show reports and the listener's events. Tests then compare the outcome with the stored flag
 * and the number of requests sent. The record page is tested apart from this, by handing its model
 * a ready list.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Wallet;

/// <summary>The points mall's opening: the page data, then whether the new-user envelope is on offer; its record page.</summary>
public class PointsMallTests
{
    /// <summary>
    /// Not a record status but a marker: MallWorld answers the record lookup with a 500 error when
    /// it is given this value.
    /// </summary>
    const int FetchFails = -99;
    static QFPointsMallModel Mall => QFPointsMallModel.Instance;

    sealed class MallWorld : IDisposable
    {
        public MallWorld(int? recordStatus, int envelopeCode, int pageCode = 0)
        {
            World = new WithdrawWorld("USD", null, null, new PointsMallFeature());
            WithdrawWorld.Switches(m => m.ad_rebate = 1);
            KZ.Network.SdkBackend.Attach(null);
            World.Replies["/api/ad_rebate/V1"] = _ => WithdrawWorld.Envelope(new JsonObject { ["coin"] = 250, ["amount"] = 2.5, ["rate"] = 100 }, pageCode);
            // Three answers in one: an error for the marker, an empty list for null, and otherwise
            // a single record with the given status.
            World.Replies["/api/withdraw_record/get"] = _ => recordStatus == FetchFails
                ? WithdrawWorld.Envelope(null, 500, "down")
                : WithdrawWorld.Envelope(new JsonObject
                {
                    ["total"] = recordStatus is null ? 0 : 1,
                    ["content"] = recordStatus is { } status
                        ? new JsonArray(new JsonObject { ["amount"] = 0.1, ["currency"] = "USD", ["create_time"] = 0, ["status"] = status })
                        : new JsonArray(),
                });
            // The cash is sent as the text 500, which the model turns into 5 in mall units. The
            // envelope code decides whether it is on offer (0), not there for this player (-1) or
            // refused (409).
            World.Replies["/api/new_user_envelope"] = _ => WithdrawWorld.Envelope(new JsonObject { ["cash"] = "500", ["rewardType"] = 1 }, envelopeCode, "no");
            PlayerInfo.PlayerWithdrawInfo = new QFAdRebateCoinInfo { rate = 100 };
            // The page's record guide was dismissed, so only the model's own lookups reach the backend.
            Settings.SetInt("PointsMall_ShowRecordGuide", 1);
        }

        public WithdrawWorld World { get; }
        public RecordingListener Listener { get; } = new();

        public int Opened => World.Reports("page_show").Count(r => r["page_name"]?.GetValue<string>() == "PointsMall");

        public int Sent(string path) => World.Sent.Count(s => s.Path == path);

        public void Open()
        {
            // Reports add up over a world's life, so a second opening is recognised by a rise
            // above this count and not by the count itself.
            var before = Opened;
            Mall.Show(Listener);
            World.RunUntil(() => Opened > before || Listener.Events.Contains("OnFail:"));
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A record with status 2 or 4 settles the question and stores the flag; status 1 opens the
    /// mall but leaves it unset. An envelope code of -1 is a valid answer and the mall opens,
    /// whereas 409 counts as a failure, just like a failed record lookup or failed page data.
    /// </summary>
    public static TheoryData<string, int?, int, int, bool, bool> Openings() => new()
    {
        // why, first new-user record's status (null: none), envelope reply code, page reply code, opens, flag stored
        { "the first record paid: settled for good", 2, 0, 0, true, true },
        { "the first record failed: settled too", 4, 0, 0, true, true },
        { "the first record still under review: asked again next time", 1, 0, 0, true, false },
        { "no record, an envelope on offer", null, 0, 0, true, false },
        { "no record, no envelope for this player", null, -1, 0, true, false },
        { "no record, the envelope request refused", null, 409, 0, false, false },
        { "the record lookup fails", FetchFails, 0, 0, false, false },
        { "the page data fails", null, 0, 1, false, false },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_mall_opens_once_the_envelope_is_settled_and_every_failure_tells_the_listener(string _, int? recordStatus,
        int envelopeCode, int pageCode, bool opens, bool flagStored)
    {
        using var w = new MallWorld(recordStatus, envelopeCode, pageCode);

        w.Open();

        Assert.Equal(opens ? 1 : 0, w.Opened);
        // Exactly one of the two outcomes may happen, so the listener hears of a failure precisely
        // when no page opens.
        Assert.Equal(!opens, w.Listener.Events.Contains("OnFail:"));
        Assert.Equal(flagStored, Settings.GetInt("had_get_new_user_reward") == 1);
        // The overlay must be gone after a failure as well, or it would keep covering the screen.
        Assert.False(w.World.OverlayShown);
    }

    [Fact]
    public void An_envelope_held_in_the_run_or_a_settled_flag_skips_the_lookups_and_the_envelopes_cash_is_in_mall_units()
    {
        using var w = new MallWorld(null, 0);
        w.Open();
        Assert.Equal(5, Mall.newUserAmount!.cash);
        // Removes the first page but not the model's envelope, so the second Show has to build and
        // report a new page.
        w.World.Test.Pages.DestroyView(ExtendsSceneType.PointsMall);

        w.Open();

        Assert.Equal(2, w.Opened);
        // Still one request each after two openings. With no record the flag was never stored, so
        // it is the envelope kept in the model that saves the second round.
        Assert.Equal(1, w.Sent("/api/withdraw_record/get"));
        Assert.Equal(1, w.Sent("/api/new_user_envelope"));
    }

    [Fact]
    public void With_the_switch_off_the_mall_fails_at_once_and_asks_nothing()
    {
        using var w = new MallWorld(null, 0);
        // The world turns the switch on when it is created, so it can only be turned off
        // afterwards.
        WithdrawWorld.Switches(m => m.ad_rebate = 0);

        Mall.Show(w.Listener);
        // Allows a few frames for a late request or a second event, which the exact comparisons
        // below would catch.
        w.World.Pages.Host.StepFrames(5);

        Assert.Equal(["OnFail:"], w.Listener.Events);
        Assert.Empty(w.World.Sent);
    }

    [Fact]
    public void The_record_page_names_each_kind_and_reads_its_own_status_scheme()
    {
        using var w = new MallWorld(null, 0);
        // Covers each kind and status text: PAYPAL is shown as money, 2 and 3 both read as
        // success, -2 as failed and 0 as under review.
        var record = new QFInvitationAdWithdrawRecord
        {
            beanList =
            {
                new() { amount = 1, currency = "$", ctime = "t1", transferStatus = 3, withdrawType = "giftcard" },
                new() { amount = 2, currency = "$", ctime = "t2", transferStatus = -2, withdrawType = "PAYPAL" },
                new() { amount = 3, currency = "$", ctime = "t3", transferStatus = 0, withdrawType = "goods" },
                new() { amount = 4, currency = "$", ctime = "t4", transferStatus = 2, withdrawType = "PAYPAL" },
            },
        };

        QFPointsMallRecordModel.Instance.Show(record, null);
        w.World.RunUntil(() => w.World.Test.Shown<QFPointsMallRecordView>() is not null);

        var content = w.World.Test.Shown<QFPointsMallRecordView>()!.RecordItemContent!;
        string Cell(int row, string name) => content.GetChild(row).Find(name)!.gameObject.GetComponent<Text>()!.text;
        // The list has one child besides the records, at index 0, so the first record is row 1.
        Assert.Equal(4, content.ChildCount - 1);
        Assert.Equal(new[] { "Gift card", "Money", "Goods" }.Select(WithdrawWorld.Text), [Cell(1, "Type"), Cell(2, "Type"), Cell(3, "Type")]);
        Assert.Equal(new[] { "Success", "failed", "under review", "Success" }.Select(WithdrawWorld.Text),
            [Cell(1, "State"), Cell(2, "State"), Cell(3, "State"), Cell(4, "State")]);
        Assert.Single(w.World.Reports("Points_Mall_record_page_show"));
    }
}
