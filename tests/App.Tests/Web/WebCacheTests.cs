/*
 * Exercises the picture and file loaders end to end: a real loopback server, a real cache folder
 * on disk and frames stepped by a headless host. WebWorld points the persistent data path at a
 * temporary folder and empties the loader's static memory cache, so a test can tell memory, disk
 * and network apart by stopping the server, restarting the world and counting requests. Loads
 * finish only while frames run, so a test starts one, steps with FramesUntil and then checks. The
 * last class covers sounds and sprite folders.
 */
using System.Numerics;
using Bubbles.Engine;
using Bubbles.Engine.Audio;
using Bubbles.Tests;
using KZ;

namespace Bubbles.App.Tests.Web;

/// <summary>A headless world with its own persistent data folder and a picture server on loopback.</summary>
sealed class WebWorld : IDisposable
{
    readonly string _oldData = Application.PersistentDataPath;

    public LogCapture Log { get; } = new();
    public HeadlessHost Host { get; private set; } = new();
    public string Data { get; } = Directory.CreateTempSubdirectory("webcache-").FullName;
    public PictureServer Server { get; } = new();

    public WebWorld()
    {
        Application.PersistentDataPath = Data;
        // The loader's state is static, so without this a picture cached by an earlier test could
        // answer in place of the server.
        LoadUtils.Reset();
    }

    public string Url(string path) => Server.BaseUrl + path;

    /// <summary>Serves the bytes at the path as the client will ask for it ("a/../b" arrives as "b").</summary>
    public string Serve(string path, byte[] body, int status = 200)
    {
        Server.Files[RequestPath(path)] = (status, body);
        return Url(path);
    }

    /// <summary>
    /// Uri resolves the dot segments as the client does: "/x.png/../../../../../tmp/evil" is
    /// requested as "/tmp/evil".
    /// </summary>
    public string RequestPath(string path) => new Uri(Url(path)).PathAndQuery;

    public Image NewImage(string name = "Pic") => UIFactory.CreateImage(GameObject.CreateUI("Root").transform, name);

    /// <summary>A later run: a new world and an empty memory cache, the disk cache kept.</summary>
    public void Restart()
    {
        Host = new HeadlessHost();
        LoadUtils.Reset();
    }

    /// <summary>Runs frames, giving the request threads real time, until the condition holds.</summary>
    public void FramesUntil(Func<bool> condition) => Host.StepUntilReal(condition, TimeSpan.FromSeconds(10), "the download's outcome");

    /// <summary>
    /// The cache folder may not exist before the first file is written, which counts as no files.
    /// </summary>
    public string[] CacheFiles() =>
        Directory.Exists(PathTools.persistentPath) ? Directory.GetFiles(PathTools.persistentPath, "*", SearchOption.AllDirectories) : [];

    public void Dispose()
    {
        // The server goes first, as that releases a download still held. The data folder is
        // deleted last, once the shared path no longer points to it.
        Server.Dispose();
        LoadUtils.Reset();
        Application.PersistentDataPath = _oldData;
        Log.Dispose();
        Directory.Delete(Data, true);
    }
}

public class WebCacheTests
{
    /// <summary>
    /// Width and height differ, so a mix-up of the two would show in the sprite's rect.
    /// </summary>
    static readonly byte[] RedPng = TinyPng.Solid(4, 3, 255, 0, 0);
    static readonly byte[] BluePng = TinyPng.Solid(2, 2, 0, 0, 255);

    /// <summary>
    /// Pixel (1, 1) exists in both test pictures, the smaller being 2 by 2.
    /// </summary>
    static Color Centre(Image image) => image.sprite!.texture.GetPixel(1, 1);

    [Fact]
    public void A_picture_is_downloaded_once_kept_under_the_cache_and_shown_again_with_the_server_gone()
    {
        using var w = new WebWorld();
        var url = w.Serve("/goods/red.png", RedPng);
        var image = w.NewImage();
        var finished = 0;

        LoadUtils.SetImage(url, image, "", () => finished++);
        w.FramesUntil(() => finished == 1);

        Assert.Equal(Color.red, Centre(image));
        Assert.Equal(new Rect(0, 0, 4, 3), image.sprite!.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), image.sprite.pivot);
        var file = PathTools.GetSavePath(url);
        Assert.Equal(PathTools.persistentPath + "/png/" + PathTools.Hash(url) + ".png", file);
        // The cache keeps the bytes as downloaded, not a re-encoded picture.
        Assert.Equal(RedPng, File.ReadAllBytes(file));

        LoadUtils.SetImage(url, w.NewImage("Again"), "", () => finished++);
        // No frame has run since the call, so the picture came from memory and the callback ran
        // inside SetImage.
        Assert.Equal(2, finished);

        w.Server.Stop();
        // With the server stopped and the memory cache emptied, the disk is the only source left.
        w.Restart();
        var later = w.NewImage("Later");
        LoadUtils.SetImage(url, later, "", () => finished++);
        w.FramesUntil(() => finished == 3);

        Assert.Equal(Color.red, Centre(later));
        // Three loads, one request: the second was answered from memory and the third from disk.
        Assert.Equal(1, w.Server.HitsOf("/goods/red.png"));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void A_banner_slot_coming_back_to_an_animated_picture_plays_the_frames_decoded_the_first_time()
    {
        using var w = new WebWorld();
        var gif = w.Serve("/banner/a.gif", File.ReadAllBytes(Path.Combine(Resources.DataRoot, "promo", "banner_3.gif")));
        var still = w.Serve("/banner/b.png", RedPng);
        var banner = KZ.ZUZEDExtends.QFBannerItem.Build(GameObject.CreateUI("Home").transform, Vector2.Zero, new Vector2(640, 160));
        Image Animated(int slot) => banner.items[slot].Find("banner_gif")!.GetComponent<Image>()!;

        KZ.ZUZEDExtends.QFBannerItem.Load(banner.items[0], gif);
        // The animated image turning white is the sign that its frames are in and being shown.
        w.FramesUntil(() => Animated(0).color == Color.white);
        var frames = Animated(0).sprite!.texture;
        // The slides of a three-picture carousel: the slot shows a still, the other slot and then this one the animation again.
        KZ.ZUZEDExtends.QFBannerItem.Load(banner.items[0], still);
        KZ.ZUZEDExtends.QFBannerItem.Load(banner.items[1], gif);
        KZ.ZUZEDExtends.QFBannerItem.Load(banner.items[0], gif);

        // No frames have run since the loads, so the animation must be back at once, without a new
        // download or decode.
        Assert.Equal(Color.white, Animated(1).color);
        // Compares object identity: a second decode would give equal pixels but another texture.
        Assert.Same(frames, Animated(1).sprite!.texture);
        Assert.Same(frames, Animated(0).sprite!.texture);
        Assert.Equal(1, w.Server.HitsOf("/banner/a.gif"));
        Assert.Empty(w.Log.Errors);
    }

    [Fact]
    public void Images_asking_during_a_download_share_it_and_the_first_finish_waits_for_it()
    {
        using var w = new WebWorld();
        var url = w.Serve("/banner.png", RedPng);
        // Holds back the server's answer, so the download is still running when the other two
        // calls arrive.
        w.Server.Open.Reset();
        var first = w.NewImage("First");
        var second = w.NewImage("Second");
        var order = new List<string>();

        LoadUtils.SetImage(url, first, "", () => order.Add("first"));
        LoadUtils.SetImage(url, second, "", () => order.Add("second"));
        LoadUtils.SetImage(url, null, "", () => order.Add("fetch only"));
        // Only the caller that started the download has its callback wait for it. Those who join
        // are called back at once, before any picture is there, so their callback does not mean
        // that the image is filled.
        Assert.Equal(["second", "fetch only"], order);

        w.Server.Open.Set();
        w.FramesUntil(() => order.Count == 3);

        Assert.Equal("first", order[2]);
        Assert.Equal(Color.red, Centre(first));
        // Both images hold the same sprite object, so the picture was decoded once and the image
        // that joined was filled as well.
        Assert.Same(first.sprite, second.sprite);
        Assert.Equal(1, w.Server.HitsOf("/banner.png"));
        Assert.Empty(LoadUtils.loadingImage);
    }

    [Fact]
    public void An_image_shows_the_picture_it_asked_for_last()
    {
        using var w = new WebWorld();
        var slow = w.Serve("/slow.png", RedPng);
        w.Server.Open.Reset();
        // Registered without extension; the loader finds it when asked for "blue.png" in the
        // folder "Local".
        Resources.Register("Local/blue", PictureDecoder.WholeSprite(PictureDecoder.TryDecode(BluePng, "blue")!));
        var cell = w.NewImage("Cell");
        var done = false;

        LoadUtils.SetImage(slow, cell, "", () => done = true);
        // The cell's newer request is served from the resources while the older download is still
        // held, so the older answer arrives last.
        LoadUtils.SetImage("blue.png", cell, "Local", null);
        w.Server.Open.Set();
        w.FramesUntil(() => done);

        Assert.Equal(Color.blue, Centre(cell));
        // The late picture is kept for the next request even though the cell no longer wants it.
        Assert.True(LoadUtils.cacheImage.ContainsKey(slow));
    }

    /// <summary>
    /// The first two rows carry a good picture under an awkward address and should be stored; the
    /// others must leave nothing behind. The status 500 row also sends a good picture, so there it
    /// is the status that has to reject it.
    /// </summary>
    public static TheoryData<string, string, int, byte[]> HostileAddresses => new()
    {
        { "no suffix", "/img?id=1", 200, RedPng },
        { "climbing suffix", "/x.png/../../../../../tmp/evil", 200, RedPng },
        { "error page as a picture", "/sale.png", 200, "<html><body>503 try later</body></html>"u8.ToArray() },
        { "cut-off picture", "/half.png", 200, RedPng[..(RedPng.Length / 2)] },
        { "server error", "/gone.png", 500, RedPng },
        { "a small file claiming huge dimensions", "/huge.png", 200, TinyPng.Claiming(60000, 60000) },
        { "a picture beyond the download cap", "/heavy.png", 200, [.. RedPng, .. new byte[PictureDecoder.MaxBytes]] },
    };

    [Theory]
    [MemberData(nameof(HostileAddresses))]
    public void Hostile_answers_neither_escape_the_cache_nor_poison_it(string what, string path, int status, byte[] body)
    {
        using var w = new WebWorld();
        var url = w.Serve(path, body, status);
        var image = w.NewImage();
        var finished = 0;

        LoadUtils.SetImage(url, image, "", () => finished++);
        w.FramesUntil(() => finished == 1);

        // The expectation comes from the decoder itself, so a row needs no flag of its own to say
        // whether it should be kept.
        var decodes = status == 200 && PictureDecoder.TryDecode(body, "probe") is not null;
        Assert.All(w.CacheFiles(), f => Assert.True(PathTools.IsInCache(f), what));
        // Searches the whole data folder, which also catches a file written beside the cache and
        // not just in it.
        Assert.All(Directory.GetFiles(w.Data, "*", SearchOption.AllDirectories), f => Assert.True(PathTools.IsInCache(f), what));
        Assert.Equal(decodes ? 1 : 0, w.CacheFiles().Length);
        Assert.Equal(decodes, image.sprite is not null);
        if (decodes) return;
        Assert.NotEmpty(w.Log.Errors);

        LoadUtils.SetImage(url, image, "", () => finished++);
        w.FramesUntil(() => finished == 2);
        // A failure is not remembered: asking again reaches the server a second time.
        Assert.Equal(2, w.Server.HitsOf(w.RequestPath(path)));
    }

    /// <summary>
    /// "httpx" begins with "http", so a check of those four letters alone would let it through.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("httpx://127.0.0.1/a.png")]
    [InlineData("")]
    public void Addresses_other_than_http_and_https_are_refused(string url)
    {
        using var w = new WebWorld();
        var answered = false;
        // Starts as a real texture, so the null below can only have come from the callback.
        Texture2D? got = Texture2D.White;

        WebUtils.Instance.Load<Texture2D>(url, t => { answered = true; got = t; });

        // No frames have run, so a refusal is answered inside the call itself.
        Assert.True(answered);
        Assert.Null(got);
        Assert.NotEmpty(w.Log.Errors);
        Assert.Empty(w.CacheFiles());
    }

    [Fact]
    public void A_cached_file_that_no_longer_decodes_is_deleted_and_fetched_again()
    {
        using var w = new WebWorld();
        var url = w.Serve("/icon.png", RedPng);
        // GetSavePath creates the folder too, so the file can be planted before anything was
        // downloaded.
        File.WriteAllText(PathTools.GetSavePath(url), "damaged");
        var results = new List<Sprite?>();

        WebUtils.Instance.Load<Sprite>(url, results.Add);
        w.FramesUntil(() => results.Count == 1);

        Assert.Null(results[0]);
        Assert.False(File.Exists(PathTools.GetSavePath(url)));
        // The load that meets the damaged file only deletes it and answers null. It does not turn
        // to the server; that is left to the next load.
        Assert.Equal(0, w.Server.HitsOf("/icon.png"));

        WebUtils.Instance.Load<Sprite>(url, results.Add);
        w.FramesUntil(() => results.Count == 2);
        Assert.NotNull(results[1]);
        Assert.Equal(RedPng, File.ReadAllBytes(PathTools.GetSavePath(url)));
    }

    /// <summary>
    /// Unlike a damaged file, a good one must not be deleted just because the wanted type cannot be
    /// read from it. Both files are planted in the cache beforehand, and the zero request count
    /// shows that the answers came from there.
    /// </summary>
    [Fact]
    public void A_load_nothing_here_decodes_gets_nothing_and_leaves_a_good_cached_file()
    {
        using var w = new WebWorld();
        var picture = w.Serve("/keep.png", RedPng);
        File.WriteAllBytes(PathTools.GetSavePath(picture), RedPng);
        // An OGG stream: the headless world registers no OGG decoder.
        var song = w.Serve("/keep.ogg", "OggS\0\u0002rest-of-a-stream"u8.ToArray());
        File.WriteAllBytes(PathTools.GetSavePath(song), "OggS\0\u0002rest-of-a-stream"u8.ToArray());
        var results = new List<object?>();

        WebUtils.Instance.Load<TextAsset>(picture, results.Add);
        WebUtils.Instance.Load<AudioClip>(song, results.Add);
        w.FramesUntil(() => results.Count == 2);

        Assert.Equal([null, null], results);
        Assert.Equal(RedPng, File.ReadAllBytes(PathTools.GetSavePath(picture)));
        Assert.True(File.Exists(PathTools.GetSavePath(song)));
        Assert.Equal(0, w.Server.HitsOf("/keep.png") + w.Server.HitsOf("/keep.ogg"));
    }

    [Fact]
    public void The_cache_file_is_written_after_the_callback_and_read_back_by_the_next_load()
    {
        using var w = new WebWorld();
        var url = w.Serve("/tex.png", BluePng);
        // Starts as true, so only the callback can have made it false.
        var existedInCallback = true;
        Texture2D? texture = null;

        // The callback looks for the cache file while it runs, which shows that callers get their
        // texture before it is on disk.
        WebUtils.Instance.Load<Texture2D>(url, t => { texture = t; existedInCallback = File.Exists(PathTools.GetSavePath(url)); });
        w.FramesUntil(() => texture is not null);
        Assert.False(existedInCallback);
        Assert.True(WebUtils.Instance.isExists(url));

        // From here on only the file on disk can answer.
        w.Server.Stop();
        Texture2D? again = null;
        WebUtils.Instance.Load<Texture2D>(url, t => again = t);
        w.FramesUntil(() => again is not null);
        Assert.Equal(Color.blue, again!.GetPixel(0, 0));
    }

    [Fact]
    public void A_text_file_reports_progress_and_is_cached_under_its_address_and_suffix()
    {
        using var w = new WebWorld();
        var url = w.Serve("/notice", "hello"u8.ToArray());
        var progress = new List<float>();
        string? text = null;

        WebUtils.Instance.LoadFile(url, ".txt", t => text = t, progress.Add);
        w.FramesUntil(() => text is not null);

        Assert.Equal("hello", text);
        Assert.Equal(1f, progress[^1]);
        // The address has no suffix of its own, so the given one is appended before the path is
        // worked out. Looking the file up by the bare address would lead to another path.
        Assert.True(File.Exists(PathTools.GetSavePath(url + ".txt")));

        w.Server.Stop();
        string? again = null;
        // A null progress callback is accepted.
        WebUtils.Instance.LoadFile(url, ".txt", t => again = t, null);
        w.FramesUntil(() => again is not null);
        Assert.Equal("hello", again);
    }
}

/// <summary>The loader's audio and sprite-sheet helpers, on the real resource registry and the real web cache.</summary>
public class LoadUtilsAssetTests
{
    /// <summary>
    /// Builds a silent mono WAV of 64 samples: 44 bytes of headers and 128 bytes of data.
    /// </summary>
    static byte[] Wav()
    {
        var samples = new short[64];
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true))
        {
            // The RIFF size leaves out its own first 8 bytes: 36 bytes of remaining headers plus
            // 128 of data make 164.
            w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
            // A 16-byte format block: PCM, one channel, 8,000 samples a second, 16,000 bytes a
            // second, 2 bytes per sample, 16 bits.
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
            w.Write("data"u8); w.Write(samples.Length * 2);
            foreach (var s in samples) w.Write(s);
        }
        return stream.ToArray();
    }

    [Fact]
    public void A_clip_plays_from_the_resources_by_its_name_before_the_dot_or_from_the_web_for_an_address()
    {
        using var w = new WebWorld();
        var local = new AudioClip("click", 1, 8000, new float[16]);
        Resources.Register("Sound/click", local);
        var source = new GameObject("Speaker").AddComponent<AudioSource>();

        // The name is cut at the dot and put behind the folder, so this looks up "Sound/click".
        LoadUtils.SetAudio("click.mp3", source, "Sound/");
        Assert.Same(local, source.clip);

        var url = w.Serve("/jingle.wav", Wav());
        LoadUtils.SetAudio(url, source, "Sound/");
        w.FramesUntil(() => source.clip != local);
        Assert.Equal(64, source.clip!.samples);

        // An empty name and an unknown one both leave the source's present clip in place.
        LoadUtils.SetAudio("", source, "Sound/");
        LoadUtils.SetAudio("nothing.mp3", source, "Sound/");
        Assert.Equal(64, source.clip!.samples);
    }

    [Fact]
    public void A_child_image_takes_the_named_sprite_of_its_folder_and_a_missing_folder_is_logged()
    {
        using var w = new WebWorld();
        // The wanted sprite is the middle one, so simply taking the first or last of the folder
        // would fail.
        var icons = new[] { "gem", "coin", "star" }.Select(n =>
        {
            var sprite = Sprite.Create(new Texture2D(4, 4));
            sprite.name = n;
            Resources.Register("Texture/Sheet/" + n, sprite);
            return sprite;
        }).ToArray();
        var image = w.NewImage();

        LoadUtils.SetChildImage(image, "Texture/Sheet", "coin");
        Assert.Same(icons[1], image.sprite);

        LoadUtils.SetChildImage(image, "Texture/NoSuchSheet", "coin");
        // A missing folder leaves the image as it was instead of clearing it.
        Assert.Same(icons[1], image.sprite);
        Assert.Contains(w.Log.Errors, l => l.Text == "SetChildImage url error:Texture/NoSuchSheet");
    }
}
