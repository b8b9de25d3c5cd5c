using System.Collections;
using System.Globalization;
using System.Text;
using Bubbles.Engine;
using Bubbles.Engine.Net;
using KZ.ZUZED;

namespace KZ.Network;

/// <summary>
/// The older, unenciphered request path (plain JSON with an "Authorization" header; callers read the reply and
/// take code 0 as success) and a few small utilities of the SDK pages.
/// </summary>
public static class SDKTool
{
    const string PostSuccessLine = "<color=#00FF00>POST</color> {0} ,参数={1}, 返回结果={2},结果码={3}";
    const string PostFailLine = "<color=#00FF00>POST</color> {0} ,参数={1}, 返回结果={2}, 服务器返回结果={3},结果码={4}";
    const string GetLine = "<color=#00FF00>Get</color> {0} ,返回结果={1},结果码={2}";

    public const string NoLoginPost = "login info is null";
    public const string NoLoginGet = "logininfo is null";
    public const string NoAuthorization = "authorization is not set";

    static readonly TimeSpan PostTimeout = TimeSpan.FromSeconds(20);
    static readonly TimeSpan GetTimeout = TimeSpan.FromSeconds(10);

    /// <summary>The POST routine; the caller starts it on the SDK host object.</summary>
    public static IEnumerator SendPostRequest(string url, string? bodyStr, Action<string>? success, Action<string>? fail)
    {
        var authorization = FrameConst.AdHeader;
        if (FrameConst.loginInfo is null || authorization is null)
        {
            fail?.Invoke(NoLoginPost);
            yield break;
        }
        var body = string.IsNullOrEmpty(bodyStr) ? null : Encoding.UTF8.GetBytes(bodyStr);
        var pending = KZService.Transport.Send(new BackendRequest(HttpMethod.Post, url, Headers(authorization), body, PostTimeout));
        yield return Wait.Until(() => pending.IsDone);

        var reply = pending.Reply;
        var loggedBody = LogMask.Json(bodyStr);
        if (reply.Error is null && reply.StatusCode == 200)
        {
            Log.Info(string.Format(PostSuccessLine, url, loggedBody, LogMask.Reply(reply.Body), reply.StatusCode));
            Answered(reply.Body, success);
            yield break;
        }
        var error = reply.Error ?? $"HTTP {reply.StatusCode}";
        Log.Warning(string.Format(PostFailLine, url, loggedBody, error, LogMask.Reply(reply.Body), reply.StatusCode));
        fail?.Invoke(reply.Body.Length > 0 ? reply.Body : error);
    }

    /// <summary>
    /// The GET routine; the caller starts it on the SDK host object. <paramref name="data"/> becomes the query in
    /// its own order, keys and values URL-encoded; a present but empty map leaves a bare "?".
    /// </summary>
    public static IEnumerator SendGetRequest(string url, IReadOnlyDictionary<string, object?>? data, Action<string>? success,
        Action<string>? fail)
    {
        if (FrameConst.loginInfo is null)
        {
            Log.Error(NoLoginGet);
            fail?.Invoke(NoLoginGet);
            yield break;
        }
        var authorization = FrameConst.AdHeader;
        if (authorization is null)
        {
            Log.Error($"GET {url} not sent: {NoAuthorization}");
            fail?.Invoke(NoAuthorization);
            yield break;
        }
        yield return Get(WithQuery(url, data), Headers(authorization), success, fail);
    }

    /// <summary>The full address of a GET: the URL, then "?" and key=value pairs joined by "&amp;".</summary>
    public static string WithQuery(string url, IReadOnlyDictionary<string, object?>? data)
    {
        if (data is null) return url;
        var query = string.Join("&", data.Select(p =>
            Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "")));
        return url + "?" + query;
    }

    /// <summary>GETs an address without headers and only logs the outcome; nothing in the game calls it.</summary>
    public static void PingUrl(string fullUrl)
    {
        var host = KZService.RoutineHost;
        if (host is null || host.IsDestroyed || !host.gameObject.activeInHierarchy)
        {
            Log.Error($"GET {fullUrl} not sent: {KZService.NoHost}");
            return;
        }
        host.StartRoutine(Get(fullUrl, [], null, null));
    }

    /// <summary>Waits the given seconds of game time, then runs the action.</summary>
    public static IEnumerator Invoke(float delayTime, Action action)
    {
        yield return Wait.Seconds(delayTime);
        action();
    }

    /// <summary>
    /// Deletes a folder's files, then its sub-folders the same way, then the folder; false when anything fails.
    /// A linked sub-folder is unlinked, never followed, so nothing outside the folder is deleted.
    /// </summary>
    public static bool DeleteADirectory(string strPath)
    {
        try
        {
            var folder = new DirectoryInfo(strPath);
            foreach (var file in folder.GetFiles()) file.Delete();
            foreach (var sub in folder.GetDirectories())
            {
                if (sub.LinkTarget is not null) sub.Delete();
                else if (!DeleteADirectory(sub.FullName)) return false;
            }
            folder.Delete();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            Log.Warning($"folder could not be deleted: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// A colour from "RRGGBBAA" hex text (upper or lower case); further characters are ignored. Text that is not
    /// such a colour logs an error and gives white.
    /// </summary>
    public static Color HexToColor(string hex)
    {
        if (hex is { Length: >= 8 } && uint.TryParse(hex.AsSpan(0, 8), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var rgba))
            return Color.FromRgba32(rgba);
        Log.Error($"'{hex}' is not an RRGGBBAA colour");
        return Color.white;
    }

    public const string ClientConfigPath = "/api/client_config";

    /// <summary>
    /// The client-configuration request, a GET of the older path: a reply with code 0 hands its data to
    /// <paramref name="success"/>; anything else hands the reason to <paramref name="fail"/>.
    /// </summary>
    public static void GetConfig(Action<ConfigModel>? success, Action<string>? fail)
    {
        void Failed(string problem)
        {
            Log.Warning("<color=#FF0000>请求通用配置失败</color> 返回结果=" + problem);
            fail?.Invoke(problem);
        }
        OlderRequestPath.Get(ClientConfigPath, reply =>
        {
            if (OlderReply.Data<ConfigModel>(reply, out var problem) is { } model) success?.Invoke(model);
            else Failed(problem);
        }, Failed);
    }

    /// <summary>
    /// Shows a currency's icon: the picture of the last row of the SDK settings' currency list with that code,
    /// aspect kept; without one, the picture at <paramref name="url"/> when there is an address.
    /// </summary>
    public static void SetCurrencyIcon(Image? image, string sysCode, string? url)
    {
        if (!image) return;
        var row = SDKConfig.Instance?.currencyConfig.LastOrDefault(c => c.sysCode == sysCode);
        var sprite = string.IsNullOrEmpty(row?.image) ? null : ResourcesComponent.Instance.Load<Sprite>(row.image);
        if (sprite is not null)
        {
            image!.sprite = sprite;
            image.preserveAspect = true;
            return;
        }
        if (!string.IsNullOrEmpty(url)) LoadUtils.SetImage(url, image, "", null);
    }

    /// <summary>
    /// Puts every particle system under the root, the root and inactive ones included, on a sorting layer, and on
    /// a sorting order when <paramref name="sortingOrder"/> is 0 or more (a negative order keeps theirs).
    /// </summary>
    public static void SetParticleLayer(GameObject particalRoot, string sortingLayerName, int sortingOrder)
    {
        foreach (var particles in particalRoot.GetComponentsInChildren<Bubbles.Engine.Particles.ParticleSystem>(includeInactive: true))
        {
            particles.sortingLayerName = sortingLayerName;
            if (sortingOrder >= 0) particles.sortingOrder = sortingOrder;
        }
    }

    /// <summary>True when the screen is taller than one and a half times its width.</summary>
    public static bool IsPhone() => Screen.width > 0 && (float)Screen.height / Screen.width > 1.5f;

    static IEnumerator Get(string fullUrl, IReadOnlyList<KeyValuePair<string, string>> headers, Action<string>? success,
        Action<string>? fail)
    {
        var pending = KZService.Transport.Send(new BackendRequest(HttpMethod.Get, fullUrl, headers, null, GetTimeout));
        yield return Wait.Until(() => pending.IsDone);

        var reply = pending.Reply;
        var loggedUrl = LogRedaction.MaskQuery(fullUrl);
        if (reply.Error is null && reply.StatusCode == 200)
        {
            var text = NullMemberBlanker.Blank(reply.Body);
            Log.Info(string.Format(GetLine, loggedUrl, LogMask.Reply(text), reply.StatusCode));
            Answered(text, success);
            yield break;
        }
        var error = reply.Error ?? $"HTTP {reply.StatusCode}";
        Log.Warning(string.Format(GetLine, loggedUrl, error, reply.StatusCode));
        fail?.Invoke(error);
    }

    /// <summary>
    /// The older path's callers read the envelope themselves; one whose code names the backend's full disk is their
    /// failure told as a full disk (<see cref="DiskFullNotice.Refused"/>). Only a reply that holds the reason is read twice.
    /// </summary>
    static void Answered(string reply, Action<string>? success)
    {
        if (NamesFullDisk(reply)) DiskFullNotice.Refused(() => success?.Invoke(reply));
        else success?.Invoke(reply);
    }

    static bool NamesFullDisk(string reply)
    {
        if (!reply.Contains(BackendDiskFull.Reason, StringComparison.Ordinal)) return false;
        OlderReply.Envelope(reply, out var code, out _);
        return BackendDiskFull.Says(code);
    }

    static KeyValuePair<string, string>[] Headers(string authorization) =>
        [new("Authorization", authorization), new("Content-Type", "application/json")];
}
