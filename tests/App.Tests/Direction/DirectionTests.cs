using System.Reflection;
using System.Xml.Linq;

namespace Bubbles.App.Tests.Direction;

/// <summary>
/// The program's direction: engine, framework, SDK core, then the pages and features, then the game and the
/// developer tools. Between assemblies the compiler holds it; inside the App assembly these tests read the
/// compiled code (<see cref="CompiledReferences"/>).
/// </summary>
public sealed class DirectionTests
{
    static readonly string SourceRoot = Path.Combine(AppContext.BaseDirectory, "../../../../../src/App");

    static readonly Lazy<CompiledReferences> App = new(() => new CompiledReferences(typeof(KZ.UIMainComponent).Assembly, SourceRoot));

    /// <summary>What the game is given of the pages and features: the reward boxes and page, the wallet and entrance services.</summary>
    static readonly HashSet<string> GameServices =
    [
        "KZ.ZUZED.ViewModel`1", "KZ.ZUZED.BubbleModel", "KZ.ZUZED.FloatModel", "KZ.ZUZED.LevelBoxModel", "KZ.ZUZED.OfflineBoxModel",
        "KZ.ZUZED.PopupBoxModel", "KZ.ZUZED.ScratchCardModel", "KZ.ZUZED.QFRewardView",
        "KZ.ZUZEDExtends.ViewModel`1", "KZ.ZUZEDExtends.ZUZEDExtends", "KZ.ZUZEDExtends.QFExtendsEntrance",
        "KZ.ZUZEDExtends.QFCurrencyMallModel", "KZ.ZUZEDExtends.QFEBonusPoolEntrance",
        "KZ.ZUZEDExtends.QFPlayableAdEntrance", "KZ.ZUZEDExtends.QFWeMediaAdModel",
    ];

    static readonly string ProjectsRoot = Path.Combine(AppContext.BaseDirectory, "../../../../../src");

    /// <summary>Every project of the program, by its folder's name under src/.</summary>
    static readonly HashSet<string> OwnProjects = Directory.GetDirectories(ProjectsRoot)
        .Select(d => new DirectoryInfo(d).Name).Where(n => File.Exists(Path.Combine(ProjectsRoot, n, n + ".csproj"))).ToHashSet();

    /// <summary>
    /// Framework and the SDK core stand below the pages, features and game; the host stand-in beside them, given its
    /// words and the headless engine, never the window's. Held twice: by the project files (a reference nothing
    /// uses yet is still a way in) and by what the compiled code names.
    /// </summary>
    [Theory]
    [InlineData("Framework", new[] { "Engine" })]
    [InlineData("SdkCore", new[] { "Engine", "Framework" })]
    [InlineData("HostApp", new[] { "Engine" })]
    public void Framework_sdk_core_and_the_host_reference_exactly_the_projects_below_them(string assembly, string[] ours)
    {
        var declared = XDocument.Load(Path.Combine(ProjectsRoot, assembly, assembly + ".csproj")).Descendants("ProjectReference")
            .Select(r => Path.GetFileNameWithoutExtension(((string)r.Attribute("Include")!).Replace('\\', '/'))).Order();
        Assert.Equal(ours, declared);
        var compiled = Assembly.Load(assembly).GetReferencedAssemblies().Select(a => a.Name!).Where(OwnProjects.Contains).Order();
        Assert.Equal(ours, compiled);
    }

    [Fact]
    public void The_game_names_of_the_pages_and_features_only_the_services_it_is_given()
    {
        var offending = Edges(from => Under(from, "game/"), to => IsPageOrFeature(to))
            .Where(e => !GameServices.Contains(e.To.FullName!)).Select(Describe).Distinct().ToArray();
        Assert.True(offending.Length == 0, "the game names feature types:\n" + string.Join("\n", offending));
    }

    [Fact]
    public void The_compiled_reader_sees_what_a_game_file_names()
    {
        // The reader itself: the main window does name the wallet's counter service and the reward page.
        var named = App.Value.Named(typeof(KZ.UIMainComponent)).Select(t => t.FullName).ToHashSet();
        Assert.Contains("KZ.ZUZEDExtends.QFCurrencyMallModel", named);
        Assert.Contains("KZ.ZUZED.QFRewardView", named);
        Assert.Equal("game/main/UIMainComponent.cs", App.Value.FileOf(typeof(KZ.UIMainComponent)));
    }

    [Fact]
    public void The_source_reader_sees_the_constants_the_compiled_code_copies()
    {
        // The cash-out record colours are constants: the compiled kit holds their text, not a reference.
        Assert.Contains(SourceConstants.Value.Edges, e => e.File == "extends/wallet/pots/RecordStatus.cs"
            && e.To == typeof(KZ.ZUZEDExtends.EWithdrawRecordStatus));
        Assert.DoesNotContain(App.Value.Named(typeof(KZ.ZUZEDExtends.RecordStatus)), t => t == typeof(KZ.ZUZEDExtends.EWithdrawRecordStatus));
    }

    [Theory]
    [InlineData("extends/wallet/StoredNumber.cs", "extends/wallet")]
    [InlineData("extends/engagement/daily/DailyTaskFeature.cs", "extends/engagement/daily")]
    [InlineData("extends/base/QFExtendsEntrance.cs", "extends/base")]
    [InlineData("sdk/pages/CustomCoinModel.cs", "sdk/pages")]
    [InlineData("sdk/pages/withdraw/kit/CashOutArt.cs", "sdk/pages/withdraw/kit")]
    [InlineData("sdk/pages/withdraw/idr/QFWithdrawView_IDR.cs", "sdk/pages/withdraw")]
    [InlineData("game/main/UIMainComponent.cs", null)]
    public void Every_page_and_feature_file_reads_as_one_of_their_folders(string file, string? folder) =>
        Assert.Equal(folder, FeatureOf(file));

    [Fact]
    public void A_feature_names_another_only_through_the_shared_kits_or_a_known_tie()
    {
        var added = Ties().Where(t => !IsGameFolder(t.To)).Select(Line).Except(KnownTies).Except(DesignTies).ToArray();
        Assert.True(added.Length == 0, "new ties between features (name the other through a shared kit instead):\n" + string.Join("\n", added));
    }

    [Fact]
    public void Pages_and_features_name_the_game_only_where_the_design_ties_them()
    {
        var added = Ties().Where(t => IsGameFolder(t.To)).Select(Line).Except(DesignTies).ToArray();
        Assert.True(added.Length == 0, "pages or features that name the game (give the step a seam instead):\n" + string.Join("\n", added));
    }

    [Fact]
    public void Every_listed_tie_is_still_there()
    {
        var found = Ties().Select(Line).ToHashSet();
        var stale = KnownTies.Concat(DesignTies).Where(l => !found.Contains(l)).ToArray();
        Assert.True(stale.Length == 0, "listed ties that are gone (take their lines out):\n" + string.Join("\n", stale));
    }

    /// <summary>
    /// Folders every page and feature may use: the bases, the popup and reward kits, the guides, the pots and malls,
    /// and the files at a family's root.
    /// </summary>
    static readonly HashSet<string> SharedKits =
    [
        "sdk/pages", "sdk/pages/popups", "sdk/pages/reward", "sdk/pages/guide", "sdk/pages/withdraw/kit",
        "extends/base", "extends/wallet/pots", "extends/wallet/mallkit", "extends/wallet", "extends/engagement",
    ];

    /// <summary>Ties between features that were there before this test; a new one fails, and so does a line whose tie is gone.</summary>
    static readonly string[] KnownTies = TieLines("known-ties.txt");

    /// <summary>Ties the program's design itself makes, each with its reason in the file.</summary>
    static readonly string[] DesignTies = TieLines("design-ties.txt");

    static string[] TieLines(string name) => File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Direction", name))
        .Where(l => l.Length > 0 && !l.StartsWith('#')).ToArray();

    static readonly Lazy<SourceConstantReferences> SourceConstants = new(() => new SourceConstantReferences(App.Value, SourceRoot));

    /// <summary>Folder pairs from a page or feature to another one that is not a shared kit, or to a game folder.</summary>
    static IEnumerable<(string From, string To)> Ties() =>
        Edges(from => FeatureOf(from) is not null, to => FeatureOf(to) is not null || GameFolderOf(to) is not null)
            .Select(e => (From: FeatureOf(e.From)!, To: App.Value.FileOf(e.To)!))
            .Select(p => (p.From, To: FeatureOf(p.To) ?? GameFolderOf(p.To)!))
            .Where(p => p.From != p.To && !SharedKits.Contains(p.To))
            .Distinct();

    static string Line((string From, string To) tie) => tie.From + " -> " + tie.To;

    /// <summary>Who names whom, by the compiled code and, for constants and enum values, by the source.</summary>
    static IEnumerable<(string From, Type To)> Edges(Func<string, bool> from, Func<string, bool> to)
    {
        var refs = App.Value;
        foreach (var type in refs.Types)
        {
            if (refs.FileOf(type) is not { } file || !from(file)) continue;
            foreach (var named in refs.Named(type))
                if (refs.FileOf(named) is { } target && to(target)) yield return (file, named);
        }
        foreach (var (file, named) in SourceConstants.Value.Edges)
            if (from(file) && refs.FileOf(named) is { } target && to(target)) yield return (file, named);
    }

    static string Describe((string From, Type To) e) => $"{e.From} names {e.To.FullName}";

    static bool Under(string file, string folder) => file.StartsWith(folder, StringComparison.Ordinal);

    static bool IsPageOrFeature(string file) => Under(file, "sdk/pages/") || Under(file, "extends/");

    static bool IsGameFolder(string folder) => folder == "game" || Under(folder, "game/");

    /// <summary>A game file's folder ("game/data", "game" for the game's root), or null.</summary>
    static string? GameFolderOf(string file) => file.Split('/') switch
    {
        ["game", var folder, _, ..] => "game/" + folder,
        ["game", _] => "game",
        _ => null,
    };

    /// <summary>
    /// A file's page or feature folder ("extends/wallet/pots", "sdk/pages/slot"), the shared root of the pages or of a
    /// family ("sdk/pages", "extends/wallet") for a file that stands there, or null outside the pages and features.
    /// </summary>
    internal static string? FeatureOf(string file)
    {
        var parts = file.Split('/');
        if (parts is ["sdk", "pages", _] ) return "sdk/pages";
        if (parts is ["sdk", "pages", "withdraw", "kit", ..]) return "sdk/pages/withdraw/kit";
        if (parts is ["sdk", "pages", var page, _, ..]) return "sdk/pages/" + page;
        if (parts is ["extends", "base", ..]) return "extends/base";
        if (parts is ["extends", var root, _]) return "extends/" + root;
        if (parts is ["extends", var family, var feature, _, ..]) return $"extends/{family}/{feature}";
        return null;
    }
}
