using System.Data.Common;
using Munchies.PromoServer.Store;

namespace Munchies.PromoServer;

/// <summary>
/// <c>GET /healthz</c> for a load balancer or a monitor: 200 when the server answers and its database takes a query,
/// 503 when the database does not. Says nothing about the data.
/// </summary>
public static class HealthCheck
{
    public static void Map(WebApplication app, IEventStore store) => app.MapGet("/healthz", async (HttpContext context) =>
    {
        context.Response.Headers.CacheControl = "no-store";
        try
        {
            // A round trip to the database that reads no data.
            await using var connection = await store.OpenAsync(context.RequestAborted);
            await using var command = connection.CreateCommand();
            command.CommandText = "SELECT 1";
            await command.ExecuteScalarAsync(context.RequestAborted);
            return Results.Text("ok\n", "text/plain");
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException)
        {
            return Results.Text("the database does not answer\n", "text/plain", statusCode: StatusCodes.Status503ServiceUnavailable);
        }
    });
}
