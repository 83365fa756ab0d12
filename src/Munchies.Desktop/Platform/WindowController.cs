using System.Globalization;
using Munchies.Engine.Core;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Hosting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Platform;

/// <summary>
/// The game window: opening it, full screen on F11 or Alt+Enter, the engine's screen size kept in step, and the
/// pause notifications when the window loses focus or is minimised (and when it comes back).
/// </summary>
public sealed class WindowController : IDisposable
{
    private readonly PauseTracker _pause = new();
    private readonly string? _strayCaptures;
    private readonly bool _uncapped;
    private int _graphicsVersion;

    /// <param name="options">Size, full screen.</param>
    /// <param name="uncapped">Draw as fast as possible instead of at the display's rate.</param>
    /// <param name="graphics">Anti-aliasing, vertical sync and the frame cap.</param>
    /// <param name="dataDirectory">Keeps the renderer seen (see <see cref="RendererProbe"/>).</param>
    /// <param name="strayCaptures">
    /// A folder of its own for raylib's built-in F12 capture, which writes <c>screenshotNNN.png</c> into the working
    /// directory of the moment the window opens; the game saves its own into the data directory, so these are
    /// deleted (see <see cref="DeleteStrayCaptures"/>).
    /// </param>
    /// <param name="title">The window's title, the game's name in the player's language.</param>
    public WindowController(DesktopOptions options, bool uncapped, GraphicsSettings? graphics = null, string? dataDirectory = null, string? strayCaptures = null,
        string title = "Munchies")
    {
        _strayCaptures = strayCaptures;
        graphics ??= new GraphicsSettings();
        _uncapped = uncapped;
        AntiAliasing = graphics.ResolveAntiAliasing(RendererProbe.GuessSoftware(dataDirectory));
        Vsync = graphics.Vsync && !uncapped;
        MaxFps = uncapped ? 0 : graphics.MaxFps;

        // HighDPI: the framebuffer gets the display's real pixels; raylib keeps drawing and the pointer in window
        // coordinates and scales them up, so the interface grows with the framebuffer instead of shrinking in it.
        // Without AlwaysRunWindow a minimised window blocks the loop inside EndDrawing and minimising is never reported.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
        if (AntiAliasing == AntiAliasing.Msaa4)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        if (Vsync)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        var workingDirectory = Environment.CurrentDirectory;
        if (strayCaptures is not null)
        {
            // Both folders are made real ones: a link in their place could have raylib write, and the clean-up
            // delete, outside the data directory.
            if (Munchies.Engine.Services.Storage.GuardedFile.EnsureDirectory(Path.GetDirectoryName(strayCaptures)!)
                && Munchies.Engine.Services.Storage.GuardedFile.EnsureDirectory(strayCaptures))
            {
                Environment.CurrentDirectory = strayCaptures;
            }
            else
            {
                _strayCaptures = null;
            }
        }

        try
        {
            // The library's own warnings about a display it cannot use would say the same thing in many lines.
            SetTraceLogLevel(TraceLogLevel.Error);
            InitWindow(options.Width, options.Height, title);
            SetTraceLogLevel(TraceLogLevel.Warning);
        }
        finally
        {
            Environment.CurrentDirectory = workingDirectory;
        }

        if (!IsWindowReady())
        {
            // What DisplayProbe could not foresee (an OpenGL older than 3.3, say): drawing on a window that did
            // not open would end the process with a segmentation fault.
            throw new WindowUnavailableException("the display offers no OpenGL 3.3 window");
        }

        SetExitKey(KeyboardKey.Null);
        SetGameIcon();
        // The desktop loop holds frames to MaxFps itself (FramePacer), sleeping: raylib's own wait ends in a busy
        // loop that cost a resting window a sixth of its processor time.
        SetTargetFPS(0);
        Renderer = RendererProbe.Query();
        RendererProbe.Remember(dataDirectory, Renderer);
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }
    }

    // The title bar and task bar show the game's own icon, painted now (macOS takes it from the bundle instead).
    private static unsafe void SetGameIcon()
    {
        if (OperatingSystem.IsMacOS())
        {
            return;
        }

        const int size = 64;
        var pixels = WindowIcon.Rgba(size);
        fixed (byte* data = pixels)
        {
            SetWindowIcon(new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
        }
    }
    /// <summary>The OpenGL renderer's name, or null when it could not be read.</summary>
    public string? Renderer { get; }

    public AntiAliasing AntiAliasing { get; }

    public bool Vsync { get; private set; }

    /// <summary>The frame-rate cap in use; 0 is none.</summary>
    public int MaxFps { get; private set; }

    /// <summary>What the window draws with, for run reports: the renderer and the graphics settings in use.</summary>
    public string Describe() =>
        $"renderer \"{Renderer ?? "unknown"}\", antiAliasing {GraphicsSettings.Name(AntiAliasing)}, vsync {(Vsync ? "on" : "off")}, maxFps {MaxFps}";

    /// <summary>The window's size for the log, such as "1280x720", with the drawing size where a high-density screen makes it differ.</summary>
    public static string DescribeSize()
    {
        var (width, height) = (GetScreenWidth(), GetScreenHeight());
        var (renderWidth, renderHeight) = (GetRenderWidth(), GetRenderHeight());
        var size = string.Create(CultureInfo.InvariantCulture, $"{width}x{height}");
        return (renderWidth, renderHeight) == (width, height) ? size : string.Create(CultureInfo.InvariantCulture, $"{size} (drawn at {renderWidth}x{renderHeight})");
    }

    /// <summary>Whether the window is behind others or minimised (as the game's pause follows it), as of the last <see cref="Poll"/>.</summary>
    public bool InBackground => _pause.Paused;

    /// <summary>Whether the window is minimised, as of the last <see cref="Poll"/>.</summary>
    public bool Minimised { get; private set; }

    /// <summary>True once the player closed the window.</summary>
    public bool CloseRequested => WindowShouldClose();

    /// <summary>Handles the window keys and state changes; call once per frame before the engine's frame.</summary>
    public void Poll(GameEngine engine)
    {
        var alt = IsKeyDown(KeyboardKey.LeftAlt) || IsKeyDown(KeyboardKey.RightAlt);
        if (IsKeyPressed(KeyboardKey.F11) || (alt && IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleBorderlessWindowed();
        }

        if (!OperatingSystem.IsMacOS() && GetWindowScaleDPI().X is var scale && scale > 0.25f)
        {
            // The pointer in the same units the interface is drawn in (FrameRenderer scales drawing by the same).
            PixelsPerUnit = scale;
            SetMouseScale(1f / scale, 1f / scale);
        }

        var screen = engine.Screen;
        (screen.Width, screen.Height) = DrawingSize();
        screen.IsFullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

        Minimised = IsWindowMinimized();
        if (_pause.Update(IsWindowFocused(), Minimised) is { } paused)
        {
            engine.Application.RaisePause(paused);
        }

        if (engine.Services.Find<GraphicsOptions>() is { } options && options.Version != _graphicsVersion)
        {
            _graphicsVersion = options.Version;
            Apply(options.Current);
        }
    }

    /// <summary>Vertical sync and the frame cap change at once (multisampling only with a new window); benchmark runs stay uncapped.</summary>
    private void Apply(GraphicsSettings graphics)
    {
        if (_uncapped)
        {
            return;
        }

        if (graphics.Vsync != Vsync)
        {
            if (graphics.Vsync)
            {
                SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                ClearWindowState(ConfigFlags.VSyncHint);
            }

            Vsync = graphics.Vsync;
        }

        MaxFps = graphics.MaxFps;
    }

    /// <summary>
    /// Framebuffer pixels per drawing unit: the display's scale (2 at 200 %) on Windows and Linux, where the
    /// framebuffer is in pixels; 1 on macOS, where raylib draws in points and scales the viewport itself.
    /// </summary>
    public float PixelsPerUnit { get; private set; } = 1f;

    /// <summary>
    /// The window's size in drawing units, which the interface is laid out in. On Windows and Linux it is the
    /// framebuffer over the display's scale: raylib fixes its own factors once, when the window opens (uneven ones
    /// if the window manager resized it meanwhile), and after a resize reports the size in pixels.
    /// </summary>
    public (int Width, int Height) DrawingSize() => OperatingSystem.IsMacOS()
        ? (Math.Max(1, GetScreenWidth()), Math.Max(1, GetScreenHeight()))
        : (Math.Max(1, (int)MathF.Round(GetRenderWidth() / PixelsPerUnit)), Math.Max(1, (int)MathF.Round(GetRenderHeight() / PixelsPerUnit)));

    /// <summary>Deletes raylib's own F12 captures; call after a frame in which F12 went down.</summary>
    public void DeleteStrayCaptures()
    {
        if (_strayCaptures is null || !Directory.Exists(_strayCaptures))
        {
            return;
        }

        foreach (var file in Directory.EnumerateFiles(_strayCaptures, "screenshot*.png"))
        {
            File.Delete(file);
        }
    }

    public void Dispose()
    {
        CloseWindow();
        DeleteStrayCaptures();
        if (_strayCaptures is not null && Directory.Exists(_strayCaptures) && !Directory.EnumerateFileSystemEntries(_strayCaptures).Any())
        {
            Directory.Delete(_strayCaptures);
        }
    }
}
