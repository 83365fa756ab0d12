using System.Reflection;

namespace Munchies.PromoServer.Page;

/// <summary>
/// The makers' page: one HTML file, its style sheet and its script, built into the server. The script draws the
/// tables and charts itself from <c>/api/funnel</c> and <c>/api/overview</c>; nothing is fetched from elsewhere, and
/// the content security policy holds the page to its own address. Text from the events goes in as text, never markup.
/// </summary>
public static class StudioPage
{
    private const string Policy =
        "default-src 'none'; script-src 'self'; style-src 'self'; connect-src 'self'; img-src 'self'; base-uri 'none'; form-action 'self'; frame-ancestors 'none'";

    /// <summary>Serves the page at <c>/</c>, with <paramref name="icon"/> (a PNG) as its browser icon.</summary>
    public static void Map(WebApplication app, byte[] icon)
    {
        var html = Resource("studio.html");
        var css = Resource("studio.css");
        var js = Resource("studio.js");
        app.MapGet("/", (HttpContext context) => Serve(context, html, "text/html; charset=utf-8"));
        app.MapGet("/studio.css", (HttpContext context) => Serve(context, css, "text/css; charset=utf-8"));
        app.MapGet("/studio.js", (HttpContext context) => Serve(context, js, "text/javascript; charset=utf-8"));
        app.MapGet("/favicon.ico", (HttpContext context) => Serve(context, icon, "image/png"));
    }

    private static IResult Serve(HttpContext context, byte[] content, string type)
    {
        context.Response.Headers.ContentSecurityPolicy = Policy;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.Headers.CacheControl = "no-cache";
        return Results.Bytes(content, type);
    }

    private static byte[] Resource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The page's {name} is not built in.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
