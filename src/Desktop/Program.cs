namespace Bubbles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        return options is null ? DesktopShell.ExitUsage : DesktopShell.Run(options);
    }
}
