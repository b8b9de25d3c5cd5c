using Bubbles.App.Tests.Sdk.Login;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using KZ;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Game;

/// <summary>A host whose login answers wait until the test gives them; every other call goes to the stand-in.</summary>
public sealed class HeldLoginHost(INativeHost inner, World world) : INativeHost
{
    public const string GoodLogin = "1|{\"user_code\":\"777\"}";

    readonly List<string> _waiting = new();

    public object? CurrentActivity => inner.CurrentActivity;

    /// <summary>How many logins were asked for.</summary>
    public int Logins { get; private set; }

    public object? CallStatic(string className, string method, params object?[] args)
    {
        if (method != "sdkInit") return inner.CallStatic(className, method, args);
        Logins++;
        _waiting.Add((string)args[1]!);
        return null;
    }

    /// <summary>Answers every login still waiting.</summary>
    public void Answer(string answer)
    {
        foreach (var id in _waiting) world.Messages.Post(SDKGaming.ObjectName, nameof(SDKGaming.SDKCallBack), id + "|" + answer);
        _waiting.Clear();
    }
}

/// <summary>The start scene in a headless world, the login held by the test, English texts, a recorded browser.</summary>
public sealed class StartWorld : IDisposable
{
    public StartWorld()
    {
        Login = new LoginWorld(withHostObject: false);
        Host = Login.W.Host;
        Held = new HeldLoginHost(Login.W.Native, Host.World);
        NativeBridge.Host = Held;
        Browser = new RecordingLauncher();
        UrlOpener.Launcher = Browser;
        GameSettings.Current = new GameSettings { PrivacyPolicyUrl = "https://example.com/privacy" };
        Settings.SetInt("LanguagesToolKey", (int)ECountryCode.EN);
        LanguagesTool.Reset();
        Host.World.RegisterScene(StartScene.Name, StartScene.Build);
        Host.World.StartScene(StartScene.Name);
        Init = GameObject.Find(StartScreen.ObjectName)!.GetComponent<Init>()!;
    }

    /// <summary>A server's switch map with every switch the login state names and every one a feature registered, all on.</summary>
    public static string EverySwitchOn() => "{" + string.Join(",", typeof(KZ.Network.GameScenesMap).GetFields().Select(f => f.Name)
        .Concat(SdkFeatures.Switches.Select(s => s.Name)).Distinct().Select(n => $"\"{n}\":1")) + "}";

    public LoginWorld Login { get; }
    public HeadlessHost Host { get; }
    public HeldLoginHost Held { get; }
    public RecordingLauncher Browser { get; }
    public Init Init { get; }
    public UIComponent Stack => UIComponent.instance!;
    public bool MainOpen => Stack.HaveUI(UIType.UIMain);

    /// <summary>Logs in and runs the loading screen to the hand-over, so the main window lies under what is pushed next.</summary>
    public void EnterGame()
    {
        Host.Step();
        Held.Answer(HeldLoginHost.GoodLogin);
        Run(1.2f);
        if (!MainOpen) throw new InvalidOperationException("the main window did not open");
    }

    /// <summary>
    /// Runs frames, in real time, until the newcomer gift's claim button takes a tap: the loading overlay of the home
    /// screen's first requests stands over it until their replies are in, and a tap on the overlay lands nowhere.
    /// </summary>
    public GameObject UntilTheGiftTakesATap()
    {
        Host.StepUntilReal(() => Stack.HaveUI(UIType.UINewcomer) && UINewcomer.Instance?.ReceiveBtn is { activeInHierarchy: true } claim &&
            EventSystem.RaycastAll(Input.WindowToScreen(PointerInjector.WindowCentreOf(claim))).FirstOrDefault().gameObject is { } top &&
            top.transform.IsChildOf(claim.transform), TimeSpan.FromSeconds(30), "the newcomer gift with nothing over its claim button");
        return UINewcomer.Instance!.ReceiveBtn!;
    }

    /// <summary>Pushes a window onto the stack and runs a frame so it has started.</summary>
    public T Push<T>(_UIType type) where T : KZ.UI
    {
        var window = Stack.Add<T>(type) ?? throw new InvalidOperationException($"{type} was not pushed");
        Host.Step();
        return window;
    }

    /// <summary>Runs frames until the clock has advanced by at least the given seconds.</summary>
    public void Run(float seconds) => Host.StepSeconds(seconds);

    public void Dispose()
    {
        UrlOpener.Launcher = new RecordingLauncher();
        GameSettings.Reload();
        LanguagesTool.Reset();
        // The start scene registered the game's main window; other tests expect the framework's shell there.
        Resources.RegisterTemplate(UIMainShellTemplate.Path, UIMainShellTemplate.Build);
        Login.Dispose();
    }
}
