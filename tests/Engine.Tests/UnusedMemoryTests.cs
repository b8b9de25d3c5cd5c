using System.Runtime.InteropServices;
using Bubbles.Engine.Platform;

namespace Bubbles.Engine.Tests;

public class UnusedMemoryTests
{
    const int ChunkBytes = 16 * 1024, Chunks = 2048, KeptEvery = 16;

    [Fact]
    public unsafe void Memory_freed_between_chunks_still_in_use_goes_back_to_the_system()
    {
        // 32 MB in chunks below the allocator's own mapping size, written to so they are resident; every 16th stays
        // in use, so the freed ones cannot go back from the heap's top and stay resident until given back.
        var chunks = new nint[Chunks];
        for (var i = 0; i < Chunks; i++)
        {
            chunks[i] = (nint)NativeMemory.Alloc(ChunkBytes);
            new Span<byte>((void*)chunks[i], ChunkBytes).Fill(1);
        }
        // A first call settles the managed heap, so what the second gives back is the native chunks freed in between.
        UnusedMemory.GiveBack();
        for (var i = 0; i < Chunks; i++)
            if (i % KeptEvery != 0) NativeMemory.Free((void*)chunks[i]);
        try
        {
            var before = ResidentBytes();
            UnusedMemory.GiveBack();
            var givenBack = before - ResidentBytes();

            const long freed = (long)ChunkBytes * (Chunks - Chunks / KeptEvery);
            Assert.True(givenBack > freed / 2, $"gave back {givenBack / 1024} KB of the {freed / 1024} KB freed");
        }
        finally
        {
            for (var i = 0; i < Chunks; i += KeptEvery) NativeMemory.Free((void*)chunks[i]);
        }
    }

    static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture) * Environment.SystemPageSize;
}
