using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// What one request's envelope carries: the handler's data, or a refusal's code and message, or an internal error
/// that tells the client nothing more; each logged once, the request described after the handler ran (it may have
/// learned the device).
/// </summary>
internal static class RequestOutcome
{
    public static (int Code, string Msg, object? Data) Of(Func<object?> handle, int successCode, Func<string> describe, BackendLog log)
    {
        try
        {
            var data = handle();
            log.Info($"{describe()}: {successCode}");
            return (successCode, "success", data);
        }
        catch (BackendRefusal refusal)
        {
            log.Warn($"{describe()}: {refusal.Code} {refusal.Message}");
            return (refusal.Code, refusal.Message, null);
        }
        catch (Exception e) when (e is not (OperationCanceledException or BadHttpRequestException or IOException))
        {
            log.Error($"{describe()}: failed with {e.GetType().Name}: {e.Message}");
            return (ResultCodes.ServerError, "internal error", null);
        }
    }
}
