using Bubbles.Engine;
using Bubbles.Engine.Net;

namespace Bubbles.Desktop;

/// <summary>
/// Requests to the backend are signed with this run's secret: a new one, handed to the game's own backend, or for
/// --backend the one its own start printed how to pass (in the environment).
/// </summary>
public sealed class RequestSigning
{
    readonly bool _fromEnvironment;
    string? _secret;

    RequestSigning(string? secret, bool fromEnvironment)
    {
        _secret = secret;
        _fromEnvironment = fromEnvironment;
    }

    public static RequestSigning ForOwnBackend() => new(BackendSigning.NewSecret(), fromEnvironment: false);

    public static RequestSigning ForBackendApart() => new(null, fromEnvironment: true);

    /// <summary>The secret to hand to the game's own backend.</summary>
    public string Secret => _secret ?? throw new InvalidOperationException("a backend apart brings its own secret");

    /// <summary>From now on requests to the address are signed (for a backend apart, only once its secret is known).</summary>
    public void SignFor(string baseUrl)
    {
        if (_fromEnvironment) _secret ??= BackendSigning.TakeFromEnvironment();
        if (_secret is null)
        {
            Log.Warning($"no secret for the backend at {baseUrl} ({BackendSigning.SecretVariable} is not set): it will refuse the game's requests");
            return;
        }
        BackendSigning.SignFor(baseUrl, _secret);
    }

    /// <summary>Nothing is signed any more.</summary>
    public static void Stop() => BackendSigning.Stop();
}
