using Munchies.Engine.Core;
using Munchies.Game.State;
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
    private readonly bool _uncapped;
    private int _graphicsVersion;

    /// <summary>Opens the window with the graphics settings; <paramref name="dataDirectory"/> keeps the renderer seen (see <see cref="RendererProbe"/>).</summary>
    public WindowController(DesktopOptions options, bool uncapped, GraphicsSettings? graphics = null, string? dataDirectory = null)
    {
        graphics ??= new GraphicsSettings();
        _uncapped = uncapped;
        AntiAliasing = graphics.ResolveAntiAliasing(RendererProbe.GuessSoftware(dataDirectory));
        Vsync = graphics.Vsync && !uncapped;
        MaxFps = uncapped ? 0 : graphics.MaxFps;

        // Without AlwaysRunWindow a minimised window blocks the loop inside EndDrawing and minimising is never reported.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow;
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
        InitWindow(options.Width, options.Height, "Munchies");
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(MaxFps);
        Renderer = RendererProbe.Query();
        RendererProbe.Remember(dataDirectory, Renderer);
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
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

        var screen = engine.Screen;
        screen.Width = Math.Max(1, GetScreenWidth());
        screen.Height = Math.Max(1, GetScreenHeight());
        screen.IsFullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) || IsWindowFullscreen();

        if (_pause.Update(IsWindowFocused(), IsWindowMinimized()) is { } paused)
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
        SetTargetFPS(MaxFps);
    }

    public void Dispose() => CloseWindow();
}
