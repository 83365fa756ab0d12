using Munchies.Engine.Services.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Platform;

/// <summary>
/// Rumbles the first gamepad through raylib. The window build of raylib 5.5 (GLFW) has no rumble and logs a
/// warning on every call instead, so the log is quietened for the call; builds on a platform layer that has
/// rumble (SDL) drive the motors.
/// </summary>
public sealed class RaylibGamepadRumble : IGamepadRumble
{
    public void Rumble(float strength, float seconds)
    {
        if (!IsGamepadAvailable(0))
        {
            return;
        }

        var motor = Math.Clamp(strength, 0f, 1f);
        SetTraceLogLevel(TraceLogLevel.Error);
        SetGamepadVibration(0, motor, motor, seconds);
        SetTraceLogLevel(TraceLogLevel.Warning);
    }
}
