/*
 * Maps the report routes onto StudioReports and PlayerReports and starts a background loop that
 * keeps the roll-ups current. A request's query string goes through TryQuery first, and a period
 * that does not read is answered with 400 before the store is touched. JSON routes then pass the
 * ReportQuery to one report through Json, while CSV routes go through CsvAsync, which flattens the
 * same reports into tables. The filters route takes no period and skips that check. Reports run
 * under the request's abort token, the loop under the application's stopping token.
 */
using System.Globalization;
using System.Text;

namespace Munchies.PromoServer.Reports;

/// <summary>
/// The reports the page reads, as JSON under <c>/api/</c> and each table as CSV (<c>/api/NAME.csv</c>), all taking
/// <c>?from=yyyy-MM-dd&amp;to=yyyy-MM-dd</c> (both days included; the last 30 days by default), <c>version</c> and
/// <c>platform</c>.
/// </summary>
public static class ReportEndpoints
{
    /// <summary>The tables offered as CSV.</summary>
    public static readonly IReadOnlyList<string> CsvTables = ["funnel", "buttons", "quits", "adverts", "days", "retention", "sessions"];

    /// <summary>
    /// Day 0 of the stored day numbers; subtracting its DayNumber turns a calendar date into days
    /// since 1970.
    /// </summary>
    private static readonly DateOnly Epoch = DateOnly.FromDateTime(DateTime.UnixEpoch);

    /// <summary>How often the server brings the roll-ups up to date by itself, so a report seldom has many hours to make.</summary>
    public static readonly TimeSpan RollUpInterval = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Call this before the application starts, so that the roll-up loop is registered in time for
    /// ApplicationStarted.
    /// </summary>
    public static void MapReports(this WebApplication app, Store.IEventStore store, int levelCount)
    {
        var stopping = app.Lifetime.ApplicationStopping;
        // Task.Run lets the start callback return at once; nothing awaits the loop, which ends
        // through the stopping token.
        app.Lifetime.ApplicationStarted.Register(() => Task.Run(() => RollUpLoopAsync(store, app.Logger, stopping)));
        app.MapGet("/api/funnel", Task<IResult> (HttpContext context) => Json(context, q => StudioReports.FunnelAsync(store, q, levelCount, context.RequestAborted)));
        app.MapGet("/api/overview", Task<IResult> (HttpContext context) => Json(context, q => StudioReports.OverviewAsync(store, q, context.RequestAborted)));
        app.MapGet("/api/retention", Task<IResult> (HttpContext context) => Json(context, q => PlayerReports.RetentionAsync(store, q, DateTimeOffset.UtcNow, context.RequestAborted)));
        app.MapGet("/api/sessions", Task<IResult> (HttpContext context) => Json(context, q => PlayerReports.SessionsAsync(store, q, context.RequestAborted)));
        app.MapGet("/api/filters", async Task<IResult> (HttpContext context) => Results.Json(await PlayerReports.FiltersAsync(store, context.RequestAborted)));
        app.MapGet("/api/{table}.csv", async (HttpContext context, string table) =>
        {
            // The match is exact and case-sensitive. It also guards CsvAsync, which would answer
            // an unknown name with the days table, and keeps request text out of the file name
            // below.
            if (!CsvTables.Contains(table))
            {
                return Results.NotFound();
            }

            if (!TryQuery(context, out var query, out var error))
            {
                return Results.BadRequest(error);
            }

            var csv = await CsvAsync(store, table, query, levelCount, context.RequestAborted);
            // ToDay is exclusive, so one is taken off to name the last day covered: a report on 1
            // to 7 May ends in 05-07.
            var name = string.Create(CultureInfo.InvariantCulture, $"munchies-{table}-{StudioReports.DayText(query.FromDay)}-{StudioReports.DayText(query.ToDay - 1)}.csv");
            context.Response.Headers.ContentDisposition = $"attachment; filename=\"{name}\"";
            return Results.Text(csv, "text/csv; charset=utf-8", Encoding.UTF8);
        });
    }

    private static async Task RollUpLoopAsync(Store.IEventStore store, ILogger logger, CancellationToken stopping)
    {
        // Ticks that fall due during a slow pass merge into one, so passes of this loop never
        // overlap. The first pass comes one interval after the start.
        using var timer = new PeriodicTimer(RollUpInterval);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping))
            {
                // Caught inside the loop so that one failed pass does not end it; cancellation is
                // not in the filter and leaves through the outer catch.
                try
                {
                    await store.RollUpAsync(stopping);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or IOException)
                {
                    // The next report makes what is still missing; the database may only be away for a moment.
                    logger.LogWarning("Making the report roll-ups failed: {Message}", e.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (ObjectDisposedException)
        {
            // The store went with the server.
        }
    }

    /// <summary>
    /// Runs the report only once the query has been read, so the delegate always gets a period
    /// whose end lies after its start.
    /// </summary>
    private static async Task<IResult> Json<T>(HttpContext context, Func<ReportQuery, Task<T>> report)
    {
        if (!TryQuery(context, out var query, out var error))
        {
            return Results.BadRequest(error);
        }

        return Results.Json(await report(query));
    }

    /// <summary>
    /// A new table needs its name in CsvTables and a case here, with the header in the same order
    /// as the row's fields.
    /// </summary>
    private static async Task<string> CsvAsync(Store.IEventStore store, string table, ReportQuery query, int levelCount, CancellationToken cancel)
    {
        switch (table)
        {
            case "funnel":
                var funnel = await StudioReports.FunnelAsync(store, query, levelCount, cancel);
                return CsvTable.Write(
                    ["level", "starts", "wins", "fails", "rewarded continues", "median seconds to win", "win rate", "players", "share of level 1 players", "drop-off to next level"],
                    funnel.Select(r => new object?[] { r.Level, r.Starts, r.Wins, r.Fails, r.Continues, r.MedianSecondsToWin, r.WinRate, r.Players, r.Share, r.DropOff }));
            case "retention":
                var retention = await PlayerReports.RetentionAsync(store, query, DateTimeOffset.UtcNow, cancel);
                return CsvTable.Write(["install day", "installs", "D1", "D7", "D30"], retention.Select(r => new object?[] { r.Day, r.Installs, r.D1, r.D7, r.D30 }));
            case "sessions":
                var sessions = await PlayerReports.SessionsAsync(store, query, cancel);
                return CsvTable.Write(["length", "sessions"], sessions.Bands.Select(b => new object?[] { b.Band, b.Sessions }));
        }

        // The remaining tables are all parts of one overview, so the whole of it is read even for
        // a single table.
        var overview = await StudioReports.OverviewAsync(store, query, cancel);
        // The last arm serves "days", the only listed name left by then.
        return table switch
        {
            "buttons" => CsvTable.Write(["event id", "presses"], overview.Buttons.Select(b => new object?[] { b.Id, b.Count })),
            "quits" => CsvTable.Write(["event id", "screen", "quits"], overview.Quits.Select(q => new object?[] { q.Id, q.Screen, q.Count })),
            "adverts" => CsvTable.Write(["placement", "asked", "rewarded"], overview.Adverts.Select(a => new object?[] { a.Placement, a.Asked, a.Rewarded })),
            _ => CsvTable.Write(["day", "sessions", "active installs", "new installs"], overview.Days.Select(d => new object?[] { d.Day, d.Sessions, d.Installs, d.NewInstalls })),
        };
    }

    /// <summary>
    /// The period and filters of the request. Days are held to 1970-01-01 … 9999-12-31, what both stores can hold
    /// as milliseconds, so any day that reads gives an answer.
    /// </summary>
    public static bool TryQuery(HttpContext context, out ReportQuery query, out string error)
    {
        // Taken once, so both defaults rest on the same UTC day even if midnight passes. Going
        // back 29 days and including today makes 30.
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        error = string.Empty;
        query = null!;
        if (!TryDay(context.Request.Query["from"], today.AddDays(-29), out var first) || !TryDay(context.Request.Query["to"], today, out var last))
        {
            error = "from and to are days written yyyy-MM-dd.";
            return false;
        }

        // This also refuses a from later than today when to is left out, since to then defaults to
        // today.
        if (last < first)
        {
            error = "to must not come before from.";
            return false;
        }

        // A missing, empty or over 200 characters long value gives null, which ReportQuery takes
        // as no filter on that column.
        string? Filter(string name) => context.Request.Query[name].ToString() is { Length: > 0 and <= 200 } value ? value : null;
        // Dates before 1970 are raised to day 0. A period wholly before then becomes the single
        // day 1970-01-01, because the end is raised too before its one day is added.
        var fromDay = Math.Max(0, first.DayNumber - Epoch.DayNumber);
        // The added day makes the inclusive to an exclusive end: from and to both 1970-01-02 give
        // days 1 to 2, which is one full day.
        var toDay = Math.Max(0, last.DayNumber - Epoch.DayNumber) + 1L;
        query = new ReportQuery(fromDay * Store.StoreSchema.DayMs, toDay * Store.StoreSchema.DayMs, Filter("version"), Filter("platform"));
        return true;
    }

    /// <summary>
    /// Only an absent or empty value takes the fallback; one that is present but malformed, such as
    /// 2024-5-1, returns false. A parameter given twice is joined with a comma and so fails as
    /// well.
    /// </summary>
    private static bool TryDay(string? text, DateOnly fallback, out DateOnly day)
    {
        if (string.IsNullOrEmpty(text))
        {
            day = fallback;
            return true;
        }

        return DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
    }
}
