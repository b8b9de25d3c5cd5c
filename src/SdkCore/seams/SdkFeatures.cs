using KZ.ZUZEDExtends;
using System.Reflection;

namespace KZ.ZUZED;

/// <summary>
/// Every feature of the program and what each registered: the home screen, the developer panel, the switch map
/// and the backend's seed loop over these instead of naming features. An assembly of features adds itself once
/// (<see cref="Add"/>, from its module initializer); its features then join their seams.
/// </summary>
public static class SdkFeatures
{
    static readonly object Gate = new();
    static readonly HashSet<Assembly> Assemblies = new();
    static readonly List<ISdkFeature> Found = new();
    static readonly List<HomeEntrance> EntranceList = new();
    static readonly List<PanelButton> PanelButtonList = new();
    static readonly List<HomeSurface> SurfaceList = new();
    static readonly Dictionary<string, FeatureSwitch> SwitchByName = new(StringComparer.Ordinal);
    static readonly Dictionary<ExtendsSceneType, string> SwitchByPage = new();
    static readonly Dictionary<ExtendsSceneType, (string Show, string Click)> EventsByPage = new();
    static Func<IWalletScore>? WalletSource;

    public static IReadOnlyList<ISdkFeature> All
    {
        get { lock (Gate) return Found.ToArray(); }
    }

    /// <summary>Home entrances by place, then order, then name.</summary>
    public static IReadOnlyList<HomeEntrance> Entrances
    {
        get { lock (Gate) return EntranceList.OrderBy(e => e.Place).ThenBy(e => e.Order).ThenBy(e => e.Name, StringComparer.Ordinal).ToArray(); }
    }

    /// <summary>Home surfaces by order, then name.</summary>
    public static IReadOnlyList<HomeSurface> Surfaces
    {
        get { lock (Gate) return SurfaceList.OrderBy(e => e.Order).ThenBy(e => e.Name, StringComparer.Ordinal).ToArray(); }
    }

    public static IReadOnlyList<PanelButton> PanelButtons
    {
        get { lock (Gate) return PanelButtonList.ToArray(); }
    }

    /// <summary>Every registered switch with its default, in registration order.</summary>
    public static IReadOnlyList<FeatureSwitch> Switches
    {
        get { lock (Gate) return SwitchByName.Values.ToArray(); }
    }

    /// <summary>The default of a registered switch; null for a name nobody registered.</summary>
    public static int? DefaultOf(string name)
    {
        lock (Gate) return SwitchByName.TryGetValue(name, out var s) ? s.Default : null;
    }

    /// <summary>The switch a page was registered under; null when none was.</summary>
    public static string? SwitchOf(ExtendsSceneType page)
    {
        lock (Gate) return SwitchByPage.TryGetValue(page, out var name) ? name : null;
    }

    /// <summary>The registered wallet; null when no feature registered one.</summary>
    public static IWalletScore? Wallet
    {
        get
        {
            Func<IWalletScore>? source;
            lock (Gate) source = WalletSource;
            return source?.Invoke();
        }
    }

    public static bool TryGetEntranceEvents(ExtendsSceneType page, out (string Show, string Click) events)
    {
        lock (Gate) return EventsByPage.TryGetValue(page, out events);
    }

    /// <summary>Finds the assembly's features once, joins their seams and takes their registrations.</summary>
    public static void Add(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
        }
        var features = assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ISdkFeature).IsAssignableFrom(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (ISdkFeature)Activator.CreateInstance(t)!)
            .ToArray();
        foreach (var feature in features) Join(feature);
    }

    /// <summary>Takes one feature in: its seams and its registration, which it returns. A feature added twice is refused.</summary>
    public static FeatureRegistration Join(ISdkFeature feature)
    {
        var registration = new FeatureRegistration();
        feature.Register(registration);
        lock (Gate)
        {
            if (Found.Any(f => f.GetType() == feature.GetType()))
                throw new InvalidOperationException(feature.GetType().Name + " has joined already");
            if (registration.WalletSource is not null && WalletSource is not null)
                throw new InvalidOperationException(feature.GetType().Name + " registers a wallet, and one is registered already");
            Found.Add(feature);
            EntranceList.AddRange(registration.Entrances);
            PanelButtonList.AddRange(registration.PanelButtons);
            SurfaceList.AddRange(registration.Surfaces);
            foreach (var s in registration.Switches)
            {
                SwitchByName[s.Name] = s;
                foreach (var page in s.Pages) SwitchByPage[page] = s.Name;
            }
            foreach (var (page, events) in registration.EntranceEvents) EventsByPage[page] = events;
            WalletSource ??= registration.WalletSource;
        }
        feature.JoinSeams();
        return registration;
    }

    /// <summary>Whether a feature of this type has joined (the program's own features have, once their assembly is added).</summary>
    public static bool Has(Type featureType)
    {
        lock (Gate) return Found.Any(f => f.GetType() == featureType);
    }

    /// <summary>Takes a feature out again with all it registered; for a test world that joined a stand-in.</summary>
    public static void Leave(ISdkFeature feature, FeatureRegistration registration)
    {
        lock (Gate)
        {
            Found.Remove(feature);
            foreach (var e in registration.Entrances) EntranceList.Remove(e);
            foreach (var b in registration.PanelButtons) PanelButtonList.Remove(b);
            foreach (var h in registration.Surfaces) SurfaceList.Remove(h);
            foreach (var s in registration.Switches)
            {
                SwitchByName.Remove(s.Name);
                foreach (var page in s.Pages) SwitchByPage.Remove(page);
            }
            foreach (var page in registration.EntranceEvents.Keys) EventsByPage.Remove(page);
            if (ReferenceEquals(WalletSource, registration.WalletSource)) WalletSource = null;
        }
    }

    /// <summary>Loads and adds every marked assembly in the program's folder, for a start that came through no feature code.</summary>
    internal static void AddLoaded()
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
            if (assembly.GetCustomAttribute<SdkFeatureAssemblyAttribute>() is not null) Add(assembly);
    }
}
