using System.Globalization;
using System.Security.Claims;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.Authentication.Cookies;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.HttpOverrides;

namespace Munchies.PromoServer.Auth;

/// <summary>
/// The guard in front of every endpoint. Open to anyone: what the game fetches (the promotion list, its icons and
/// hit counter), <c>/healthz</c> and the login form. <c>POST /events</c> needs the write key. Everything else (the
/// makers' page, its files and the reports) needs a session made by logging in; what is not listed here is closed,
/// so a new endpoint starts out guarded. Behind a reverse proxy on the loopback address (or one given with
/// <c>--trusted-proxy</c>) the client's address and the https of the proxy's side are taken from its headers, and
/// the session cookie is then marked Secure.
/// </summary>
public static class StudioGuard
{
    public const string CookieName = "munchies_studio";

    /// <summary>How long a session lasts after its last use.</summary>
    public static readonly TimeSpan SessionLength = TimeSpan.FromHours(12);

    private static readonly string[] OpenPaths = ["/icons.json", "/favicon.ico", "/healthz", "/login", "/login.css", "/logout"];
    private static readonly string[] OpenPrefixes = ["/icons/", "/hit/"];

    /// <summary>Adds the session cookie, its keys (kept in the data directory) and the forwarded headers' rules.</summary>
    public static void AddServices(WebApplicationBuilder builder, StudioOptions options, StudioAccess access)
    {
        builder.Services.AddAuthentication(CookieAuthenticationDefaults.AuthenticationScheme).AddCookie(cookie =>
        {
            cookie.Cookie.Name = CookieName;
            cookie.Cookie.HttpOnly = true;
            cookie.Cookie.SameSite = SameSiteMode.Strict;
            cookie.Cookie.SecurePolicy = CookieSecurePolicy.SameAsRequest;
            cookie.Cookie.IsEssential = true;
            cookie.ExpireTimeSpan = SessionLength;
            cookie.SlidingExpiration = true;
        });
        var protection = builder.Services.AddDataProtection().SetApplicationName("Munchies studio");
        if (access.PasswordHash is not null)
        {
            // Sessions outlive a restart; the keys are the server's own, readable by its user alone.
            var keys = Path.Combine(options.DataDirectoryInUse, "studio-keys");
            if (OperatingSystem.IsWindows())
            {
                Directory.CreateDirectory(keys);
            }
            else
            {
                Directory.CreateDirectory(keys, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }

            protection.PersistKeysToFileSystem(new DirectoryInfo(keys));
        }

        builder.Services.Configure<ForwardedHeadersOptions>(forwarded =>
        {
            forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto;
            foreach (var proxy in options.TrustedProxies)
            {
                forwarded.KnownProxies.Add(proxy);
            }
        });
        builder.Services.AddSingleton<LoginThrottle>();
        // The key ring's note that keys are kept unencrypted at rest is true of any file on this machine; not news.
        builder.Logging.AddFilter("Microsoft.AspNetCore.DataProtection", LogLevel.Error);
    }

    /// <summary>Puts the guard, the request log and the login endpoints in front of <paramref name="app"/>'s own.</summary>
    public static void Use(WebApplication app, StudioAccess access, TextWriter requestLog)
    {
        app.UseForwardedHeaders();
        RequestLog.Use(app, requestLog);
        app.UseAuthentication();
        app.Use((context, next) => Admit(context, access) ?? next(context));
        MapLogin(app, access);
    }

    // Null lets the request through; otherwise the answer that stops it.
    private static Task? Admit(HttpContext context, StudioAccess access)
    {
        var path = context.Request.Path.Value ?? "/";
        if (string.Equals(path.TrimEnd('/'), "/events", StringComparison.OrdinalIgnoreCase))
        {
            if (access.WriteKeyMatches(context.Request.Headers.Authorization.ToString() is { Length: > 0 } header ? header : null))
            {
                return null;
            }

            context.Response.StatusCode = StatusCodes.Status401Unauthorized;
            context.Response.Headers.WWWAuthenticate = "Bearer realm=\"studio events\"";
            return context.Response.WriteAsync("The write key is missing or wrong.");
        }

        if (OpenPaths.Any(open => string.Equals(path, open, StringComparison.OrdinalIgnoreCase))
            || OpenPrefixes.Any(open => path.StartsWith(open, StringComparison.OrdinalIgnoreCase))
            || context.User.Identity?.IsAuthenticated == true)
        {
            return null;
        }

        // A person opening the page is sent to the form; a script or a program hears 401.
        if (path == "/" && HttpMethods.IsGet(context.Request.Method))
        {
            context.Response.Redirect("/login");
            return Task.CompletedTask;
        }

        context.Response.StatusCode = StatusCodes.Status401Unauthorized;
        return context.Response.WriteAsync("Log in first: /login.");
    }

    private static void MapLogin(WebApplication app, StudioAccess access)
    {
        app.MapGet("/login", (HttpContext context) => context.User.Identity?.IsAuthenticated == true
            ? Results.Redirect("/")
            : LoginPage.Show(context, access.PasswordHash is null ? Locked : null));
        app.MapGet("/login.css", (HttpContext context) =>
        {
            LoginPage.Headers(context);
            return Results.Bytes(LoginPage.Css, "text/css; charset=utf-8");
        });
        app.MapPost("/login", async (HttpContext context, LoginThrottle throttle) =>
        {
            if (access.PasswordHash is not { } hash)
            {
                return LoginPage.Show(context, Locked, StatusCodes.Status403Forbidden);
            }

            var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
            if (!throttle.TryTake(client, out var wait))
            {
                var seconds = Math.Max(1, (int)Math.Ceiling(wait.TotalSeconds));
                context.Response.Headers.RetryAfter = seconds.ToString(CultureInfo.InvariantCulture);
                return LoginPage.Show(context, $"Too many tries from here. Try again in {Wait(seconds)}.", StatusCodes.Status429TooManyRequests);
            }

            var form = context.Request.HasFormContentType ? await context.Request.ReadFormAsync(context.RequestAborted) : null;
            var password = form?["password"].ToString() ?? string.Empty;
            if (password.Length == 0 || !PasswordHash.Matches(hash, password))
            {
                return LoginPage.Show(context, "That password is not the right one.", StatusCodes.Status401Unauthorized);
            }

            var maker = new ClaimsPrincipal(new ClaimsIdentity([new Claim(ClaimTypes.Name, "maker")], CookieAuthenticationDefaults.AuthenticationScheme));
            await context.SignInAsync(CookieAuthenticationDefaults.AuthenticationScheme, maker);
            return SeeOther("/");
        });
        app.MapPost("/logout", async (HttpContext context) =>
        {
            await context.SignOutAsync(CookieAuthenticationDefaults.AuthenticationScheme);
            return SeeOther("/login");
        });
    }

    private const string Locked = "The page is locked: the server has no password hash (see the README's \"Studio server\").";

    private static string Wait(int seconds) => seconds < 90 ? $"{seconds} seconds" : $"{(seconds + 59) / 60} minutes";

    // After a form's POST the browser fetches the next page with GET.
    private static IResult SeeOther(string location) => new SeeOtherResult(location);

    private sealed class SeeOtherResult(string location) : IResult
    {
        public Task ExecuteAsync(HttpContext httpContext)
        {
            httpContext.Response.StatusCode = StatusCodes.Status303SeeOther;
            httpContext.Response.Headers.Location = location;
            return Task.CompletedTask;
        }
    }
}
