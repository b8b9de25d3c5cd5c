using System.Text.Json.Nodes;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Sdk;
using Bubbles.App.Tests.Sdk.Pages;
using Bubbles.Engine;
using Bubbles.HostApp;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// A page world with the shipped reward pages and box pages, the shipped language sheet, a held e-wallet
/// configuration and the host stand-in playing short simulated ads worth <see cref="AdValue"/> each.
/// </summary>
public sealed class RewardPagesWorld : IDisposable
{
    public const double AdValue = 0.002;
    public const float Frame = 0.05f;

    public RewardPagesWorld(HostAdMode mode = HostAdMode.play)
    {
        var shippedRoot = Resources.DataRoot;
        var shippedBackend = ClientBench.ShippedSettings();
        Host = SdkWorld.Settings();
        Host.adValue = AdValue;
        Host.ad = new HostAdSettings { mode = mode, loadSeconds = 0.2f, countdownSeconds = 1, closeUnfinishedAfterSeconds = 0.5f };
        // The popups' rows and these pages' templates come with every start of the SDK host object.
        World = new PageTestWorld(Host);
        // The debug log page, which the reward page's hidden switch opens.
        SDKResConfig.FeatureRows.Add(new SDKUIConfig { type = SceneType.Log, view = QFLog.TemplatePath, showType = ShowType.Top });
        File.Copy(Path.Combine(shippedRoot, LanguagesTool.LanguagesSheetPath + ".json"),
            Path.Combine(Resources.DataRoot, LanguagesTool.LanguagesSheetPath + ".json"));
        LanguagesTool.Reset();
        // Nothing listens here: the backend's requests (the older credit, the bound-wallet lookup) fail at once.
        BackendSettings.Current = shippedBackend.WithAllHosts("http://127.0.0.1:9");
        FrameConst.loginInfo = new LoginInfo { accountDto = { currency = "IDR", countryCode = "ID", symbol = "Rp" } };
        QFEWithdrawModel.Instance.ConfigV2Data = new WithdrawConfigV2Data
        {
            withdraw_rate = 0.5, saving_pot_rate = 0.5, saving_pot_max_usd_limit = 1.0, saving_pot_min_usd_limit = 0.3, rate = 16000,
        };
        QFEWithdrawModel.Instance.withdraw_available_usd_amount = 0;
        QFEWithdrawModel.Instance.next_day_saving_pot_available_usd_amount = 0;
        Pointer = new PointerInjector(Pages.Host);
        Pages.Host.StepFrames(2);
    }

    public HostAppSettings Host { get; }
    public PageTestWorld World { get; }
    public PageWorld Pages => World.World;
    public HeadlessHost Clock => Pages.Host;
    public PointerInjector Pointer { get; }

    /// <summary>The coins one ad of <see cref="AdValue"/> grants: half of it, shown ten thousand times.</summary>
    public static double CoinsPerAd => AdValue * 0.5 * 10000;

    /// <summary>The saving-pot share of one ad in the account's cash, with the pot switched on.</summary>
    public static double CashPerAd => AdValue * 0.5 * 16000;

    public void SwitchOn(params string[] switches)
    {
        var map = FrameConst.loginInfo!.configDto.gameScenesMap;
        foreach (var name in switches) typeof(GameScenesMap).GetField(name)!.SetValue(map, 1);
    }

    /// <summary>The view of an open page, one that is going at the end of the frame not counted.</summary>
    public T? Shown<T>() where T : Component =>
        World.Pages.UIRoot?.gameObject.GetComponentsInChildren<T>().FirstOrDefault(v => !v.IsDestroyed);

    public QFRewardView? RewardPage => Shown<QFRewardView>();

    public T Open<T>(SceneType type) where T : Component
    {
        Pages.Pages.ShowView(type, null);
        Clock.StepFrames(2, Frame);
        return Shown<T>()!;
    }

    public void Tap(Component? target) => Pointer.Tap(target!.gameObject);

    /// <summary>Plays through the simulated ad that is up (or loading) and closes it once it may be closed.</summary>
    public void WatchAd()
    {
        Assert.True(Clock.StepUntil(() => Pages.Sdk.Native.Ads.Overlay is { IsFinished: true }, 200, Frame), "no ad played to its end");
        Pointer.Tap(Pages.Sdk.Native.Ads.Overlay!.CloseButton!.gameObject);
        Clock.StepFrames(4, Frame);
    }

    /// <summary>Steps frames, with short real sleeps for requests on the loopback, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, double seconds = 15)
    {
        Clock.StepUntilReal(condition, TimeSpan.FromSeconds(seconds), "the awaited reply");
    }

    /// <summary>Lets an ad that fails or is closed early run its course.</summary>
    public void LetAdEnd() => Clock.StepSeconds(2f, Frame);

    public int AdsAsked => Pages.Sdk.CallsOf("playAd").Count();

    /// <summary>The properties of each analytics event of that name, in order.</summary>
    public List<JsonObject> Reports(string eventName) => Pages.Sdk.CallsOf("reportEvent")
        .Where(c => (string?)c.Args[0] == eventName)
        .Select(c => JsonNode.Parse((string)c.Args[1]!)!.AsObject()).ToList();

    /// <summary>The analytics event names in the order sent.</summary>
    public List<string> EventNames() => Pages.Sdk.CallsOf("reportEvent").Select(c => (string)c.Args[0]!).ToList();

    public void Dispose()
    {
        World.Dispose();
        LanguagesTool.Reset();
        BackendSettings.Reload();
        FrameConst.loginInfo = null;
    }
}
