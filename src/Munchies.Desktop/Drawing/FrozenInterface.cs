using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// A picture of the interface taken once it stands still while the world under it moves (a menu's dialog over its
/// turning snacks), laid over each new 3D frame in one pass instead of drawing every card, outline and letter again.
/// On a software renderer the interface's many blended shapes and glyphs cost far more than the world they cover.
/// The picture is drawn into a texture of the framebuffer's size with its coverage kept apart from its colour
/// (colour blended as on the screen, coverage added up), which leaves it premultiplied, and laid over the world
/// premultiplied, so it comes out as the interface drawn on the world directly, to a rounding of a level in 255.
/// Made only where that holds: one framebuffer pixel per drawing unit and no multisampling (a texture has none).
/// </summary>
internal sealed class FrozenInterface : IDisposable
{
    // OpenGL's blend factors and equation, as rlgl takes them.
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int FunctionAdd = 0x8006;

    private RenderTexture2D _target;
    private int _overlay;
    private bool _valid;

    /// <summary>Pictures taken so far.</summary>
    public long Captures { get; private set; }

    /// <summary>Whether the picture shows the interface of fingerprint <paramref name="overlay"/> at the framebuffer's size.</summary>
    public bool Shows(int overlay, int width, int height) =>
        _valid && _overlay == overlay && _target.Texture.Width == width && _target.Texture.Height == height;

    public void Invalidate() => _valid = false;

    /// <summary>Draws the interface by <paramref name="draw"/> into the picture of <paramref name="overlay"/>.</summary>
    public void Capture(int overlay, int width, int height, Action draw)
    {
        Rlgl.DrawRenderBatchActive();
        if (_target.Id == 0 || _target.Texture.Width != width || _target.Texture.Height != height)
        {
            if (_target.Id != 0)
            {
                UnloadRenderTexture(_target);
            }

            _target = LoadRenderTexture(width, height);
        }

        BeginTextureMode(_target);
        ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, FunctionAdd, FunctionAdd);
        BeginBlendMode(BlendMode.CustomSeparate);
        draw();
        EndBlendMode();
        EndTextureMode();
        _overlay = overlay;
        _valid = _target.Id != 0;
        Captures++;
    }

    /// <summary>Lays the picture over the framebuffer.</summary>
    public void Draw(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        BeginBlendMode(BlendMode.AlphaPremultiply);
        // A render texture is stored bottom row first.
        DrawTextureRec(_target.Texture, new Rectangle(0, 0, width, -height), default, Color.White);
        EndBlendMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0)
        {
            UnloadRenderTexture(_target);
            _target = default;
        }
    }
}
