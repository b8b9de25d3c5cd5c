using System.Runtime.CompilerServices;
using Bubbles.Engine;
using Bubbles.Engine.Audio;

namespace KZ;

/// <summary>
/// Puts server pictures into images: a memory cache of every picture shown in this run, one download
/// per address however many images wait for it, and the web cache on disk behind that. An image
/// shows the picture of the address it asked for last, even when an older download ends later.
/// </summary>
public static class LoadUtils
{
    /// <summary>Every picture downloaded in this run, by the address exactly as the caller gave it.</summary>
    public static readonly Dictionary<string, Sprite> cacheImage = new(StringComparer.Ordinal);

    /// <summary>The images waiting for an address; an address is a key exactly while its download runs.</summary>
    public static readonly Dictionary<string, List<Image>> loadingImage = new(StringComparer.Ordinal);

    static readonly ConditionalWeakTable<Image, string> lastAsked = new();

    /// <summary>
    /// Animated pictures by address while anything still holds them: a banner's slides come round every few seconds,
    /// and each decoding would make frames anew whose pixels and driver copies wait for a full collection.
    /// </summary>
    static readonly Dictionary<string, WeakReference<AnimatedPicture>> heldAnimations = new(StringComparer.Ordinal);

    /// <summary>
    /// Gives the image (which may be none: the picture is then only fetched) the picture at an
    /// address: from memory at once, from a running download when it ends, from a new download, or,
    /// for an address that is not http, the sprite at <paramref name="befor"/> + "/" + its name up to
    /// the first '.'. <paramref name="finish"/> runs at once, except for the request that starts a
    /// download, whose finish runs when it ends.
    /// </summary>
    public static void SetImage(string? url, Image? image, string befor, Action? finish)
    {
        if (string.IsNullOrEmpty(url))
        {
            Log.Error("LoadUtils: an image was asked for an empty picture address");
            finish?.Invoke();
            return;
        }
        if (image) lastAsked.AddOrUpdate(image!, url);
        if (cacheImage.TryGetValue(url, out var known))
        {
            if (image) image!.sprite = known;
            finish?.Invoke();
            return;
        }
        if (url.StartsWith("http", StringComparison.Ordinal))
        {
            if (loadingImage.TryGetValue(url, out var waiting))
            {
                if (image) waiting.Add(image!);
                finish?.Invoke();
                return;
            }
            waiting = new List<Image>();
            if (image) waiting.Add(image!);
            loadingImage[url] = waiting;
            WebUtils.Instance.Load<Sprite>(url, sprite => Arrived(url, sprite, finish));
            return;
        }
        var dot = url.IndexOf('.');
        var local = ResourcesComponent.Instance.Load<Sprite>(befor + "/" + (dot < 0 ? url : url[..dot]));
        if (local is not null && image) image!.sprite = local;
        finish?.Invoke();
    }

    static void Arrived(string url, Sprite? sprite, Action? finish)
    {
        var waiting = loadingImage.GetValueOrDefault(url);
        loadingImage.Remove(url);
        if (sprite is not null)
        {
            cacheImage[url] = sprite;
            if (waiting is not null)
                foreach (var image in waiting)
                    if (image && StillWants(image, url)) image.sprite = sprite;
        }
        finish?.Invoke();
    }

    static bool StillWants(Image image, string url) => AskedFor(image) == url;

    /// <summary>The address an image last asked for, whether or not its picture has come.</summary>
    internal static string? AskedFor(Image image) => lastAsked.TryGetValue(image, out var last) ? last : null;

    /// <summary>
    /// Hands <paramref name="done"/> the animated picture at an address: at once when one is still held from an earlier
    /// load, else when its download (through the web cache) ends; null on any failure.
    /// </summary>
    public static void LoadAnimation(string url, Action<AnimatedPicture?> done)
    {
        if (heldAnimations.TryGetValue(url, out var held) && held.TryGetTarget(out var known))
        {
            done(known);
            return;
        }
        WebUtils.Instance.Load<AnimatedPicture>(url, picture =>
        {
            if (picture is not null) Hold(url, picture);
            done(picture);
        });
    }

    static void Hold(string url, AnimatedPicture picture)
    {
        foreach (var (address, weak) in heldAnimations.ToArray())
            if (!weak.TryGetTarget(out _)) heldAnimations.Remove(address);
        heldAnimations[url] = new WeakReference<AnimatedPicture>(picture);
    }

    /// <summary>Plays the clip at an address on the source: downloaded for http, else the clip at <paramref name="befor"/> + its name up to the first '.'.</summary>
    public static void SetAudio(string? url, AudioSource? audio, string befor)
    {
        if (string.IsNullOrEmpty(url) || !audio) return;
        if (url.StartsWith("http", StringComparison.Ordinal))
        {
            WebUtils.Instance.Load<AudioClip>(url, clip => Play(audio!, clip));
            return;
        }
        var dot = url.IndexOf('.');
        Play(audio!, ResourcesComponent.Instance.Load<AudioClip>(befor + (dot < 0 ? url : url[..dot])));
    }

    static void Play(AudioSource audio, AudioClip? clip)
    {
        // A failed load is already logged; the source keeps what it had.
        if (!audio || clip is null) return;
        audio.clip = clip;
        audio.Play();
    }

    /// <summary>Gives the image the sprite named <paramref name="name"/> among the sprites in the folder <paramref name="url"/>.</summary>
    public static void SetChildImage(Image image, string url, string name)
    {
        var sprites = Resources.LoadAll<Sprite>(url);
        if (sprites.Count == 0)
        {
            Log.Error("SetChildImage url error:" + url);
            return;
        }
        foreach (var sprite in sprites)
            if (sprite.name == name) image.sprite = sprite;
    }

    /// <summary>Forgets the pictures and downloads of this run (tests).</summary>
    internal static void Reset()
    {
        cacheImage.Clear();
        loadingImage.Clear();
        lastAsked.Clear();
        heldAnimations.Clear();
    }
}
