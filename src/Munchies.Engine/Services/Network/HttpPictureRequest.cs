using Munchies.Engine.Rendering;

namespace Munchies.Engine.Services.Network;

/// <summary>A GET for a picture. On success <see cref="Texture"/> holds it, made on the main thread.</summary>
public sealed class HttpPictureRequest : HttpRequest
{
    internal HttpPictureRequest(string url)
        : base(url)
    {
    }

    /// <summary>The decoded picture, rows from the top; null unless the request succeeded.</summary>
    public Texture2D? Texture { get; private set; }

    public int Width => Texture?.Width ?? 0;

    public int Height => Texture?.Height ?? 0;

    private protected override void OnComplete(HttpResult result)
    {
        if (result.Pixels is null)
        {
            return;
        }

        var texture = new Texture2D(result.Width, result.Height) { Repeat = false };
        texture.SetPixels(result.Pixels);
        texture.Apply();
        Texture = texture;
    }
}
