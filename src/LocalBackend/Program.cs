using System.Globalization;
using System.Runtime.InteropServices;
using Bubbles.LocalBackend;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;

// Runs the backend on its own:
//   dotnet run --project src/LocalBackend -- --port N --db FILE [--data DIR] [--settings FILE] [--clock-offset HOURS] [--exit-with-parent]
// The feature switches come from settings/switches.json of the game's data folder: the one --data names (the game
// passes its own), else BUBBLES_DATA's, else the repository's data/.
const string Usage = "usage: LocalBackend [--port N] [--db FILE] [--data DIR] [--settings FILE] [--clock-offset HOURS] [--exit-with-parent]";
int? port = null;
var dbPath = Path.Combine("profile", "localbackend.db");
string? dataFolder = null;
string? settingsPath = null;
var clockOffset = TimeSpan.Zero;
var exitWithParent = false;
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
        case "--data" when Directory.Exists(value):
            dataFolder = value;
            i++;
            break;
        case "--settings" when !string.IsNullOrWhiteSpace(value):
            settingsPath = value;
            i++;
            break;
        case "--clock-offset" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var hours)
                                   && Math.Abs(hours) <= 24 * 3650:
            clockOffset = TimeSpan.FromHours(hours);
            i++;
            break;
        case "--exit-with-parent":
            exitWithParent = true;
            break;
        default:
            Console.Error.WriteLine($"unknown or incomplete option '{args[i]}'");
            Console.Error.WriteLine(Usage);
            return BackendExit.Usage;
    }
}

BackendSettings settings;
try
{
    settings = settingsPath != null ? BackendSettingsLoader.Load(settingsPath) : BackendSettingsLoader.LoadDefault(dataFolder);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine(e.Message);
    return BackendExit.Usage;
}

// The database's lock comes first: a second backend on the same file must touch nothing of the first one's,
// its secret file least of all.
ExclusiveFileLock dbLock;
try
{
    dbLock = ExclusiveFileLock.ForDatabase(dbPath);
}
catch (DatabaseInUseException e)
{
    Console.Error.WriteLine(e.Message);
    return BackendExit.DatabaseInUse;
}
catch (LockUnavailableException e)
{
    return Refused(DatabaseUnusableException.For(dbPath, e.InnerException ?? e, "it is left as it is"));
}

RunSecret secret;
try
{
    secret = RunSecret.Take(dbPath);
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    dbLock.Dispose();
    Console.Error.WriteLine($"the backend cannot start: the secret cannot be kept beside {dbPath}: {e.Message}");
    return DatabaseTrouble.IsDiskFull(e, dbPath) ? BackendExit.DiskFull : BackendExit.CannotStart;
}
using var ownSecret = secret;
LocalBackendServer server;
try
{
    server = await LocalBackendServer.StartAsync(new LocalBackendOptions
    {
        Port = port ?? settings.DefaultPort,
        DbPath = dbPath,
        DataFolder = dataFolder,
        Settings = settings,
        Secret = secret.Value,
        Time = clockOffset == TimeSpan.Zero ? TimeProvider.System : new ShiftedTime(clockOffset),
        HeldLock = dbLock,
    });
}
catch (DatabaseUnusableException e)
{
    return Refused(e);
}
catch (DatabaseInUseException e)
{
    // Another backend made and took the new file while a damaged one was moved aside.
    Console.Error.WriteLine(e.Message);
    return BackendExit.DatabaseInUse;
}
catch (IOException e)
{
    // A port that is taken, a folder that cannot be made.
    Console.Error.WriteLine($"the backend cannot start: {e.Message}");
    return BackendExit.CannotStart;
}

await using (server)
{
    try
    {
        // Told before the address, so a parent knows it by the time it serves.
        if (server.DatabaseSetAsideAs is { } aside) Console.WriteLine($"{BackendExit.RecordsResetLine}{aside}");
        // The one line a parent process waits for to learn the address.
        Console.WriteLine($"Listening on {server.BaseUrl}");
        if (secret.HowToPass(server.BaseUrl) is { } howToPass) Console.WriteLine(howToPass);
        if (clockOffset != TimeSpan.Zero) Console.WriteLine($"info: Bubbles.LocalBackend[0] the clock runs {clockOffset.TotalHours} h ahead");
    }
    catch (IOException e)
    {
        // Nobody can learn where it serves (its output is a file on a full disk, say): a start refused like any other.
        Say($"the backend cannot start: its output cannot be written: {e.Message}");
        return DatabaseTrouble.IsDiskFull(e, dbPath) ? BackendExit.DiskFull : BackendExit.CannotStart;
    }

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
    if (exitWithParent) ParentWatch.Start();
    await stop.Task;
}
return BackendExit.Ok;

// The one line of a refused start; the game shows it and reads the status.
static int Refused(DatabaseUnusableException e)
{
    Console.Error.WriteLine($"the backend cannot start: {e.Message}");
    return e.DiskFull ? BackendExit.DiskFull : BackendExit.DatabaseUnusable;
}

// A line on standard error that is lost, not a crash, when that cannot be written either: the status still tells.
static void Say(string line)
{
    try { Console.Error.WriteLine(line); }
    catch (IOException) { }
}
