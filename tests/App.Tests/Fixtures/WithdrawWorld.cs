using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using Bubbles.HostApp;
using Bubbles.LocalBackend.Crypto;
using KZ;
using KZ.Network;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests;

/// <summary>
/// A page test world with the toast page, the loading overlay and the shipped language sheet, logged in on an
/// account of the given currency, whose backend is a scripted server answering by path (plain envelopes) or the
/// real local backend when a base address is given.
/// </summary>
internal sealed class WithdrawWorld : IDisposable
{
    public const string Email = "player@example.com";

    readonly ScriptedHttpServer? _server;

    public WithdrawWorld(string currency = "IDR", string? backendUrl = null, HostAppSettings? host = null, params ISdkFeature[] features)
    {
        var shippedRoot = Resources.DataRoot;
        var settings = ClientBench.ShippedSettings();
        if (backendUrl is null)
        {
            _server = new ScriptedHttpServer { Reply = Answer };
            backendUrl = _server.BaseUrl;
        }
        Test = new PageTestWorld(host, features);
        File.Copy(Path.Combine(shippedRoot, LanguagesTool.LanguagesSheetPath + ".json"),
            Path.Combine(Resources.DataRoot, LanguagesTool.LanguagesSheetPath + ".json"));
        LanguagesTool.Reset();
        Settings = settings.WithAllHosts(backendUrl);
        BackendSettings.Current = Settings;
        FrameConst.loginInfo = new LoginInfo { accountDto = { currency = currency, countryCode = "ID" } };
        FrameConst.loginInfo.accountDto.email = Email;
        Pages.Host.StepFrames(2);
    }

    public PageTestWorld Test { get; }
    public PageWorld Pages => Test.World;

    /// <summary>The device id the host stand-in's base user carries, which the backend keys its user by.</summary>
    public static string DeviceId => JsonNode.Parse(PlatformUtil.GetInstance().GetBaseUser()!)!["device_id"]!.GetValue<string>();
    public BackendSettings Settings { get; }

    /// <summary>Replies by request path; any other path answers <see cref="Otherwise"/>.</summary>
    public Dictionary<string, Func<JsonObject, string>> Replies { get; } = new();

    /// <summary>The reply of a path without one of its own: success with no data unless set.</summary>
    public Func<JsonObject, string> Otherwise { get; set; } = _ => Envelope(null);

    /// <summary>Every request of the scripted server, with its deciphered body (or the plain one of the older path).</summary>
    public List<(string Path, JsonObject Body)> Sent { get; } = new();

    /// <summary>
    /// Whether the client has read a reply of the enciphered backend to the path: its success line is logged just
    /// before its action runs, so a test waits for the answer itself rather than for the request going out.
    /// </summary>
    public bool Answered(string path) => Pages.Sdk.Lines.Any(l => l.Text.Contains("请求成功") && l.Text.Contains(path));

    /// <summary>Sets switches of the login's map (every one is off until set).</summary>
    public static void Switches(Action<GameScenesMap> set) => set(FrameConst.loginInfo!.configDto.gameScenesMap);

    public static string Envelope(JsonNode? data, int code = 200, string msg = "ok") =>
        new JsonObject { ["data"] = data, ["code"] = code, ["msg"] = msg }.ToJsonString();

    /// <summary>The keys a request added to the host's base user, in order, as compact JSON.</summary>
    public string AddedKeys(JsonObject body)
    {
        var baseKeys = JsonNode.Parse(PlatformUtil.GetInstance().GetBaseUser()!)!.AsObject().Select(p => p.Key).ToHashSet();
        var added = new JsonObject();
        foreach (var (key, value) in body)
            if (!baseKeys.Contains(key)) added[key] = value?.DeepClone();
        return added.ToJsonString();
    }

    public bool OverlayShown => ZUZEDCommon.instance is { } overlay && overlay.gameObject.activeSelf;

    public string ToastText => QFToastView.Instance?.contentText?.text ?? "";

    public static string Text(string key) => LanguagesTool.Ins.GetTextByKey(key);

    /// <summary>The properties of each analytics event of that name the host received.</summary>
    public List<JsonObject> Reports(string eventName) => Pages.Sdk.CallsOf("reportEvent")
        .Where(c => (string?)c.Args[0] == eventName)
        .Select(c => JsonNode.Parse((string)c.Args[1]!)!.AsObject()).ToList();

    /// <summary>Steps frames (with short real sleeps for the loopback HTTP) until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 15)
    {
        Pages.Host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds), "the awaited reply");
        Pages.Host.StepFrames(3);
    }

    ScriptedReply Answer(ReceivedRequest request)
    {
        var cipher = new DesCbcCipher(Settings.DesKey, Settings.DesIv);
        var text = cipher.TryDecrypt(request.BodyText, out var plain) ? plain : request.BodyText;
        var body = text.Length > 0 && JsonNode.Parse(text) is JsonObject json ? json : new JsonObject();
        lock (Sent) Sent.Add((request.Path, body));
        return ScriptedReply.Ok(Replies.TryGetValue(request.Path, out var reply) ? reply(body) : Otherwise(body));
    }

    public void Dispose()
    {
        _server?.Dispose();
        Test.Dispose();
        LanguagesTool.Reset();
        BackendSettings.Reload();
        FrameConst.loginInfo = null;
    }
}
