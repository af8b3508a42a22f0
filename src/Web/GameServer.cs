using System.Net;
using System.Runtime.InteropServices;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.FileProviders;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Web.Access;
using Web.Connections;
using Web.Session;

namespace Web;

// The browser host: serves the page, the sprites, the sounds and the text font on loopback, runs the game on its engine thread
// and streams the picture to every page over the WebSocket at /ws, which answers only a page that presents this
// run's key (AccessKey).
public sealed class GameServer : IAsyncDisposable
{
    // Connections the server holds before it makes room for a new one (ConnectionTracker): a browser
    // opens six to a host for the page and its assets, so this is several browsers' worth.
    public const int MaxConnections = 64;

    // Connections the server holds at most. Between the two, connections that have just come (or just
    // been answered) are kept; at this bound they go too, and only when every one has a request in
    // flight or has carried the key is a new one closed as it comes, so a local program cannot take
    // the process's descriptors (the autosave needs some).
    public const int MaxConnectionsAtAll = 4 * MaxConnections;

    // Sockets the server holds at once: every page, the refusals being answered, and the many whose page
    // has gone while the server lets go of them (pages that connect and drop in a loop leave dozens).
    public const int MaxUpgradedConnections = 4 * (PageHub.MaxPages + PageAdmission.MaxAtOnce);

    // A connection that sends no complete request within this is closed, idle or mid-request.
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(5);

    // A rejected connection is logged here, one line each: a local program can open them faster than a
    // console prints.
    private const string KestrelConnectionsLog = "Microsoft.AspNetCore.Server.Kestrel.Connections";

    private readonly ConnectionTracker _connections;

    private readonly WebApplication _app;
    private readonly EngineLoop _loop;
    private readonly PageHub _hub;
    private readonly PosixSignalRegistration _hangUp;

    private GameServer(WebApplication app, EngineLoop loop, PageHub hub, ConnectionTracker connections, AccessKey key, Uri address, PosixSignalRegistration hangUp)
    {
        _app = app;
        _hangUp = hangUp;
        _connections = connections;
        _loop = loop;
        _hub = hub;
        Key = key;
        Address = address;
    }

    // The key a page presents to drive the game, made at this start (held in memory alone).
    public AccessKey Key { get; }

    // Where the page is served, with the key: http://127.0.0.1:5173/?key=... The line printed at start
    // shows it, and nothing else the host writes does.
    public Uri Address { get; }

    // Pages connected now.
    public int Pages => _hub.Count;

    // Connections the server holds now, pages' sockets among them.
    public int Connections => _connections.Count;

    // Those of them that have sent a byte or more (for tests of which go for room).
    internal int ConnectionsHeardFrom => _connections.HeardFrom;

    // Bytes of WebSocket frames the connections held now have taken in (the tests of the frames' limits wait
    // for what they sent to be taken before they step the clock).
    internal long FrameBytesTaken => _connections.FrameBytesTaken;

    // Completes once the game runs: it starts when the first page connects. Faults with the reason when the
    // game cannot start (the host then stops); cancelled when the host stops before any page came.
    public Task GameStarted => _loop.Started;

    // WebSocket payload bytes and messages sent to pages since the process started.
    public static (long Bytes, long Messages) Sent => (PageConnection.TotalBytesSent, PageConnection.TotalMessagesSent);

    // Starts serving and the engine thread; createSession runs on that thread when the first page connects.
    // time: The clock every connection's limits read (how long a page leaves frames unacknowledged or
    // takes nothing, how fast and how slowly it sends); the machine's unless a test holds it. Kestrel's
    // own timeouts (RequestTimeout) and the waits for a closing socket run on the machine's clock.
    public static async Task<GameServer> StartAsync(HostSettings settings, Func<IGameSession> createSession, TextWriter? log = null, TimeProvider? time = null)
    {
        time ??= TimeProvider.System;
        var baseDirectory = AppContext.BaseDirectory;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ContentRootPath = baseDirectory,
            WebRootPath = Path.Combine(baseDirectory, "wwwroot"),
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true).SetMinimumLevel(LogLevel.Warning);
        builder.Services.Configure<HostOptions>(o => o.ShutdownTimeout = TimeSpan.FromSeconds(3));
        builder.Logging.AddFilter(KestrelConnectionsLog, LogLevel.Error);
        var connections = new ConnectionTracker(MaxConnections, MaxConnectionsAtAll, PageConnection.MaxMessageBytes, time);
        builder.WebHost.ConfigureKestrel(o =>
        {
            o.Listen(IPAddress.Loopback, settings.Port, listen => listen.Use(next => connection => connections.RunAsync(connection, next)));
            o.Limits.MaxConcurrentUpgradedConnections = MaxUpgradedConnections;
            o.Limits.RequestHeadersTimeout = settings.RequestTimeout;
            o.Limits.KeepAliveTimeout = settings.RequestTimeout;
        });

        var app = builder.Build();
        var key = AccessKey.ForRun(settings.SaveDirectory);
        var hub = new PageHub();
        connections.Log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Connections");
        var admission = new PageAdmission(hub, connections, time);
        var loop = new EngineLoop(createSession, hub, app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Engine"), app.Lifetime.StopApplication);
        var stopping = app.Lifetime.ApplicationStopping;
        var port = 0;
        var resources = Path.Combine(baseDirectory, "Resources");
        var sprites = AssetCatalog.Sprites(resources);
        var sounds = AssetCatalog.Sounds(resources);
        var fonts = AssetCatalog.Fonts(resources);

        // Every request marks its connection busy while it lasts, and keyed when it carries the key.
        app.Use(async (context, next) =>
        {
            var id = context.Connection.Id;
            connections.Begun(id, key.Matches(PresentedKey(context.Request)));
            try
            {
                await next(context).ConfigureAwait(false);
            }
            finally
            {
                connections.Ended(id);
            }
        });
        app.Use(async (context, next) =>
        {
            if (!OriginPolicy.IsOwnHost(context.Request, port))
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            await next(context).ConfigureAwait(false);
        });
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        app.UseDefaultFiles();
        app.UseStaticFiles(new StaticFileOptions
        {
            FileProvider = new PhysicalFileProvider(app.Environment.WebRootPath),
            OnPrepareResponse = c => c.Context.Response.Headers.CacheControl = "no-cache",
        });
        // Browsers ask for the icon at this fixed address whatever the page names.
        var icon = Path.Combine(app.Environment.WebRootPath, "favicon.svg");
        app.MapGet("/favicon.ico", () => Results.File(icon, "image/svg+xml"));
        app.MapGet("/sprites/{name}", (string name) => Asset(sprites, name));
        app.MapGet("/sounds/{name}", (string name) => Asset(sounds, name));
        app.MapGet("/fonts/{name}", (string name) => Asset(fonts, name));
        app.Map("/ws", async context =>
        {
            if (!context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            if (!OriginPolicy.IsOwnOrigin(context.Request, port))
            {
                context.Response.StatusCode = StatusCodes.Status403Forbidden;
                return;
            }
            // Checked before the socket may take a place: without the key it never counts as a page.
            if (!key.Matches(PresentedKey(context.Request)))
            {
                await admission.RefuseAsync(context, AccessKey.Refused, AccessKey.RefusedReason, StatusCodes.Status403Forbidden).ConfigureAwait(false);
                return;
            }
            await admission.ServeAsync(context, stopping).ConfigureAwait(false);
        });

        // The host's lifetime stops it at SIGTERM, SIGINT and SIGQUIT, the game saving as it quits; closing
        // the terminal (SIGHUP) would end the process at once and lose the play since the last autosave, so
        // it stops the host the same way.
        var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, signal =>
        {
            signal.Cancel = true;
            app.Lifetime.StopApplication();
        });
        try
        {
            loop.Start();
            stopping.Register(loop.Stop);
            await app.StartAsync().ConfigureAwait(false);
        }
        catch
        {
            hangUp.Dispose();
            loop.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var served = new Uri(app.Urls.First());
        port = served.Port;
        var address = new Uri(served, "/?" + AccessKey.QueryName + "=" + Uri.EscapeDataString(key.Text));
        log?.WriteLine($"Tycoon is served on {address} (saves in {settings.SaveDirectory}); press Ctrl+C to stop.");
        return new GameServer(app, loop, hub, connections, key, address, hangUp);
    }

    // Completes when the host has been asked to stop (Ctrl+C) and has stopped.
    public Task WaitForShutdownAsync() => _app.WaitForShutdownAsync();

    public async Task StopAsync() => await _app.StopAsync().ConfigureAwait(false);

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        _hangUp.Dispose();
        _loop.Dispose();
        await _app.DisposeAsync().ConfigureAwait(false);
    }

    // The key the socket's address carries; a key given twice is none.
    private static string? PresentedKey(HttpRequest request) =>
        request.Query.TryGetValue(AccessKey.QueryName, out var values) && values.Count == 1 ? values[0] : null;

    private static IResult Asset(AssetCatalog catalog, string name) =>
        catalog.TryFind(name, out var path, out var contentType) ? Results.File(path, contentType) : Results.NotFound();
}
