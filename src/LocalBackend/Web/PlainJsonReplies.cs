using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// How every plain-JSON endpoint answers: the "Authorization" header must carry the shared value (else 401), the
/// body is a JSON object (a GET's query, an empty object for an empty body), and the reply is the envelope with
/// code 0 for success; a refusal or a failure is an envelope too, logged with the device masked.
/// </summary>
internal sealed class PlainJsonReplies(SharedAuthorization authorization, Database db, BackendLog log)
{
    private const string Json = "application/json; charset=utf-8";

    public RequestDelegate Serve(Func<RequestBody, object?> handle) => async context =>
    {
        var method = context.Request.Method;
        var path = context.Request.Path.Value;
        if (!authorization.Admits(context))
        {
            // The value itself is never logged, only that it did not match.
            log.Warn($"{method} {path}: missing or wrong authorization");
            await RequestText.WriteAsync(context, Json, LegacyEnvelope.Of(ResultCodes.Unauthorized, "unauthorized").ToJson(),
                StatusCodes.Status401Unauthorized);
            return;
        }

        var text = HttpMethods.IsGet(method) ? null : await RequestText.ReadAsync(context);
        var who = "";
        var (code, msg, data) = RequestOutcome.Of(() =>
        {
            var body = (HttpMethods.IsGet(method) ? RequestBody.FromQuery(context.Request.Query) : ReadBody(text)).CameTo(RequestText.Origin(context));
            if (body.OptionalString("device_id") is { } device) who = " device " + LogMask.DeviceId(device);
            return handle(body);
        }, ResultCodes.LegacySuccess, () => $"{method} {path}{who}", db, log);
        await RequestText.WriteAsync(context, Json, LegacyEnvelope.Of(code, msg, data).ToJson());
    };

    private static RequestBody ReadBody(string? text)
    {
        if (text == null) throw BackendRefusal.BadRequest("body is too large");
        return RequestBody.Parse(text.Trim().Length == 0 ? "{}" : text);
    }
}
