using System.Reflection;
using System.Text.RegularExpressions;

namespace Bubbles.App.Tests.Direction;

/// <summary>
/// Which source file names a constant or an enum value of which type of the assembly. The compiler copies those
/// values into the code that uses them, so the compiled reader never sees such a reference; this reader finds
/// each qualified use (<c>Type.Member</c>) in the source text instead, outside comments.
/// </summary>
public sealed partial class SourceConstantReferences
{
    readonly List<(string File, Type To)> _edges = [];

    public SourceConstantReferences(CompiledReferences compiled, string sourceRoot)
    {
        var root = Path.GetFullPath(sourceRoot).TrimEnd('/') + "/";
        var declared = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var type in compiled.Types)
            foreach (var inner in WithNested(type))
                foreach (var field in inner.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
                    if (field.IsLiteral && !field.Name.Contains('<'))
                    {
                        var key = SimpleName(inner) + "." + field.Name;
                        if (!declared.TryGetValue(key, out var owners)) declared[key] = owners = [];
                        if (!owners.Contains(type)) owners.Add(type);
                    }

        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var file = path[root.Length..];
            if (file.StartsWith("bin/", StringComparison.Ordinal) || file.StartsWith("obj/", StringComparison.Ordinal)) continue;
            var code = Comments().Replace(File.ReadAllText(path), " ");
            var seen = new HashSet<Type>();
            foreach (Match use in QualifiedName().Matches(code))
            {
                if (!declared.TryGetValue(use.Groups[1].Value + "." + use.Groups[2].Value, out var owners)) continue;
                foreach (var owner in owners)
                    if (compiled.FileOf(owner) != file && !DeclaresPartOf(code, owner) && seen.Add(owner)) _edges.Add((file, owner));
            }
        }
    }

    /// <summary>Each (source file, type) pair where the file names a constant or enum value the type declares.</summary>
    public IReadOnlyList<(string File, Type To)> Edges => _edges;

    static IEnumerable<Type> WithNested(Type type) =>
        new[] { type }.Concat(type.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic).SelectMany(WithNested));

    static string SimpleName(Type type) => type.Name.Split('`')[0];

    /// <summary>A part of the type itself, in a file of its own (a partial class split over folders).</summary>
    static bool DeclaresPartOf(string code, Type type) =>
        Regex.IsMatch(code, @"\bpartial\s+(class|struct|record|interface)\s+" + Regex.Escape(SimpleName(type)) + @"\b");

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    /// <summary>Every "Name.Member" pair, also inside a longer chain ("Outer.Inner.Member" gives "Inner.Member").</summary>
    [GeneratedRegex(@"(?<!\w)(?=([A-Za-z_]\w*)\s*\.\s*([A-Za-z_]\w*)\b)")]
    private static partial Regex QualifiedName();
}
