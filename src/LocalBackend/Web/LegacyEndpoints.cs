using System.Security.Cryptography;
using System.Text;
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
internal sealed class LegacyEndpoints(Database db, Clock clock, string authorization, BackendLog log)
{
    private const string Json = "application/json; charset=utf-8";

    /// <summary>The handlers the domain features mark with <see cref="LegacyRouteAttribute"/>.</summary>
    public static readonly IReadOnlyList<(LegacyRouteAttribute Route, DeclaredHandler Handler)> Routes =
        DeclaredRoutes.Find<LegacyRouteAttribute>(typeof(Session), typeof(User), typeof(Terms), typeof(long), typeof(RequestBody));

    private readonly byte[] _authorization = Encoding.UTF8.GetBytes(authorization);

    public void Map(Router router)
    {
        foreach (var (route, handler) in Routes)
            router.Map(route.Method, route.Path, request => Handle(request, route.Method, handler));
    }

    private HttpResponse Handle(HttpRequest request, string method, DeclaredHandler handler)
    {
        var path = request.Path;
        if (!Authorised(request))
        {
            // The value itself is never logged, only that it did not match.
            log.Warn($"{method} {path}: missing or wrong authorization");
            return HttpResponse.Text(Json, LegacyEnvelope.Of(ResultCodes.Unauthorized, "unauthorized").ToJson(), 401);
        }

        LegacyEnvelope envelope;
        try
        {
            var body = (method == "GET" ? RequestBody.FromQuery(request.Query) : ReadBody(request)).CameTo(request.Origin);
            var nowMs = clock.NowMs;
            var data = db.Write(s =>
            {
                var user = Users.LastSeen(s) ?? throw new BackendRefusal(ResultCodes.NotFound, "no user has logged in");
                return handler.Call(s, user, Terms.Load(s), nowMs, body);
            });
            envelope = LegacyEnvelope.Of(ResultCodes.LegacySuccess, "success", data);
            log.Info($"{method} {path}: {envelope.code}");
        }
        catch (BackendRefusal refusal)
        {
            envelope = LegacyEnvelope.Of(refusal.Code, refusal.Message);
            log.Warn($"{method} {path}: {refusal.Code} {refusal.Message}");
        }
        catch (Exception e)
        {
            envelope = LegacyEnvelope.Of(ResultCodes.ServerError, "internal error");
            log.Error($"{method} {path}: failed with {e.GetType().Name}: {e.Message}");
        }
        return HttpResponse.Text(Json, envelope.ToJson());
    }

    private static RequestBody ReadBody(HttpRequest request)
    {
        if (request.BodyTooLarge) throw BackendRefusal.BadRequest("body is too large");
        var text = request.BodyText();
        return RequestBody.Parse(text.Trim().Length == 0 ? "{}" : text);
    }

    private bool Authorised(HttpRequest request) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(request.Header("Authorization")), _authorization);
}
