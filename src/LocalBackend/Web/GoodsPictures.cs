using Bubbles.LocalBackend.Settings;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The gift activity's pictures, served from data/online_shop: the address names a gift by its number only, so no
/// request reaches any other file.
/// </summary>
internal static class GoodsPictures
{
    public const string RoutePrefix = "/online_shop/pictures/";
    private const string Folder = "data/online_shop";

    public static void Map(WebApplication app)
    {
        var folder = BackendSettingsLoader.FindDataFolder(Folder);
        app.MapGet(RoutePrefix + "gift_{id:int}.png", async context =>
        {
            var id = int.Parse((string)context.Request.RouteValues["id"]!, System.Globalization.CultureInfo.InvariantCulture);
            var file = folder is null ? null : Path.Combine(folder, $"gift_{id}.png");
            if (file is null || !File.Exists(file))
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            context.Response.ContentType = "image/png";
            await context.Response.SendFileAsync(file);
        });
    }
}
