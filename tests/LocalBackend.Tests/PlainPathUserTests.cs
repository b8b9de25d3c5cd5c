using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// The plain path names no user: it serves the player whose request came last, in the order the requests came,
/// whatever the clock read at each; a file from before that order keeps serving the player it served.
/// </summary>
public class PlainPathUserTests
{
    private const string PlayerA = "device-player-a", PlayerB = "device-player-b";

    /// <summary>Checks in on the plain path; answers the device the check-in was credited to.</summary>
    private static async Task<string> CheckInCreditedTo(TestBackend backend)
    {
        Assert.Equal(0, (await backend.LegacyAsync(HttpMethod.Post, "/api/check_in")).Code());
        using var connection = new SqliteConnection($"Data Source={backend.DbPath};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT u.device_id FROM check_ins c JOIN users u ON u.id = c.user_id ORDER BY c.rowid DESC LIMIT 1";
        return (string)command.ExecuteScalar()!;
    }

    [Fact]
    public async Task With_the_clock_moved_back_between_two_logins_the_plain_path_credits_the_last_player_to_log_in()
    {
        await using var backend = await TestBackend.StartAsync();
        backend.Clock.Advance(TimeSpan.FromDays(1));
        await backend.PostAsync("/api/user/login", PlayerA);
        backend.Clock.Advance(TimeSpan.FromDays(-1));
        await backend.PostAsync("/api/user/login", PlayerB);

        Assert.Equal(PlayerB, await CheckInCreditedTo(backend));
    }

    [Fact]
    public async Task A_file_from_before_the_request_order_serves_the_player_it_served_and_then_follows_the_logins()
    {
        await using var backend = await TestBackend.StartAsync();
        await backend.PostAsync("/api/user/login", PlayerA);
        await backend.PostAsync("/api/user/login", PlayerB);
        backend.Clock.Advance(TimeSpan.FromMinutes(1));
        // The older of the two spoke last.
        await backend.PostAsync("/api/config", PlayerA);
        await backend.RestartAsync(() =>
        {
            using var connection = new SqliteConnection($"Data Source={backend.DbPath};Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "ALTER TABLE users DROP COLUMN seen_seq; PRAGMA user_version = 2;";
            command.ExecuteNonQuery();
        });

        var afterOpening = await CheckInCreditedTo(backend);
        await backend.PostAsync("/api/user/login", PlayerB);
        var afterLogin = await CheckInCreditedTo(backend);

        Assert.Equal((PlayerA, PlayerB), (afterOpening, afterLogin));
    }
}
