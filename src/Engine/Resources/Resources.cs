namespace Bubbles.Engine;

/// <summary>
/// The one path-keyed registry of resources. Paths carry no extension: "UI/UIMain" is a template
/// built by registered code, "tablecs/BubbleConfig" a text file data/tablecs/BubbleConfig.json,
/// "Texture/Main/bubble_red" a sprite registered at start. A missing resource gives null and one
/// logged error per path.
/// </summary>
public static class Resources
{
    static readonly object Gate = new();
    static readonly Dictionary<string, Func<GameObject>> TemplateBuilders = new(StringComparer.Ordinal);
    static readonly Dictionary<string, GameObject> Templates = new(StringComparer.Ordinal);
    static readonly Dictionary<string, List<object>> Registered = new(StringComparer.Ordinal);
    static readonly HashSet<string> ReportedMissing = new(StringComparer.Ordinal);
    static readonly string[] TextExtensions = [".json", ".txt", ".bytes", ".csv"];
    static string? _dataRoot;

    /// <summary>The data folder; found beside the solution or the program unless set.</summary>
    public static string DataRoot
    {
        get => _dataRoot ??= DataFolder.Locate();
        set => _dataRoot = value;
    }

    /// <summary>Registers the code that builds the template at a path.</summary>
    public static void RegisterTemplate(string path, Func<GameObject> build)
    {
        lock (Gate)
        {
            TemplateBuilders[path] = build;
            Templates.Remove(path);
        }
    }

    public static bool HasTemplate(string path)
    {
        lock (Gate) return TemplateBuilders.ContainsKey(path);
    }

    /// <summary>Registers a ready asset (a sprite, a clip, a font, a settings object) under a path.</summary>
    public static void Register(string path, object asset)
    {
        lock (Gate)
        {
            if (!Registered.TryGetValue(path, out var list)) Registered[path] = list = new List<object>();
            list.RemoveAll(a => a.GetType() == asset.GetType());
            list.Add(asset);
        }
    }

    /// <summary>The resource of type T at a path, or null (logged once) when there is none.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var found = Find(path, typeof(T));
        if (found is T t) return t;
        ReportMissing(path, typeof(T).Name);
        return null;
    }

    /// <summary>The first resource of any kind at a path.</summary>
    public static object? Load(string path)
    {
        var found = Find(path, null);
        if (found is null) ReportMissing(path, "resource");
        return found;
    }

    /// <summary>Like Load, but silent when absent (for optional resources).</summary>
    public static T? TryLoad<T>(string path) where T : class => Find(path, typeof(T)) as T;

    /// <summary>The asset at a path, made and registered there on first use (pictures painted on demand).</summary>
    public static T LoadOrRegister<T>(string path, Func<T> make) where T : class
    {
        if (TryLoad<T>(path) is { } found) return found;
        var made = make();
        Register(path, made);
        return made;
    }

    /// <summary>All registered assets of type T whose path lies directly in a folder.</summary>
    public static List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = folder.TrimEnd('/') + "/";
        var result = new List<T>();
        lock (Gate)
            foreach (var (path, list) in Registered.OrderBy(kv => kv.Key, StringComparer.Ordinal))
                if (path.StartsWith(prefix, StringComparison.Ordinal) && !path[prefix.Length..].Contains('/'))
                    result.AddRange(list.OfType<T>());
        return result;
    }

    /// <summary>Forgets built templates and the missing-resource reports (tests start clean).</summary>
    public static void ClearCache()
    {
        lock (Gate)
        {
            Templates.Clear();
            ReportedMissing.Clear();
        }
    }

    static object? Find(string path, Type? type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        lock (Gate)
        {
            if (Registered.TryGetValue(path, out var list))
                foreach (var a in list)
                    if (type is null || type.IsInstanceOfType(a)) return a;
        }
        if (type is null || type == typeof(GameObject))
        {
            var template = TemplateAt(path);
            if (template is not null) return template;
        }
        if (type is null || type == typeof(TextAsset)) return TextAt(path);
        return null;
    }

    static GameObject? TemplateAt(string path)
    {
        Func<GameObject>? build;
        lock (Gate)
        {
            if (Templates.TryGetValue(path, out var built) && !built.IsDestroyed) return built;
            if (!TemplateBuilders.TryGetValue(path, out build)) return null;
        }
        GameObject root;
        using (World.Current.BuildingTemplate())
        {
            try { root = build(); }
            catch (Exception e)
            {
                Log.Exception(e, $"template {path} failed to build");
                return null;
            }
        }
        lock (Gate) Templates[path] = root;
        return root;
    }

    static TextAsset? TextAt(string path)
    {
        if (!PathIsSafe(path)) return null;
        foreach (var ext in TextExtensions)
        {
            var file = Path.Combine(DataRoot, path + ext);
            if (!File.Exists(file)) continue;
            try { return new TextAsset(Path.GetFileName(path), File.ReadAllBytes(file)); }
            catch (IOException e)
            {
                Log.Error($"text asset {path} could not be read: {e.Message}");
                return null;
            }
        }
        return null;
    }

    /// <summary>Resource paths are relative and stay inside the data folder.</summary>
    static bool PathIsSafe(string path) =>
        !Path.IsPathRooted(path) && !path.Split('/', '\\').Any(p => p == "..");

    static void ReportMissing(string path, string kind)
    {
        lock (Gate)
            if (!ReportedMissing.Add(kind + ":" + path)) return;
        Log.Error($"{kind} '{path}' not found");
    }
}

/// <summary>Finds the program's data folder.</summary>
public static class DataFolder
{
    /// <summary>BUBBLES_DATA if set; else the nearest "data" folder beside a Bubbles.sln above the program; else data/ beside it.</summary>
    public static string Locate()
    {
        var env = Environment.GetEnvironmentVariable("BUBBLES_DATA");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Bubbles.sln")) && Directory.Exists(Path.Combine(dir.FullName, "data")))
                return Path.Combine(dir.FullName, "data");
        }
        return Path.Combine(AppContext.BaseDirectory, "data");
    }
}
