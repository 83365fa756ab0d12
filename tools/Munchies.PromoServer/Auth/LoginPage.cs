/*
 * Builds the login response from HTML and CSS embedded in the assembly, read once into static
 * fields. Show sets the headers, then swaps the HTML's placeholder for the encoded message, or for
 * nothing when it is null.
 */
using System.Reflection;
using System.Text;

namespace Munchies.PromoServer.Auth;

/// <summary>The login form of the makers' page: a password field, no script; the message is one of the server's own.</summary>
internal static class LoginPage
{
    /// <summary>
    /// Whatever is not listed falls back to 'none', so the browser would block a script or an
    /// inline style added to login.html.
    /// </summary>
    private const string Policy = "default-src 'none'; style-src 'self'; img-src 'self'; form-action 'self'; base-uri 'none'; frame-ancestors 'none'";

    private static readonly string Html = Resource("login.html");

    public static readonly byte[] Css = Encoding.UTF8.GetBytes(Resource("login.css"));

    public static IResult Show(HttpContext context, string? message, int status = StatusCodes.Status200OK)
    {
        Headers(context);
        var text = message is null ? string.Empty : $"<p class=\"message\" role=\"alert\">{System.Net.WebUtility.HtmlEncode(message)}</p>";
        return Results.Content(Html.Replace("<!--message-->", text, StringComparison.Ordinal), "text/html; charset=utf-8", Encoding.UTF8, status);
    }

    public static void Headers(HttpContext context)
    {
        context.Response.Headers.ContentSecurityPolicy = Policy;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        context.Response.Headers.CacheControl = "no-store";
    }

    private static string Resource(string name)
    {
        // The name must match the manifest name exactly, case included; a miss fails the static
        // fields' setup, so it surfaces as a TypeInitializationException.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"The login page's {name} is not built in.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
