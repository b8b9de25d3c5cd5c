using System.Text.RegularExpressions;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The pictures this backend hands out (the mall's gift cards and goods, the gift activity's gifts, the offer wall's apps), served from the files beside the program.
/// Only a plain lower-case PNG name is looked up, so a request never reaches outside the folder.
/// </summary>
internal static partial class PictureFiles
{
    public const string Route = "/pictures/";
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Pictures");

    [GeneratedRegex("^[a-z0-9_]{1,64}\\.png$")]
    private static partial Regex PlainName();

    public static void Map(Router router) => router.MapFolder("GET", Route, request =>
    {
        var name = request.Path[Route.Length..];
        var path = Path.Combine(Folder, name);
        return PlainName().IsMatch(name) && File.Exists(path)
            ? new HttpResponse(200, "image/png", File.ReadAllBytes(path))
            : HttpResponse.Empty(404);
    });
}
