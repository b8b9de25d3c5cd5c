using System.Net;
using System.Text.Json;
using Bubbles.LocalBackend.Crypto;
using Bubbles.LocalBackend.Data;
using Bubbles.LocalBackend.Domain;
using Bubbles.LocalBackend.Logging;
using Bubbles.LocalBackend.Settings;
using Bubbles.LocalBackend.Web;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Bubbles.LocalBackend;

/// <summary>
/// The game's backend on 127.0.0.1 (Kestrel), with its state in one SQLite file. The desktop program runs it in a
/// process of its own (Program); tests start it in theirs.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ExclusiveFileLock _lock;
    private readonly Database _db;
    private readonly HostCalls _host;
    private readonly BackendState _state;

    private LocalBackendServer(WebApplication app, ExclusiveFileLock dbLock, Database db, HostCalls host, BackendState state,
        BackendSettings settings)
    {
        _app = app;
        _lock = dbLock;
        _db = db;
        _host = host;
        _state = state;
        Settings = settings;
        Port = new Uri(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First()).Port;
        BaseUrl = $"http://127.0.0.1:{Port}";
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseUrl { get; }

    public int Port { get; }

    public BackendSettings Settings { get; }

    /// <summary>Where the database found at start was moved, when it could not be used; null when it was sound.</summary>
    public string? DatabaseSetAsideAs { get; private init; }

    /// <summary>The form of enciphered-path replies; bare Base64 unless changed.</summary>
    public ReplyStyle ReplyStyle
    {
        get => _state.ReplyStyle;
        set => _state.ReplyStyle = value;
    }

    public static Task<LocalBackendServer> StartAsync(int port, string dbPath) =>
        StartAsync(new LocalBackendOptions { Port = port, DbPath = dbPath });

    /// <summary>Starts serving; without a held lock, <see cref="DatabaseInUseException"/> when another backend holds the file.</summary>
    public static async Task<LocalBackendServer> StartAsync(LocalBackendOptions options)
    {
        var settings = options.Settings ?? BackendSettingsLoader.LoadDefault(options.DataFolder);
        BackendSettingsLoader.Validate(settings);
        var dbLock = options.HeldLock ?? ExclusiveFileLock.ForDatabase(options.DbPath);
        try
        {
            var clock = new Clock(options.Time);
            var log = new BackendLog(options.LogSink);
            // The database opens (made and filled on first use) while the web host is built: neither needs the other.
            IReadOnlyList<KeyValuePair<string, int>> switches = [.. SwitchTable.Shipped(log, options.DataFolder), .. options.Switches ?? []];
            var opening = Task.Run(() =>
                DatabaseOpening.Open(options.DbPath, clock.NowMs, options.Time.GetUtcNow(), switches, dbLock, options.ConnectionOpened, log));
            var guard = new ConnectionGuard(options.Limits);
            WebApplication app;
            try { app = Build(options.Port, options.Limits, guard, log); }
            catch
            {
                // The file's lock is let go only once the opening is over; the build's failure is the one reported.
                await Task.WhenAny(opening);
                throw;
            }
            var (db, setAside) = await opening;
            if (setAside != null) log.Error($"the database could not be used and was moved aside as {Path.GetFileName(setAside)}; a new one was made");

            if (options.Secret is { } secret && !RequestSignature.IsSecret(secret))
                throw new ArgumentException("the secret is 64 hexadecimal digits", nameof(options));
            app.Use(guard.Handle);
            app.Use(new RequestGate(options.Secret, () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), log, guard.Trust).Handle);
            var state = new BackendState();
            var host = new HostCalls(db, clock, log);
            var replies = new PlainJsonReplies(new SharedAuthorization(settings.AdHeader), db, log);
            new EncipheredEndpoints(db, new DesCbcCipher(settings.DesKey, settings.DesIv), clock, state, log).Map(app);
            new LegacyEndpoints(db, clock, replies).Map(app);
            new HostEndpoints(host, replies).Map(app);
            RequestDelegate playable = context => RequestText.WriteAsync(context, "text/html; charset=utf-8", PlayablePage.Html);
            app.MapGet("/playable", playable);
            PictureFiles.Map(app);

            await app.StartAsync();
            var server = new LocalBackendServer(app, dbLock, db, host, state, settings) { DatabaseSetAsideAs = setAside };
            log.Info($"listening on {server.BaseUrl}, database {Path.GetFileName(options.DbPath)}");
            return server;
        }
        catch
        {
            dbLock.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The empty builder with the cores of Kestrel and routing: no settings files, no HTTPS, no middleware this
    /// loopback server does not use; Kestrel's limits where its defaults do not fit a server for one player.
    /// </summary>
    private static WebApplication Build(int port, HttpLimits limits, ConnectionGuard guard, BackendLog log)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k =>
        {
            // The guard, not Kestrel's cap, decides who stays when connections are many (Kestrel's would turn the game away).
            k.Listen(IPAddress.Loopback, port, listen => listen.Use(guard.Wrap));
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = limits.BodyBytes;
            k.Limits.MaxRequestHeadersTotalSize = limits.HeadBytes;
            k.Limits.RequestHeadersTimeout = limits.HeadTimeout;
            k.Limits.MinRequestBodyDataRate = new MinDataRate(limits.MinBodyBytesPerSecond, limits.MinRateGrace);
            k.Limits.KeepAliveTimeout = limits.IdleTimeout;
            k.Limits.MaxConcurrentUpgradedConnections = 0;
        });
        builder.Services.AddRoutingCore();
        // A stop lets requests in flight finish for a moment only: the game that stops it is going away.
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(2));
        builder.Logging.ClearProviders();
        builder.Logging.AddProvider(new BackendLoggerProvider(log));
        // Kestrel warns once per refused connection: a flood would flood the log too.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        // A start that fails (a port taken) is told once, by the program, in one line of its own.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.Critical);
        return builder.Build();
    }

    /// <summary>
    /// The login JSON the host application answers after "1|": the user's code, invitation code and today's
    /// rewarded-ad count. Makes the user on first use of the device id.
    /// </summary>
    public string GetLoginJson(string deviceId, string? country = null) =>
        HostCall(deviceId, null, () => JsonSerializer.Serialize(_host.Login(deviceId, country), Envelope.Options));

    /// <summary>
    /// Records a finished rewarded ad of the given value (US dollars) and credits the e-wallet with it; a value no ad
    /// earns (not finite, below 0, above the terms' bound) is refused, as is a device id longer than any device has.
    /// </summary>
    public void CreditAdValue(string deviceId, double adValueUsd) =>
        HostCall(deviceId, adValueUsd, () =>
        {
            _host.CreditAdValue(deviceId, adValueUsd);
            return 0;
        });

    /// <summary>A host call, its refusal told as the exception of the argument it refused; one of no argument as an invalid operation.</summary>
    private static T HostCall<T>(string deviceId, double? adValueUsd, Func<T> call)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(deviceId);
        try
        {
            return call();
        }
        catch (BackendRefusal refusal)
        {
            throw refusal.Input switch
            {
                Users.DeviceIdInput => new ArgumentException(refusal.Message, nameof(deviceId), refusal),
                HostCalls.AdValueInput when adValueUsd is { } value => new ArgumentOutOfRangeException(nameof(adValueUsd), value, refusal.Message),
                _ => new InvalidOperationException(refusal.Message, refusal),
            };
        }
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
        _lock.Dispose();
    }
}
