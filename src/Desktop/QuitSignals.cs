using System.Runtime.InteropServices;
using Bubbles.Engine;

namespace Bubbles.Desktop;

/// <summary>
/// Ctrl+C (SIGINT) and SIGTERM end the program the way a window close does: the frame loop stops after
/// its frame and the world's quit saves the board and the settings. A signal that comes during start-up
/// is kept until the loop runs.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    readonly PosixSignalRegistration[] _registrations;
    readonly Action? _onSignal;
    volatile string? _received;

    /// <param name="onSignal">Runs on the signal's own thread as soon as it comes, before the frame loop notices.</param>
    public QuitSignals(Action? onSignal = null)
    {
        _onSignal = onSignal;
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>The signal that asked the program to stop; none yet.</summary>
    public string? Received => _received;

    void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        _received = context.Signal.ToString();
        _onSignal?.Invoke();
        Application.Quit();
    }

    /// <summary>After each frame: the host's loop began by clearing the quit request, so a signal from before asks again.</summary>
    public void AfterFrame()
    {
        if (_received is not null) Application.Quit();
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
