using System.Collections.Concurrent;
using System.Text;
using System.Text.Json.Nodes;
using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend.Tests;

/// <summary>
/// A backend on a free loopback port with its own database file, a hand-moved clock and collected log lines,
/// plus a client that speaks the enciphered wire format the way the game does.
/// </summary>
internal sealed class TestBackend : IAsyncDisposable
{
    public static readonly BackendSettings Settings = BackendSettingsLoader.LoadDefault();

    private readonly HttpLimits _limits;

    private readonly string? _secret;

    private readonly IReadOnlyList<KeyValuePair<string, int>>? _switches;

    private readonly Action<Microsoft.Data.Sqlite.SqliteConnection>? _connectionOpened;

    private bool _stopped;

    private TestBackend(LocalBackendServer server, string folder, string dbPath, ManualClock clock,
        ConcurrentQueue<string> logs, HttpLimits limits, string? secret, IReadOnlyList<KeyValuePair<string, int>>? switches,
        Action<Microsoft.Data.Sqlite.SqliteConnection>? connectionOpened)
    {
        _limits = limits;
        _secret = secret;
        _switches = switches;
        _connectionOpened = connectionOpened;
        Server = server;
        Folder = folder;
        DbPath = dbPath;
        Clock = clock;
        Logs = logs;
        Http = new HttpClient { BaseAddress = new Uri(server.BaseUrl) };
    }

    public LocalBackendServer Server { get; private set; }
    public string Folder { get; }
    public string DbPath { get; }
    public ManualClock Clock { get; }
    public ConcurrentQueue<string> Logs { get; }
    public HttpClient Http { get; private set; }
    public DesCbcCipher Cipher { get; } = new(Settings.DesKey, Settings.DesIv);

    /// <summary>
    /// Starts a backend; <paramref name="switches"/> adds switches beyond the shipped table, with the value a stored
    /// map gains when it lacks one (a feature of the test assembly's own, which has no row in the table);
    /// <paramref name="connectionOpened"/> runs on each database connection (a disk that fails).
    /// </summary>
    public static async Task<TestBackend> StartAsync(string? folder = null, ManualClock? clock = null, HttpLimits? limits = null,
        string? secret = null, IReadOnlyList<KeyValuePair<string, int>>? switches = null,
        Action<Microsoft.Data.Sqlite.SqliteConnection>? connectionOpened = null)
    {
        limits ??= new HttpLimits();
        folder ??= Directory.CreateTempSubdirectory("localbackend-").FullName;
        clock ??= new ManualClock(new DateTimeOffset(2026, 3, 10, 9, 0, 0, TimeSpan.Zero));
        var logs = new ConcurrentQueue<string>();
        var dbPath = Path.Combine(folder, "backend.db");
        var server = await Start(dbPath, clock, logs, limits, secret, switches, connectionOpened);
        return new TestBackend(server, folder, dbPath, clock, logs, limits, secret, switches, connectionOpened);
    }

    /// <summary>Stops the server and starts a new one on the same file, as a second run of the program would.</summary>
    public async Task RestartAsync(Action? whileStopped = null)
    {
        await StopAsync();
        whileStopped?.Invoke();
        await StartAgainAsync();
    }

    public async Task StopAsync()
    {
        if (_stopped) return;
        Http.Dispose();
        await Server.DisposeAsync();
        _stopped = true;
    }

    /// <summary>A new server on the same file after <see cref="StopAsync"/>; it stays stopped when this start fails.</summary>
    public async Task StartAgainAsync()
    {
        Server = await Start(DbPath, Clock, Logs, _limits, _secret, _switches, _connectionOpened);
        Http = new HttpClient { BaseAddress = new Uri(Server.BaseUrl) };
        _stopped = false;
    }

    /// <summary>The host application's base-user JSON for a device.</summary>
    public static JsonObject BaseUser(string deviceId, string country = "US") => new()
    {
        ["pkg_name"] = "com.example.bubbles",
        ["pkg_version"] = 1,
        ["device_id"] = deviceId,
        ["country"] = country,
        ["channel"] = "Organic",
    };

    /// <summary>Posts the body enciphered and answers the deciphered envelope.</summary>
    public async Task<JsonObject> PostAsync(string path, JsonObject body) =>
        ReadEnvelope(await PostRawAsync(path, Cipher.Encrypt(body.ToJsonString())));

    public Task<JsonObject> PostAsync(string path, string deviceId, string country = "US",
        params (string Key, JsonNode? Value)[] keys)
    {
        var body = BaseUser(deviceId, country);
        foreach (var (key, value) in keys) body[key] = value;
        return PostAsync(path, body);
    }

    /// <summary>A request of the older plain-JSON path with the shared authorization; the reply envelope.</summary>
    public async Task<JsonObject> LegacyAsync(HttpMethod method, string path, string body = "")
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.TryAddWithoutValidation("Authorization", Settings.AdHeader);
        if (method == HttpMethod.Post) request.Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json");
        using var response = await Http.SendAsync(request);
        return JsonNode.Parse(await response.Content.ReadAsStringAsync())!.AsObject();
    }

    public async Task<string> PostRawAsync(string path, string body)
    {
        using var response = await Http.PostAsync(path, new StringContent(body, Encoding.UTF8, "application/json"));
        Assert.Equal(System.Net.HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsStringAsync();
    }

    public JsonObject ReadEnvelope(string reply)
    {
        Assert.True(Cipher.TryDecrypt(reply.Replace("\"", ""), out var plain), "reply does not decipher: " + reply);
        return JsonNode.Parse(plain)!.AsObject();
    }

    /// <summary>Sets one of the business terms the database carries (its meta table); the next request reads it.</summary>
    public void SetTerm(string key, double value)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "INSERT OR REPLACE INTO meta(key, value) VALUES($k, $v)";
        command.Parameters.AddWithValue("$k", key);
        command.Parameters.AddWithValue("$v", value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        command.ExecuteNonQuery();
    }

    /// <summary>Runs a fixture's SQL on the database file, beside the running backend.</summary>
    public void ExecuteSql(string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held open only leaves a temporary folder behind.
        }
    }

    private static Task<LocalBackendServer> Start(string dbPath, ManualClock clock, ConcurrentQueue<string> logs, HttpLimits limits,
        string? secret, IReadOnlyList<KeyValuePair<string, int>>? switches, Action<Microsoft.Data.Sqlite.SqliteConnection>? connectionOpened) =>
        LocalBackendServer.StartAsync(new LocalBackendOptions
        {
            ConnectionOpened = connectionOpened,
            Secret = secret,
            Port = 0,
            DbPath = dbPath,
            Settings = Settings,
            Time = clock,
            LogSink = logs.Enqueue,
            Limits = limits,
            Switches = switches,
        });
}

internal static class EnvelopeExtensions
{
    public static int Code(this JsonObject envelope) => envelope["code"]!.GetValue<int>();

    public static string Msg(this JsonObject envelope) => envelope["msg"]?.GetValue<string>() ?? "";

    public static JsonNode Data(this JsonObject envelope)
    {
        Assert.True(envelope.Code() == 200, $"expected success, got {envelope.Code()} {envelope.Msg()}");
        return envelope["data"]!;
    }

    public static double Number(this JsonNode node, string key) => node[key]!.GetValue<double>();
}
