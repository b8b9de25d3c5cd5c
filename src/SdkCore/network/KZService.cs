using System.Collections;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Bubbles.Engine;
using Bubbles.Engine.Net;
using KZ.Platform;
using KZ.ZUZED;

namespace KZ.Network;

/// <summary>
/// The enciphered backend client: every request is a POST of the DES-enciphered JSON body as Base64, answered with
/// the <see cref="ResponseBase{T}"/> envelope. Exactly one of the caller's two actions runs per request, on the main
/// thread; nothing is retried, cached or queued.
/// </summary>
public static class KZService
{
    const string FailLine = "<color=#00FF00>POST</color> 请求失败:{0},参数={1}, 返回结果={2},结果码={3}";
    const string SuccessLine = "<color=#00FF00>POST</color> 请求成功:{0},\n参数={1},\n返回结果={2},结果码={3}";
    const string ParseLine = "<color=#00FF00>JSON解析失败</color> 返回结果={0}";

    public const string NoBaseUser = "no base user";
    public const string NoHost = "SDK host is not running";
    /// <summary>How much of an unreadable reply the log shows.</summary>
    const int ParseExcerptChars = 160;

    static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(30);
    static readonly KeyValuePair<string, string>[] Headers = [new("Content-Type", "application/json")];

    static Component? _routineHost;

    /// <summary>The component whose routines carry the requests: the SDK host object unless another is set.</summary>
    public static Component? RoutineHost
    {
        get => _routineHost ?? SDKGaming.instance;
        set => _routineHost = value;
    }

    /// <summary>The host application's base-user JSON at the moment of a call; null when it gave none.</summary>
    public static Func<string?> BaseUserJson { get; set; } = () => PlatformUtil.GetInstance().GetBaseUser();

    /// <summary>Whether the test variants of the hosts are used; read at every request.</summary>
    public static Func<bool> IsDebug { get; set; } = () => SDKConfig.Instance?.loginConfig.isDebug ?? false;

    internal static IBackendTransport Transport { get; set; } = EngineHttpTransport.Shared;

    /// <summary>Base address of the configuration host (test or release variant); used by the configuration request only.</summary>
    public static string ConfigHost => BackendSettings.Current is { } s ? (IsDebug() ? s.ConfigHostTest : s.ConfigHostRelease) : "";

    /// <summary>Base address of the core host (test or release variant); used by every other endpoint.</summary>
    public static string CoreHost => BackendSettings.Current is { } s ? (IsDebug() ? s.CoreHostTest : s.CoreHostRelease) : "";

    /// <summary>
    /// Starts the request as a routine on <see cref="RoutineHost"/> and returns; its first step runs at once.
    /// A null body (the host application gave no base user) fails with "no base user" and sends nothing.
    /// </summary>
    public static void Post<T>(string url, string? bodyStr, Action<T>? success, Action<string>? fail)
    {
        var host = RoutineHost;
        if (host is null || host.IsDestroyed || !host.gameObject.activeInHierarchy)
        {
            Log.Error($"backend request {url} not sent: {NoHost}");
            fail?.Invoke(NoHost);
            return;
        }
        host.StartRoutine(PostEnumerator(url, bodyStr, success, fail));
    }

    public static IEnumerator PostEnumerator<T>(string url, string? bodyStr, Action<T>? success, Action<string>? fail)
    {
        var settings = BackendSettings.Current;
        var problem = bodyStr is null ? NoBaseUser
            : settings is null ? "backend settings are missing"
            : settings.CipherProblem();
        var body = problem is null ? Encipher(bodyStr!, settings!, out problem) : null;
        if (problem is not null)
        {
            Log.Error($"backend request {url} not sent: {problem}");
            fail?.Invoke(problem);
            yield break;
        }

        var pending = Transport.Send(new BackendRequest(HttpMethod.Post, url, Headers, body, RequestTimeout));
        yield return Wait.Until(() => pending.IsDone);

        var reply = pending.Reply;
        var loggedBody = LogMask.Json(bodyStr);
        if (reply.Error is not null || reply.StatusCode != 200)
        {
            // A response with a status other than 200 carries no error of the transport; its status is the error.
            var error = reply.Error ?? $"HTTP {reply.StatusCode}";
            Log.Warning(string.Format(FailLine, url, loggedBody, error, reply.StatusCode));
            fail?.Invoke(error);
            yield break;
        }

        var text = ReplyText(reply.Body, settings!);
        var envelope = Read<T>(text, out var unreadable);
        // Every reply that came is logged as received, masked; an unreadable one only by its opening, so that junk
        // (an error page) stays short. Its reason follows on a line of its own.
        var loggedReply = LogMask.Reply(text, envelope is null ? ParseExcerptChars : LogMask.ReplyExcerptChars);
        Log.Info(string.Format(SuccessLine, url, loggedBody, loggedReply, reply.StatusCode));
        if (envelope is null)
        {
            // The caller gets the reply as it was read (no larger than the reply limit).
            Log.Error(string.Format(ParseLine, unreadable));
            fail?.Invoke(text);
            yield break;
        }
        if (envelope.code == 200) success?.Invoke(envelope.data!);
        // An envelope without a message still fails with a text, never with null.
        else Refused(envelope, fail);
    }

    /// <summary>The caller fails with the envelope's message; a full disk is named to the player instead of the caller's toast.</summary>
    static void Refused<T>(ResponseBase<T> envelope, Action<string>? fail)
    {
        var message = envelope.msg ?? "";
        if (BackendDiskFull.Says(envelope.code)) DiskFullNotice.Refused(() => fail?.Invoke(message));
        else fail?.Invoke(message);
    }

    /// <summary>The Base64 cipher text as bytes; null for an empty body, which goes out without content.</summary>
    static byte[]? Encipher(string bodyStr, BackendSettings settings, out string? problem)
    {
        problem = null;
        if (bodyStr.Length == 0) return null;
        try
        {
            return Encoding.UTF8.GetBytes(DesCbcUtil.EncryptForDes(bodyStr, settings.DesKey, settings.DesIv));
        }
        catch (Exception e) when (e is CryptographicException or ArgumentException)
        {
            problem = "request could not be enciphered: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// The reply's envelope text: the body deciphered once its double quotes are gone (bare or quoted Base64),
    /// or the body as received when it does not decipher (a plain JSON envelope).
    /// </summary>
    static string ReplyText(string body, BackendSettings settings)
    {
        var deciphered = DesCbcUtil.DecryptForDes(body.Replace("\"", ""), settings.DesKey, settings.DesIv);
        return deciphered.Length == 0 ? body : deciphered;
    }

    /// <summary>The reply text as an envelope, or null with the reason it is none.</summary>
    static ResponseBase<T>? Read<T>(string text, out string? problem)
    {
        problem = null;
        try
        {
            var envelope = JsonSerializer.Deserialize<ResponseBase<T>>(text, WireJson.Replies);
            // The literal null is JSON but no envelope.
            if (envelope is null) problem = "the reply is not an envelope: it is null";
            return envelope;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            // A refusal carries no data of the success's shape (a null where a number goes); its code and message still count.
            if (RefusalOf<T>(text) is { } refusal) return refusal;
            problem = "the reply is not an envelope: " + e.Message;
            return null;
        }
    }

    static ResponseBase<T>? RefusalOf<T>(string text)
    {
        try
        {
            var envelope = JsonSerializer.Deserialize<ResponseBase<JsonElement?>>(text, WireJson.Replies);
            return envelope is { code: not 200 } ? new ResponseBase<T> { code = envelope.code, msg = envelope.msg } : null;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            return null;
        }
    }
}
