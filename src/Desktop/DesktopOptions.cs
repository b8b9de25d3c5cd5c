using System.Globalization;

namespace Bubbles.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public string DataDir { get; init; } = Bubbles.Engine.Application.PersistentDataPath;
    public int Frames { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public string? Backend { get; init; }
    /// <summary>The window's opening size in pixels; null for the default.</summary>
    public (int Width, int Height)? Window { get; init; }

    public const string Usage =
        "usage: Bubbles [--data-dir DIR] [--frames N] [--headless] [--script FILE] [--screenshot PATH] [--scene NAME] [--backend URL] [--window WxH]";

    /// <summary>Reads the arguments; null (after printing the usage) when they are wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                o = args[i] switch
                {
                    "--data-dir" => o with { DataDir = Path.GetFullPath(Next()) },
                    "--frames" => o with { Frames = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture) },
                    "--headless" => o with { Headless = true },
                    "--script" => o with { Script = Path.GetFullPath(Next()) },
                    "--screenshot" => o with { Screenshot = Path.GetFullPath(Next()) },
                    "--scene" => o with { Scene = Next() },
                    "--backend" => o with { Backend = Next() },
                    "--window" => o with { Window = ParseSize(Next()) },
                    _ => throw new ArgumentException($"unknown option {args[i]}"),
                };
            }
            catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
            {
                Console.Error.WriteLine(e.Message);
                Console.Error.WriteLine(Usage);
                return null;
            }
        }
        return o;
    }

    static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length != 2) throw new FormatException($"--window wants WIDTHxHEIGHT, not {text}");
        var w = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
        var h = int.Parse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture);
        if (w < 100 || h < 100) throw new FormatException($"--window {text} is too small");
        return (w, h);
    }
}
