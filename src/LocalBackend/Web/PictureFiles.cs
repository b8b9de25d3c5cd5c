using System.Text.RegularExpressions;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The pictures this backend hands out (the mall's gift cards and goods, the gift activity's gifts, the offer wall's apps,
/// the promotions' banners and posters), served from the files beside the program.
/// Only a plain lower-case PNG or GIF name is looked up, so a request never reaches outside the folder.
/// </summary>
internal static partial class PictureFiles
{
    public const string Route = "/pictures/";
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Pictures");

    [GeneratedRegex("^[a-z0-9_]{1,64}\\.(png|gif)$")]
    private static partial Regex PlainName();

    public static void Map(IEndpointRouteBuilder app)
    {
        RequestDelegate serve = async context =>
        {
            var name = context.Request.RouteValues["name"] as string ?? "";
            var path = Path.Combine(Folder, name);
            if (!PlainName().IsMatch(name) || !File.Exists(path))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = name.EndsWith(".gif", StringComparison.Ordinal) ? "image/gif" : "image/png";
            await context.Response.SendFileAsync(path, context.RequestAborted);
        };
        app.MapGet(Route + "{name}", serve);
    }
}
