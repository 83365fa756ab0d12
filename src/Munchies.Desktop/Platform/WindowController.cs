using Munchies.Engine.Core;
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

    public WindowController(DesktopOptions options, bool uncapped)
    {
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint

            // Without it a minimised window blocks the loop inside EndDrawing and minimising is never reported.
            | ConfigFlags.AlwaysRunWindow;
        if (!uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(flags);
        // The library's own warnings about a display it cannot use would say the same thing in many lines.
        SetTraceLogLevel(TraceLogLevel.Error);
        InitWindow(options.Width, options.Height, "Munchies");
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (!IsWindowReady())
        {
            // What DisplayProbe could not foresee (an OpenGL older than 3.3, say): drawing on a window that did
            // not open would end the process with a segmentation fault.
            throw new WindowUnavailableException("the display offers no OpenGL 3.3 window");
        }

        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(uncapped ? 0 : 60);
        if (options.Fullscreen)
        {
            ToggleBorderlessWindowed();
        }
    }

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
    }

    public void Dispose() => CloseWindow();
}
