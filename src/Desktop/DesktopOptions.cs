/*
 * Turns the command line into an immutable record that DesktopShell and GameServices read for the
 * whole run. Parse walks the arguments once, replacing the record with a changed copy for each
 * option, so a repeated option keeps its last value. ParseFrames and ParseSize check the numbers,
 * and their exceptions end in Parse as a message, the usage line and null. Scene names and the
 * display's limits are checked later, in DesktopShell.
 */
using System.Globalization;

namespace Bubbles.Desktop;

/// <summary>The command line of the desktop program.</summary>
public sealed record DesktopOptions
{
    public string DataDir { get; init; } = Bubbles.Engine.Application.PersistentDataPath;
    /// <summary>
    /// Zero means no limit; ParseFrames lets no negative number in.
    /// </summary>
    public int Frames { get; init; }
    public bool Headless { get; init; }
    public string? Script { get; init; }
    public string? Screenshot { get; init; }
    /// <summary>
    /// Kept as typed: DesktopShell compares it with the registered names once the catalog is
    /// filled, and exits with the usage status if it is unknown.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null makes GameServices start its own backend on the profile's database; any value makes it
    /// connect there instead.
    /// </summary>
    public string? Backend { get; init; }
    /// <summary>The window's opening size in pixels; null for the default.</summary>
    public (int Width, int Height)? Window { get; init; }
    /// <summary>--help: print <see cref="Help"/> and stop.</summary>
    public bool HelpAsked { get; init; }

    public const string Usage =
        "usage: Bubbles [--data-dir DIR] [--frames N] [--headless] [--script FILE] [--screenshot PATH] [--scene NAME] [--backend URL] [--window WxH] [--help]";

    public const string Help = Usage + """


        Options:
          --data-dir DIR     profile folder: settings, logs, analytics, caches, the local backend's database
                             (default: the user's local data folder, ~/.local/share/Bubbles on Linux)
          --frames N         stop after N frames, as a window close would (0, the default: no limit)
          --headless         run without a window (no screenshots either)
          --script FILE      scripted input, one command a line (see the README)
          --screenshot PATH  save the last frame as PNG when the program stops
          --scene NAME       start in another scene: start (the game, the default), board, ad-demo,
                             level-editor, word-editor, sdk-panel, showcase
          --backend URL      talk to another backend instead of starting the local one as a child process
          --window WxH       open the window at W×H pixels (default 450x800)
          --help             print this text

        Close the window, press Ctrl+C or send SIGTERM to quit; the board is saved either way.
        """;

    /// <summary>Reads the arguments; null (after printing the usage) when they are wrong.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Advances the loop's own index, so the value is not read again as an option. When
            // nothing follows, the index stays put and the message names the option itself.
            string Next() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            try
            {
                // The switch reads the option before its arm calls Next, so moving the index there
                // cannot change which arm runs. --help does not end the loop: a wrong argument
                // after it still gives null.
                o = args[i] switch
                {
                    "--data-dir" => o with { DataDir = Path.GetFullPath(Next()) },
                    "--frames" => o with { Frames = ParseFrames(Next()) },
                    "--headless" => o with { Headless = true },
                    "--script" => o with { Script = Path.GetFullPath(Next()) },
                    "--screenshot" => o with { Screenshot = Path.GetFullPath(Next()) },
                    "--scene" => o with { Scene = Next() },
                    "--backend" => o with { Backend = Next() },
                    "--window" => o with { Window = ParseSize(Next()) },
                    "--help" or "-h" => o with { HelpAsked = true },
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

    /// <summary>
    /// NumberStyles.None takes digits only, so "-5", "+5" and " 5" are refused, as is a number too
    /// large for an int.
    /// </summary>
    static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames)
            ? frames
            : throw new FormatException($"--frames wants a whole number of frames, not {text}");

    static (int, int) ParseSize(string text)
    {
        // "450x800" gives two parts and passes; "450" gives one, "1x2x3" three, and "450x" an
        // empty second part that does not parse.
        var parts = text.Split('x', 'X');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h))
            throw new FormatException($"--window wants WIDTHxHEIGHT, not {text}");
        if (w < SmallestSide || h < SmallestSide)
            throw new FormatException($"--window {text} is too small: the smallest is {SmallestSide}x{SmallestSide}");
        return (w, h);
    }

    /// <summary>The fewest pixels a window side may have: the pages lay out in no less.</summary>
    const int SmallestSide = 100;
}
