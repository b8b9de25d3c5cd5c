using System.IO.MemoryMappedFiles;
using HarfBuzzSharp;

namespace Bubbles.Engine.Typesetting;

/// <summary>
/// A font file as a HarfBuzz blob over a read-only mapping: only the pages that shaping and rasterising touch
/// become resident, and they are the file cache's own. (HarfBuzz's own file loader reads the whole file into
/// memory, some 4 MB for the CJK fallback alone.)
/// </summary>
internal static class MappedFontFile
{
    public static unsafe Blob Map(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException("no such font file", path);
        var length = new FileInfo(path).Length;
        if (length == 0) throw new InvalidDataException("the font file is empty");
        if (length > int.MaxValue) throw new InvalidDataException("the font file is too large");
        using var file = MemoryMappedFile.CreateFromFile(path, FileMode.Open, null, 0, MemoryMappedFileAccess.Read);
        var view = file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read);
        byte* data = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref data);
        data += view.PointerOffset;
        return new Blob((IntPtr)data, (int)length, MemoryMode.ReadOnly, () =>
        {
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
        });
    }
}
