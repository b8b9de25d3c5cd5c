/*
 * Runs the newcomer plan's endpoints on a backend that each test starts for itself. A test first
 * posts /api/config for its device, then reads the plan through Plan and claims tasks through
 * Take, neither of which passes a device. Days go by only when a test advances backend.Clock, and
 * ad value is credited straight on backend.Server. Claims are judged twice: by the code of the
 * reply, and by the plan's amount read afterwards.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The newcomer plan: it starts on the player's first day, unlocks a day at a time and pays each task once.</summary>
public class NewcomerTaskTests
{
    private const string Device = "device-newcomer-1";

    private static Task<JsonObject> Plan(TestBackend backend) => backend.LegacyAsync(HttpMethod.Get, "/api/newcomer_task");

    /// <summary>
    /// Returns the whole reply rather than its data, since a refused claim is told by its code and
    /// message.
    /// </summary>
    private static Task<JsonObject> Take(TestBackend backend, int id) =>
        backend.LegacyAsync(HttpMethod.Post, "/api/newcomer_task/take", $"{{\"id\":{id}}}");

    /// <summary>
    /// The division drops the part of a day left: with a duration of 7 and 6 days 15 hours to go,
    /// 572400 / 86400 gives 6 and the plan is on day 1. leftTime arrives as a string of seconds, so
    /// it is parsed first.
    /// </summary>
    private static int PlanDay(JsonNode plan) =>
        plan["duration"]!.GetValue<int>() - (int)(long.Parse(plan["leftTime"]!.GetValue<string>()) / 86400);

    [Fact]
    public async Task A_new_players_plan_starts_on_day_one_and_ends_with_code_100_after_seven_days()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        var first = (await Plan(backend))["data"]!;
        // The two advances add up: 2 days reach day 3, and 5 more make seven, when the plan is
        // over.
        backend.Clock.Advance(TimeSpan.FromDays(2));
        var third = (await Plan(backend))["data"]!;
        backend.Clock.Advance(TimeSpan.FromDays(5));
        var over = await Plan(backend);

        Assert.Equal(1, PlanDay(first));
        Assert.Equal(0, first.Number("amount"));
        Assert.Equal(3, PlanDay(third));
        Assert.Equal(100, over.Code());
    }

    [Fact]
    public async Task A_claim_adds_its_amount_once_and_a_locked_days_task_is_refused()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        var claim = await Take(backend, 11);
        var again = await Take(backend, 11);
        // The clock has not moved since the plan began, so this task's day is still locked.
        var tomorrow = await Take(backend, 21);
        var unknown = await Take(backend, 999);
        var plan = (await Plan(backend))["data"]!;

        Assert.Equal(0, claim.Code());
        Assert.NotEqual(0, again.Code());
        Assert.NotEqual(0, tomorrow.Code());
        Assert.NotEqual(0, unknown.Code());
        var task = plan["taskList"]!.AsArray().Single(t => t!["id"]!.GetValue<int>() == 11)!;
        Assert.Equal(1, task["taked"]!.GetValue<int>());
        // Read after all four attempts, the total equals the one task's amount, so the three
        // refused claims added nothing.
        Assert.Equal(task.Number("amount"), plan.Number("amount"), 6);
    }

    [Fact]
    public async Task A_task_the_backend_measures_is_refused_until_it_is_done()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);

        // Claimed before any ad value is credited, so the two credits that follow are all that
        // separates the refusal from the payment.
        var early = await Take(backend, 12);
        backend.Server.CreditAdValue(Device, 0.01);
        backend.Server.CreditAdValue(Device, 0.01);
        var done = await Take(backend, 12);

        Assert.Equal((409, 0), (early.Code(), done.Code()));
    }

    [Fact]
    public async Task An_install_task_is_never_done_so_it_cannot_be_claimed_on_any_day()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);
        // Six days on is the plan's seventh and last day: one more day and it would answer code
        // 100 with no list to read.
        backend.Clock.Advance(TimeSpan.FromDays(6));

        var plan = (await Plan(backend))["data"]!;
        var installs = plan["taskList"]!.AsArray().Where(t => t!["gameCode"]!.GetValue<string>() == "install").Select(t => t!["id"]!.GetValue<int>()).ToList();
        var replies = new List<(int, string)>();
        foreach (var id in installs)
        {
            var reply = await Take(backend, id);
            replies.Add((reply.Code(), reply.Msg()));
        }

        // The exact ids also keep the check below from passing on an empty list. The message is
        // compared with the code, so a refusal for another reason, such as a locked day, would
        // fail.
        Assert.Equal([13, 33, 53, 73], installs);
        Assert.All(replies, r => Assert.Equal((409, "not_done: no app install has been counted"), r));
        Assert.Equal(0, (await Plan(backend))["data"]!.Number("amount"));
    }

    [Fact]
    public async Task Twenty_racing_claims_of_one_task_pay_once()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/config", Device);
        // The task has to be done before the race starts, or every claim would be refused and none
        // could win.
        backend.Server.CreditAdValue(Device, 0.01);
        backend.Server.CreditAdValue(Device, 0.01);

        var replies = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => Task.Run(() => Take(backend, 12))));
        var plan = (await Plan(backend))["data"]!;

        Assert.Single(replies, r => r.Code() == 0);
        var task = plan["taskList"]!.AsArray().Single(t => t!["id"]!.GetValue<int>() == 12)!;
        // Checks the money as well as the replies: a second payment would double the total even if
        // only one reply reported success.
        Assert.Equal(task.Number("amount"), plan.Number("amount"), 6);
    }
}
