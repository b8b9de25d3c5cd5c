using Bubbles.Engine;

namespace KZ.Network;

/// <summary>
/// The one road of every service operation: the host's base address plus the path, the base-user JSON read anew
/// (sent byte for byte when the endpoint adds no keys), then <see cref="KZService.Post{T}"/>.
/// </summary>
internal static class ServiceCall
{
    /// <summary>The list endpoints ask for the first 999 rows; no caller pages further.</summary>
    public static readonly (string, object?)[] FirstPage = [("page", 1), ("limit", 999)];

    public static void Send<T>(string host, string path, Action<T>? success, Action<string>? fail,
        params (string Key, object? Value)[] keys)
    {
        var url = host + path;
        var baseUser = KZService.BaseUserJson();
        if (baseUser is null || keys.Length == 0)
        {
            KZService.Post(url, baseUser, success, fail);
            return;
        }
        var body = RequestBody.With(baseUser, keys, out var problem);
        if (body is null)
        {
            Log.Error($"backend request {url} not sent: {problem}");
            fail?.Invoke(problem!);
            return;
        }
        KZService.Post(url, body, success, fail);
    }
}
