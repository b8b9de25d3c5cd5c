using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The older plain-JSON endpoints: the "Authorization" header must carry the shared value, and success is code 0.
/// Each handler gets the request's JSON body (its query for a GET, an empty object for an empty body); most features
/// post their keys as {"data":{...}}. The requests name no user: this backend serves the one player of the desktop,
/// so they answer for the user seen last (see <see cref="Users.LastSeen"/>), which a backend for many players could not do.
/// </summary>
internal sealed class LegacyEndpoints(Database db, Clock clock, PlainJsonReplies replies)
{
    /// <summary>The handlers the domain features mark with <see cref="LegacyRouteAttribute"/>.</summary>
    public static readonly IReadOnlyList<(LegacyRouteAttribute Route, DeclaredHandler Handler)> Routes =
        DeclaredRoutes.Find<LegacyRouteAttribute>(typeof(Session), typeof(User), typeof(Terms), typeof(long), typeof(RequestBody));

    /// <summary>One route group per feature.</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        foreach (var feature in Routes.GroupBy(r => r.Handler.Feature))
        {
            var group = app.MapGroup("").WithGroupName(feature.Key);
            foreach (var (route, handler) in feature)
                group.MapMethods(route.Path, [route.Method], replies.Serve(body => Handle(body, handler)));
        }
    }

    private object? Handle(RequestBody body, DeclaredHandler handler)
    {
        var nowMs = clock.NowMs;
        return db.Write(s =>
        {
            var user = Users.LastSeen(s) ?? throw new BackendRefusal(ResultCodes.NotFound, "no user has logged in");
            return handler.Call(s, user, Terms.Load(s), nowMs, body);
        });
    }
}
