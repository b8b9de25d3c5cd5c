/*
 * Checks what the resource and sprite caches keep and by which key. Tests register assets in the
 * static Resources store, load them through ResourcesComponent or SpriteAtlasManager, then change
 * the store and load again to see whether the cache or the store answers. The two differ on a
 * miss: ResourcesComponent looks again next time, while SpriteAtlasManager remembers it. Names
 * carry a fresh Guid, so assets registered by one test do not meet those of another.
 */
using System.Text;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

public class ResourceTests
{
    /// <summary>
    /// The N format has no dashes or slashes, so for a plain folder name the path has one slash,
    /// where a test can split it.
    /// </summary>
    static string UniquePath(string folder) => $"{folder}/t{Guid.NewGuid():N}";

    static TextAsset Text(string content) => new("t", Encoding.UTF8.GetBytes(content));

    static Sprite NewSprite() => Sprite.Create(new Texture2D(2, 2));

    [Fact]
    public void A_path_is_loaded_once_and_kept()
    {
        using var scene = new TestScene();
        var path = UniquePath("cache");
        var first = Text("a");
        Resources.Register(path, first);
        var resources = ResourcesComponent.Instance;

        Assert.Same(first, resources.Load<TextAsset>(path));
        // Changes the store behind the cache; the load below must still give the first asset.
        Resources.Register(path, Text("b"));

        Assert.Same(first, resources.Load<TextAsset>(path));
    }

    [Fact]
    public void The_key_is_the_path_alone_so_another_type_reads_as_none()
    {
        using var scene = new TestScene();
        var path = UniquePath("cache");
        Resources.Register(path, Text("a"));
        // A sprite does exist at this path, so the null below comes from the cached text asset
        // having the wrong type and not from a missing asset.
        Resources.Register(path, NewSprite());
        var resources = ResourcesComponent.Instance;

        Assert.NotNull(resources.Load<TextAsset>(path));
        Assert.Null(resources.Load<Sprite>(path));
        // Cutting the path at its slash gives the folder and the name, which together lead back to
        // the same entry.
        Assert.NotNull(resources.GetAsset(path[..path.IndexOf('/')], path[(path.IndexOf('/') + 1)..]));
    }

    [Fact]
    public void A_miss_is_tried_again_and_an_empty_path_gives_none_quietly()
    {
        using var scene = new TestScene();
        var path = UniquePath("cache");
        var resources = ResourcesComponent.Instance;

        Assert.Null(resources.Load<TextAsset>(path));
        Assert.Null(resources.Load<TextAsset>(""));
        // Registered after the failed load, so finding it shows that the miss was not cached.
        Resources.Register(path, Text("late"));

        Assert.NotNull(resources.Load<TextAsset>(path));
        Assert.Empty(scene.Log.Errors);
    }

    [Fact]
    public void Untyped_loads_find_templates_and_text_files()
    {
        using var scene = new TestScene();
        var resources = ResourcesComponent.Instance;

        Assert.IsType<GameObject>(resources.GetAsset("UI", "UIMask"));
        Assert.IsType<TextAsset>(resources.GetAsset("tablecs", "Language"));
        Assert.IsType<GameObject>(AssetLoader.LoadObject("UI", "UIMain"));
    }

    [Fact]
    public void Instance_lives_on_Global_and_follows_the_newest_one()
    {
        using var scene = new TestScene();
        var global = GameObject.Find("Global")!;

        Assert.Same(global, ResourcesComponent.Instance.gameObject);
        // The newer component takes over Instance although it sits on an object other than Global.
        var newer = new GameObject("StartUp").AddComponent<ResourcesComponent>();
        Assert.Same(newer, ResourcesComponent.Instance);
    }

    [Fact]
    public void Sprites_are_cached_by_name_alone_and_a_miss_is_remembered()
    {
        using var scene = new TestScene();
        var name = $"s{Guid.NewGuid():N}";
        var inA = NewSprite();
        Resources.Register($"Texture/A/{name}", inA);
        Resources.Register($"Texture/B/{name}", NewSprite());
        var atlas = new GameObject("StartUp").AddComponent<SpriteAtlasManager>();
        scene.Host.Step();
        Assert.Same(atlas, SpriteAtlasManager.Instance);

        Assert.Same(inA, atlas.GetSprite(name, "A"));
        // Folder B has a different sprite under this name, but the name was cached from folder A
        // and the folder no longer counts.
        Assert.Same(inA, atlas.GetSprite(name, "B"));

        var missing = $"m{Guid.NewGuid():N}";
        Assert.Null(atlas.GetSprite(missing, "A"));
        // The sprite now exists, yet the next lookup still gives null because the first miss was
        // stored under the name.
        Resources.Register($"Texture/A/{missing}", NewSprite());
        Assert.Null(atlas.GetSprite(missing, "A"));
    }
}
