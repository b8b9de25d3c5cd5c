using System.Globalization;
using System.Runtime.InteropServices;
using Bubbles.LocalBackend;
using Bubbles.LocalBackend.Settings;

// Runs the backend on its own: dotnet run --project src/LocalBackend -- --port N --db FILE [--settings FILE]
int? port = null;
var dbPath = Path.Combine("profile", "localbackend.db");
string? settingsPath = null;
for (var i = 0; i < args.Length; i++)
{
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535:
            port = p;
            i++;
            break;
        case "--db" when !string.IsNullOrWhiteSpace(value):
            dbPath = value;
            i++;
            break;
        case "--settings" when !string.IsNullOrWhiteSpace(value):
            settingsPath = value;
            i++;
            break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
            Console.Error.WriteLine("usage: LocalBackend [--port N] [--db FILE] [--settings FILE]");
            return 2;
    }
}

BackendSettings settings;
try
{
    settings = settingsPath != null ? BackendSettingsLoader.Load(settingsPath) : BackendSettingsLoader.LoadDefault();
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions
{
    Port = port ?? settings.DefaultPort,
    DbPath = dbPath,
    Settings = settings,
});
// The one line a parent process waits for to learn the address.
Console.WriteLine($"Listening on {server.BaseUrl}");

var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    stop.TrySetResult();
});
await stop.Task;
return 0;
