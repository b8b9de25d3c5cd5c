/*
 * Checks the login answer and the ad crediting that a host reaches either by direct calls on
 * backend.Server or over HTTP under /host. Each test starts its own backend, acts through one road
 * and often reads the result through another, so both must work on the same stored user.
 * GetLoginJson makes the user when the device is new, and the tests also use it to read the day's
 * ad count.
 */
using System.Text.Json.Nodes;

namespace Bubbles.LocalBackend.Tests;

public class LoginJsonTests
{
    [Fact]
    public async Task Login_json_makes_the_user_once_per_device()
    {
        await using var backend = await TestBackend.StartAsync();

        var first = JsonNode.Parse(backend.Server.GetLoginJson("device-login-1"))!;
        var again = JsonNode.Parse(backend.Server.GetLoginJson("device-login-1"))!;
        var other = JsonNode.Parse(backend.Server.GetLoginJson("device-login-2"))!;

        // Comparing the whole text covers the codes and the count at once, so a second login may
        // change none of them.
        Assert.Equal(first.ToJsonString(), again.ToJsonString());
        Assert.NotEqual(first["user_code"]!.GetValue<string>(), other["user_code"]!.GetValue<string>());
        // The user code travels as a JSON string, yet its text must still parse as a whole number.
        Assert.True(long.TryParse(first["user_code"]!.GetValue<string>(), out _));
        Assert.Equal(6, first["invite_code"]!.GetValue<string>().Length);
        // The same user answers on the enciphered path.
        var login = (await backend.PostAsync("/api/user/login", "device-login-1")).Data();
        Assert.Equal(first["user_code"]!.GetValue<string>(), login["user_code"]!.GetValue<string>());
    }

    [Fact]
    public async Task Login_json_counts_todays_rewarded_ads_and_starts_again_the_next_day()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Server.CreditAdValue("device-login-1", 0.1);
        backend.Server.CreditAdValue("device-login-1", 0.1);

        // The answer is taken before the clock moves, since the count belongs to the current day.
        // Two credits of 0.1 count as 2: calls are counted, not their value.
        var today = JsonNode.Parse(backend.Server.GetLoginJson("device-login-1"))!;
        backend.Clock.Advance(TimeSpan.FromDays(1));
        var tomorrow = JsonNode.Parse(backend.Server.GetLoginJson("device-login-1"))!;

        Assert.Equal(2, today["today_reward_ad_count"]!.GetValue<int>());
        Assert.Equal(0, tomorrow["today_reward_ad_count"]!.GetValue<int>());
    }

    [Fact]
    public async Task The_host_logs_in_and_reports_ad_revenue_over_HTTP_with_the_shared_authorization()
    {
        await using var backend = await TestBackend.StartAsync();

        var login = await backend.LegacyAsync(HttpMethod.Post, "/host/login", """{"device_id":"device-host-1","country":"TH"}""");
        var revenue = await backend.LegacyAsync(HttpMethod.Post, "/host/ad_revenue", """{"device_id":"device-host-1","value":0.02}""");
        var negative = await backend.LegacyAsync(HttpMethod.Post, "/host/ad_revenue", """{"device_id":"device-host-1","value":-1}""");
        // Sent through the plain client without the shared authorization, so it must end in 401.
        using var stranger = await backend.Http.PostAsync("/host/ad_revenue", new StringContent("""{"device_id":"device-host-1","value":5}"""));

        Assert.Equal(0, login.Code());
        Assert.Equal(JsonNode.Parse(backend.Server.GetLoginJson("device-host-1"))!["user_code"]!.GetValue<string>(),
            login["data"]!["user_code"]!.GetValue<string>());
        Assert.Equal(0, revenue.Code());
        Assert.Equal(400, negative.Code());
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, stranger.StatusCode);
        // Of the three revenue posts only the one of 0.02 counts; the negative value and the
        // unauthorized post leave no trace.
        Assert.Equal(1, JsonNode.Parse(backend.Server.GetLoginJson("device-host-1"))!["today_reward_ad_count"]!.GetValue<int>());
        var config = (await backend.PostAsync("/api/withdraw_config/get", new JsonObject { ["device_id"] = "device-host-1" })).Data();
        // The request names no country, so THB can only come from the TH given at the host's
        // login.
        Assert.Equal("THB", config["currency"]!.GetValue<string>());
    }

    /// <summary>Each refusal of the host's calls in the same process, with the exception and the argument it names.</summary>
    public static TheoryData<string, string, double, Type, string> HostCallRefusals() => new()
    {
        { "ad", new string('d', 129), 0.02, typeof(ArgumentException), "deviceId" },
        { "ad", " ", 0.02, typeof(ArgumentException), "deviceId" },
        { "ad", "device-host-1", -0.01, typeof(ArgumentOutOfRangeException), "adValueUsd" },
        { "ad", "device-host-1", double.NaN, typeof(ArgumentOutOfRangeException), "adValueUsd" },
        { "ad", "device-host-1", 5.01, typeof(ArgumentOutOfRangeException), "adValueUsd" },
        { "login", new string('d', 129), 0, typeof(ArgumentException), "deviceId" },
    };

    [Theory]
    [MemberData(nameof(HostCallRefusals))]
    public async Task A_refused_host_call_names_the_argument_it_refused_and_records_nothing(string call, string deviceId, double adValueUsd,
        Type refusal, string argument)
    {
        await using var backend = await TestBackend.StartAsync();

        // Assert.Throws wants the exact type, so a plain ArgumentException does not satisfy the
        // rows that expect ArgumentOutOfRangeException.
        var thrown = Assert.Throws(refusal, () =>
        {
            // Any call other than "ad" is a login, which ignores the row's ad value.
            if (call == "ad") backend.Server.CreditAdValue(deviceId, adValueUsd);
            else backend.Server.GetLoginJson(deviceId);
        });

        // The cast holds for both expected types, as ArgumentOutOfRangeException derives from
        // ArgumentException.
        Assert.Equal(argument, ((ArgumentException)thrown).ParamName);
        Assert.Equal(0, JsonNode.Parse(backend.Server.GetLoginJson("device-host-1"))!["today_reward_ad_count"]!.GetValue<int>());
    }

    [Fact]
    public async Task Login_json_never_holds_the_answers_separator()
    {
        await using var backend = await TestBackend.StartAsync();

        // The device id itself holds bars, so an answer that echoed it would fail.
        var json = backend.Server.GetLoginJson("device|with|bars");

        Assert.DoesNotContain('|', json);
        // This compares sequences, so a key added, dropped or moved fails as well.
        Assert.Equal(["user_code", "invite_code", "today_reward_ad_count"], JsonNode.Parse(json)!.AsObject().Select(p => p.Key));
    }

    [Fact]
    public async Task Country_from_the_login_sets_the_account_currency()
    {
        await using var backend = await TestBackend.StartAsync();
        // The country is given in lower case and must still lead to MYR.
        backend.Server.GetLoginJson("device-login-1", "my");

        var config = (await backend.PostAsync(
            "/api/withdraw_config/get", new JsonObject { ["device_id"] = "device-login-1" })).Data();

        Assert.Equal("MYR", config["currency"]!.GetValue<string>());
    }
}
