namespace Munchies.Engine.Services.Platform;

/// <summary>Which links the game may hand to the desktop: absolute http and https addresses only.</summary>
public static class UrlPolicy
{
    /// <summary>The parsed link when it may be opened or requested, else null.</summary>
    public static Uri? ParseWebUrl(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return null;
        }

        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? uri : null;
    }

    public static bool IsWebUrl(string? url) => ParseWebUrl(url) is not null;
}
