namespace Munchies.Engine.Rendering;

/// <summary>Scales RGBA pictures down by averaging the area each new pixel covers.</summary>
public static class PictureScaler
{
    /// <summary>The size <paramref name="width"/> x <paramref name="height"/> takes when its longest side must fit within <paramref name="fitWithin"/>; never larger.</summary>
    public static (int Width, int Height) FittedSize(int width, int height, int fitWithin)
    {
        var longest = Math.Max(width, height);
        if (fitWithin <= 0 || longest <= fitWithin)
        {
            return (width, height);
        }

        var scale = fitWithin / (double)longest;
        return (Math.Clamp((int)Math.Round(width * scale), 1, fitWithin), Math.Clamp((int)Math.Round(height * scale), 1, fitWithin));
    }

    /// <summary>
    /// A new array of <paramref name="source"/> (RGBA, rows from the top) scaled to <paramref name="newWidth"/> x
    /// <paramref name="newHeight"/>, each no larger than the source's (see <see cref="PictureShrinker"/>).
    /// </summary>
    public static byte[] Shrink(ReadOnlySpan<byte> source, int width, int height, int newWidth, int newHeight)
    {
        if (width <= 0 || height <= 0 || source.Length != (long)width * height * 4)
        {
            throw new ArgumentException("The pixel data does not match the size.", nameof(source));
        }

        if (newWidth <= 0 || newHeight <= 0 || newWidth > width || newHeight > height)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), "The new size must be positive and no larger than the old one.");
        }

        if (newWidth == width && newHeight == height)
        {
            return source.ToArray();
        }

        var shrinker = new PictureShrinker(width, height, newWidth, newHeight);
        for (var y = 0; y < height; y++)
        {
            shrinker.AddRow(source.Slice(y * width * 4, width * 4));
        }

        return shrinker.Result;
    }
}
