namespace Munchies.Engine.Services.Network;

/// <summary>
/// HTTP GETs for the game: text, pictures, and reports nobody waits for. Each call returns at once with a request
/// that a sequence can <c>yield return</c>; its result is filled in on the main thread at the start of a frame.
/// Only absolute http and https addresses are requested; anything else fails as a network error.
/// </summary>
public interface IHttpClient
{
    HttpTextRequest GetText(string url);

    /// <summary>A picture (PNG, JPEG, ...), decoded into a texture on the main thread when it completes.</summary>
    HttpPictureRequest GetPicture(string url);

    /// <summary>Sends a GET and drops the answer; the request completes like any other, but nothing needs to look.</summary>
    HttpRequest Send(string url);
}
