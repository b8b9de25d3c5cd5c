namespace Bubbles.LocalBackend.Web;

/// <summary>
/// Picks a request's handler by exact path and method; a folder route takes one more path segment. An unknown path
/// is 404, a known path asked with another method 405 with the methods it allows.
/// </summary>
internal sealed class Router
{
    private readonly Dictionary<string, Dictionary<string, Func<HttpRequest, HttpResponse>>> _paths = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, Func<HttpRequest, HttpResponse>>> _folders = new(StringComparer.Ordinal);

    public void Map(string method, string path, Func<HttpRequest, HttpResponse> handler) => Add(_paths, method, path, handler);

    /// <summary>Routes "<paramref name="folder"/>NAME" for any one segment NAME; the handler reads NAME from the path.</summary>
    public void MapFolder(string method, string folder, Func<HttpRequest, HttpResponse> handler) => Add(_folders, method, folder, handler);

    public HttpResponse Route(HttpRequest request)
    {
        if (!_paths.TryGetValue(request.Path, out var methods) && !_folders.TryGetValue(FolderOf(request.Path), out methods))
            return HttpResponse.Empty(404);
        return methods.TryGetValue(request.Method, out var handler)
            ? handler(request)
            : HttpResponse.Empty(405) with { Headers = [("Allow", string.Join(", ", methods.Keys))] };
    }

    /// <summary>The path up to and with its last '/', when a non-empty last segment follows it.</summary>
    private static string FolderOf(string path)
    {
        var slash = path.LastIndexOf('/');
        return slash < path.Length - 1 ? path[..(slash + 1)] : "";
    }

    private static void Add(Dictionary<string, Dictionary<string, Func<HttpRequest, HttpResponse>>> table, string method,
        string path, Func<HttpRequest, HttpResponse> handler)
    {
        if (!table.TryGetValue(path, out var methods)) table[path] = methods = new(StringComparer.Ordinal);
        methods.Add(method, handler);
    }
}
