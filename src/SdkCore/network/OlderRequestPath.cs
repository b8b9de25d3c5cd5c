namespace KZ.ZUZED;

/// <summary>
/// The features' road to the older, plain-JSON request path: a path under the older host, the reply text to the
/// first action (the caller reads its code) or an error to the second. Until the backend client is attached every
/// request fails at once, which the features treat like any failed request.
/// </summary>
public static class OlderRequestPath
{
    public const string NotAttached = "the older request path is not attached";

    static OlderRequestPath() => SdkStatics.Join(Detach);

    static readonly Action<string, Action<string>, Action<string>> DetachedGet = (_, _, fail) => fail(NotAttached);
    static readonly Action<string, string, Action<string>, Action<string>> DetachedPost = (_, _, _, fail) => fail(NotAttached);

    /// <summary>GET of a path (with its query) under the older host.</summary>
    public static Action<string, Action<string>, Action<string>> Get { get; set; } = DetachedGet;

    /// <summary>POST of a JSON body to a path under the older host.</summary>
    public static Action<string, string, Action<string>, Action<string>> Post { get; set; } = DetachedPost;

    static void Detach()
    {
        Get = DetachedGet;
        Post = DetachedPost;
    }
}
