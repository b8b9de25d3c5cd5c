using Microsoft.Extensions.Hosting;

namespace Bubbles.LocalBackend.Web;

/// <summary>
/// Leaves stop signals (Ctrl+C, SIGTERM) to the program around the server. The host's console lifetime
/// would take them and stop only the server, so a game with the backend inside it would play on against
/// a backend that is gone; the backend's own program stops on them itself.
/// </summary>
internal sealed class ProgramOwnedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
