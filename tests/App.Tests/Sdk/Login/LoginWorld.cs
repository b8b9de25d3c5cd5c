using System.Globalization;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Sdk.Login;

/// <summary>
/// An SDK world for logging in: the host stand-in, a scripted configuration reply whose server clock runs with the
/// world's real time. The culture is pinned to en-US.
/// </summary>
public sealed class LoginWorld : IDisposable
{
    /// <summary>2026-01-01 10:00:00.789 UTC.</summary>
    public const long MorningMs = 1_767_261_600_789L;

    readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public LoginWorld(string gameCode = "{}", HostAppSettings? settings = null, bool withHostObject = true)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        W = new SdkWorld(withHostObject, settings);
        GameCode = gameCode;
        ZUZED.ConfigRequest = (success, fail) =>
        {
            ConfigRequests++;
            if (ConfigFailure is not null) fail(ConfigFailure);
            else success(Config());
        };
    }

    public SdkWorld W { get; }
    public string GameCode { get; set; }
    public string RewardAd { get; set; } = "{\"DailyAdLimit\":20}";
    /// <summary>The server's time at the start of the world; the configuration reply's clock runs on from it.</summary>
    public long ServerStartMs { get; set; } = MorningMs;
    /// <summary>A given "now" text replaces the running server time.</summary>
    public string? NowText { get; set; }
    /// <summary>Set to fail every configuration request with this message.</summary>
    public string? ConfigFailure { get; set; }
    public int ConfigRequests { get; private set; }

    public List<LoginInfo> Successes { get; } = new();
    public int Failures { get; private set; }

    public ConfigData Config() => new()
    {
        now = NowText ?? (ServerStartMs + (long)(W.Host.World.Clocks.RealSinceStart * 1000)).ToString(CultureInfo.InvariantCulture),
        gameCode = GameCode,
        BubblePlayableAdUrl = "http://127.0.0.1/playable",
        RewardAd = RewardAd,
    };

    /// <summary>Logs in with actions that count, and runs frames until the answers have come.</summary>
    public void Login(bool isAutoInitScoreInfo = true, int frames = 10)
    {
        ZUZED.SDKInit(Successes.Add, () => Failures++, isAutoInitScoreInfo);
        W.Host.StepFrames(frames);
    }

    /// <summary>Logs in and runs frames until the login has succeeded or failed, for a host that answers from another thread.</summary>
    public void LoginAndWait(TimeSpan timeout)
    {
        var before = Successes.Count + Failures;
        ZUZED.SDKInit(Successes.Add, () => Failures++, true);
        W.Host.StepUntilReal(() => Successes.Count + Failures != before, timeout, "the login's outcome");
        W.Host.StepFrames(3);
    }

    /// <summary>The sdk_login reports sent, by their is_successful value.</summary>
    public IEnumerable<string> LoginReports() => W.CallsOf("reportEvent")
        .Where(c => (string)c.Args[0]! == "sdk_login")
        .Select(c => System.Text.Json.JsonDocument.Parse((string)c.Args[1]!).RootElement.GetProperty("is_successful").GetString()!);

    public void Dispose()
    {
        W.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }
}

/// <summary>A host that answers the login with a given text and passes every other call to the stand-in.</summary>
public sealed class ScriptedLoginHost(INativeHost inner, World world, string answer) : INativeHost
{
    public object? CurrentActivity => inner.CurrentActivity;

    /// <summary>Set to make the base user absent.</summary>
    public bool NoBaseUser { get; set; }

    public object? CallStatic(string className, string method, params object?[] args)
    {
        if (method == "sdkInit")
        {
            world.Messages.Post(SDKGaming.ObjectName, nameof(SDKGaming.SDKCallBack), args[1] + "|" + answer);
            return null;
        }
        if (method == "getBaseUser" && NoBaseUser) return null;
        return inner.CallStatic(className, method, args);
    }
}
