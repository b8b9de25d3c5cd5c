/*
 * Checks how assets are fetched by path or address through ResourcesComponent, ResourcesManager
 * and TemplateManager, and what each keeps for the next request. Asynchronous loads finish only as
 * the host steps frames, so those tests start the loads, step, and then read the lists their
 * callbacks filled. Each test opens a TestScene first and registers its assets under paths of its
 * own.
 */
using System.Text;
using Bubbles.App.Tests.Web;
using Bubbles.Engine;
using KZ;

namespace Bubbles.App.Tests.Framework;

/// <summary>Loads that finish on a later frame, the plain resource script and the template cache.</summary>
public class AsyncResourceTests
{
    /// <summary>
    /// The GUID keeps a path from meeting a registration or a remembered result of another test.
    /// </summary>
    static string UniquePath(string folder) => $"{folder}/t{Guid.NewGuid():N}";

    /// <summary>
    /// A download takes real time, not a fixed number of frames, so this steps until the condition
    /// holds, for at most ten seconds.
    /// </summary>
    static void FramesUntil(TestScene scene, Func<bool> condition) =>
        scene.Host.StepUntilReal(condition, TimeSpan.FromSeconds(10), "the load's outcome");

    [Fact]
    public void An_asynchronous_load_reports_progress_then_caches_and_hands_on_a_later_frame()
    {
        using var scene = new TestScene();
        var path = UniquePath("async");
        var asset = new TextAsset("t", Encoding.UTF8.GetBytes("x"));
        Resources.Register(path, asset);
        var resources = ResourcesComponent.Instance;
        var progress = new List<float>();
        var done = new List<object?>();

        resources.LoadAsyn<TextAsset>(path, progress.Add, done.Add);
        resources.LoadAsyn<Sprite>(path, null, done.Add);
        resources.LoadAsyn<TextAsset>(UniquePath("async"), null, done.Add);
        // Nothing may be handed on inside the LoadAsyn call itself; the callbacks need the frames
        // stepped next.
        Assert.Empty(done);
        scene.Host.StepFrames(3);

        Assert.Equal([0f], progress);
        Assert.Equal([asset, null], done); // another type is none; a missing path calls nothing
        // The Sprite request for the same path ended in null, yet the text asset is still the one
        // cached.
        Assert.Same(asset, resources.Cache[path]);
    }

    [Fact]
    public void A_picture_download_is_cached_under_its_address_and_a_failed_one_calls_nothing()
    {
        using var scene = new TestScene();
        using var server = new PictureServer();
        server.Files["/p.png"] = (200, TinyPng.Solid(3, 2, 0, 255, 0));
        server.Files["/gone.png"] = (404, []);
        server.Files["/junk.png"] = (200, "not a picture"u8.ToArray());
        var manager = new GameObject("Res").AddComponent<ResourcesManager>();
        var textures = new List<Texture2D?>();

        manager.WWWLoadAsyn<Texture2D>(server.BaseUrl + "/gone.png", null, textures.Add);
        manager.WWWLoadAsyn<Texture2D>(server.BaseUrl + "/junk.png", null, textures.Add);
        manager.WWWLoadAsyn<Texture2D>(server.BaseUrl + "/p.png", null, textures.Add);
        // A failed download never calls back, so its error line is the only sign that it has
        // ended: one texture and two errors mean all three are done.
        FramesUntil(scene, () => textures.Count == 1 && scene.Log.Errors.Count() == 2);
        // Extra frames give a late or repeated callback the chance to show up before the counts
        // are checked again.
        scene.Host.StepFrames(3);

        var texture = Assert.Single(textures)!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Same(texture, manager.Cache[server.BaseUrl + "/p.png"]);
        Assert.Equal(2, scene.Log.Errors.Count());
    }

    [Fact]
    public void The_plain_script_takes_sprites_from_sprite_templates()
    {
        using var scene = new TestScene();
        var sprite = Sprite.Create(new Texture2D(2, 2));
        var path = UniquePath("Sprites");
        // The path leads to an object with a SpriteRenderer, not to a sprite, so LoadSprite has to
        // take the sprite from that component.
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject("Star");
            go.AddComponent<SpriteRenderer>().sprite = sprite;
            return go;
        });
        var manager = new GameObject("Res").AddComponent<ResourcesManager>();

        Assert.Same(manager, ResourcesManager.instance);
        Assert.Same(sprite, manager.LoadSprite(path));
        Assert.Null(manager.LoadSprite(UniquePath("Sprites")));
        Assert.Contains("不存在这个对象，请检查路径！", scene.Log.Errors.Select(e => e.Text));
    }

    [Fact]
    public void Templates_are_loaded_once_a_miss_is_remembered_and_New_makes_a_copy()
    {
        using var scene = new TestScene();
        var path = UniquePath("Templates");
        var late = UniquePath("Templates");
        Resources.RegisterTemplate(path, () => new GameObject("Card"));

        var template = TemplateManager.Load(path);
        Assert.Same(template, TemplateManager.Load(path));
        // Asking before the path is registered is what plants the remembered miss. The
        // registration that follows must not change the answer, neither for Load nor for New.
        Assert.Null(TemplateManager.Load(late));
        Resources.RegisterTemplate(late, () => new GameObject("Late"));
        Assert.Null(TemplateManager.Load(late));

        var copy = TemplateManager.New(path)!;
        // The suffix shows that New instantiated the template instead of handing out the cached
        // object, which callers would otherwise share and alter.
        Assert.Equal("Card(Clone)", copy.name);
        Assert.NotSame(template, copy);
        Assert.Null(TemplateManager.New(late));
    }
}
