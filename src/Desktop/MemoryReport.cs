using System.Globalization;
using Bubbles.Engine;
using Bubbles.Engine.Raylib;

namespace Bubbles.Desktop;

/// <summary>
/// The memory the program can account for itself, as one log line for the `memory` script command (the
/// memory bench reads it): the managed heap, the textures the driver holds, and the glyph pages among them.
/// </summary>
public static class MemoryReport
{
    public const string Prefix = "memory:";

    public static string Line(RaylibBackend? window)
    {
        var heap = GC.GetGCMemoryInfo();
        var (textures, textureBytes) = window?.UploadedTextures ?? (0, 0);
        var pages = (TextEngine.Current as ShapingTextEngine)?.AtlasPages ?? [];
        var pageBytes = pages.Sum(p => (long)p.Width * p.Height * 4);
        return string.Create(CultureInfo.InvariantCulture,
            $"{Prefix} managed heap {Mb(heap.HeapSizeBytes)} MB ({Mb(heap.TotalCommittedBytes)} MB committed), " +
            $"{textures} textures uploaded {Mb(textureBytes)} MB, of them {pages.Count} glyph pages {Mb(pageBytes)} MB");
    }

    static string Mb(long bytes) => (bytes / (1024.0 * 1024)).ToString("F1", CultureInfo.InvariantCulture);
}
