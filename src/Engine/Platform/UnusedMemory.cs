using System.Runtime;
using System.Runtime.InteropServices;

namespace Bubbles.Engine.Platform;

/// <summary>
/// Hands back to the system, at a pause in play, memory the program no longer uses, so an evening's play holds what
/// one level needs. Two kinds would otherwise stay: the managed heap's oldest generation keeps what died there (and
/// the native memory such objects own until they are finalised) until the collector gets to it, which a program that
/// allocates little per frame seldom makes it do; and the C library's allocator keeps the pages of chunks native code
/// freed (the runtime's, the software renderer's) mapped for reuse, since chunks still in use above them keep the heap
/// from shrinking at its top.
/// </summary>
public static partial class UnusedMemory
{
    static bool _noNativeTrim = !OperatingSystem.IsLinux();

    /// <summary>
    /// Collects the whole heap, the large objects' part compacted too, and hands the free native chunks' pages back
    /// (what the collection's finalisers free goes at the next call). The caller's frame pays for it, some 10 ms: a
    /// collection left to run in the background compacts nothing, and the heap kept growing by its free room.
    /// </summary>
    public static void GiveBack()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        TrimNativeHeap();
    }

    static void TrimNativeHeap()
    {
        if (_noNativeTrim) return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Only the GNU C library has the call.
            _noNativeTrim = true;
            Log.Info($"memory: the C library cannot hand freed memory back ({e.Message})");
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
