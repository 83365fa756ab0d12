namespace Munchies.Engine.Services.Network;

/// <summary>Time and size limits of <see cref="HttpService"/>; an answer that breaks one is a failed request.</summary>
public sealed record HttpClientSettings
{
    /// <summary>Longest wait for the connection to the server.</summary>
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Longest wait for the whole answer, from sending the request to its last byte.</summary>
    public TimeSpan ReadTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Largest text body, counted while reading (after any decompression).</summary>
    public long TextSizeLimitBytes { get; init; } = 1024 * 1024;

    /// <summary>Largest picture file, counted while reading (after any decompression).</summary>
    public long PictureSizeLimitBytes { get; init; } = 2 * 1024 * 1024;

    /// <summary>A picture whose header declares a wider or taller picture is refused before it is decoded.</summary>
    public int MaximumPictureSide { get; init; } = 2048;

    /// <summary>
    /// Longest a picture may take to decode; a picture made to be slow (a progressive JPEG of thousands of scans)
    /// is given up at this point and counts as a broken one. A large icon takes a small part of it.
    /// </summary>
    public TimeSpan PictureDecodeBudget { get; init; } = TimeSpan.FromSeconds(2);
}
