using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Munchies.Engine.Rendering;
using Munchies.PromoServer.Auth;
using Munchies.PromoServer.Page;
using Munchies.PromoServer.Reports;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer;

/// <summary>
/// The studio's one server (on 127.0.0.1 unless told otherwise): the cross-promotion list, icons and hit counter the game fetches; the
/// analytics collector (<c>POST /events</c> into an <see cref="IEventStore"/>); and the makers' page (<c>GET /</c>)
/// with the reports it reads (<see cref="ReportEndpoints"/>).
/// </summary>
public static class StudioServer
{
    /// <summary>The largest request body taken; a batch of 50 events is about 15 KiB.</summary>
    public const long MaxRequestBytes = 1 << 20;

    /// <summary>
    /// The deepest nesting a post may have. Far deeper than any event (the reader never recurses, so this costs no
    /// stack), so that an event nested deep is refused alone and does not take its batch with it.
    /// </summary>
    public const int MaxJsonDepth = 64;

    /// <summary>
    /// Builds the server on <paramref name="options"/>' address over <paramref name="store"/> (not started), guarded
    /// by <paramref name="access"/>; one line per request goes to <paramref name="requestLog"/> (standard output if null).
    /// </summary>
    public static WebApplication Build(StudioOptions options, IEventStore store, StudioAccess access, TextWriter? requestLog = null)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(options.ListenAddress, options.Port);
            kestrel.Limits.MaxRequestBodySize = MaxRequestBytes;
            kestrel.Limits.MaxRequestHeadersTotalSize = 32 * 1024;
        });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        // A taken port is told in one line by the program; the host's own account of it would only repeat it.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting", LogLevel.None);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel", LogLevel.Error);
        StudioGuard.AddServices(builder, options, access);
        var app = builder.Build();
        StudioGuard.Use(app, access, requestLog ?? Console.Out);
        HealthCheck.Map(app, store);

        var icons = PromoCatalogue.Games.ToDictionary(g => g.Id, g => IconPainter.Paint(g.Shape, Color.FromHex(g.Colour)));
        // Presses are counted for the games on offer only, so the counter stays as small as the list.
        var hits = new ConcurrentDictionary<int, int>(PromoCatalogue.Games.Select(g => KeyValuePair.Create(g.Id, 0)));

        app.MapGet("/icons.json", (HttpContext context) => Results.Text(PromoCatalogue.ListJson(BaseUrl(context)), "application/json"));
        app.MapGet("/icons/{id:int}.png", (int id) =>
            icons.TryGetValue(id, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound());
        app.MapGet("/hit/{id:int}", (int id) =>
        {
            if (!hits.ContainsKey(id))
            {
                return Results.NotFound();
            }

            hits.AddOrUpdate(id, 1, (_, n) => n == int.MaxValue ? n : n + 1);
            return Results.NoContent();
        });
        app.MapGet("/hits", () => Results.Json(hits.ToDictionary(kv => kv.Key.ToString(CultureInfo.InvariantCulture), kv => kv.Value)));

        app.MapPost("/events", (HttpContext context, CancellationToken cancel) => TakeEvents(context, store, options.Levels, cancel));
        app.MapReports(store, options.Levels);
        StudioPage.Map(app, icons[PromoCatalogue.Games[0].Id]);
        return app;
    }

    /// <summary>The address the started server listens on, such as http://127.0.0.1:5071.</summary>
    public static string Address(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    private static async Task<IResult> TakeEvents(HttpContext context, IEventStore store, int levels, CancellationToken cancel)
    {
        if (context.Request.ContentType is not { } type || !type.StartsWith("application/json", StringComparison.OrdinalIgnoreCase))
        {
            return Results.StatusCode(StatusCodes.Status415UnsupportedMediaType);
        }

        EventBatch? batch;
        try
        {
            using var document = await JsonDocument.ParseAsync(context.Request.Body, new JsonDocumentOptions { MaxDepth = MaxJsonDepth }, cancel);
            batch = EventBatchReader.Read(document.RootElement, levels, DateTimeOffset.UtcNow);
        }
        catch (JsonException)
        {
            batch = null;
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return Results.StatusCode(StatusCodes.Status413PayloadTooLarge);
        }

        if (batch is null)
        {
            return Results.BadRequest("Expected {\"installId\": ..., \"dropped\": N, \"events\": [...]} with at most 1000 events.");
        }

        var added = await store.AddAsync(batch.Events, batch.InstallId, batch.Dropped, cancel);
        return Results.Json(new { accepted = added, duplicates = batch.Events.Count - added, rejected = batch.Refused.Count, refused = batch.Refused });
    }

    // The links in the promotion list point back at the address the game used, so they work on any port and, behind
    // a TLS proxy, at the proxy's https address (the scheme as the trusted proxy forwarded it).
    private static string BaseUrl(HttpContext context) => $"{context.Request.Scheme}://{context.Request.Host}";
}
