namespace Bubbles.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args);
        if (options is null) return DesktopShell.ExitUsage;
        if (options.HelpAsked)
        {
            Console.WriteLine(DesktopOptions.Help);
            return DesktopShell.ExitOk;
        }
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
