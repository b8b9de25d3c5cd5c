using System.Numerics;
using Bubbles.App.Tests.Network;
using Bubbles.App.Tests.Pages;
using Bubbles.App.Tests.Sdk;
using Bubbles.LocalBackend;
using Bubbles.Engine;
using KZ;
using KZ.Network;
using KZ.ZUZED;
using KZ.ZUZEDExtends;

namespace Bubbles.App.Tests.Display;

/// <summary>
/// Opens every page of the three page registries at 450×800 in each of the 14 languages and looks at what a player
/// would: every shown label inside its box at a readable size, and every popup that opens with the family's pop-in.
/// </summary>
public sealed class PageFinishTests
{
    static readonly ECountryCode[] Languages =
    [
        ECountryCode.EN, ECountryCode.RU, ECountryCode.PH, ECountryCode.KR, ECountryCode.MY, ECountryCode.BR, ECountryCode.JP,
        ECountryCode.TH, ECountryCode.AR, ECountryCode.ID, ECountryCode.VN, ECountryCode.ZH, ECountryCode.IN, ECountryCode.TR,
    ];

    [Fact]
    public void Every_label_of_every_registered_page_fits_its_box_in_all_14_languages()
    {
        using var text = new RealText();
        using var world = new RewardPagesWorld();
        SpriteCatalog.RegisterAll();
        Sweep(world, "IDR, no figures", checkedAtLeast: 1000);
    }

    /// <summary>
    /// The currencies whose figures run longest, with the pages' data fetched from the local backend for an account
    /// whose balances run into the millions, so every page shows the figures the backend serves at its own rates:
    /// every figure must fit its box, clear of its neighbours and on its card.
    /// </summary>
    [Theory]
    [InlineData("ID", "IDR", "Rp")]
    [InlineData("VN", "VND", "₫")]
    [InlineData("KR", "KRW", "₩")]
    public async Task Every_label_fits_with_the_longest_figures_of_an_account_in_the_millions(string country, string currency, string symbol)
    {
        var folder = Directory.CreateTempSubdirectory("label-fit-").FullName;
        var backendLog = new System.Collections.Concurrent.ConcurrentQueue<string>();
        try
        {
            await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
            {
                Port = 0, DbPath = Path.Combine(folder, "backend.db"), LogSink = backendLog.Enqueue,
            });
            using var text = new RealText();
            using var world = new RewardPagesWorld();
            SpriteCatalog.RegisterAll();
            world.Host.baseUser!["country"] = country.ToLowerInvariant();
            SdkBackend.Attach(server.BaseUrl);
            FrameConst.loginInfo!.accountDto.currency = currency;
            FrameConst.loginInfo.accountDto.countryCode = country;
            FrameConst.loginInfo.accountDto.symbol = symbol;
            foreach (var field in typeof(GameScenesMap).GetFields().Where(f => f.FieldType == typeof(int)))
                field.SetValue(FrameConst.loginInfo.configDto.gameScenesMap, 1);
            // The host's login makes the profile's user in that country; then ads at the highest value the backend takes fill its balances.
            server.GetLoginJson(SdkWorld.DeviceId, country.ToLowerInvariant());
            for (var i = 0; i < 40; i++) server.CreditAdValue(SdkWorld.DeviceId, 5);
            // The friends'-ads claim writes the largest coin record the friend rebate serves.
            FetchAll(world, [(ok, fail) => QFFriendRebateModel.Instance.ReqClaim(QFFriendRebateModel.FriendAdCoin, _ => ok(), fail)]);
            // The login's counters: the coin balance the backend serves, on every page that shows it.
            PlayerInfo.InitUserScoreInfo();
            world.Clock.StepUntilReal(() => PlayerInfo.PlayerWithdrawInfo is not null, TimeSpan.FromSeconds(10), "the player's wallet record");
            FetchAll(world, PageModels().ToList());
            // A fetch the backend turns down as malformed leaves its page without the figures it serves.
            Assert.DoesNotContain(backendLog, line => line.Contains(": 400 ", StringComparison.Ordinal));
            var figures = Sweep(world, currency, checkedAtLeast: 1000);
            // The balances reached the pages: some figures run into the millions (in "juta" or "M").
            Assert.Contains(figures, f => f.StartsWith(symbol, StringComparison.Ordinal) && (f.Contains("juta") || f.EndsWith('M')));
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>Checks every shown label of every page in every language; hands back the texts seen.</summary>
    static HashSet<string> Sweep(RewardPagesWorld world, string currency, int checkedAtLeast)
    {
        var faults = new List<string>();
        var seen = new HashSet<string>();
        var checkedLabels = 0;
        foreach (var language in Languages)
        {
            LanguagesTool.Ins.ChangeLanguages((int)language);
            foreach (var (name, page) in OpenEveryPage(world))
            foreach (var label in page.GetComponentsInChildren<Text>())
            {
                // The developer's log lines are addresses and traces, broken where they must be.
                if (!LabelFit.Shown(label) || (name == nameof(SceneType.Log) && label.gameObject.name.StartsWith("LogText", StringComparison.Ordinal))) continue;
                checkedLabels++;
                seen.Add(label.text);
                if (LabelFit.Fault(label, page) is { } fault)
                    faults.Add($"{name} / {PathOf(label.transform, page.transform)} / {language} / {currency}: {fault} \"{label.text}\"");
            }
        }
        Assert.True(checkedLabels > checkedAtLeast, $"only {checkedLabels} labels were shown");
        Assert.True(faults.Count == 0, $"{faults.Count} of {checkedLabels} labels do not fit:\n" + string.Join("\n", faults));
        return seen;
    }


    /// <summary>The instance of every page model of the program, each asked once for its page's data.</summary>
    static IEnumerable<Action<Action, Action>> PageModels() =>
        typeof(UIMainComponent).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsGenericType && IsPageModel(t))
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .Select(t => (Action<Action, Action>)((ok, fail) =>
            {
                var instance = t.GetProperty("Instance", System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static |
                    System.Reflection.BindingFlags.FlattenHierarchy)!.GetValue(null)!;
                t.GetMethod("ReqStar", [typeof(Action), typeof(Action)])!.Invoke(instance, [ok, fail]);
            }));

    static bool IsPageModel(Type t)
    {
        for (var at = t.BaseType; at is not null; at = at.BaseType)
            if (at.IsGenericType && at.GetGenericTypeDefinition() == typeof(PageModel<,>)) return true;
        return false;
    }

    /// <summary>
    /// Asks every model at once and steps until each has answered, or for a few seconds of real time: some end a
    /// request silently by design (the offline box after a short absence, a gift whose conditions are not met), and
    /// their pages open with what they hold. Pages the answers opened are closed again.
    /// </summary>
    static void FetchAll(RewardPagesWorld world, List<Action<Action, Action>> models)
    {
        var answered = 0;
        foreach (var fetch in models) fetch(() => answered++, () => answered++);
        world.Clock.TryStepUntilReal(() => answered >= models.Count, TimeSpan.FromSeconds(5), RewardPagesWorld.Frame);
        CloseAll(world);
    }

    [Fact]
    public void Every_registered_popup_pops_in_as_it_opens()
    {
        using var text = new RealText();
        using var world = new RewardPagesWorld();
        SpriteCatalog.RegisterAll();
        var still = OpenEveryPage(world)
            .Where(p => p.Page.transform.Find("Mask") is not null && p.Page.GetComponentsInChildren<PopIn>(includeInactive: true).Count == 0)
            .Select(p => p.Name).ToList();
        Assert.Empty(still);
    }

    /// <summary>Opens each registered page in turn (pages it opens itself are closed with it) and hands it over while open.</summary>
    static IEnumerable<(string Name, GameObject Page)> OpenEveryPage(RewardPagesWorld world)
    {
        var pages = world.World.Pages;
        foreach (var type in Enum.GetValues<SceneType>().Where(t => SDKResConfig.Instance?.GetConfig(t) is not null))
        {
            pages.ShowView(type, null);
            if (Settle(world, pages.GetView(type)) is { } page) yield return ($"{type}", page);
            CloseAll(world);
        }
        foreach (var type in Enum.GetValues<SceneCommonType>().Where(t => SDKCommonResConfig.Instance?.GetConfig(t) is not null))
        {
            if (Settle(world, pages.ShowView(type, null)) is { } page) yield return ($"{type}", page);
            CloseAll(world);
        }
        foreach (var type in Enum.GetValues<ExtendsSceneType>().Where(t => SDKExtendsResConfig.Instance?.GetConfig(t) is not null))
        {
            pages.ShowView(type, null);
            if (Settle(world, pages.GetExtendsView(type)) is { } page) yield return ($"{type}", page);
            CloseAll(world);
        }
    }

    static GameObject? Settle(RewardPagesWorld world, GameObject? page)
    {
        world.Clock.StepFrames(8, RewardPagesWorld.Frame);
        // What a drawn frame does first: canvases fitted to the window, every layout run.
        UIFrame.PrepareLayout();
        return page is { IsDestroyed: false, activeInHierarchy: true } ? page : null;
    }

    static void CloseAll(RewardPagesWorld world)
    {
        if (world.World.Pages.UIRoot is not { } root) return;
        foreach (var child in root.Children.ToList()) EngineObject.Destroy(child.gameObject);
        world.Clock.Step(RewardPagesWorld.Frame);
    }

    static string PathOf(Transform t, Transform top)
    {
        var names = new List<string>();
        for (var at = t; at is not null && at != top; at = at.Parent) names.Add(at.gameObject.name);
        names.Reverse();
        return string.Join("/", names);
    }
}
