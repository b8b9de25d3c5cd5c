namespace Bubbles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options is null) return DesktopShell.ExitUsage;
        var services = new GameServices(options);
        try
        {
            return new DesktopShell(options) { Configure = services.Install }.Run(DeveloperScenes.Register);
        }
        finally
        {
            services.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
