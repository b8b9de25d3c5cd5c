using System.Text.Json.Nodes;
using Bubbles.Engine;
using Bubbles.Engine.Platform;
using Bubbles.HostApp;
using KZ.ZUZED;

namespace Bubbles.App.Tests.Pages;

/// <summary>
/// A withdrawal world with the cash-out pages registered, no stored e-mail unless asked, provider pages of its own,
/// a backend that binds and pays unless a test scripts otherwise, and steps for a player: open, type, tap.
/// </summary>
internal sealed class CashOutWorld : IDisposable
{
    public const string SignUpPage = "https://signup.example.com/wallet";

    public CashOutWorld(string currency = "THB", bool storedEmail = false, string? backendUrl = null, params string[] installedApps)
    {
        var host = Sdk.SdkWorld.Settings();
        host.installedPackages = [.. installedApps];
        // The backend takes the account's currency from the device's country, as the login does.
        var country = KZ.ZUZED.ZUZED.Currencys.FirstOrDefault(c => c.Value.Currency == currency);
        host.baseUser!["country"] = country.Key?.ToLowerInvariant() ?? "us";
        Host = host;
        World = new WithdrawWorld(currency, backendUrl, host, new CashOutFeature());
        if (country.Key is not null) FrameConst.loginInfo!.accountDto.symbol = country.Value.Symbol;
        if (!storedEmail) FrameConst.loginInfo!.accountDto.email = "";
        File.WriteAllText(Path.Combine(Resources.DataRoot, "settings", "cashout.json"),
            new JsonObject { ["providerPages"] = new JsonObject { ["PAGBANK"] = SignUpPage, ["LAZADAPH"] = "file:///etc/passwd" } }.ToJsonString());
        UrlOpener.Launcher = Opened = new RecordingLauncher();
        World.Replies["/api/user_wallet/add"] = _ => WithdrawWorld.Envelope(new JsonObject());
        World.Replies["/api/withdraw_record/add"] = _ => WithdrawWorld.Envelope("W1");
    }

    public WithdrawWorld World { get; }
    public HostAppSettings Host { get; }
    public RecordingLauncher Opened { get; }
    public int Paid { get; private set; }

    /// <summary>The cash-out of the first tier, as the developer panel asks for it.</summary>
    public QFWithdrawInfo Request { get; } = new() { amount = 3.6, goodsId = "new_user", type = QFWithdrawType.new_user_envelope, id = 1 };

    /// <summary>The server's one bound wallet from now on.</summary>
    public void BindOnServer(string organisation, string account, string name = "") =>
        World.Replies["/api/user_wallet/get"] = _ => WithdrawWorld.Envelope(new JsonObject
        {
            ["payment_method"] = "WALLET", ["target_org"] = organisation, ["account_no"] = account, ["fullname"] = name,
        });

    /// <summary>Opens a cash-out with an opener of the dispatch and waits for whatever page it shows.</summary>
    public void Open(Action<QFWithdrawInfo, Action?> opener)
    {
        opener(Request, () => Paid++);
        World.RunUntil(() => Shown<QFCashOutView>() is not null);
    }

    /// <summary>A page built from its template straight under the SDK host object, for pages no type opens.</summary>
    public T Build<T>(string templatePath) where T : QFCashOutView
    {
        var page = GameObject.Instantiate(Resources.Load<GameObject>(templatePath)!, SDKUIManager.Instance.UIRoot);
        World.Pages.Host.StepFrames(2);
        var view = page.GetComponent<T>()!;
        view.Serve(Request, () => Paid++);
        return view;
    }

    public T? Shown<T>() where T : class =>
        SDKUIManager.Instance.UIRoot?.gameObject.GetComponentsInChildren<T>().FirstOrDefault(v => v is Component { IsDestroyed: false });

    public void Tap(Component? target)
    {
        Assert.NotNull(target);
        Assert.True(target.gameObject.activeInHierarchy, target.gameObject.name + " is not showing");
        new PointerInjector(World.Pages.Host).Tap(target.gameObject);
        World.Pages.Host.StepFrames(2);
    }

    public void Type(InputField? field, string text)
    {
        Assert.NotNull(field);
        field.text = text;
    }

    /// <summary>Taps and waits until the requests it started have been answered.</summary>
    public void TapAndWait(Component? target, Func<bool> done)
    {
        Tap(target);
        World.RunUntil(() => done() && !World.OverlayShown);
    }

    public bool Closed<T>() where T : class => Shown<T>() is null;

    public List<(string Path, string Added)> Requests(string path) =>
        World.Sent.Where(s => s.Path == path).Select(s => (s.Path, World.AddedKeys(s.Body))).ToList();

    /// <summary>The names of the analytics events the host received, in order, from the first of the given name on.</summary>
    public List<string> EventsFrom(string first) => World.Pages.Sdk.CallsOf("reportEvent").Select(c => (string)c.Args[0]!)
        .SkipWhile(e => e != first).ToList();

    public List<string> Events() => World.Pages.Sdk.CallsOf("reportEvent").Select(c => (string)c.Args[0]!).ToList();

    public void RegainFocus()
    {
        World.Pages.Host.World.NotifyFocus(false);
        World.Pages.Host.World.NotifyFocus(true);
        World.Pages.Host.StepFrames(2);
    }

    public void Dispose() => World.Dispose();
}
