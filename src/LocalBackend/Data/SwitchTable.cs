using System.Text.Json;
using System.Text.RegularExpressions;
using Bubbles.LocalBackend.Logging;
using Bubbles.LocalBackend.Settings;

namespace Bubbles.LocalBackend.Data;

/// <summary>
/// The feature switches every database carries, in their order, each with the value a database that lacks it
/// gains: data/settings/switches.json, one object of switch names and integers. It is the one list of switches:
/// the game's feature registrations are held to it by a test, so a backend started alone serves the same map as
/// the game's own.
/// </summary>
public static partial class SwitchTable
{
    public const string RelativePath = "data/settings/switches.json";

    [GeneratedRegex("^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex Name();

    /// <summary>The shipped table; none (with the error logged) when it is missing or damaged, so a start keeps the stored map.</summary>
    internal static IReadOnlyList<KeyValuePair<string, int>> Shipped(BackendLog log, string? dataFolder = null)
    {
        var path = BackendSettingsLoader.FindDefaultFile(RelativePath, dataFolder);
        if (path is null)
        {
            log.Error($"the switch table {RelativePath} was not found; no switch is added to the stored map");
            return [];
        }
        try
        {
            return Read(path);
        }
        catch (InvalidOperationException e)
        {
            log.Error($"{e.Message}; no switch is added to the stored map");
            return [];
        }
    }

    /// <summary>The table in the file, in file order; <see cref="InvalidOperationException"/> saying what is wrong.</summary>
    public static IReadOnlyList<KeyValuePair<string, int>> Read(string path)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("it is not a JSON object");
            var table = new List<KeyValuePair<string, int>>();
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (!Name().IsMatch(entry.Name)) throw new FormatException($"'{entry.Name}' is not a switch name (letters, digits and _)");
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var value))
                    throw new FormatException($"the switch '{entry.Name}' is not a whole number");
                if (table.Any(s => s.Key == entry.Name)) throw new FormatException($"the switch '{entry.Name}' is listed twice");
                table.Add(KeyValuePair.Create(entry.Name, value));
            }
            return table;
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"the switch table {path} cannot be read ({e.Message})", e);
        }
    }
}
