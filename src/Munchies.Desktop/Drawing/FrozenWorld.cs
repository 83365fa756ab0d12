using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// A picture of the 3D view taken once it stands still (a paused level under its panel, a menu's backdrop between
/// animations), shown instead of drawing the world again while only the interface over it changes. It is read
/// back from the frame being drawn, after the 3D pass and before the interface, so multisampling is resolved as the
/// window shows it and the picture matches the drawn world pixel for pixel.
/// </summary>
internal sealed class FrozenWorld : IDisposable
{
    private Texture2D _texture;
    private int _world;
    private bool _valid;

    /// <summary>Pictures taken so far.</summary>
    public long Captures { get; private set; }

    /// <summary>Whether the picture shows the world of fingerprint <paramref name="world"/> at the framebuffer's size.</summary>
    public bool Shows(int world, int width, int height) =>
        _valid && _world == world && _texture.Width == width && _texture.Height == height;

    /// <summary>Forgets the picture, so the next frame draws the world in full.</summary>
    public void Invalidate() => _valid = false;

    /// <summary>Takes the framebuffer as it stands (the 3D pass just drawn) as the picture of <paramref name="world"/>.</summary>
    public unsafe void Capture(int world, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        var pixels = Rlgl.ReadScreenPixels(width, height);
        try
        {
            // The framebuffer's alpha is whatever blending left; the picture stands for an opaque screen.
            var span = new Span<byte>(pixels, width * height * 4);
            for (var i = 3; i < span.Length; i += 4)
            {
                span[i] = 255;
            }

            if (_texture.Id == 0 || _texture.Width != width || _texture.Height != height)
            {
                if (_texture.Id != 0)
                {
                    UnloadTexture(_texture);
                }

                _texture = LoadTextureFromImage(new Image
                {
                    Data = pixels,
                    Width = width,
                    Height = height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                });
            }
            else
            {
                UpdateTexture(_texture, pixels);
            }
        }
        finally
        {
            MemFree(pixels);
        }

        _world = world;
        _valid = _texture.Id != 0;
        Captures++;
    }

    /// <summary>Covers the framebuffer with the picture, one texel per pixel.</summary>
    public void Draw(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        // macOS draws in points: the picture, in pixels, is laid over the window's size there.
        var target = OperatingSystem.IsMacOS()
            ? new Rectangle(0, 0, GetScreenWidth(), GetScreenHeight())
            : new Rectangle(0, 0, width, height);
        DrawTexturePro(_texture, new Rectangle(0, 0, width, height), target, default, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        if (_texture.Id != 0)
        {
            UnloadTexture(_texture);
            _texture = default;
        }
    }
}
