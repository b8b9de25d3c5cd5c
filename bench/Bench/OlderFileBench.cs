using System.Diagnostics;
using Bubbles.LocalBackend;
using Microsoft.Data.Sqlite;

namespace Bubbles.Bench;

/// <summary>
/// The opening of a large older file: the shape the backend wrote before the request order, the kept dollars and
/// the envelope's kinds (tests/LocalBackend.Tests/Fixtures/Shapes/14-check-ins.sql), with N more accounts, each with an
/// open coin envelope, a welcome credit and twenty gift days signed. Prints the time from the start to serving, for
/// 5,000 and 30,000 accounts (or the counts given). Run by hand from the repository's root:
/// dotnet run -c Release --project bench/Bench -- --older-file [accounts...]
/// </summary>
public static class OlderFileBench
{
    const string Shape = "tests/LocalBackend.Tests/Fixtures/Shapes/14-check-ins.sql";

    public static int Run(string[] args)
    {
        var counts = args.Length > 0 ? args.Select(int.Parse).ToArray() : [5_000, 30_000];
        foreach (var accounts in counts)
        {
            var folder = Directory.CreateTempSubdirectory("bench-older-file-").FullName;
            var path = Path.Combine(folder, "backend.db");
            Write(path, accounts);
            var clock = Stopwatch.StartNew();
            var server = LocalBackendServer.StartAsync(0, path).GetAwaiter().GetResult();
            var opened = clock.Elapsed;
            server.DisposeAsync().AsTask().GetAwaiter().GetResult();
            SqliteConnection.ClearAllPools();
            Console.WriteLine($"{accounts} accounts, {accounts * 20} gift days: opened in {opened.TotalSeconds:F2} s");
            Directory.Delete(folder, recursive: true);
        }
        return 0;
    }

    static void Write(string path, int accounts)
    {
        using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = File.ReadAllText(Shape) + """
            WITH RECURSIVE n(i) AS (SELECT 100 UNION ALL SELECT i + 1 FROM n WHERE i < 99 + $accounts)
            INSERT INTO users(id, device_id, invite_code, from_invite_code, country, created_ms, last_seen_ms, pot_day)
            SELECT i, 'bench-' || i, 'B' || i, NULL, CASE i % 3 WHEN 0 THEN 'VN' WHEN 1 THEN 'US' ELSE 'JP' END,
                   1773046800000, 1773046800000 + (i * 7919) % 86400000, 20522 FROM n;
            INSERT INTO balances(user_id, account, micros) SELECT id, 'cash', 100000 FROM users WHERE id >= 100;
            INSERT INTO ledger(user_id, account, delta_micros, reason, day, created_ms)
            SELECT id, 'cash', 100000, 'welcome', 20521, created_ms FROM users WHERE id >= 100;
            INSERT INTO entitlements(user_id, feature, ref, period, unit, amount, status, offered_ms)
            SELECT id, 'new_user_envelope', 'new_user', 0, 'COIN', 500, 'offered', created_ms + 60000 FROM users WHERE id >= 100;
            INSERT INTO online_shop_state(user_id, goods_id, sign_days, last_sign_day) SELECT id, 4, 20, 20522 FROM users WHERE id >= 100;
            """;
        command.Parameters.AddWithValue("$accounts", accounts);
        command.ExecuteNonQuery();
    }
}
