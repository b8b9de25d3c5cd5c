using System.Collections;
using Bubbles.Engine;
using Bubbles.Engine.Audio;
using Bubbles.Engine.Net;
using Bubbles.Engine.Platform;

namespace KZ;

/// <summary>
/// Downloads server files through the web cache: the first successful download of an address is
/// kept under <see cref="PathTools.persistentPath"/> and every later load, in this run or a later
/// one, reads that file instead. Only http and https addresses are fetched for callers; the cache's
/// own files are read through "file:" addresses made here. A file is written only when its bytes
/// decoded, and a cached file that no longer decodes is deleted so the next load downloads again.
/// A load asking for a type, or an audio format, that nothing here decodes gets nothing and leaves
/// the cache as it is: such a file says nothing about whether it is damaged.
/// </summary>
public sealed class WebUtils : Component
{
    const string EmptyAddressError = "WebUtils error: url is null!";

    static WebUtils? instance;
    // One of a world that no longer runs (a finished test) must not host new downloads.
    static World? instanceWorld;

    /// <summary>The registered one; a new unnamed scene object carries one when there is none.</summary>
    public static WebUtils Instance
    {
        get
        {
            if (instance is not null && !instance.IsDestroyed && ReferenceEquals(instanceWorld, World.Current)
                && instance.gameObject.activeInHierarchy) return instance;
            var go = new GameObject("");
            World.Current.DontDestroyOnLoad(go);
            return go.AddComponent<WebUtils>();
        }
    }

    protected override void Awake()
    {
        instance = this;
        instanceWorld = World.Current;
    }

    /// <summary>Whether the cache holds a file for the address (its folder is created on the way).</summary>
    public bool isExists(string url) => !string.IsNullOrEmpty(url) && PathTools.CacheFileExists(url);

    /// <summary>Loads a <see cref="Sprite"/>, a <see cref="Texture2D"/>, an <see cref="AnimatedPicture"/> or an <see cref="AudioClip"/>; the action gets it, or null on any failure.</summary>
    public void Load<T>(string? url, Action<T?>? endAction) where T : class
    {
        if (string.IsNullOrEmpty(url))
        {
            endAction?.Invoke(null);
            Log.Error(EmptyAddressError);
            return;
        }
        if (!IsWebAddress(url))
        {
            endAction?.Invoke(null);
            Log.Error($"WebUtils error: only http and https addresses are loaded, not {AddressPolicy.Redact(url)}");
            return;
        }
        StartRoutine(DownLoadByWebRequest(url, endAction));
    }

    /// <summary>The download behind <see cref="Load{T}"/>: the cached file when there is one, else the address.</summary>
    public IEnumerator DownLoadByWebRequest<T>(string url, Action<T?>? callback) where T : class
    {
        var cached = PathTools.CacheFileExists(url);
        var request = HttpRequest.Get(cached ? PathTools.GetLoadPath(url) : url);
        request.AllowFileAddresses = cached;
        if (typeof(T) == typeof(AnimatedPicture)) request.MaxReplyBytes = AnimatedPicture.MaxBytes;
        else if (IsPicture<T>()) request.MaxReplyBytes = PictureDecoder.MaxBytes;
        yield return request.Send();

        if (!request.Succeeded)
        {
            callback?.Invoke(null);
            Log.Error($"WebUtils error: {request.Error} {url}");
            yield break;
        }
        if (!HasDecoder<T>(request.Body, request.Url))
        {
            callback?.Invoke(null);
            Log.Error($"WebUtils error: nothing here decodes a {typeof(T).Name} of {url}");
            yield break;
        }
        var result = Decode<T>(request.Body, request.Url);
        if (result is null)
        {
            if (cached) ForgetCacheFile(url);
            callback?.Invoke(null);
            Log.Error($"WebUtils error: the file is not a readable {typeof(T).Name} {url}");
            yield break;
        }
        try { callback?.Invoke(result); }
        catch (Exception e) { Log.Exception(e, $"WebUtils: the callback of {url} failed"); }
        if (!cached) WriteCacheFile(PathTools.GetSavePath(url), request.Body);
    }

    /// <summary>Loads a text through the cache, reporting progress each frame and 1 at the end; the cache key is the address plus the suffix.</summary>
    public void LoadFile(string? url, string? suffix, Action<string>? endAction, Action<float>? proAction)
    {
        var key = url + suffix;
        if (string.IsNullOrEmpty(key))
        {
            Log.Error(EmptyAddressError);
            return;
        }
        if (url is null || !IsWebAddress(url))
        {
            Log.Error($"WebUtils error: only http and https addresses are loaded, not {AddressPolicy.Redact(url ?? "")}");
            return;
        }
        StartRoutine(LoadFileRoutine(url, key, endAction, proAction));
    }

    IEnumerator LoadFileRoutine(string url, string key, Action<string>? endAction, Action<float>? proAction)
    {
        var cached = PathTools.CacheFileExists(key);
        var request = HttpRequest.Get(cached ? PathTools.GetLoadPath(key) : url);
        request.AllowFileAddresses = cached;
        request.Send();
        while (!request.IsDone)
        {
            proAction?.Invoke(request.DownloadProgress);
            yield return null;
        }
        proAction?.Invoke(1f);
        if (!request.Succeeded)
        {
            Log.Error($"WebUtils error: {request.Error} {url}");
            yield break;
        }
        endAction?.Invoke(request.Text);
        if (!cached) WriteCacheFile(PathTools.GetSavePath(key), request.Body);
    }

    static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    static bool IsPicture<T>() => typeof(T) == typeof(Sprite) || typeof(T) == typeof(Texture2D);

    static string AudioFormatOf(string address) => PathTools.GetSuffix(address).Contains("ogg") ? "ogg" : "mp3";

    static bool HasDecoder<T>(byte[] bytes, string address) =>
        IsPicture<T>() || typeof(T) == typeof(AnimatedPicture) || (typeof(T) == typeof(AudioClip) && AudioDecoders.HasDecoder(bytes, AudioFormatOf(address)));

    static T? Decode<T>(byte[] bytes, string address) where T : class
    {
        var name = PathTools.GetFileName(address);
        if (typeof(T) == typeof(AudioClip)) return AudioDecoders.Decode(name, bytes, AudioFormatOf(address)) as T;
        if (typeof(T) == typeof(AnimatedPicture)) return AnimatedPicture.TryDecode(bytes, name) as T;
        if (!IsPicture<T>()) return null;
        var texture = PictureDecoder.TryDecode(bytes, name);
        if (texture is null) return null;
        return typeof(T) == typeof(Sprite) ? PictureDecoder.WholeSprite(texture) as T : texture as T;
    }

    /// <summary>Writes beside the target and renames, so a cache file is never half-written.</summary>
    static void WriteCacheFile(string path, byte[] bytes)
    {
        var temp = $"{path}.{Guid.NewGuid():N}.part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
            SaveProblems.Saved(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A cache is fetched again when missing; only a full disk, which stops every save, is for the player.
            if (FullDisk.IsCauseOf(e)) SaveProblems.Failed(path, e);
            SaveProblems.LogFailure(e, $"WebUtils: the cache file {path} could not be written: {e.Message}");
            TryDelete(temp);
        }
    }

    static void ForgetCacheFile(string url)
    {
        var path = PathTools.GetSavePath(url);
        Log.Warning($"WebUtils: the cached file of {url} no longer reads; it is deleted and will be downloaded again");
        TryDelete(path);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"WebUtils: {path} could not be deleted: {e.Message}");
        }
    }
}
