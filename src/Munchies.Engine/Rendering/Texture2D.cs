using System.Collections;

namespace Munchies.Engine.Rendering;

/// <summary>
/// An RGBA picture kept on the CPU as one array of 4 bytes per pixel, rows from the top. Writes change that one copy
/// at once; <see cref="Apply"/> bumps <see cref="Version"/> so that a backend uploads it again. One copy at a quarter
/// of the size of float colours keeps a screen full of pictures, and pictures from the network, small.
/// </summary>
public sealed class Texture2D
{
    private readonly byte[] _rgba;
    private PixelList? _pixels;

    public Texture2D(int width, int height)
        : this(width, height, null)
    {
    }

    private Texture2D(int width, int height, byte[]? rgba)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        }

        Width = width;
        Height = height;
        _rgba = rgba ?? new byte[checked(width * height * 4)];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels as colours, row by row from the top; a view of the one copy, not a new array.</summary>
    public PixelList Pixels => _pixels ??= new PixelList(this);

    /// <summary>The pixels as RGBA bytes, row by row from the top: what a backend uploads.</summary>
    public ReadOnlySpan<byte> Rgba32 => _rgba;

    /// <summary>Whether the picture repeats outside 0..1 texture coordinates (true) or clamps.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Increases with every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// A texture that takes <paramref name="rgba"/> (4 bytes per pixel, rows from the top) as its own pixels, without
    /// a copy; the caller must not touch the array afterwards.
    /// </summary>
    public static Texture2D Adopt(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0 || rgba.Length != (long)width * height * 4)
        {
            throw new ArgumentException($"Expected {(long)Math.Max(width, 0) * Math.Max(height, 0) * 4} bytes for {width}x{height}, got {rgba.Length}.", nameof(rgba));
        }

        return new Texture2D(width, height, rgba);
    }

    /// <summary>A new array of the pixels as colours.</summary>
    public Color[] GetPixels()
    {
        var colours = new Color[Width * Height];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = Read(i);
        }

        return colours;
    }

    public void SetPixels(Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} pixels, got {pixels.Length}.", nameof(pixels));
        }

        for (var i = 0; i < pixels.Length; i++)
        {
            Write(i, pixels[i]);
        }
    }

    /// <summary>Copies RGBA bytes, 4 per pixel, rows from the top, over all pixels.</summary>
    public void SetPixels32(ReadOnlySpan<byte> rgba)
    {
        if (rgba.Length != _rgba.Length)
        {
            throw new ArgumentException($"Expected {_rgba.Length} bytes, got {rgba.Length}.", nameof(rgba));
        }

        rgba.CopyTo(_rgba);
    }

    public void SetPixel(int x, int y, Color colour) => Write(Index(x, y), colour);

    public Color GetPixel(int x, int y) => Read(Index(x, y));

    public void Apply() => Version++;

    /// <summary>A channel in 0..1 as a byte, rounded to the nearest step.</summary>
    public static byte ToByte(float channel) => (byte)(Math.Clamp(channel, 0f, 1f) * 255f + 0.5f);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside {Width}x{Height}.");
        }

        return y * Width + x;
    }

    private Color Read(int index)
    {
        var at = index * 4;
        return Color.FromBytes(_rgba[at], _rgba[at + 1], _rgba[at + 2], _rgba[at + 3]);
    }

    private void Write(int index, Color colour)
    {
        var at = index * 4;
        _rgba[at] = ToByte(colour.R);
        _rgba[at + 1] = ToByte(colour.G);
        _rgba[at + 2] = ToByte(colour.B);
        _rgba[at + 3] = ToByte(colour.A);
    }

    /// <summary>The pixels of a texture read as colours, in place.</summary>
    public sealed class PixelList : IReadOnlyList<Color>
    {
        private readonly Texture2D _texture;

        internal PixelList(Texture2D texture)
        {
            _texture = texture;
        }

        public int Count => _texture.Width * _texture.Height;

        /// <summary>The number of pixels, as an array of them would say.</summary>
        public int Length => Count;

        public Color this[int index] => (uint)index < (uint)Count
            ? _texture.Read(index)
            : throw new ArgumentOutOfRangeException(nameof(index));

        public IEnumerator<Color> GetEnumerator()
        {
            for (var i = 0; i < Count; i++)
            {
                yield return _texture.Read(i);
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
