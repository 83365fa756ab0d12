namespace Munchies.Engine.Services.Network;

/// <summary>What the background work found; plain data, no engine objects.</summary>
internal sealed class HttpResult
{
    public int StatusCode;
    public string? Error;

    public string? Text;
    public int Width;
    public int Height;

    /// <summary>The decoded picture, 4 bytes per pixel, rows from the top.</summary>
    public byte[]? Rgba;
}
