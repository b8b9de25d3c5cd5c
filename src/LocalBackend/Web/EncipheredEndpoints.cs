using System.Text;
using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;
using Microsoft.Extensions.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The enciphered endpoints: the body is the Base64 of the DES cipher text of a JSON object that starts from the
/// device's base-user JSON; the reply is the envelope, enciphered the same way. Success is code 200; every
/// failure, bad input included, is an envelope with another code, never an HTTP error.
/// </summary>
internal sealed class EncipheredEndpoints(Database db, DesCbcCipher cipher, Clock clock, BackendState state, ILogger log)
{
    /// <summary>The handlers the domain features mark with <see cref="EncipheredRouteAttribute"/>, by path.</summary>
    public static readonly IReadOnlyList<(string Path, DeclaredHandler Handler)> Routes =
        DeclaredRoutes.Find<EncipheredRouteAttribute>(typeof(Session), typeof(CoreRequest))
            .Select(r => (r.Route.Path, r.Handler)).OrderBy(r => r.Path, StringComparer.Ordinal).ToArray();

    public void Map(WebApplication app)
    {
        foreach (var (path, handler) in Routes)
            app.MapPost(path, (HttpContext context) => Handle(context, path, handler));
    }

    private async Task Handle(HttpContext context, string path, DeclaredHandler handler)
    {
        var device = "";
        Envelope envelope;
        try
        {
            var body = await ReadBody(context);
            device = body.RequireString("device_id");
            var country = body.OptionalString("country");
            var nowMs = clock.NowMs;
            var baseUrl = $"{context.Request.Scheme}://{context.Request.Host}";
            var data = db.Write(s =>
            {
                var terms = Terms.Load(s);
                var user = Users.Enter(s, device, country, nowMs, terms);
                return handler.Call(s, new CoreRequest(user, body, nowMs, terms, baseUrl));
            });
            envelope = Envelope.Of(ResultCodes.Success, "success", data);
            log.LogInformation("POST {Path} device {Device}: {Code}", path, LogMask.DeviceId(device), envelope.code);
        }
        catch (BackendRefusal refusal)
        {
            envelope = Envelope.Of(refusal.Code, refusal.Message);
            log.LogWarning("POST {Path} device {Device}: {Code} {Message}", path, LogMask.DeviceId(device),
                refusal.Code, refusal.Message);
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            envelope = Envelope.Of(ResultCodes.ServerError, "internal error");
            log.LogError("POST {Path} device {Device}: failed with {Type}: {Message}", path, LogMask.DeviceId(device),
                e.GetType().Name, e.Message);
        }
        await Reply(context, envelope);
    }

    private async Task<RequestBody> ReadBody(HttpContext context)
    {
        string text;
        try
        {
            using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
            text = await reader.ReadToEndAsync(context.RequestAborted);
        }
        catch (BadHttpRequestException)
        {
            throw BackendRefusal.BadRequest("body is too large");
        }
        // Some clients send the Base64 text as a JSON string; the quotes are not part of it.
        text = text.Replace("\"", "").Trim();
        if (text.Length == 0) throw BackendRefusal.BadRequest("empty body");
        if (!cipher.TryDecrypt(text, out var plain)) throw BackendRefusal.BadRequest("body could not be deciphered");
        return RequestBody.Parse(plain);
    }

    private Task Reply(HttpContext context, Envelope envelope)
    {
        var json = envelope.ToJson();
        switch (state.ReplyStyle)
        {
            case ReplyStyle.Plain:
                context.Response.ContentType = "application/json; charset=utf-8";
                return context.Response.WriteAsync(json);
            case ReplyStyle.QuotedEnciphered:
                context.Response.ContentType = "application/json; charset=utf-8";
                return context.Response.WriteAsync("\"" + cipher.Encrypt(json) + "\"");
            default:
                context.Response.ContentType = "text/plain; charset=utf-8";
                return context.Response.WriteAsync(cipher.Encrypt(json));
        }
    }
}
