using Bubbles.Engine;
using Bubbles.LocalBackend;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Network;

/// <summary>The routine host of the requests in tests: a component on a plain object.</summary>
internal sealed class TestRoutineHost : Component;

/// <summary>The two actions of one request, recording every call.</summary>
internal sealed class Outcome<T>
{
    public List<T> Successes { get; } = new();
    public List<string> Failures { get; } = new();
    public Action<T> Success => Successes.Add;
    public Action<string> Fail => Failures.Add;
    public int Calls => Successes.Count + Failures.Count;
    public bool Done => Calls > 0;

    public T SingleSuccess()
    {
        Assert.True(Failures.Count == 0, "failed with: " + string.Join(" | ", Failures));
        return Assert.Single(Successes);
    }

    public string SingleFailure()
    {
        Assert.True(Successes.Count == 0, "succeeded although a failure was expected");
        return Assert.Single(Failures);
    }
}

/// <summary>
/// A headless world with the request host, the client's seams pointed at test values, and the log captured.
/// Frames are stepped with short real sleeps, since the HTTP work is real on loopback.
/// </summary>
internal sealed class ClientBench : IDisposable
{
    public const string DefaultDevice = "device-0123456789abcdef";

    readonly Func<string?> _baseUserJson = KZService.BaseUserJson;
    readonly Func<bool> _isDebug = KZService.IsDebug;

    public ClientBench(string? backendUrl = null, string? baseUser = null)
    {
        Log.WriteToConsole = false;
        FrameConst.loginInfo = new LoginInfo();
        Log.LineLogged += OnLine;
        Host = new HeadlessHost();
        var go = new GameObject("SDKGaming");
        KZService.RoutineHost = go.AddComponent<TestRoutineHost>();
        BaseUser = baseUser ?? BaseUserFor(DefaultDevice);
        KZService.BaseUserJson = () => BaseUser;
        KZService.IsDebug = () => IsDebug;
        Settings = ShippedSettings();
        if (backendUrl is not null) Settings = Settings.WithAllHosts(backendUrl);
        BackendSettings.Current = Settings;
    }

    public HeadlessHost Host { get; }
    public string? BaseUser { get; set; }
    public bool IsDebug { get; set; }
    public List<LogLine> Lines { get; } = new();

    public BackendSettings Settings
    {
        get => BackendSettings.Current!;
        set => BackendSettings.Current = value;
    }

    /// <summary>The settings file both the client and the local backend read.</summary>
    public static BackendSettings ShippedSettings()
    {
        BackendSettings.Reload();
        return BackendSettings.Current ?? throw new InvalidOperationException("settings/backend did not load");
    }

    /// <summary>A base user as the host application writes it, member order and spacing its own.</summary>
    public static string BaseUserFor(string deviceId, string country = "US") =>
        $$"""{"pkg_name":"com.example.bubbles","pkg_version":7,"device_id":"{{deviceId}}","country":"{{country}}","channel":"Organic","gaid":"38400000-8cf0-11bd-b23e-10b96e40000d"}""";

    /// <summary>Steps frames until the condition holds, failing the test after a real-time limit.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 15)
    {
        Host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds), "the awaited reply");
    }

    /// <summary>Runs a request to its outcome, then a few more frames so a second action would show.</summary>
    public Outcome<T> Run<T>(Action<Action<T>, Action<string>> start, double seconds = 15)
    {
        var outcome = new Outcome<T>();
        start(outcome.Success, outcome.Fail);
        RunUntil(() => outcome.Done, seconds);
        Host.StepFrames(3);
        Assert.Equal(1, outcome.Calls);
        return outcome;
    }

    public string AllLogText() => string.Join("\n", Lines.Select(l => l.Text + l.StackTrace));

    void OnLine(LogLine line)
    {
        lock (Lines) Lines.Add(line);
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        KZService.RoutineHost = null;
        KZService.BaseUserJson = _baseUserJson;
        KZService.IsDebug = _isDebug;
        KZService.Transport = EngineHttpTransport.Shared;
        FrameConst.loginInfo = null;
        BackendSettings.Reload();
    }
}

/// <summary>One local backend for a test class, on a free loopback port with its own database.</summary>
public sealed class LocalBackendFixture : IAsyncLifetime
{
    readonly string _folder = Directory.CreateTempSubdirectory("client-tests-").FullName;

    public LocalBackendServer Server { get; private set; } = null!;

    public async Task InitializeAsync() =>
        Server = await LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            Port = 0,
            DbPath = Path.Combine(_folder, "backend.db"),
            LogSink = _ => { },
        });

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
