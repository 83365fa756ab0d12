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
    /// <paramref name="newHeight"/>, each no larger than the source's. Colours are weighted by their alpha, so that
    /// see-through pixels do not darken the edges of a shape.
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

        var result = new byte[newWidth * newHeight * 4];
        if (newWidth == width && newHeight == height)
        {
            source.CopyTo(result);
            return result;
        }

        // Each new column covers the old columns from columnStart[x] up to columnStart[x + 1].
        var columnStart = new int[newWidth + 1];
        for (var x = 0; x <= newWidth; x++)
        {
            columnStart[x] = (int)((long)x * width / newWidth);
        }

        // Per new column: alpha-weighted red, green and blue, then alpha, summed over the covered area.
        var sums = new long[newWidth * 4];
        for (var y = 0; y < newHeight; y++)
        {
            var rowStart = (int)((long)y * height / newHeight);
            var rowEnd = (int)((long)(y + 1) * height / newHeight);
            Array.Clear(sums);
            for (var sy = rowStart; sy < rowEnd; sy++)
            {
                var row = source.Slice(sy * width * 4, width * 4);
                for (var x = 0; x < newWidth; x++)
                {
                    long red = 0, green = 0, blue = 0, alpha = 0;
                    for (var sx = columnStart[x]; sx < columnStart[x + 1]; sx++)
                    {
                        var at = sx * 4;
                        int a = row[at + 3];
                        red += row[at] * a;
                        green += row[at + 1] * a;
                        blue += row[at + 2] * a;
                        alpha += a;
                    }

                    sums[x * 4] += red;
                    sums[x * 4 + 1] += green;
                    sums[x * 4 + 2] += blue;
                    sums[x * 4 + 3] += alpha;
                }
            }

            for (var x = 0; x < newWidth; x++)
            {
                var area = (long)(columnStart[x + 1] - columnStart[x]) * (rowEnd - rowStart);
                var alpha = sums[x * 4 + 3];
                var at = (y * newWidth + x) * 4;
                if (alpha == 0)
                {
                    continue;
                }

                result[at] = (byte)((sums[x * 4] + alpha / 2) / alpha);
                result[at + 1] = (byte)((sums[x * 4 + 1] + alpha / 2) / alpha);
                result[at + 2] = (byte)((sums[x * 4 + 2] + alpha / 2) / alpha);
                result[at + 3] = (byte)((alpha + area / 2) / area);
            }
        }

        return result;
    }
}
