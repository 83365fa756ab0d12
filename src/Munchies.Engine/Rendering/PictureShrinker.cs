namespace Munchies.Engine.Rendering;

/// <summary>
/// Scales a picture down as its rows arrive, top to bottom, by averaging the area each new pixel covers (colours
/// weighted by their alpha, so that see-through pixels do not darken the edges of a shape). It holds one row of
/// sums and the result, never the whole picture, so a decoder can hand rows over as it makes them.
/// </summary>
public sealed class PictureShrinker
{
    private readonly int _width;
    private readonly int _height;
    private readonly int[] _columnStart;
    private readonly long[] _sums;
    private readonly byte[] _result;
    private int _row;
    private int _newRow;

    /// <summary>A shrinker from <paramref name="width"/> x <paramref name="height"/> to a size no larger in either direction.</summary>
    public PictureShrinker(int width, int height, int newWidth, int newHeight)
    {
        if (width <= 0 || height <= 0 || newWidth <= 0 || newHeight <= 0 || newWidth > width || newHeight > height)
        {
            throw new ArgumentOutOfRangeException(nameof(newWidth), "The new size must be positive and no larger than the old one.");
        }

        _width = width;
        _height = height;
        NewWidth = newWidth;
        NewHeight = newHeight;
        // Each new column covers the old columns from _columnStart[x] up to _columnStart[x + 1].
        _columnStart = new int[newWidth + 1];
        for (var x = 0; x <= newWidth; x++)
        {
            _columnStart[x] = (int)((long)x * width / newWidth);
        }

        _sums = new long[newWidth * 4];
        _result = new byte[newWidth * newHeight * 4];
    }

    public int NewWidth { get; }

    public int NewHeight { get; }

    /// <summary>Whether every row has been added.</summary>
    public bool IsComplete => _row == _height;

    /// <summary>The next row of the picture, <c>width</c> RGBA pixels.</summary>
    public void AddRow(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _width * 4 || IsComplete)
        {
            throw new ArgumentException("Not a row of the picture, or one row too many.", nameof(rgba));
        }

        if (NewWidth == _width && NewHeight == _height)
        {
            // Nothing to average: the row is kept as it came, see-through colours included.
            rgba.CopyTo(_result.AsSpan(_row * _width * 4));
            _row++;
            return;
        }

        for (var x = 0; x < NewWidth; x++)
        {
            long red = 0, green = 0, blue = 0, alpha = 0;
            for (var sx = _columnStart[x]; sx < _columnStart[x + 1]; sx++)
            {
                var at = sx * 4;
                int a = rgba[at + 3];
                red += rgba[at] * a;
                green += rgba[at + 1] * a;
                blue += rgba[at + 2] * a;
                alpha += a;
            }

            _sums[x * 4] += red;
            _sums[x * 4 + 1] += green;
            _sums[x * 4 + 2] += blue;
            _sums[x * 4 + 3] += alpha;
        }

        _row++;
        var rowEnd = (int)((long)(_newRow + 1) * _height / NewHeight);
        if (_row == rowEnd)
        {
            Emit((int)((long)_newRow * _height / NewHeight), rowEnd);
        }
    }

    /// <summary>The scaled picture, once every row has been added.</summary>
    public byte[] Result => IsComplete ? _result : throw new InvalidOperationException("Rows are still missing.");

    private void Emit(int rowStart, int rowEnd)
    {
        for (var x = 0; x < NewWidth; x++)
        {
            var area = (long)(_columnStart[x + 1] - _columnStart[x]) * (rowEnd - rowStart);
            var alpha = _sums[x * 4 + 3];
            if (alpha > 0)
            {
                var at = (_newRow * NewWidth + x) * 4;
                _result[at] = (byte)((_sums[x * 4] + alpha / 2) / alpha);
                _result[at + 1] = (byte)((_sums[x * 4 + 1] + alpha / 2) / alpha);
                _result[at + 2] = (byte)((_sums[x * 4 + 2] + alpha / 2) / alpha);
                _result[at + 3] = (byte)((alpha + area / 2) / area);
            }
        }

        Array.Clear(_sums);
        _newRow++;
    }
}
