using System.Text.Json;

namespace Bubbles.LocalBackend.Settings;

/// <summary>Finds, reads and checks the shared backend settings file.</summary>
public static class BackendSettingsLoader
{
    public const string RelativePath = "data/settings/backend.json";

    /// <summary>Names the game's data folder, for the game and for a backend started alone.</summary>
    public const string DataVariable = "BUBBLES_DATA";

    private const string DataPrefix = "data/";

    /// <summary>
    /// Finds a shipped file by its path from the repository ("data/settings/backend.json"): in the data folder given
    /// (the one the game reads, which it passes to the backend it starts); else in the one BUBBLES_DATA names, as
    /// the game does; else in the working folder and in the program's folder and their parents, so both `dotnet run`
    /// from the repository and a built assembly find the repository's file.
    /// </summary>
    public static string? FindDefaultFile(string relativePath = RelativePath, string? dataFolder = null)
    {
        if (dataFolder is null && Environment.GetEnvironmentVariable(DataVariable) is { Length: > 0 } named && Directory.Exists(named))
            dataFolder = named;
        if (dataFolder is not null)
        {
            var inFolder = Path.Combine(dataFolder, relativePath.StartsWith(DataPrefix, StringComparison.Ordinal) ? relativePath[DataPrefix.Length..] : relativePath);
            return File.Exists(inFolder) ? inFolder : null;
        }
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, relativePath);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    public static BackendSettings LoadDefault(string? dataFolder = null)
    {
        var path = FindDefaultFile(RelativePath, dataFolder)
            ?? throw new InvalidOperationException($"settings file {RelativePath} was not found" + (dataFolder is null ? "" : $" in {dataFolder}"));
        return Load(path);
    }

    public static BackendSettings Load(string path)
    {
        BackendSettings? settings;
        try
        {
            settings = JsonSerializer.Deserialize<BackendSettings>(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException)
        {
            throw new InvalidOperationException($"settings file {path} could not be read: {e.Message}", e);
        }
        if (settings == null) throw new InvalidOperationException($"settings file {path} is empty");
        Validate(settings);
        return settings;
    }

    /// <summary>The cipher accepts only the shapes the client uses; anything else would fail on every request.</summary>
    public static void Validate(BackendSettings s)
    {
        if (s.DesKey.Length != 8 || !s.DesKey.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'z'))
            throw new InvalidOperationException("DesKey must be 8 characters of 0-9 and a-z");
        if (s.DesIv.Length != 8 || !s.DesIv.All(char.IsAsciiDigit))
            throw new InvalidOperationException("DesIv must be 8 digits");
        if (string.IsNullOrEmpty(s.AdHeader))
            throw new InvalidOperationException("AdHeader must not be empty");
    }
}
