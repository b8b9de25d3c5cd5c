using System.Globalization;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Bubbles.Engine.Net;

namespace Bubbles.HostApp;

/// <summary>
/// The host application's own services at the backend, over HTTP as against a real server: the device's login and
/// the ad network's revenue report. Every failure is an exception with a message the caller logs; a reply is
/// read only up to the program's reply limit.
/// </summary>
public sealed class BackendHostServices : IDisposable
{
    public const string LoginPath = "/host/login";
    public const string AdRevenuePath = "/host/ad_revenue";

    /// <summary>For the whole exchange, the reply's body included.</summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    readonly HttpClient _http;

    /// <param name="baseUrl">"http://host:port" of the backend.</param>
    /// <param name="authorization">The value the backend's plain-JSON endpoints ask for in "Authorization".</param>
    public BackendHostServices(string baseUrl, string authorization)
    {
        // Signed like every request of the game to its backend.
        _http = new HttpClient(BackendSigning.CreateHandler()) { BaseAddress = new Uri(baseUrl), Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        _http.DefaultRequestHeaders.TryAddWithoutValidation("Authorization", authorization);
    }

    /// <summary>Logs the bridge's device in at the backend and reports its rewarded ads there.</summary>
    public void Attach(KZNativeBridge bridge)
    {
        bridge.Login.LoginSource = async device => await LoginAsync(device, Country(bridge));
        bridge.Ads.RevenueReport = ReportAdRevenueAsync;
    }

    /// <summary>The login JSON of the device's user (made on first use of the device id).</summary>
    public async Task<string> LoginAsync(string deviceId, string? country)
    {
        var body = new JsonObject { ["device_id"] = deviceId };
        if (country is not null) body["country"] = country;
        var data = await PostAsync(LoginPath, body);
        return data is JsonObject login ? login.ToJsonString() : throw new HttpRequestException("the login answer holds no user");
    }

    /// <summary>A finished rewarded ad of the given value (US dollars), credited by the backend.</summary>
    public Task ReportAdRevenueAsync(string deviceId, double valueUsd) =>
        PostAsync(AdRevenuePath, new JsonObject { ["device_id"] = deviceId, ["value"] = valueUsd });

    async Task<JsonNode?> PostAsync(string path, JsonObject body)
    {
        using var content = new StringContent(body.ToJsonString(), Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = content };
        using var timeout = new CancellationTokenSource(Timeout);
        HttpResponseMessage reply;
        string text;
        try
        {
            reply = await _http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
            using (reply) text = await BoundedReply.ReadTextAsync(reply, HttpTransport.MaxReplyBytes, timeout.Token);
        }
        catch (OperationCanceledException e) when (timeout.IsCancellationRequested)
        {
            throw new HttpRequestException($"{path} did not answer within {Timeout.TotalSeconds} s", new TimeoutException(e.Message));
        }
        JsonNode? envelope;
        try { envelope = JsonNode.Parse(text); }
        catch (System.Text.Json.JsonException) { envelope = null; }
        var code = envelope?["code"]?.GetValueKind() == System.Text.Json.JsonValueKind.Number ? envelope["code"]!.GetValue<int>() : -1;
        if (code != 0)
        {
            var refusal = string.Format(CultureInfo.InvariantCulture, "{0} answered HTTP {1}, code {2}: {3}",
                path, (int)reply.StatusCode, code, envelope?["msg"]?.ToString() ?? "no envelope");
            if (!BackendDiskFull.Says(code)) throw new HttpRequestException(refusal);
            // A full disk is named to the player as the SDK's own requests name it; the call fails all the same.
            BackendDiskFull.TellSoon();
            throw new BackendDiskFullException(refusal);
        }
        return envelope!["data"];
    }

    /// <summary>The device's country as the base user gives it; null when it gives none.</summary>
    static string? Country(KZNativeBridge bridge)
    {
        try
        {
            return JsonNode.Parse(bridge.Device.GetBaseUser())?["country"]?.GetValue<string>() is { Length: > 0 } country ? country : null;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    public void Dispose() => _http.Dispose();
}
