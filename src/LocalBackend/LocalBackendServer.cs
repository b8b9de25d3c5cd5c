using System.Net;
using System.Text.Json;
using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;
using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Bubbles.LocalBackend;

/// <summary>
/// The game's backend on 127.0.0.1, with its state in one SQLite file. Started in-process by the desktop program
/// and by tests, or on its own through Program.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable
{
    private const long MaxBodyBytes = 256 * 1024;

    private readonly WebApplication _app;
    private readonly Database _db;
    private readonly Clock _clock;
    private readonly BackendState _state;

    private LocalBackendServer(WebApplication app, Database db, Clock clock, BackendState state, BackendSettings settings)
    {
        _app = app;
        _db = db;
        _clock = clock;
        _state = state;
        Settings = settings;
        BaseUrl = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First().TrimEnd('/');
        Port = new Uri(BaseUrl).Port;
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

    public static async Task<LocalBackendServer> StartAsync(LocalBackendOptions options)
    {
        var settings = options.Settings ?? BackendSettingsLoader.LoadDefault();
        BackendSettingsLoader.Validate(settings);
        var clock = new Clock(options.Time);
        var db = new Database(options.DbPath);
        db.Initialise(clock.NowMs);

        // The empty builder with the core of Kestrel and routing: no settings files, no HTTPS set-up, no
        // middleware this loopback server does not use.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            k.AddServerHeader = false;
        });
        builder.Services.AddRoutingCore();
        builder.Services.AddSingleton<IHostLifetime, ProgramOwnedLifetime>();
        builder.Logging.ClearProviders();
        if (options.LogSink != null) builder.Logging.AddProvider(new SinkLoggerProvider(options.LogSink));
        else builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);

        var app = builder.Build();
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Bubbles.LocalBackend");
        var state = new BackendState();
        new EncipheredEndpoints(db, new DesCbcCipher(settings.DesKey, settings.DesIv), clock, state, log).Map(app);
        new LegacyEndpoints(db, clock, settings.AdHeader, log).Map(app);
        // A plain request delegate, as the other endpoints: no handler compiled from parameter binding at start.
        app.MapGet("/playable", context =>
        {
            context.Response.ContentType = "text/html; charset=utf-8";
            return context.Response.WriteAsync(PlayablePage.Html);
        });

        PictureFiles.Map(app);

        await app.StartAsync();
        var server = new LocalBackendServer(app, db, clock, state, settings);
        log.LogInformation("listening on {Url}, database {Db}", server.BaseUrl, Path.GetFileName(options.DbPath));
        return server;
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

    public Task StopAsync() => _app.StopAsync();

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections keep the file open; release them so the file can be moved or deleted.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }
}
