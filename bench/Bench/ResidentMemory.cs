using System.Globalization;

namespace Bubbles.Bench;

/// <summary>
/// A process's resident memory in MB, taken apart by what its pages map (/proc/PID/smaps): the graphics and
/// sound drivers, the .NET runtime with the code it compiled, the backend's web server and database
/// libraries, the program's own libraries, and the anonymous heaps (managed heap, native allocations and the
/// driver's texture copies, which the kernel cannot tell apart).
/// </summary>
public sealed record ResidentMemory(double Total, IReadOnlyDictionary<string, double> Parts)
{
    public const string Drivers = "graphics and sound drivers";
    public const string Runtime = ".NET runtime, framework and compiled code";
    public const string Backend = "web server and database libraries";
    public const string Program = "the program's own libraries";
    public const string Heaps = "heaps (managed, native, driver textures)";
    public const string Other = "other system libraries";

    public static readonly string[] Order = [Drivers, Runtime, Backend, Program, Heaps, Other];

    static readonly string[] DriverNames =
        ["libLLVM", "libGL", "libEGL", "libglapi", "libgallium", "libdrm", "libX", "libxcb", "libxshmfence", "libasound", "libz3", "libsensors", "libraylib"];

    public double Part(string name) => Parts.GetValueOrDefault(name);

    public static ResidentMemory Of(int pid)
    {
        var parts = Order.ToDictionary(p => p, _ => 0.0);
        string? mapping = null;
        double total = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            if (IsMappingHeader(line, out var path))
            {
                mapping = path;
                continue;
            }
            if (!line.StartsWith("Rss:", StringComparison.Ordinal) || mapping is null) continue;
            var mb = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) / 1024;
            parts[Classify(mapping)] += mb;
            total += mb;
        }
        return new ResidentMemory(total, parts);
    }

    // "start-end perms offset dev inode [path]"; the header is the only line whose first field holds a '-'.
    static bool IsMappingHeader(string line, out string path)
    {
        path = "";
        var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (fields.Length < 5 || !fields[0].Contains('-') || fields[0].EndsWith(':')) return false;
        path = fields.Length == 6 ? fields[5].Trim() : "";
        return true;
    }

    static string Classify(string path)
    {
        var name = Path.GetFileName(path);
        if (path.Length == 0 || path.StartsWith('[')) return Heaps;
        if (path.Contains("/dri/", StringComparison.Ordinal) || DriverNames.Any(d => name.StartsWith(d, StringComparison.Ordinal))) return Drivers;
        if (path.Contains("/Microsoft.AspNetCore.App/", StringComparison.Ordinal) || name.Contains("sqlite", StringComparison.OrdinalIgnoreCase)) return Backend;
        if (path.Contains("/Microsoft.NETCore.App/", StringComparison.Ordinal) || path.Contains("doublemapper", StringComparison.Ordinal)) return Runtime;
        if (path.StartsWith(AppContext.BaseDirectory, StringComparison.Ordinal) || path.StartsWith(BenchProcess.GameFolder, StringComparison.Ordinal)) return Program;
        return Other;
    }
}
