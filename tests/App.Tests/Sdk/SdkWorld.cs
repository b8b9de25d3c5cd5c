using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ.Platform;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Sdk;

/// <summary>
/// A headless world with the stand-in host application attached and, unless asked otherwise, the
/// SDK host object in the scene. Static SDK state starts fresh and is put back afterwards.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    public const string DeviceId = "dev-5e0c2a8f6b3d4f19";
    public const string AdId = "ad-8d3f6a1c-2b4e-4c7a";
    public const string UserCode = "777123456";

    readonly Func<DateTime> _localNow = Time.LocalNow;
    readonly string _dataPath = Application.PersistentDataPath;

    public SdkWorld(bool withHostObject = true, HostAppSettings? settings = null)
    {
        SdkStatics.ResetAll();
        KZ.LanguagesTool.Reset();
        Log.WriteToConsole = false;
        Log.LineLogged += OnLine;
        DataDir = Directory.CreateTempSubdirectory("sdkworld-").FullName;
        Application.PersistentDataPath = DataDir;
        Host = new HeadlessHost();
        Native = SdkHostSetup.Install(Host.World, settings ?? Settings(), GameWords);
        if (withHostObject) Gaming = SDKGamingBuilder.Build();
    }

    /// <summary>The game's text sheet as the program hands it to the host stand-in.</summary>
    public static readonly HostWords GameWords = key => KZ.LanguagesTool.Ins.GetTextByKey(key);

    public HeadlessHost Host { get; }
    public KZNativeBridge Native { get; }
    public SDKGaming? Gaming { get; private set; }
    public string DataDir { get; }
    public List<LogLine> Lines { get; } = new();

    public SDKGaming BuildHostObject() => Gaming = SDKGamingBuilder.Build();

    public static HostAppSettings Settings() => new()
    {
        deviceId = DeviceId,
        advertisingId = AdId,
        versionCode = 7,
        adValue = 0.25,
        firstAdEcpm = 1.5f,
        okSpinReady = true,
        // No ad inventory: plays fail to load unless a test sets up the simulated ad.
        ad = new HostAdSettings { mode = HostAdMode.loadFail },
        installedPackages = ["com.example.game"],
        languageAndCountry = "en-US",
        sampleLogin = new JsonObject { ["user_code"] = UserCode, ["invite_code"] = "INV42", ["today_reward_ad_count"] = 3 },
        baseUser = new JsonObject { ["country"] = "my", ["device_id"] = "", ["pkg_name"] = "com.bubbles.desktop", ["gaid"] = "" },
    };

    /// <summary>The last call the host received under a method name.</summary>
    public NativeCall LastCall(string method) => Native.Calls.Last(c => c.Method == method);

    public IEnumerable<NativeCall> CallsOf(string method) => Native.Calls.Where(c => c.Method == method);

    public IEnumerable<string> Texts(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Text);

    void OnLine(LogLine line)
    {
        lock (Lines) Lines.Add(line);
    }

    public void Dispose()
    {
        Log.LineLogged -= OnLine;
        NativeBridge.Host = null;
        Time.LocalNow = _localNow;
        Application.PersistentDataPath = _dataPath;
        SdkStatics.ResetAll();
        KZ.LanguagesTool.Reset();
        try { Directory.Delete(DataDir, recursive: true); }
        catch (IOException) { }
    }
}
