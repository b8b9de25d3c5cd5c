using System.Globalization;
using Bubbles.Engine;
using Bubbles.Engine.Platform;

namespace KZ;

/// <summary>
/// Where downloaded files live: "&lt;persistent data&gt;/WebCache/&lt;suffix&gt;/&lt;hash&gt;.&lt;suffix&gt;". The
/// suffix and the hash come from the address, which comes from the server, so both are reduced to
/// characters that cannot leave the cache folder.
/// </summary>
public static class PathTools
{
    public const string CacheFolderName = "WebCache";
    /// <summary>Suffixes kept by name when the address's last part contains them, tested in this order.</summary>
    static readonly string[] KnownSuffixes = ["png", "jpg", "apk", "mp3", "ogg", "txt", "json"];
    const string FallbackSuffix = "bin";
    const int MaxSuffixLength = 10;

    /// <summary>The cache root in the persistent data folder.</summary>
    public static string persistentPath => Application.PersistentDataPath + "/" + CacheFolderName;

    /// <summary>The application's own bundled data folder for cached assets.</summary>
    public static string StreamPath => ApplicationDataPath + "/Cache";

    /// <summary>The bundled assets as an address inside the application's package.</summary>
    public static string dataPath => "jar:file://" + ApplicationDataPath + "!/assets/";

    /// <summary>The platform the bundled asset folders are built for.</summary>
    public static string platName => "Android";

    static string ApplicationDataPath => AppContext.BaseDirectory.TrimEnd('/', '\\');

    /// <summary>The bundled folder of a build target's exported assets; empty for a target without one.</summary>
    public static string GetAssetOutPath(PlatformKind target) => target switch
    {
        PlatformKind.Android => StreamPath + "/Android/",
        PlatformKind.IOS => StreamPath + "/IOS/",
        _ => "",
    };

    /// <summary>
    /// The text after the last '.' (the whole address without one): a listed suffix it contains, else
    /// itself when it is 1–10 letters and digits, else "bin".
    /// </summary>
    public static string GetSuffix(string url)
    {
        var dot = url.LastIndexOf('.');
        var last = dot < 0 ? url : url[(dot + 1)..];
        foreach (var known in KnownSuffixes)
            if (last.Contains(known, StringComparison.Ordinal)) return known;
        return IsSafeSuffix(last) ? last : FallbackSuffix;
    }

    static bool IsSafeSuffix(string s)
    {
        if (s.Length is 0 or > MaxSuffixLength) return false;
        foreach (var c in s)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }

    /// <summary>
    /// A 32-bit hash of the address's UTF-16 units that is the same in every run (the cache outlives
    /// the process, so the runtime's randomised string hash cannot name files).
    /// </summary>
    public static int Hash(string text)
    {
        uint h1 = 5381, h2 = 5381;
        for (var i = 0; i < text.Length; i++)
        {
            var unit = text[i];
            if (unit == 0) break;
            if ((i & 1) == 0) h1 = (h1 * 33) ^ unit;
            else h2 = (h2 * 33) ^ unit;
        }
        return unchecked((int)(h1 + h2 * 1566083941u));
    }

    /// <summary>The cache file's name without its folder: the hash in decimal, a dot and the suffix.</summary>
    public static string CacheFileName(string url) => Hash(url).ToString(CultureInfo.InvariantCulture) + "." + GetSuffix(url);

    /// <summary>The full path of the cache file of an address; creates its folder when missing.</summary>
    public static string GetSavePath(string url)
    {
        var folder = persistentPath + "/" + GetSuffix(url);
        CreatePath(folder);
        var path = folder + "/" + CacheFileName(url);
        if (!IsInCache(path)) throw new InvalidOperationException($"cache path {path} lies outside {persistentPath}");
        return path;
    }

    /// <summary>Whether the cache file of an address exists (its folder is created on the way).</summary>
    public static bool CacheFileExists(string url) => File.Exists(GetSavePath(url));

    /// <summary>The address the HTTP client reads the cache file of an address from.</summary>
    public static string GetLoadPath(string url) => new Uri(Path.GetFullPath(GetSavePath(url))).AbsoluteUri;

    /// <summary>Whether a path lies inside the cache root once "..", links in the text and separators are resolved.</summary>
    public static bool IsInCache(string path)
    {
        var root = Path.GetFullPath(persistentPath).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return Path.GetFullPath(path).StartsWith(root, StringComparison.Ordinal);
    }

    public static void CreatePath(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>The last path part of an address with its extension removed.</summary>
    public static string GetFileName(string url)
    {
        var dot = url.LastIndexOf('.');
        var withoutExtension = dot < 0 ? url : url.Replace(url[dot..], "", StringComparison.Ordinal);
        return withoutExtension[(withoutExtension.LastIndexOf('/') + 1)..];
    }
}
