using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// What one request's envelope carries: the handler's data, or a refusal's code and message, or a write the full
/// disk refused (its own code and reason, so the player can be told to free space), or an internal error that tells
/// the client nothing more; each logged once, the request described after the handler ran (it may have learned the device).
/// </summary>
internal static class RequestOutcome
{
    public const string DiskFullMessage = RefusalReasons.DiskFull + ": the disk holding the database is full";

    public static (int Code, string Msg, object? Data) Of(Func<object?> handle, int successCode, Func<string> describe, Database db, BackendLog log)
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
        catch (Exception e) when (db.IsDiskFull(e))
        {
            log.Error($"{describe()}: refused, the disk is full: {e.Message}");
            return (ResultCodes.DiskFull, DiskFullMessage, null);
        }
        catch (Exception e) when (e is not (OperationCanceledException or BadHttpRequestException or IOException))
        {
            log.Error($"{describe()}: failed with {e.GetType().Name}: {e.Message}");
            return (ResultCodes.ServerError, "internal error", null);
        }
    }
}
