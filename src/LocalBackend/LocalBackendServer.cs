using System.Text.Json;
using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;
using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;

namespace Bubbles.LocalBackend;

/// <summary>
/// The game's backend on 127.0.0.1, with its state in one SQLite file. Started in-process by the desktop program
/// and by tests, or on its own through Program.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable
{
    private readonly HttpServer _http;
    private readonly Database _db;
    private readonly Clock _clock;
    private readonly BackendState _state;

    private LocalBackendServer(HttpServer http, Database db, Clock clock, BackendState state, BackendSettings settings)
    {
        _http = http;
        _db = db;
        _clock = clock;
        _state = state;
        Settings = settings;
        Port = http.Port;
        BaseUrl = $"http://127.0.0.1:{Port}";
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public int Port { get; }

    public BackendSettings Settings { get; }

    /// <summary>The form of enciphered-path replies; bare Base64 unless changed.</summary>
    public ReplyStyle ReplyStyle
    {
        get => _state.ReplyStyle;
        set => _state.ReplyStyle = value;
    }

    public static Task<LocalBackendServer> StartAsync(int port, string dbPath) =>
        StartAsync(new LocalBackendOptions { Port = port, DbPath = dbPath });

    public static Task<LocalBackendServer> StartAsync(LocalBackendOptions options)
    {
        var settings = options.Settings ?? BackendSettingsLoader.LoadDefault();
        BackendSettingsLoader.Validate(settings);
        var clock = new Clock(options.Time);
        var db = new Database(options.DbPath);
        db.Initialise(clock.NowMs);

        var log = new BackendLog(options.LogSink);
        var state = new BackendState();
        var router = new Router();
        new EncipheredEndpoints(db, new DesCbcCipher(settings.DesKey, settings.DesIv), clock, state, log).Map(router);
        new LegacyEndpoints(db, clock, settings.AdHeader, log).Map(router);
        router.Map("GET", "/playable", _ => HttpResponse.Text("text/html; charset=utf-8", PlayablePage.Html));
        PictureFiles.Map(router);

        var http = new HttpServer(options.Port, router, options.Limits, log);
        http.Start();
        var server = new LocalBackendServer(http, db, clock, state, settings);
        log.Info($"listening on {server.BaseUrl}, database {Path.GetFileName(options.DbPath)}");
        return Task.FromResult(server);
    }

    /// <summary>
    /// The login JSON the host application answers after "1|": the user's code, invitation code and today's
    /// rewarded-ad count. Makes the user on first use of the device id.
    /// </summary>
    public string GetLoginJson(string deviceId, string? country = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(deviceId);
        var nowMs = _clock.NowMs;
        var answer = _db.Write(s =>
        {
            var user = Users.Enter(s, deviceId, country, nowMs, Terms.Load(s));
            return UserFeature.LoginAnswer(s, user, Clock.DayOf(nowMs));
        });
        return JsonSerializer.Serialize(answer, Envelope.Options);
    }

    /// <summary>Records a finished rewarded ad of the given value (US dollars) and credits the e-wallet with it.</summary>
    public void CreditAdValue(string deviceId, double adValueUsd)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(deviceId);
        if (!double.IsFinite(adValueUsd) || adValueUsd < 0)
            throw new ArgumentOutOfRangeException(nameof(adValueUsd), "an ad's value is a finite amount of 0 or more");
        var nowMs = _clock.NowMs;
        _db.Write(s =>
        {
            var user = Users.Enter(s, deviceId, null, nowMs, Terms.Load(s));
            EWalletFeature.CreditAdValue(s, user.Id, adValueUsd, nowMs);
            return 0;
        });
    }

    /// <summary>Sets a feature switch for the following configuration replies; false when there is no such switch.</summary>
    public bool SetSwitch(string name, int value) => _db.Write(s => Switches.Set(s, name, value));

    public Task StopAsync() => _http.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await _http.StopAsync();
        // Pooled connections keep the file open; release them so the file can be moved or deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
