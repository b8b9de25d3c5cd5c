using Bubbles.Engine;
using KZ.Network;
using KZ.ZUZED;

namespace Bubbles.App.Tests;

/// <summary>
/// The world a page's or feature's tests run on: the SDK host object on the stand-in host application, page
/// registries of the test's own (<see cref="PageWorld"/>), the given features' templates and rows registered, and a
/// login state with the switches a test sets. A feature of the program has joined its seams and registration
/// already; any other (a stand-in) joins them here and is taken out again at the end.
/// </summary>
public sealed class PageTestWorld : IDisposable
{
    readonly Dictionary<ISeam, HashSet<string>> _joinedBefore;
    readonly List<(ISdkFeature Feature, FeatureRegistration Registration)> _standIns = new();

    public PageTestWorld(params ISdkFeature[] features) : this(null, features) { }

    /// <summary>The same on a host application of the test's own (its ad value, its simulated ad).</summary>
    public PageTestWorld(Bubbles.HostApp.HostAppSettings? host, params ISdkFeature[] features)
    {
        World = new Sdk.Pages.PageWorld(settings: host);
        _joinedBefore = SdkSeams.All.ToDictionary(seam => seam, seam => seam.Names.ToHashSet());
        foreach (var feature in features)
        {
            if (!SdkFeatures.Has(feature.GetType())) _standIns.Add((feature, SdkFeatures.Join(feature)));
            feature.RegisterPages();
        }
    }

    public Sdk.Pages.PageWorld World { get; }
    public Sdk.SdkWorld Sdk => World.Sdk;
    public HeadlessHost Host => World.Host;
    public SDKUIManager Pages => SDKUIManager.Instance;

    /// <summary>Logged in with every switch off but those the test sets.</summary>
    public void LogIn(Action<GameScenesMap> switches)
    {
        var login = new LoginInfo();
        switches(login.configDto.gameScenesMap);
        FrameConst.loginInfo = login;
    }

    /// <summary>The view of an open page, found under the SDK host object.</summary>
    public T? Shown<T>() where T : class =>
        Pages.UIRoot?.gameObject.GetComponentsInChildren<T>().FirstOrDefault();

    /// <summary>Taps an object (a page's button) and lets the tap's frame run.</summary>
    public void Tap(GameObject target)
    {
        new PointerInjector(Host).Tap(target);
        Host.Step();
    }

    public void Dispose()
    {
        foreach (var (seam, before) in _joinedBefore)
            foreach (var name in seam.Names.Where(n => !before.Contains(n))) seam.Leave(name);
        foreach (var (feature, registration) in _standIns) SdkFeatures.Leave(feature, registration);
        World.Dispose();
    }
}
