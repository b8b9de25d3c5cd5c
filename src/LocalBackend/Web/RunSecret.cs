namespace Bubbles.LocalBackend.Web;

/// <summary>
/// The secret requests are signed with, for one run of the program: handed over by the game that started it (in its
/// environment, which other users cannot read), or made here when the backend runs alone. A secret made here is kept
/// only in a file beside the database that is its owner's alone, so it reaches no log; the file goes with the run.
/// </summary>
internal sealed class RunSecret : IDisposable
{
    private RunSecret(string value, string? file)
    {
        Value = value;
        File = file;
    }

    public string Value { get; }

    /// <summary>Where a secret made here was written; null when it came from the environment.</summary>
    public string? File { get; }

    public static RunSecret Take(string dbPath)
    {
        var given = Environment.GetEnvironmentVariable(RequestSignature.SecretVariable);
        // Not passed on to anything this process starts.
        Environment.SetEnvironmentVariable(RequestSignature.SecretVariable, null);
        var file = Path.GetFullPath(dbPath) + ".secret";
        if (RequestSignature.IsSecret(given))
        {
            // One left by an earlier run alone (killed, or cut short) names no backend now.
            DeleteQuietly(file);
            return new RunSecret(given!, null);
        }
        var made = RequestSignature.NewSecret();
        Write(file, made);
        return new RunSecret(made, file);
    }

    /// <summary>
    /// Writes the secret whole or not at all: into a file of its own, flushed, then renamed over the old one. Where it
    /// cannot be written (a full disk), no file is left, not even one from an earlier run: it names no backend now.
    /// The database's lock is held, so no other backend writes here.
    /// </summary>
    private static void Write(string file, string secret)
    {
        var written = file + ".new";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            System.IO.File.Delete(written);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var stream = new FileStream(written, options))
            {
                stream.Write(System.Text.Encoding.ASCII.GetBytes(secret));
                stream.Flush(flushToDisk: true);
            }
            System.IO.File.Move(written, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DeleteQuietly(written);
            DeleteQuietly(file);
            throw;
        }
    }

    private static void DeleteQuietly(string file)
    {
        try { System.IO.File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>How to start the game against this backend, for the terminal; null when the game gave the secret.</summary>
    public string? HowToPass(string baseUrl) => File is null
        ? null
        : $"Requests must be signed with this run's secret: start the game with {RequestSignature.SecretVariable}=\"$(cat {File})\" and --backend {baseUrl}";

    public void Dispose()
    {
        if (File is not null) DeleteQuietly(File);
    }
}
