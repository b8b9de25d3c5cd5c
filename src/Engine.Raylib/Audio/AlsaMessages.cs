using System.Runtime.InteropServices;

namespace Bubbles.Engine.Raylib.Audio;

/// <summary>
/// Keeps the sound library's own error lines (ALSA prints dozens to stderr when a machine has no sound card)
/// off the terminal: its error handler is replaced by one that drops them. Whether a device opened is told once,
/// in our own log, by the audio back-end.
/// </summary>
static unsafe class AlsaMessages
{
    static bool _silenced;

    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        _silenced = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler)(&Drop);
    }

    // ALSA's handler is (file, line, function, err, fmt, ...); the variable arguments are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    static void Drop(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
