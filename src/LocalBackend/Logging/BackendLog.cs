namespace Bubbles.LocalBackend.Logging;

/// <summary>
/// The backend's log: one line per event, to the embedding program's sink when it gave one, else to the console
/// (where a line that cannot be written is dropped).
/// Callers mask personal values first (see <see cref="LogMask"/>); control characters are escaped here.
/// </summary>
internal sealed class BackendLog(Action<string>? sink)
{
    private const string Category = "Bubbles.LocalBackend";

    public void Info(string message) => Write("Information", "info", message);

    public void Warn(string message) => Write("Warning", "warn", message);

    public void Error(string message) => Write("Error", "fail", message);

    private void Write(string level, string shortLevel, string message)
    {
        message = LogText.Escape(message);
        if (sink != null)
        {
            sink($"{level}: {Category}: {message}");
            return;
        }
        try
        {
            Console.WriteLine($"{shortLevel}: {Category}[0] {message}");
        }
        catch (IOException)
        {
            // Output that cannot be written (a file on a full disk) costs the line, never the request being answered.
        }
    }
}
