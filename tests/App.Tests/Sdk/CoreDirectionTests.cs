using System.Text.RegularExpressions;

namespace Bubbles.App.Tests.Sdk;

/// <summary>
/// The SDK core depends on the engine and the framework only: no file under sdk/core names a type declared in
/// the pages, the extension features, the developer scenes or the game. Features reach core through its seams.
/// </summary>
public partial class CoreDirectionTests
{
    static readonly string App = Path.Combine(RepositoryRoot(), "src", "App");
    static readonly string[] FeatureFolders = ["sdk/pages", "extends", "developer", "game"];

    [Fact]
    public void The_sdk_core_names_no_type_of_a_feature_folder()
    {
        var core = Sources("sdk/core").ToArray();
        var coreTypes = core.SelectMany(f => DeclaredTypes(f.Code)).ToHashSet();
        var featureTypes = FeatureFolders.SelectMany(Sources)
            .SelectMany(f => DeclaredTypes(f.Code).Select(type => (type, f.Path)))
            .Where(t => !coreTypes.Contains(t.type))
            .GroupBy(t => t.type).ToDictionary(g => g.Key, g => g.First().Path);

        var named = core.SelectMany(f => TypeNamesUsed(f.Code).Where(featureTypes.ContainsKey)
                .Select(type => $"{f.Path} names {type} of {featureTypes[type]}"))
            .Distinct().ToArray();

        Assert.True(named.Length == 0, string.Join("\n", named));
    }

    [Fact]
    public void The_check_sees_a_feature_type_named_in_code_but_not_in_comments_or_texts()
    {
        const string code = """
            // QFBonusPoolModel is only mentioned here
            var text = "QFCurrencyMallModel";
            KZ.ZUZEDExtends.QFEWithdrawModel.Instance.Show(null);
            var reply = OlderReply.Data<int>(body);
            Init();
            var model = new QFAdBonusPoolModel();
            enum Pages
            {
                FriendRebate = 8,
            }
            """;
        var used = TypeNamesUsed(code);
        Assert.Contains("QFEWithdrawModel", used);
        Assert.Contains("OlderReply", used);
        Assert.DoesNotContain("QFBonusPoolModel", used);
        Assert.DoesNotContain("QFCurrencyMallModel", used);
        Assert.Contains("QFAdBonusPoolModel", used);
        Assert.DoesNotContain("Data", used);
        Assert.DoesNotContain("Init", used);
        Assert.DoesNotContain("FriendRebate", used);
    }

    static IEnumerable<(string Path, string Code)> Sources(string folder) =>
        Directory.EnumerateFiles(Path.Combine(App, folder), "*.cs", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Select(p => (Path.GetRelativePath(App, p).Replace('\\', '/'), WithoutCommentsAndTexts(File.ReadAllText(p))));

    static IEnumerable<string> DeclaredTypes(string code) => Declaration().Matches(code).Select(m => m.Groups[1].Value);

    /// <summary>
    /// Identifiers that may name a type: not a member after a dot, not a method declared or called (a name before
    /// its argument list, unless it follows "new"). Using and namespace lines, enum member declarations with their
    /// values and namespace prefixes go first.
    /// </summary>
    static string[] TypeNamesUsed(string code)
    {
        // An enum member of the core may share a feature type's name: declaring the member names no type.
        var body = Qualifier().Replace(EnumMember().Replace(UsingOrNamespace().Replace(WithoutCommentsAndTexts(code), ""), ""), "");
        return Identifier().Matches(body).Where(m => !IsMethodName(body, m)).Select(m => m.Value).Distinct().ToArray();
    }

    static bool IsMethodName(string body, Match name) =>
        MethodArguments().IsMatch(body, name.Index + name.Length) && !AfterNew(body, name.Index);

    static bool AfterNew(string body, int at)
    {
        var i = at - 1;
        while (i >= 0 && char.IsWhiteSpace(body[i])) i--;
        return i >= 2 && body.AsSpan(i - 2, 3).SequenceEqual("new") && (i == 2 || !char.IsLetterOrDigit(body[i - 3]));
    }

    static string WithoutCommentsAndTexts(string code) => CommentOrText().Replace(code, " ");

    static string RepositoryRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Bubbles.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("the repository root (Bubbles.sln) is not above the test binaries");
    }

    [GeneratedRegex(@"^[ \t]*(?:(?:public|internal|private|protected|static|sealed|abstract|partial|readonly|file)\s+)*(?:class|struct|record|interface|enum)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    [GeneratedRegex(@"(?<![\w.])[A-Za-z_]\w*")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"\G(?:<[\w\s,.<>?\[\]]*>)?\s*\(")]
    private static partial Regex MethodArguments();

    [GeneratedRegex(@"\bKZ(?:\.(?:ZUZEDExtends|ZUZED|QFExtends|Network|Platform))?\.")]
    private static partial Regex Qualifier();

    [GeneratedRegex(@"^[ \t]*\w+[ \t]*=[ \t]*-?\d+[ \t]*,?[ \t]*$", RegexOptions.Multiline)]
    private static partial Regex EnumMember();

    [GeneratedRegex(@"^[ \t]*(?:global\s+)?(?:using|namespace)\b[^\n]*", RegexOptions.Multiline)]
    private static partial Regex UsingOrNamespace();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/|@""(?:[^""]|"""")*""|\$?""(?:\\.|[^""\\\n])*""|'(?:\\.|[^'\\])'", RegexOptions.Singleline)]
    private static partial Regex CommentOrText();
}
