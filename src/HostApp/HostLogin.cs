using System.Text.Json;
using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Net;

namespace Bubbles.HostApp;

/// <summary>
/// The host's login: asks the login source for the device's user and answers "1|json" or "0", when the source has
/// answered (the answer reaches the program as a message, whichever thread it came on).
/// </summary>
public sealed class HostLogin(HostAppSettings settings, HostAnswers answers)
{
    /// <summary>Gives the login JSON of the user on a device, or null when the login fails.</summary>
    public Func<string, Task<string?>> LoginSource { get; set; } = _ => Task.FromResult(settings.sampleLogin?.ToJsonString(JsonDefaults.Options));

    public void SdkInit(string loginConfigJson, string callId)
    {
        // The login settings carry ad-mediation keys: their size is logged, never their content.
        Log.Info($"host: sdkInit with {loginConfigJson.Length} characters of login settings");
        _ = AnswerSdkInit(callId);
    }

    async Task AnswerSdkInit(string callId) => answers.Send(callId, await Login());

    /// <summary>Answers a fresh login as login state: the account part only, the server part stays empty.</summary>
    public void LoginAgain(string callId) => _ = AnswerLoginAgain(callId);

    async Task AnswerLoginAgain(string callId)
    {
        var answer = await Login();
        if (answer == "0") { answers.Send(callId, answer); return; }
        var login = JsonNode.Parse(answer[2..])!.AsObject();
        var account = new JsonObject
        {
            ["countryCode"] = ((string?)settings.baseUser?["country"] ?? "").ToUpperInvariant(),
            ["userId"] = login["user_code"]?.DeepClone(),
            ["inviteCode"] = login["invite_code"]?.DeepClone(),
            ["todayRewardAdCount"] = login["today_reward_ad_count"]?.DeepClone(),
            ["deviceId"] = settings.deviceId,
        };
        answers.Send(callId, "1|" + new JsonObject { ["accountDto"] = account }.ToJsonString(JsonDefaults.Options));
    }

    async Task<string> Login()
    {
        string? json;
        try { json = await LoginSource(settings.deviceId); }
        catch (Exception e) when (HostCalls.CancelledByClosing(e))
        {
            Log.Info($"host: login of device {LogMask.Id(settings.deviceId)} given up: the program is closing");
            return "0";
        }
        catch (BackendDiskFullException e)
        {
            // The player is told of the full disk in its own words; the log keeps the failure.
            Log.Trace(LogLevel.Error, $"host: login of device {LogMask.Id(settings.deviceId)} failed: {e.Message}");
            return "0";
        }
        catch (Exception e)
        {
            Log.Error($"host: login of device {LogMask.Id(settings.deviceId)} failed: {e.Message}");
            return "0";
        }
        if (string.IsNullOrEmpty(json) || !IsJsonObject(json))
        {
            Log.Error($"host: no user for device {LogMask.Id(settings.deviceId)}");
            return "0";
        }
        return "1|" + json;
    }

    static bool IsJsonObject(string json)
    {
        try { return JsonNode.Parse(json) is JsonObject; }
        catch (JsonException) { return false; }
    }
}
