namespace Munchies.Engine.Rendering;

/// <summary>
/// An RGBA picture kept on the CPU. Changes made with <see cref="SetPixels"/> or <see cref="SetPixel"/> show after
/// <see cref="Apply"/>, which bumps <see cref="Version"/> so that a backend uploads it again.
/// </summary>
public sealed class Texture2D
{
    private Color[] _pixels;

    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        }

        Width = width;
        Height = height;
        _pixels = new Color[width * height];
        Pixels = new Color[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The applied pixels, row by row from the top.</summary>
    public Color[] Pixels { get; private set; }

    /// <summary>Whether the picture repeats outside 0..1 texture coordinates (true) or clamps.</summary>
    public bool Repeat { get; set; } = true;

    /// <summary>Increases with every <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public Color[] GetPixels() => (Color[])_pixels.Clone();

    public void SetPixels(Color[] pixels)
    {
        if (pixels.Length != Width * Height)
        {
            throw new ArgumentException($"Expected {Width * Height} pixels, got {pixels.Length}.", nameof(pixels));
        }

        _pixels = (Color[])pixels.Clone();
    }

    public void SetPixel(int x, int y, Color colour) => _pixels[y * Width + x] = colour;

    public Color GetPixel(int x, int y) => _pixels[y * Width + x];

    public void Apply()
    {
        Pixels = (Color[])_pixels.Clone();
        Version++;
    }
}
