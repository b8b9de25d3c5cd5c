using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The enciphered endpoints: the body is the Base64 of the DES cipher text of a JSON object that starts from the
/// device's base-user JSON; the reply is the envelope, enciphered the same way. Success is code 200; every
/// failure, bad input included, is an envelope with another code, never an HTTP error.
/// </summary>
internal sealed class EncipheredEndpoints(Database db, DesCbcCipher cipher, Clock clock, BackendState state, BackendLog log)
{
    /// <summary>The handlers the domain features mark with <see cref="EncipheredRouteAttribute"/>, by path.</summary>
    public static readonly IReadOnlyList<(string Path, DeclaredHandler Handler)> Routes =
        DeclaredRoutes.Find<EncipheredRouteAttribute>(typeof(Session), typeof(CoreRequest))
            .Select(r => (r.Route.Path, r.Handler)).OrderBy(r => r.Path, StringComparer.Ordinal).ToArray();

    /// <summary>One route group per feature, each path answered by POST.</summary>
    public void Map(IEndpointRouteBuilder app)
    {
        foreach (var feature in Routes.GroupBy(r => r.Handler.Feature))
        {
            var group = app.MapGroup("").WithGroupName(feature.Key);
            foreach (var (path, handler) in feature)
            {
                RequestDelegate serve = context => Handle(context, path, handler);
                group.MapPost(path, serve);
            }
        }
    }

    private async Task Handle(HttpContext context, string path, DeclaredHandler handler)
    {
        var text = await RequestText.ReadAsync(context);
        var origin = RequestText.Origin(context);
        var device = "";
        var (code, msg, data) = RequestOutcome.Of(() =>
        {
            var body = ReadBody(text);
            device = body.RequireString("device_id");
            var country = CountryCode.Read(body.OptionalString("country"), log);
            var nowMs = clock.NowMs;
            return db.Write(s =>
            {
                var terms = Terms.Load(s);
                var user = Users.Enter(s, device, country, nowMs, terms);
                return handler.Call(s, new CoreRequest(user, body, nowMs, terms, origin));
            });
        }, ResultCodes.Success, () => $"POST {path} device {LogMask.DeviceId(device)}", db, log);
        await Reply(context, Envelope.Of(code, msg, data));
    }

    private RequestBody ReadBody(string? text)
    {
        if (text == null) throw BackendRefusal.BadRequest("body is too large");
        // Some clients send the Base64 text as a JSON string; the quotes are not part of it.
        text = text.Replace("\"", "").Trim();
        if (text.Length == 0) throw BackendRefusal.BadRequest("empty body");
        if (!cipher.TryDecrypt(text, out var plain)) throw BackendRefusal.BadRequest("body could not be deciphered");
        return RequestBody.Parse(plain);
    }

    private Task Reply(HttpContext context, Envelope envelope)
    {
        var json = envelope.ToJson();
        return state.ReplyStyle switch
        {
            ReplyStyle.Plain => RequestText.WriteAsync(context, "application/json; charset=utf-8", json),
            ReplyStyle.QuotedEnciphered => RequestText.WriteAsync(context, "application/json; charset=utf-8", "\"" + cipher.Encrypt(json) + "\""),
            _ => RequestText.WriteAsync(context, "text/plain; charset=utf-8", cipher.Encrypt(json)),
        };
    }
}
