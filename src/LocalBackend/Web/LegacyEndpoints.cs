using System.Security.Cryptography;
using System.Text;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Microsoft.Extensions.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The older plain-JSON endpoints: the "Authorization" header must carry the shared value, and success is code 0.
/// Each handler gets the request's JSON body (an empty object for a GET or an empty body); most features post their
/// keys as {"data":{...}}. The requests name no user: this backend serves the one player of the desktop, so they
/// answer for the user seen last (see <see cref="Users.LastSeen"/>), which a backend for many players could not do.
/// </summary>
internal sealed class LegacyEndpoints(Database db, Clock clock, string authorization, ILogger log)
{

    /// <summary>The handlers the domain features mark with <see cref="LegacyRouteAttribute"/>.</summary>
    public static readonly IReadOnlyList<(LegacyRouteAttribute Route, DeclaredHandler Handler)> Routes =
        DeclaredRoutes.Find<LegacyRouteAttribute>(typeof(Session), typeof(User), typeof(Terms), typeof(long), typeof(RequestBody));

    private readonly byte[] _authorization = Encoding.UTF8.GetBytes(authorization);

    public void Map(WebApplication app)
    {
        foreach (var (route, handler) in Routes)
        {
            Task Serve(HttpContext c) => Handle(c, route.Method, handler);
            if (route.Method == "GET") app.MapGet(route.Path, Serve);
            else app.MapPost(route.Path, Serve);
        }
    }

    private async Task Handle(HttpContext context, string method, DeclaredHandler handler)
    {
        var path = context.Request.Path.Value;
        context.Response.ContentType = "application/json; charset=utf-8";
        if (!Authorised(context.Request))
        {
            // The value itself is never logged, only that it did not match.
            log.LogWarning("{Method} {Path}: missing or wrong authorization", method, path);
            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            await context.Response.WriteAsync(LegacyEnvelope.Of(ResultCodes.Unauthorized, "unauthorized").ToJson());
            return;
        }

        LegacyEnvelope envelope;
        try
        {
            var body = (method == "GET" ? RequestBody.FromQuery(context.Request.Query) : await ReadBody(context.Request))
                .CameTo($"{context.Request.Scheme}://{context.Request.Host}");
            var nowMs = clock.NowMs;
            var data = db.Write(s =>
            {
                var user = Users.LastSeen(s) ?? throw new BackendRefusal(ResultCodes.NotFound, "no user has logged in");
                return handler.Call(s, user, Terms.Load(s), nowMs, body);
            });
            envelope = LegacyEnvelope.Of(ResultCodes.LegacySuccess, "success", data);
            log.LogInformation("{Method} {Path}: {Code}", method, path, envelope.code);
        }
        catch (BackendRefusal refusal)
        {
            envelope = LegacyEnvelope.Of(refusal.Code, refusal.Message);
            log.LogWarning("{Method} {Path}: {Code} {Message}", method, path, refusal.Code, refusal.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            envelope = LegacyEnvelope.Of(ResultCodes.ServerError, "internal error");
            log.LogError("{Method} {Path}: failed with {Type}: {Message}", method, path, e.GetType().Name, e.Message);
        }
        await context.Response.WriteAsync(envelope.ToJson());
    }

    private static async Task<RequestBody> ReadBody(HttpRequest request)
    {
        using var reader = new StreamReader(request.Body, Encoding.UTF8);
        var text = await reader.ReadToEndAsync(request.HttpContext.RequestAborted);
        return RequestBody.Parse(text.Trim().Length == 0 ? "{}" : text);
    }

    private bool Authorised(HttpRequest request)
    {
        var given = Encoding.UTF8.GetBytes(request.Headers.Authorization.ToString());
        return CryptographicOperations.FixedTimeEquals(given, _authorization);
    }
}
