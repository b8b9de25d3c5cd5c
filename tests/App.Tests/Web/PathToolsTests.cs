/*
 * Pins how PathTools turns an address into a hash, a suffix, a cache file and a load address. The
 * expected hashes and folders are written out as fixed values, since a cached file is found again
 * only while its address still gives the same path. xUnit builds a new instance for each case, so
 * each runs on its own temporary data folder, and Dispose puts the shared path back.
 */
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Web;

public sealed class PathToolsTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the path from before it is
    /// replaced.
    /// </summary>
    readonly string _oldData = Application.PersistentDataPath;
    readonly string _data = Directory.CreateTempSubdirectory("webpath-").FullName;

    public PathToolsTests() => Application.PersistentDataPath = _data;

    public void Dispose()
    {
        Application.PersistentDataPath = _oldData;
        Directory.Delete(_data, true);
    }

    /// <summary>
    /// The last two rows agree because the hash stops at a zero character: "a\0bc" counts as "a".
    /// </summary>
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    [InlineData("a", 372029373)]
    [InlineData("a\0bc", 372029373)]
    public void Hash_is_the_fixed_two_lane_hash(string text, int expected) => Assert.Equal(expected, PathTools.Hash(text));

    /// <summary>
    /// The query is ignored, so "a.png?v=2" gives png. A listed word is enough at the start of the
    /// last part, so "pngjson" gives png too, while eleven unlisted letters are too long and fall
    /// back to bin.
    /// </summary>
    [Theory]
    [InlineData("abc", "abc")]
    [InlineData("http://h/a.png?v=2", "png")]
    [InlineData("http://h/b.gif", "gif")]
    [InlineData("http://h/c.jpeg", "jpeg")]
    [InlineData("http://h/x.mp3.json", "json")]
    [InlineData("http://h/a.pngjson", "png")]
    [InlineData("http://h/img?id=1", "bin")]
    [InlineData("https://example.com/x", "bin")]
    [InlineData("http://h/a.b/../../etc", "bin")]
    [InlineData("http://h/a./", "bin")]
    [InlineData("http://h/a.", "bin")]
    [InlineData("http://h/a.abcdefghijk", "bin")]
    [InlineData("http://h/a.webp", "webp")]
    public void Suffix_is_a_listed_word_a_short_alphanumeric_part_or_bin(string url, string suffix) =>
        Assert.Equal(suffix, PathTools.GetSuffix(url));

    [Theory]
    [InlineData(Bubbles.Engine.Platform.PlatformKind.Android, "/Cache/Android/")]
    [InlineData(Bubbles.Engine.Platform.PlatformKind.IOS, "/Cache/IOS/")]
    [InlineData(Bubbles.Engine.Platform.PlatformKind.Desktop, null)]
    public void Exported_assets_sit_in_a_bundled_folder_per_mobile_target(Bubbles.Engine.Platform.PlatformKind target, string? tail)
    {
        var path = PathTools.GetAssetOutPath(target);
        // A null tail marks the target without an export folder. Otherwise the leading "/Cache" is
        // cut off, so "/Cache/Android/" is expected as StreamPath followed by "/Android/".
        if (tail is null) Assert.Equal("", path);
        else Assert.Equal(PathTools.StreamPath + tail["/Cache".Length..], path);
        Assert.StartsWith("jar:file://", PathTools.dataPath);
        Assert.EndsWith("!/assets/", PathTools.dataPath);
    }

    [Fact]
    public void The_cache_file_of_abc_sits_in_its_suffix_folder()
    {
        var path = PathTools.GetSavePath("abc");

        Assert.Equal(_data + "/WebCache/abc/1099313834.abc", path);
        // Asking for the path also creates the suffix folder, so callers can write to the file
        // straight away.
        Assert.True(Directory.Exists(_data + "/WebCache/abc"));
    }

    [Theory]
    [InlineData("http://h/../../../../tmp/evil")]
    [InlineData("http://h/x./../../../etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("http://h/a.\\..\\..\\x")]
    [InlineData("http://h/a.%2e%2e%2f")]
    [InlineData("..")]
    public void Hostile_addresses_stay_under_the_cache_root(string url)
    {
        var path = PathTools.GetSavePath(url);

        Assert.True(PathTools.IsInCache(path), path);
        // Going up two levels must reach the root, so the file sits in exactly one suffix folder,
        // neither deeper nor higher.
        Assert.Equal(PathTools.persistentPath, Path.GetDirectoryName(Path.GetDirectoryName(path)));
    }

    [Fact]
    public void The_load_address_is_a_file_address_of_the_cache_file()
    {
        var uri = new Uri(PathTools.GetLoadPath("http://h/a.png"));

        Assert.True(uri.IsFile);
        Assert.Equal(Path.GetFullPath(PathTools.GetSavePath("http://h/a.png")), uri.LocalPath);
    }

    [Theory]
    [InlineData("http://h/dir/name.png", "name")]
    [InlineData("http://h/dir/name", "name")]
    public void File_name_is_the_last_part_without_its_extension(string url, string name) =>
        Assert.Equal(name, PathTools.GetFileName(url));
}
