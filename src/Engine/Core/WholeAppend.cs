namespace Bubbles.Engine;

/// <summary>
/// Appends to a file whole or not at all: a write the disk refuses part-way (a full disk) is cut back to where it
/// began, so the file never holds the half of a line, and the next write starts there.
/// </summary>
public static class WholeAppend
{
    /// <summary>
    /// Writes <paramref name="bytes"/> at the stream's position in one write; when it fails, what it left is cut off
    /// and the failure thrown. A stream that is no plain file (a device, a pipe) has no place to cut back to.
    /// </summary>
    public static void Write(FileStream file, ReadOnlySpan<byte> bytes)
    {
        var start = file.CanSeek ? file.Position : -1;
        try
        {
            file.Write(bytes);
        }
        catch (IOException) when (start >= 0)
        {
            CutBack(file, start);
            throw;
        }
    }

    static void CutBack(FileStream file, long start)
    {
        try
        {
            if (file.Length > start) file.SetLength(start);
            file.Position = start;
        }
        catch (IOException) { /* the write's own failure is the one to report */ }
    }
}
