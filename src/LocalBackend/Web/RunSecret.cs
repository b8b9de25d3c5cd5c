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
        if (RequestSignature.IsSecret(given)) return new RunSecret(given!, null);
        var made = RequestSignature.NewSecret();
        var file = Path.GetFullPath(dbPath) + ".secret";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        System.IO.File.Delete(file);
        using (var writer = new StreamWriter(file, System.Text.Encoding.ASCII, options)) writer.Write(made);
        return new RunSecret(made, file);
    }

    /// <summary>How to start the game against this backend, for the terminal; null when the game gave the secret.</summary>
    public string? HowToPass(string baseUrl) => File is null
        ? null
        : $"Requests must be signed with this run's secret: start the game with {RequestSignature.SecretVariable}=\"$(cat {File})\" and --backend {baseUrl}";

    public void Dispose()
    {
        if (File is null) return;
        try { System.IO.File.Delete(File); }
        catch (IOException) { }
    }
}
