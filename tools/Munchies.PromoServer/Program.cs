using System.Collections.Concurrent;
using Munchies.Engine.Rendering;
using Munchies.PromoServer;

// A small local server for the game's cross-promotion icons: the list, the pictures it draws, and a hit counter.
// It listens on the loopback address only.
var port = 5071;
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--port" && int.TryParse(args[i + 1], out var p) && p is > 0 and < 65536)
    {
        port = p;
    }
}

var builder = WebApplication.CreateSlimBuilder();
builder.WebHost.UseUrls($"http://127.0.0.1:{port}");
builder.Logging.SetMinimumLevel(LogLevel.Warning);
var app = builder.Build();

var baseUrl = $"http://127.0.0.1:{port}";
var icons = PromoCatalogue.Games.ToDictionary(
    g => g.Id,
    g => IconPainter.Paint(g.Shape, Color.FromHex(g.Colour)));
var hits = new ConcurrentDictionary<int, int>();

app.MapGet("/icons.json", () => Results.Text(PromoCatalogue.ListJson(baseUrl), "application/json"));
app.MapGet("/icons/{id:int}.png", (int id) =>
    icons.TryGetValue(id, out var png) ? Results.Bytes(png, "image/png") : Results.NotFound());
app.MapGet("/hit/{id:int}", (int id) =>
{
    hits.AddOrUpdate(id, 1, (_, n) => n + 1);
    return Results.NoContent();
});
app.MapGet("/hits", () => Results.Json(hits.ToDictionary(kv => kv.Key.ToString(), kv => kv.Value)));

Console.WriteLine($"Promotion server on {baseUrl}/icons.json (Ctrl+C stops it)");
app.Run();
