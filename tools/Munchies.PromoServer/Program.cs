using System.Net;
using Microsoft.AspNetCore.Connections;
using Munchies.PromoServer;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Store;

// The studio's server: the game's promotion list and icons, the analytics collector and the makers' page, on the
// loopback address unless --listen says otherwise. See the README's "Studio server" section.
if (args is ["hash-password"])
{
    return PasswordPrompt.Run(Console.In, Console.Out, Console.Error, fromTerminal: !Console.IsInputRedirected);
}

var (options, error) = StudioOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    return args.Contains("--help") || args.Contains("-h") ? 0 : 2;
}

var (access, notes, accessError) = AccessSources.Resolve(options, Environment.GetEnvironmentVariable);
if (access is null)
{
    Console.Error.WriteLine($"Munchies studio server: {accessError}");
    return 2;
}

IEventStore store;
try
{
    store = options.PostgresConnection is { } connection
        ? new PostgresEventStore(connection)
        : new SqliteEventStore(options.SqlitePath);
}
catch (ArgumentException e)
{
    // The message names the key that does not fit, never a value, so a password cannot show here.
    Console.Error.WriteLine($"Munchies studio server: the database option does not read ({e.Message}).");
    return 2;
}

await using var _ = store;
try
{
    await store.InitializeAsync(CancellationToken.None);
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException)
{
    Console.Error.WriteLine($"Munchies studio server: cannot open the database ({store.Description}): {e.Message}");
    return 1;
}

await using var app = StudioServer.Build(options, store, access);
try
{
    await app.StartAsync();
}
catch (IOException e) when (e.InnerException is AddressInUseException)
{
    Console.Error.WriteLine($"Munchies studio server: port {options.Port} on {options.ListenAddress} is already taken; stop what uses it or pick another with --port N.");
    return 1;
}

var address = StudioServer.Address(app);
Console.WriteLine($"Studio server on {address}/ (events in {store.Description}); promotion list {address}/icons.json. Ctrl+C stops it.");
foreach (var note in notes)
{
    Console.WriteLine(note);
}

if (!IPAddress.IsLoopback(options.ListenAddress))
{
    Console.WriteLine("Warning: listening beyond this machine over plain HTTP; put a TLS reverse proxy in front (see the README).");
}

await app.WaitForShutdownAsync();
return 0;
