using Munchies.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The engine's drawer on the desktop: one window frame per engine frame, the 3D scene first, the user interface
/// over it; optionally saves the frame as PNG. GPU copies unused for a few seconds are freed.
/// </summary>
public sealed class FrameRenderer : IFrameDrawer, IDisposable
{
    private const long EvictAfterFrames = 300;

    private readonly GpuTextureCache _textures;
    private readonly GpuMeshCache _meshes;
    private readonly FontLibrary _fonts;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly WorldCanvasSurfaces _worldCanvases = new();
    private readonly TextWriter _errors;
    private long _frame;
    private string? _capturePath;

    /// <summary>Opens the GPU resources; the window must exist. <paramref name="font"/> comes from <see cref="FontLibrary.Prepare"/>.</summary>
    public FrameRenderer(Task<PreparedFont?> font, TextWriter errors)
    {
        _errors = errors;
        _textures = new GpuTextureCache();
        _meshes = new GpuMeshCache(errors);
        _fonts = new FontLibrary(font, errors);
        _scene = new SceneDrawer(_meshes, _textures, _worldCanvases);
        _ui = new UiDrawer(_textures, _fonts, _worldCanvases);
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn => _frame;

    /// <summary>Managed bytes allocated by the last frame's drawing (this thread).</summary>
    public long LastFrameAllocatedBytes { get; private set; }

    /// <summary>Renderers and interface elements drawn in the last frame.</summary>
    public int LastFrameRenderers => _scene.DrawnCount;

    /// <summary>Renderers the last frame left out because the camera could not see them.</summary>
    public int LastFrameCulled => _scene.CulledCount;

    /// <summary>Whether lights that cast shadows do so through a shadow map (else contact shadows stand in).</summary>
    public bool Shadows
    {
        get => _scene.ShadowsEnabled;
        set => _scene.ShadowsEnabled = value;
    }

    public int LastFrameElements => _ui.DrawnCount;

    /// <summary>Uploads so far: shared meshes, and skinned meshes including rewrites of their deformed buffers.</summary>
    public (long Shared, long Skinned) MeshUploads => (_meshes.SharedUploads, _meshes.SkinnedUploads);

    /// <summary>The font file the interface uses, or null for raylib's built-in font.</summary>
    public string? FontPath => _fonts.Path;

    /// <summary>Saves the next drawn frame as PNG at this absolute path.</summary>
    public void CaptureNextFrame(string path) => _capturePath = path;

    public void Draw(GameEngine engine)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        _frame++;
        BeginDrawing();
        _ui.DrawWorldCanvases(engine, _frame);
        _scene.Draw(engine, _frame);
        _ui.DrawOverlay(engine);
        Image? shot = null;
        if (_capturePath is not null)
        {
            // 2D drawing is batched: flush it or the capture misses the interface.
            Rlgl.DrawRenderBatchActive();
            shot = LoadImageFromScreen();
        }

        if (_frame % EvictAfterFrames == 0)
        {
            _meshes.Evict(_frame - EvictAfterFrames);
            _textures.Evict(_frame - EvictAfterFrames);
            _ui.Evict(_frame - EvictAfterFrames);
        }

        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        EndDrawing();
        if (shot is { } image)
        {
            Save(image, _capturePath!);
            _capturePath = null;
        }

    }

    public void Dispose()
    {
        _scene.Dispose();
        _worldCanvases.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }

    private void Save(Image image, string path)
    {
        try
        {
            var directory = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }

            // ExportImage keeps the directory (TakeScreenshot would drop it and write into the working directory).
            if (!ExportImage(image, path))
            {
                _errors.WriteLine($"Munchies: could not save the screenshot to {path}.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine($"Munchies: could not save the screenshot to {path}: {e.Message}");
        }
        finally
        {
            UnloadImage(image);
        }
    }
}
