using Munchies.Engine.Rendering;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// A GET for a picture. On success <see cref="Texture"/> holds it: decoded (and scaled down, if asked) in the
/// background, and handed over on the main thread without another copy of its pixels.
/// </summary>
public sealed class HttpPictureRequest : HttpRequest
{
    internal HttpPictureRequest(string url, int fitWithin)
        : base(url)
    {
        FitWithin = fitWithin;
    }

    /// <summary>The longest side the picture is scaled down to; 0 keeps the size it came in.</summary>
    public int FitWithin { get; }

    /// <summary>The decoded picture, rows from the top; null unless the request succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    public int Width => Texture?.Width ?? 0;

    public int Height => Texture?.Height ?? 0;

    private protected override void OnComplete(HttpResult result)
    {
        if (result.Rgba is null)
        {
            return;
        }

        Texture = Texture2D.Adopt(result.Width, result.Height, result.Rgba);
        Texture.Repeat = false;
        Texture.Apply();
    }
}
