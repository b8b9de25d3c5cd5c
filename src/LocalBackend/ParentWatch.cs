namespace Bubbles.LocalBackend;

/// <summary>
/// Ends the backend with the program that started it: the parent holds the write end of the backend's standard
/// input and never writes, so the end of that input means the parent is gone (also when it was killed, since the
/// system closes a dead process's files). It ends at once, without a graceful stop: nobody is left to answer, and
/// every write it acknowledged is already committed to the database.
/// </summary>
internal static class ParentWatch
{
    public static void Start() => new Thread(() =>
    {
        try
        {
            using var input = Console.OpenStandardInput();
            var scrap = new byte[256];
            while (input.Read(scrap, 0, scrap.Length) > 0) { }
        }
        catch (IOException)
        {
            // A broken input is a parent gone too.
        }
        Console.Out.Flush();
        Environment.Exit(BackendExit.Ok);
    }) { IsBackground = true, Name = "parent watch" }.Start();
}
