using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>The SQL files of older backends' databases under Fixtures/, each written into a file of its own.</summary>
internal static class ShapeFixtures
{
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <summary>Every shape of Fixtures/Shapes, oldest first, as its path under Fixtures/.</summary>
    public static IReadOnlyList<string> Shapes { get; } =
        [.. Directory.GetFiles(Path.Combine(Folder, "Shapes"), "*.sql").Select(f => Path.GetRelativePath(Folder, f)).Order(StringComparer.Ordinal)];

    /// <summary>A new database, alone in a new folder, made by the fixture's SQL and then <paramref name="extra"/>; its path.</summary>
    public static string Write(string fixture, string? extra = null)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("localbackend-fixture-").FullName, "backend.db");
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = File.ReadAllText(Path.Combine(Folder, fixture)) + extra;
        command.ExecuteNonQuery();
        return path;
    }
}
