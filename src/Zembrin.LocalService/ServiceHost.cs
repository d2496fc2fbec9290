using System.Collections.Frozen;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;
using Zembrin.LocalService.Accounts;
using Zembrin.LocalService.Annotations;
using Zembrin.LocalService.Api;
using Zembrin.LocalService.Catalog;
using Zembrin.LocalService.Connections;
using Zembrin.LocalService.Course;
using Zembrin.LocalService.Data;
using Zembrin.LocalService.Library;
using Zembrin.LocalService.Practice;
using Zembrin.LocalService.Sharing;
using Zembrin.LocalService.Site;
using Zembrin.LocalService.Storage;

namespace Zembrin.LocalService;

/// <summary>The web service, its site and its files on one loopback port, and the analytics sink on the next.</summary>
public sealed class ServiceHost : IAsyncDisposable
{
    private const int PortAttempts = 20;

    // What a returning user's launch asks before its first tiles, in that order, with the fields that it sends.
    private static readonly string[] LaunchQuestions =
    [
        "action=auth/refresh-token&lang=en",
        "action=user/info&lang=en",
        "action=iGetCurrentVersion&langCode=en&platform=PC",
        "action=iGetUserSettings&lang=en",
        "action=iGetQuickSections&includeOtherInstruments=1&langCode=en&instrumentId=42&subInstrumentId=0&userLevelId=1",
        "action=iGetLastPoster&instrument=42&langCode=en&userLevel=0&includeHidden=0&platform=PC",
        "action=iGetBottomBanner&langCode=en&includeHidden=0&bannerVersion=1&platform=PC",
        "action=iCheckNewPurchases&lastCheckDate=2026-01-01 00:00:00&includeFolders=1&take=20&lang=en",
        "action=section/banners&instrumentId=42&subInstrumentId=0&userLevelId=1&isPhone=False&includeHidden=False&lang=en",
        "action=iGetSection&sectionId=2&take=15&isPhone=False&includeHidden=False&langCode=en&instrumentId=42&subInstrumentId=0&userLevelId=1",
    ];

    // Where the app posts its questions, each of which names its action.
    private static readonly FrozenSet<string> Questions = FrozenSet.Create(
        StringComparer.OrdinalIgnoreCase,
        "/go/index.php",
        "/ws/index.php",
        "/desktop/index.php"
    );

    // Connections wait here while the server gets ready to take them.
    private const int Backlog = 512;

    private readonly Socket[] listeners;
    private Database? database;
    private SiteServer? server;
    private StorageEndpoint? storage;
    private Timer? sweeper;

    private ServiceHost(int port, Socket[] listeners, string folder, string catalogFolder, Action<string> log)
    {
        (Address, this.listeners) = (new Uri($"http://127.0.0.1:{port}"), listeners);
        Started = Task.Run(() => Serve(port, listeners, folder, catalogFolder, log));
    }

    public Uri Address { get; }

    /// <summary>Ends once the service answers, or fails with what kept it from starting, which is logged too.</summary>
    public Task Started { get; }

    /// <summary>Where the accounts that this start could not read were kept, if it found them damaged. Known once it has started.</summary>
    public string? DamagedDatabase => database?.DamagedCopy;

    /// <summary>The accounts, once the service has started, for tests to put in a state that is hard to reach.</summary>
    internal Database? Database => database;

    /// <summary>The object store, once the service has started, for tests to move its clock and sweep it.</summary>
    internal StorageEndpoint? Storage => storage;

    /// <summary>
    /// Takes the ports at once and starts the service in the background. Whoever connects meanwhile is answered as
    /// soon as it is ready, so a caller need not wait for <see cref="Started"/>.
    /// </summary>
    /// <param name="folder">Where the state is kept. The port is remembered there, and changes only when it is taken.</param>
    /// <param name="catalogFolder">The generated catalog, with its <c>index.json</c>.</param>
    /// <param name="log">Receives what went wrong; may be called on any thread.</param>
    /// <param name="port">A port to insist on.</param>
    /// <exception cref="IOException">The port insisted on, or every one tried, is taken.</exception>
    public static ServiceHost Start(string folder, string catalogFolder, Action<string> log, int? port = null)
    {
        PrivateFiles.CreateFolder(folder);
        var portFile = Path.Combine(folder, "port");
        var remembered = ReadPort(portFile);
        for (var attempt = 0; ; attempt++)
        {
            // Below the range that the system hands to outgoing connections, so it is still free next time.
            var candidate = port ?? (attempt == 0 ? remembered : null) ?? 2 * Random.Shared.Next(10_000, 16_000);
            if (TryListen(candidate) is not { } listeners)
            {
                if (port is null && attempt < PortAttempts)
                    continue;
                throw new IOException(
                    $"Failed to bind to address http://127.0.0.1:{candidate}: address already in use."
                );
            }
            if (candidate != remembered)
                PrivateFiles.Write(portFile, candidate.ToString(CultureInfo.InvariantCulture));
            return new ServiceHost(candidate, listeners, folder, catalogFolder, log);
        }
    }

    /// <summary>Starts the service and waits until it answers.</summary>
    public static async Task<ServiceHost> StartAsync(
        string folder,
        string catalogFolder,
        Action<string> log,
        int? port = null
    )
    {
        var host = Start(folder, catalogFolder, log, port);
        await host.Started;
        return host;
    }

    public async ValueTask DisposeAsync()
    {
        // A start that failed was logged then, and left nothing to stop.
        await Started.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (sweeper is not null)
            await sweeper.DisposeAsync();
        if (server is not null)
            await server.DisposeAsync();
        // The server takes connections on these, but leaves them to their owner to close.
        foreach (var socket in listeners)
            socket.Dispose();
        database?.Dispose();
    }

    /// <summary>Both ports, listening, or null when either is taken.</summary>
    private static Socket[]? TryListen(int port)
    {
        List<Socket> listeners = [];
        try
        {
            foreach (var each in (int[])[port, port + 1])
            {
                var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                listeners.Add(socket);
                AllowRebinding(socket);
                socket.Bind(new IPEndPoint(IPAddress.Loopback, each));
                socket.Listen(Backlog);
            }
            return [.. listeners];
        }
        catch (SocketException exception)
        {
            listeners.ForEach(socket => socket.Dispose());
            return exception.SocketErrorCode == SocketError.AddressAlreadyInUse
                ? null
                : throw new IOException($"Cannot listen on port {port}: {exception.Message}", exception);
        }
    }

    /// <summary>
    /// As the server does for itself: connections of the last run that are winding down do not hold the port. The
    /// managed option would also set SO_REUSEPORT on Linux, and let a second service listen on a port that is taken.
    /// </summary>
    private static void AllowRebinding(Socket socket)
    {
        (int Level, int Name)? reuseAddress =
            OperatingSystem.IsLinux() ? (1, 2)
            : OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? (0xFFFF, 4)
            : null;
        if (reuseAddress is var (level, name))
            socket.SetRawSocketOption(level, name, BitConverter.GetBytes(1));
    }

    private async Task Serve(int port, Socket[] listeners, string folder, string catalogFolder, Action<string> log)
    {
        // Sent at once, it waits at the door while the server starts, and this side of the connection is ready by then.
        var knocking = Task.Run(WarmUp);
        var rehearsing = Task.CompletedTask;
        SiteServer? started = null;
        try
        {
            var settings = ServiceSettings.Load(folder, log);
            var files = new CatalogFiles(catalogFolder, settings);
            // Opening the accounts and starting the server take about as long, and need nothing of each other.
            var opening = Task.Run(() =>
                new Parts(Database.Open(Path.Combine(folder, "service.db"), log), folder, files, settings, log)
            );
            rehearsing = Rehearse(opening, files, log);
            var routing = Route(opening, port, folder, files);
            started = await SiteServer.StartAsync(
                listeners,
                context => routing.IsCompletedSuccessfully ? routing.Result(context) : AnswerOnceRouted(context)
            );
            // A database that cannot be opened fails the start.
            await routing;
            server = started;

            async Task AnswerOnceRouted(HttpContext context) => await (await routing)(context);
        }
        catch (Exception exception)
        {
            log(
                DiskSpace.IsFull(exception)
                    ? $"The local service could not start: the disk is full. {exception.Message}"
                    : $"The local service could not start: {exception}"
            );
            // Callers that are waiting hear at once that nobody is there.
            if (started is not null)
                await started.DisposeAsync();
            foreach (var socket in listeners)
                socket.Dispose();
            await rehearsing;
            throw;
        }
        await Task.WhenAll(knocking, rehearsing);
    }

    private static int? ReadPort(string file) =>
        File.Exists(file)
        && int.TryParse(File.ReadAllText(file), CultureInfo.InvariantCulture, out var port)
        && port is > 1023 and < IPEndPoint.MaxPort
            ? port
            : null;

    /// <summary>What answers each request, once the accounts are open.</summary>
    private async Task<RequestDelegate> Route(Task<Parts> opening, int port, string folder, CatalogFiles files)
    {
        var parts = await opening;
        database = parts.Database;
        storage = parts.Storage;
        // Uploads that were left unfinished are dropped a day after their last part, checked hourly.
        sweeper = new Timer(_ => parts.Storage.Sweep(), null, TimeSpan.Zero, TimeSpan.FromHours(1));
        var sink = new AnalyticsSink(Path.Combine(folder, "analytics.jsonl"));
        var site = new SiteRoutes();
        site.MapGet("/go/go.php", context => context.Response.WriteAsync("OK"));
        foreach (var endpoint in Questions)
            site.MapMethods(endpoint, [HttpMethods.Post], parts.Router.Answer);
        files.Map(site);
        site.MapMethods(
            "/{bucket}/{**key}",
            [HttpMethods.Get, HttpMethods.Head, HttpMethods.Put, HttpMethods.Post, HttpMethods.Delete],
            parts.Storage.Answer
        );
        new InfoPages(files).Map(site);
        new AccountPages(
            parts.Database,
            parts.Accounts,
            parts.Passwords,
            parts.Sessions,
            parts.Cipher,
            Path.Combine(folder, "outbox")
        ).Map(site);
        return context =>
        {
            // A page from elsewhere can point a name of its own at this address; the host header gives it away.
            if (context.Request.Host.Host is not ("127.0.0.1" or "localhost"))
                return Results.BadRequest().ExecuteAsync(context);
            // Any page that a browser shows may post here, and says where it comes from: only the service's own may.
            // The app names no origin.
            if (context.Request.Headers.Origin is [_, ..] origins && !origins.All(IsOwnOrigin))
                return Results.StatusCode(StatusCodes.Status403Forbidden).ExecuteAsync(context);
            if (context.Connection.LocalPort != port)
                return sink.Take(context);
            // The app's questions, which are nearly every request, go straight to the router.
            return HttpMethods.IsPost(context.Request.Method) && Questions.Contains(context.Request.Path.Value ?? "")
                ? parts.Router.Answer(context)
                : site.Answer(context);
        };
    }

    private bool IsOwnOrigin(string? origin) =>
        Uri.TryCreate(origin, UriKind.Absolute, out var uri)
        && uri.Scheme == Uri.UriSchemeHttp
        && uri.Host is ("127.0.0.1" or "localhost")
        && uri.Port == Address.Port
        && uri.AbsolutePath == "/";

    /// <summary>Answers in the background, and undoes, the questions that a returning user's launch asks first.</summary>
    private async Task Rehearse(Task<Parts> opening, CatalogFiles files, Action<string> log)
    {
        // A database that cannot be opened fails the start, which says so.
        await ((Task)opening).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        if (!opening.IsCompletedSuccessfully)
            return;
        try
        {
            var (router, origin) = (opening.Result.Router, Address.GetLeftPart(UriPartial.Authority));
            // The token's refresh reads no catalog. The next question does, and rehearsed before the catalog has been
            // read it would wait for it holding the accounts, which the launch's first real question, the refresh, needs.
            await router.Rehearse(origin, LaunchQuestions[..1]);
            await files.Loaded.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            await router.Rehearse(origin, LaunchQuestions[1..]);
        }
        catch (Exception exception)
        {
            log($"The local service could not get ready for its first questions: {exception}");
        }
    }

    /// <summary>
    /// The first answers cost many times what the others do, on both sides of the connection, and a rehearsal reaches
    /// neither the connection nor the server. A start pays for them here, while the app is still busy with its window,
    /// with questions that change nothing: one asked before a login and one with no token. One that cannot get them in
    /// time leaves the rest to the first caller.
    /// </summary>
    private async Task WarmUp()
    {
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        foreach (var action in (string[])["app/settings", "user/info"])
        {
            using var form = new FormUrlEncodedContent([new("action", action), new("token", "")]);
            var answer = client.PostAsync(new Uri(Address, "/desktop/index.php"), form);
            await ((Task)answer).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            if (!answer.IsCompletedSuccessfully)
                return;
            answer.Result.Dispose();
        }
    }

    /// <summary>The stores over the accounts, and the router with every action.</summary>
    private sealed class Parts
    {
        public Parts(Database database, string folder, CatalogFiles files, ServiceSettings settings, Action<string> log)
        {
            (Database, Accounts, Sessions, Cipher) = (
                database,
                new AccountStore(database),
                new SessionStore(database),
                new Cipher(settings)
            );
            var owned = new OwnedScores(database);
            Router = new ActionRouter(database, Sessions, Accounts, log);
            var connections = new ConnectionStore(database, Accounts);
            var practice = new PracticeActions(new PracticeStore(database), Accounts, files);
            Passwords = new PasswordGate(database, Accounts);
            new AuthActions(
                database,
                Accounts,
                Passwords,
                Sessions,
                Cipher,
                files,
                settings,
                connections,
                practice
            ).AddTo(Router);
            new ProfileActions(Accounts, Cipher, files).AddTo(Router);
            new DiscoverActions(files, owned, settings).AddTo(Router);
            new CourseActions(files).AddTo(Router);
            new SearchActions(files).AddTo(Router);
            new SongActions(files, owned).AddTo(Router);
            var folders = new FolderStore(database);
            new LibraryActions(files, owned, folders).AddTo(Router);
            new FeedbackActions(database, files).AddTo(Router);
            var sheets = new SheetStore(database);
            new SheetActions(sheets, Accounts).AddTo(Router);
            new ConnectionActions(connections, Accounts, Path.Combine(folder, "outbox")).AddTo(Router);
            practice.AddTo(Router);
            var store = new ObjectStore(database, folder);
            new ShareActions(
                new ShareStore(database, folders),
                connections,
                Accounts,
                sheets,
                store,
                folders,
                files
            ).AddTo(Router);
            var credentials = new StorageCredentials(database, StorageCredentials.LoadStoreKey(folder));
            Storage = new StorageEndpoint(database, store, credentials, log);
            new StorageActions(store, Accounts, credentials, () => Storage.Now(), log).AddTo(Router);
        }

        public Database Database { get; }
        public AccountStore Accounts { get; }
        public SessionStore Sessions { get; }
        public Cipher Cipher { get; }
        public PasswordGate Passwords { get; }
        public ActionRouter Router { get; }
        public StorageEndpoint Storage { get; }
    }
}
