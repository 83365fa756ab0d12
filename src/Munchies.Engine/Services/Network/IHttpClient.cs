namespace Munchies.Engine.Services.Network;

/// <summary>
/// HTTP GETs for the game: text, pictures, and reports nobody waits for. Each call returns at once with a request
/// that a sequence can <c>yield return</c>; its result is filled in on the main thread at the start of a frame.
/// Only absolute http and https addresses are requested; anything else fails as a network error.
/// </summary>
public interface IHttpClient
{
    HttpTextRequest GetText(string url);

    /// <summary>
    /// A picture (PNG, JPEG, ...), decoded in the background into a texture. With <paramref name="fitWithin"/> above 0
    /// it is scaled down (never up) so that its longest side is at most that many pixels, before it takes any room
    /// beyond the decoder's own.
    /// </summary>
    HttpPictureRequest GetPicture(string url, int fitWithin = 0);

    /// <summary>Sends a GET and drops the answer; the request completes like any other, but nothing needs to look.</summary>
    /// <param name="url">The address.</param>
    /// <param name="allowLocalNetwork">
    /// False refuses to connect to an address of this machine or its local network (see <see cref="LocalAddresses"/>),
    /// whatever the name resolves to, redirects included; such a request fails as a network error.
    /// </param>
    HttpRequest Send(string url, bool allowLocalNetwork = true);
}
