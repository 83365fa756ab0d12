using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Munchies.PromoServer.Auth;

/// <summary>
/// One line per request: when it came (UTC), from which client, the method and the path, the answer's status and how
/// long it took. Nothing else of the request is written, so the write key, the session cookie, a password and the
/// query never reach the log; characters that could start a line of their own are escaped.
/// </summary>
internal static class RequestLog
{
    private const int LongestPath = 200;

    public static void Use(WebApplication app, TextWriter log)
    {
        var writer = TextWriter.Synchronized(log);
        app.Use(async (context, next) =>
        {
            var started = Stopwatch.GetTimestamp();
            var failed = false;
            try
            {
                await next(context);
            }
            catch
            {
                failed = true;
                throw;
            }
            finally
            {
                writer.WriteLine(Line(DateTimeOffset.UtcNow, context, failed ? StatusCodes.Status500InternalServerError : context.Response.StatusCode, Stopwatch.GetElapsedTime(started)));
            }
        });
    }

    private static string Line(DateTimeOffset time, HttpContext context, int status, TimeSpan taken) => string.Create(
        CultureInfo.InvariantCulture,
        $"{time:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {context.Connection.RemoteIpAddress?.ToString() ?? "-"} {Printable(context.Request.Method, 16)} {Printable(context.Request.Path.Value ?? "/", LongestPath)} {status} {taken.TotalMilliseconds:F1} ms");

    // The path arrives decoded: a %0A in it must not forge a line.
    private static string Printable(string text, int longest)
    {
        var shown = new StringBuilder(Math.Min(text.Length, longest));
        foreach (var character in text.Length > longest ? text[..longest] : text)
        {
            shown.Append(char.IsControl(character) || character == ' ' ? $"%{(int)character:X2}" : character);
        }

        return text.Length > longest ? shown.Append('…').ToString() : shown.ToString();
    }
}
