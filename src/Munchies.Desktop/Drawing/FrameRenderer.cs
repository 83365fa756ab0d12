using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Drawing;

/// <summary>
/// The engine's drawer on the desktop: one window frame per engine frame, the 3D scene first, the user interface
/// over it; optionally saves the frame as PNG. GPU copies a scene left unused are freed a few seconds after the switch.
/// </summary>
public sealed class FrameRenderer : IFrameDrawer, IDisposable
{
    private const long EvictAfterFrames = 300;

    private readonly GpuTextureCache _textures;
    private readonly GpuMeshCache _meshes;
    private readonly FontLibrary _fonts;
    private readonly SceneDrawer _scene;
    private readonly UiDrawer _ui;
    private readonly DrawListRecorder _recorder = new();
    private readonly WorldCanvasSurfaces _worldCanvases;
    private readonly TextWriter _errors;
    private readonly ToastPainter _toast;
    private readonly FrameSignature _signature = new();
    private readonly FrozenWorld _frozen = new();
    private readonly FrozenInterface _frozenInterface = new();
    private readonly RedrawPolicy _policy = new();
    private readonly PartialFrames _partial = new();
    private readonly Action _drawOverlay;
    private GameEngine? _engine;
    private long _frame;
    private string? _capturePath;
    private string? _captureNote;
    private string? _dumpPath;
    private object? _lastScene;
    private long _sceneSince;

    /// <summary>Opens the GPU resources; the window must exist. <paramref name="font"/> comes from <see cref="FontLibrary.Prepare"/>.</summary>
    public FrameRenderer(Task<PreparedFont?> font, TextWriter errors)
    {
        _errors = errors;
        _textures = new GpuTextureCache();
        _meshes = new GpuMeshCache(errors);
        _fonts = new FontLibrary(font, errors);
        _worldCanvases = new WorldCanvasSurfaces(_recorder);
        _scene = new SceneDrawer(_meshes, _textures, _worldCanvases, _recorder);
        _ui = new UiDrawer(_textures, _fonts, _worldCanvases, _recorder);
        _toast = new ToastPainter(_fonts);
        _drawOverlay = () => _ui.DrawOverlay(_engine!);
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn => _frame;

    /// <summary>Frames whose 3D view was drawn (the others showed the still world's picture, or were not drawn).</summary>
    public long WorldPasses { get; private set; }

    /// <summary>Frames drawn only round the pieces of the world that moved.</summary>
    public long PartialFrames => _partial.Count;

    /// <summary>Engine frames that drew nothing, the screen being the same as the last drawn one or drawing held back.</summary>
    public long FramesRested { get; private set; }

    /// <summary>
    /// Whether a frame that would look as the last drawn one is left undrawn, and a still world is shown from its
    /// picture. Off for benchmark and fixed-step runs, which time or picture every frame.
    /// </summary>
    public bool Rests
    {
        get => _policy.Rests;
        set => _policy.Rests = value;
    }

    /// <summary>
    /// Whether a still interface over a moving world may be laid on from a picture: only with one framebuffer pixel
    /// per drawing unit and no multisampling, where the picture matches the interface drawn directly.
    /// </summary>
    public bool InterfacePictures { get; set; }

    /// <summary>Whether this frame may draw: false while the window is minimised or between background frames (a screenshot asked for draws all the same).</summary>
    public bool MayDraw { get; set; } = true;

    /// <summary>Whether the last engine frame put a new frame on the screen.</summary>
    public bool DrewLastFrame { get; private set; }

    /// <summary>The next frame that may draw is drawn even if nothing changed, from the still picture where there is one.</summary>
    public void Refresh() => _policy.Refresh();

    /// <summary>The next frame that may draw is drawn in full even if nothing changed (the window came back or was uncovered).</summary>
    public void Invalidate()
    {
        _policy.Invalidate();
        _partial.Forget();
        _frozen.Invalidate();
        _frozenInterface.Invalidate();
    }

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

    /// <summary>Framebuffer pixels per drawing unit (the display's scale); the interface is drawn in drawing units.</summary>
    public float PixelsPerUnit { get; set; } = 1f;

    /// <summary>Writes the next drawn frame's raylib calls down at this path, for a bare program to replay (<see cref="DrawListRecorder"/>).</summary>
    public void DumpNextFrame(string path) => _dumpPath = path;

    /// <summary>Saves the next drawn frame as PNG at this absolute path; with <paramref name="note"/> that note tells the player it was saved.</summary>
    public void CaptureNextFrame(string path, string? note = null)
    {
        _capturePath = path;
        _captureNote = note;
    }

    public void Draw(GameEngine engine)
    {
        DrewLastFrame = false;
        // A picture or a recording asked for is drawn even where the window would not draw now.
        if (!MayDraw && _capturePath is null && _dumpPath is null)
        {
            FramesRested++;
            return;
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        _engine = engine;
        var width = Math.Max(1, GetRenderWidth());
        var height = Math.Max(1, GetRenderHeight());
        // A window that does not rest draws every frame, so it has no use for the fingerprints.
        if (Rests)
        {
            _signature.Compute(engine, width, height, PixelsPerUnit, Shadows);
        }

        var world = _signature.World;
        var overlay = _signature.Overlay;
        var asked = _capturePath is not null || _dumpPath is not null || _toast.Opacity(GetTime()) > 0f;
        // Laying the interface on from a picture costs one pass over the screen, so only an interface that covers
        // more (a dialog's shade and its cards, not the level's few counters) is worth it, unless the camera stands
        // still and frames can be drawn in part, where it is laid on only round what moved.
        var interfacePictureWorthIt = Rests && InterfacePictures && PixelsPerUnit == 1f && !OperatingSystem.IsMacOS()
            && (_partial.MayServe(_signature) || _ui.CoveredArea >= (float)engine.Screen.Width * engine.Screen.Height);
        var plan = _policy.Decide(world, overlay, asked, interfacePictureWorthIt);
        if (!plan.Draws)
        {
            FramesRested++;
            return;
        }

        _frame++;
        if (_dumpPath is not null)
        {
            _recorder.Begin(_fonts.Font, _fonts.Path, FontLibrary.BakeSize);
        }

        BeginDrawing();
        _partial.BeginFrame(width, height);
        // Only some pieces of the world moved under an interface laid on from its picture: the frame is drawn again
        // only round them, over what the framebuffer holds of the last one.
        var interfaceFromPicture = plan.Interface == InterfaceSource.FromPicture && _frozenInterface.Shows(overlay, width, height);
        var region = interfaceFromPicture && plan.World == WorldSource.Draw && !plan.Whole && !Shadows
            ? _partial.Region(_signature, Munchies.Engine.Rendering.Camera.FindMain(engine), width, height)
            : null;
        if (region is not null)
        {
            DrawPieces(engine, region, width, height);
        }
        else
        {
            DrawWhole(engine, plan, world, overlay, interfaceFromPicture, width, height);
        }

        DrewLastFrame = true;
        Image? shot = null;
        if (_capturePath is not null)
        {
            // 2D drawing is batched: flush it or the capture misses the interface.
            Rlgl.DrawRenderBatchActive();
            shot = FrameCapture.Framebuffer();
        }

        // After the capture, so that the note never shows in a picture.
        _toast.Draw(GetTime(), engine.Screen.Width, engine.Screen.Height);

        // What a scene left behind is freed a few seconds after the next one came: whatever has not been drawn since
        // the switch. Within a scene nothing is freed, so a panel or a crumb hidden for a while is not uploaded and
        // laid out again (and allocated again) when it shows.
        var scene = engine.Scenes.ActiveScene;
        if (!ReferenceEquals(scene, _lastScene))
        {
            _lastScene = scene;
            _sceneSince = _frame;
        }

        if (_frame == _sceneSince + EvictAfterFrames)
        {
            _meshes.Evict(_sceneSince);
            _textures.Evict(_sceneSince);
            _ui.Evict(_sceneSince);
        }

        LastFrameAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        if (Rests)
        {
            _partial.EndFrame(_signature, width, height, couldServe: InterfacePictures && PixelsPerUnit == 1f && !Shadows);
        }

        EndDrawing();
        if (_dumpPath is not null)
        {
            _recorder.Save(_dumpPath, GetScreenWidth(), GetScreenHeight());
            _dumpPath = null;
        }

        if (shot is { } image)
        {
            if (FrameCapture.Save(image, _capturePath!, _errors) && _captureNote is { } note)
            {
                _toast.Show(note, GetTime());
            }

            _capturePath = null;
        }

    }

    private void DrawWhole(GameEngine engine, FrameDraw plan, int world, int overlay, bool interfaceFromPicture, int width, int height)
    {
        var worldFromPicture = plan.World == WorldSource.FromPicture && _frozen.Shows(world, width, height);
        _ui.DrawWorldCanvases(engine, _frame, drawWorldCanvases: !worldFromPicture);
        if (worldFromPicture)
        {
            _frozen.Draw(width, height);
        }
        else
        {
            _scene.Draw(engine, _frame);
            WorldPasses++;
            if (plan.World == WorldSource.DrawAndKeep)
            {
                _frozen.Capture(world, width, height);
            }
        }

        UseDrawingUnits();
        if (interfaceFromPicture)
        {
            _frozenInterface.Draw(width, height);
        }
        else if (plan.Interface == InterfaceSource.DrawIntoPicture)
        {
            _frozenInterface.Capture(overlay, width, height, _drawOverlay);
            _frozenInterface.Draw(width, height);
        }
        else
        {
            _ui.DrawOverlay(engine);
        }
    }

    // The world again and the interface's picture over it, each rectangle in a pass of its own clipped to it.
    private void DrawPieces(GameEngine engine, IReadOnlyList<Munchies.Engine.Rendering.RectangleF> rectangles, int width, int height)
    {
        _ui.DrawWorldCanvases(engine, _frame, drawWorldCanvases: false);
        for (var i = 0; i < rectangles.Count; i++)
        {
            var rect = rectangles[i];
            BeginScissorMode((int)rect.X, (int)rect.Y, (int)rect.Width, (int)rect.Height);
            _scene.Draw(engine, _frame);
            UseDrawingUnits();
            _frozenInterface.Draw(width, height);
            EndScissorMode();
        }

        WorldPasses++;
    }

    public void Dispose()
    {
        _scene.Dispose();
        _frozen.Dispose();
        _frozenInterface.Dispose();
        _worldCanvases.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }

    // raylib scales 2D drawing by factors it fixed when the window opened, uneven if the window was resized
    // meanwhile; the interface is drawn with one even scale instead, the one the pointer and scissors use too.
    private void UseDrawingUnits()
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Scalef(PixelsPerUnit, PixelsPerUnit, 1f);
    }
}
