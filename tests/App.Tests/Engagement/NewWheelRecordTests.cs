/*
 * Checks when the wheel fetches withdrawal records, when it shows the guiding hand and what a tap
 * on the record link does. A test first scripts the records reply with RecordsWithStatus, then
 * calls Open, which opens the wheel and waits for the fetch, and then TapRecord to reach the
 * record page. RecordFetches counts requests to the records path, which tells a page fed from held
 * records from one that asked the server again.
 */
using System.Text.Json.Nodes;
using Bubbles.App.Tests.Pages;
using Bubbles.Engine;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Engagement;

/// <summary>The new lucky wheel's record link and its one-time hand, against a scripted server.</summary>
public sealed class NewWheelRecordTests : IDisposable
{
    const string RecordsPath = "/api/withdraw_record/get";
    readonly WithdrawWorld _world = new();

    public NewWheelRecordTests()
    {
        KZ.Network.SdkBackend.Attach(null);
        _world.Replies[QFNewWheelModel.ConfigPath] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["id"] = 7,
            ["wheelRewards"] = new JsonArray(Enumerable.Range(1, 8).Select(i => (JsonNode)new JsonObject { ["id"] = i, ["rate"] = 1, ["type"] = 1 }).ToArray()),
        }, code: 0);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Must run before Open, because the wheel asks for the records while opening. The reply holds
    /// one record with the given status.
    /// </summary>
    void RecordsWithStatus(int status) => _world.Replies[RecordsPath] = _ => WithdrawWorld.Envelope(new JsonObject
    {
        ["total"] = 1,
        ["content"] = new JsonArray(new JsonObject { ["amount"] = 0.5, ["currency"] = "$", ["create_time"] = 0, ["status"] = status }),
    });

    /// <summary>Opens the wheel and, when the records are due, waits until they have arrived.</summary>
    QFNewWheelView Open(bool fetchesRecords = true)
    {
        // Taken before opening, so that the wait below needs a fetch made by this opening and is
        // not met by an earlier one.
        var fetched = RecordFetches;
        QFNewWheelModel.Instance.OpenPaced(null);
        // The loading overlay must be gone as well, since it would lie over the wheel's buttons.
        _world.RunUntil(() => _world.Test.Shown<QFNewWheelView>() is not null && !_world.OverlayShown);
        if (fetchesRecords) _world.RunUntil(() => RecordFetches > fetched && !_world.OverlayShown);
        return _world.Test.Shown<QFNewWheelView>()!;
    }

    int RecordFetches => _world.Sent.Count(s => s.Path == RecordsPath);

    QFBonusPoolRecordView TapRecord(QFNewWheelView view)
    {
        _world.Test.Tap(view.recordBtn!.gameObject);
        _world.RunUntil(() => _world.Test.Shown<QFBonusPoolRecordView>() is not null);
        return _world.Test.Shown<QFBonusPoolRecordView>()!;
    }

    [Fact]
    public void A_paid_record_brings_the_hand_out_until_the_record_link_is_followed_once()
    {
        RecordsWithStatus(QFInvitationAdWithdrawRecord_beanList.Paid);
        var view = Open();
        Assert.True(view.withdrawRecordGuideHand!.activeSelf);
        Assert.Equal(1, RecordFetches);

        // The records fetched for the hand are the ones the page shows.
        var records = TapRecord(view);
        Assert.Single(records.withdrawRecord!.beanList);
        // Still 1: the record page took the held records and sent no request of its own.
        Assert.Equal(1, RecordFetches);
        Assert.False(view.withdrawRecordGuideHand.activeSelf);
        // The stored key is what keeps the hand and its fetch away at the next opening.
        Assert.Equal(1, Settings.GetInt(QFNewWheelView.RecordGuideKey));

        // The record page is removed and two frames pass before the wheel closes, so the second
        // opening starts without either page.
        records.Destroy();
        _world.Pages.Host.StepFrames(2);
        view.CloseView(true);
        // With the key stored no fetch is due, and waiting for one would not end as expected.
        var again = Open(fetchesRecords: false);
        _world.Pages.Host.StepFrames(3);
        // No fetch was started: it would hold the loading page until its reply.
        Assert.False(_world.OverlayShown);
        Assert.False(again.withdrawRecordGuideHand!.activeSelf);
        Assert.Equal(1, RecordFetches);
    }

    [Fact]
    public void Without_a_paid_record_no_hand_shows_and_the_link_opens_the_records_while_the_wheel_waits_for_another_opening()
    {
        RecordsWithStatus(1);
        var view = Open();
        Assert.False(view.withdrawRecordGuideHand!.activeSelf);

        TapRecord(view).Destroy();
        _world.Pages.Host.StepFrames(2);
        // The key stays unset because no hand was shown, so a later opening may still fetch
        // records and bring the hand out.
        Assert.False(Settings.HasKey(QFNewWheelView.RecordGuideKey));
        // The held records went to the page; the next tap asks the server again.
        TapRecord(view);
        // One fetch came from opening the wheel and one from the second tap; the first tap used up
        // the held records.
        Assert.Equal(2, RecordFetches);
    }

    [Fact]
    public void The_record_link_does_nothing_while_the_wheel_turns()
    {
        RecordsWithStatus(QFInvitationAdWithdrawRecord_beanList.Paid);
        var view = Open();
        // Sets the lock by hand in place of running a spin. The hand still showing afterwards
        // means the blocked tap did not count as following the link.
        view.isLockView = true;
        _world.Test.Tap(view.recordBtn!.gameObject);
        _world.Pages.Host.StepFrames(5);
        Assert.Null(_world.Test.Shown<QFBonusPoolRecordView>());
        Assert.True(view.withdrawRecordGuideHand!.activeSelf);
    }
}
