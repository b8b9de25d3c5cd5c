using System.Collections;
using Bubbles.Engine;
using Bubbles.Engine.Net;

namespace KZ;

/// <summary>
/// A path-keyed cache in front of the engine's resources. The key is the path alone, so a path first
/// loaded as one type reads as none when asked for as another. Misses are not remembered. Shared by
/// the resource component and the plain resource script.
/// </summary>
public sealed class ResourceCache
{
    public readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);

    /// <summary>The asset at a path as a T, through the cache; none when absent or of another type.</summary>
    public T? Load<T>(string path) where T : class
    {
        if (path is not null && Cache.TryGetValue(path, out var cached) && IsLive(cached)) return cached as T;
        if (string.IsNullOrEmpty(path)) return null;
        var found = typeof(T) == typeof(object) ? LoadAny(path) : Resources.TryLoad<T>(path);
        if (found is not null) Cache[path] = found;
        return found as T;
    }

    public void ClearCache() => Cache.Clear();

    /// <summary>
    /// A load that finishes on a later frame, reporting its progress while it runs; a found asset is cached and
    /// handed on as a T (none when it is another type). Nothing is called when no asset is at the path.
    /// </summary>
    public IEnumerator LoadAsyn<T>(string path, Action<float>? progressAction, Action<T?>? completeAction) where T : class
    {
        // The engine's resources are at hand at once; the request still ends on the next frame, as a streamed one would.
        progressAction?.Invoke(0f);
        yield return null;
        var asset = string.IsNullOrEmpty(path) ? null : LoadAny(path);
        if (asset is null) yield break;
        Cache[path] = asset;
        completeAction?.Invoke(asset as T);
    }

    /// <summary>
    /// Downloads a picture (web addresses only), reporting progress each frame while it runs; the texture is cached
    /// under the address and handed on as a T. A failed download or an unreadable picture calls nothing.
    /// </summary>
    public IEnumerator WWWLoadAsyn<T>(string url, Action<float>? progressAction, Action<T?>? completeAction) where T : class
    {
        var request = HttpRequest.Get(url).Send();
        while (!request.IsDone)
        {
            progressAction?.Invoke(request.DownloadProgress);
            yield return null;
        }
        if (!request.Succeeded)
        {
            Log.Error($"picture download failed: {request.Error} {AddressPolicy.Redact(url)}");
            yield break;
        }
        var texture = PictureDecoder.TryDecode(request.Body, PathTools.GetFileName(url));
        if (texture is null)
        {
            Log.Error($"the download of {AddressPolicy.Redact(url)} is not a readable picture");
            yield break;
        }
        Cache[url] = texture;
        completeAction?.Invoke(texture as T);
    }

    // The engine's own untyped load logs a miss; callers here decide what a miss means.
    static object? LoadAny(string path) =>
        Resources.TryLoad<object>(path) ?? Resources.TryLoad<GameObject>(path) ?? (object?)Resources.TryLoad<TextAsset>(path);

    static bool IsLive(object asset) => asset is not EngineObject o || !o.IsDestroyed;
}
