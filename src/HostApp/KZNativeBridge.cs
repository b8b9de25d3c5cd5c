using Bubbles.Engine;

namespace Bubbles.HostApp;

/// <summary>The running activity the host hands to the methods that take one.</summary>
public sealed class HostActivity
{
    public override string ToString() => "HostActivity";
}

/// <summary>One call the program made, as the host received it.</summary>
public sealed record NativeCall(string Method, object?[] Args);

/// <summary>
/// The host application's bridge class: its static methods by name, each with a fixed signature.
/// A call with an unknown class, method or signature throws, as a missing native method would.
/// </summary>
public sealed class KZNativeBridge : INativeHost
{
    public const string ClassName = "com.bubbles.host.KZNativeBridge";

    static readonly Type A = typeof(HostActivity), S = typeof(string), I = typeof(int), L = typeof(long), Strings = typeof(string[]);

    readonly Dictionary<string, (Type[] Signature, Func<object?[], object?> Body)> _methods;
    readonly List<NativeCall> _calls = new();

    /// <param name="words">The game's words for the host's own screens (the simulated ad); English without them.</param>
    public KZNativeBridge(World world, HostAppSettings settings, HostWords? words = null)
    {
        var answers = new HostAnswers(world);
        Login = new HostLogin(settings, answers);
        Analytics = new HostAnalytics(answers);
        Ads = new HostAds(settings, answers, words);
        Device = new HostDevice(settings, answers);
        _methods = new()
        {
            ["copyToClipBoard"] = ([A, S], a => Run(() => Device.CopyToClipBoard(Str(a[1])))),
            ["loginAgain"] = ([S], a => Run(() => Login.LoginAgain(Str(a[0])))),
            ["sdkInit"] = ([S, S], a => Run(() => Login.SdkInit(Str(a[0]), Str(a[1])))),
            ["playAd"] = ([A, S, S, S, S], a => Run(() => Ads.PlayAd(Str(a[1]), Str(a[2]), Str(a[3]), Str(a[4])))),
            ["reportEvent"] = ([S, S, S], a => Run(() => Analytics.ReportEvent(Str(a[0]), Str(a[1]), Str(a[2])))),
            ["reportAFEvent"] = ([A, S, S], a => Run(() => Analytics.ReportAFEvent(Str(a[1]), Str(a[2])))),
            ["reportUserProfile"] = ([S, S], a => Run(() => Analytics.ReportUserProfile(Str(a[0]), Str(a[1])))),
            ["openWithdraw"] = ([A, S, S], a => Run(() => Device.OpenWithdraw(Str(a[1]), Str(a[2])))),
            ["getLanguagesAndCountry"] = ([S], a => Run(() => Device.GetLanguagesAndCountry(Str(a[0])))),
            ["showMediationDebugger"] = ([A], _ => Run(Ads.ShowMediationDebugger)),
            ["initApplovinMax"] = ([A], _ => Run(Ads.InitApplovinMax)),
            ["getVersionCode"] = ([A], _ => Device.GetVersionCode()),
            ["composeEmail"] = ([A, S, S, S], a => Run(() => Device.ComposeEmail(Str(a[1]), Str(a[2]), Str(a[3])))),
            ["setAdLimitConfig"] = ([L, I, I], a => Run(() => Ads.SetAdLimitConfig((long)a[0]!, (int)a[1]!, (int)a[2]!))),
            ["share"] = ([A, S, S], a => Run(() => Device.Share(Str(a[1]), Str(a[2])))),
            ["getAdId"] = ([], _ => Device.GetAdId()),
            ["openGame"] = ([A, S, S, S, S], a => Run(() => Device.OpenGame(Str(a[1]), Str(a[2]), Str(a[3]), Str(a[4])))),
            ["initOKSpin"] = ([A, S, Strings], a => Run(() => Device.InitOKSpin(Str(a[1]), (string[]?)a[2] ?? []))),
            ["isOKSpinReady"] = ([S], a => Device.IsOKSpinReady(Str(a[0]))),
            ["openOKSpin"] = ([S], a => Run(() => Device.OpenOKSpin(Str(a[0])))),
            ["showBanner"] = ([], _ => Run(Ads.ShowBanner)),
            ["hideBanner"] = ([], _ => Run(Ads.HideBanner)),
            ["isInstalled"] = ([A, S], a => Device.IsInstalled(Str(a[1]))),
            ["getFirstAdEcpm"] = ([A], _ => Ads.GetFirstAdEcpm()),
            ["getCurrentAdValue"] = ([A], _ => Ads.GetCurrentAdValue()),
            ["getBaseUser"] = ([], _ => Device.GetBaseUser()),
            ["setAdTips"] = ([S], a => Run(() => Ads.SetAdTips(Str(a[0])))),
        };
    }

    public HostLogin Login { get; }
    public HostAnalytics Analytics { get; }
    public HostAds Ads { get; }
    public HostDevice Device { get; }

    public object? CurrentActivity { get; } = new HostActivity();

    /// <summary>The calls kept: an evening's play makes tens of thousands, so only the latest ones stay.</summary>
    public const int KeptCalls = 1000;

    /// <summary>The latest calls received (up to <see cref="KeptCalls"/>), in order (tests and the developer panel read them).</summary>
    public IReadOnlyList<NativeCall> Calls => _calls;

    public IReadOnlyCollection<string> MethodNames => _methods.Keys;

    public object? CallStatic(string className, string method, params object?[] args)
    {
        if (className != ClassName) throw new TypeLoadException($"no class {className}");
        if (_calls.Count == KeptCalls) _calls.RemoveAt(0);
        _calls.Add(new NativeCall(method, args.ToArray()));
        if (!_methods.TryGetValue(method, out var m)) throw new MissingMethodException(ClassName, method);
        if (!Matches(m.Signature, args))
            throw new MissingMethodException($"no method {method} taking ({string.Join(", ", args.Select(TypeName))})");
        return m.Body(args);
    }

    static bool Matches(Type[] signature, object?[] args)
    {
        if (signature.Length != args.Length) return false;
        for (var i = 0; i < args.Length; i++)
        {
            // Texts and text arrays may be absent; the activity and numbers may not.
            var nullable = signature[i] == S || signature[i] == Strings;
            if (args[i] is null ? !nullable : args[i]!.GetType() != signature[i]) return false;
        }
        return true;
    }

    static string TypeName(object? a) => a?.GetType().Name ?? "null";

    static string Str(object? a) => (string?)a ?? "";

    static object? Run(Action action)
    {
        action();
        return null;
    }
}
