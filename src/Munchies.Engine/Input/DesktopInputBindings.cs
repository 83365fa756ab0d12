using Munchies.Engine.Core;

namespace Munchies.Engine.Input;

/// <summary>
/// Feeds the virtual input's names from the desktop's devices, under its own source name, so that the game reads
/// the same names as with the on-screen controls, through the player's <see cref="InputState.Bindings"/>: the crawl
/// keys (W A S D by default), the arrows and the gamepad's left stick drive "Horizontal" and "Vertical"; the jump
/// key and pad button (Space, South) "Jump"; the eat key and pad button (E, West) "Interact"; the right stick drives
/// "Camera X" and "Camera Y" (rates, up is positive); dragging with the right mouse button, or moving the mouse
/// while the look key is held, gives "Look X" and "Look Y", the pixels moved this frame (right and up positive),
/// which the camera turns by exactly, however fast the mouse goes.
/// <para>
/// A desktop host turns it on with <c>engine.GetSystem&lt;DesktopInputBindings&gt;()</c>. It registers itself as a
/// feed of <see cref="VirtualInput"/> instead of stepping in its own input phase, because systems made after the
/// engine's constructor run after the virtual input has fixed the frame; as a feed its values count in their frame.
/// </para>
/// </summary>
public sealed class DesktopInputBindings : EngineSystem, IVirtualInputFeed
{
    public const string SourceName = "Desktop";

    private bool _enabled = true;

    public DesktopInputBindings(GameEngine engine)
        : base(engine)
    {
        engine.VirtualInput.AddFeed(this);
    }

    /// <summary>While false the bindings hold nothing.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            if (!value)
            {
                Engine.VirtualInput.ClearSource(SourceName);
            }
        }
    }

    /// <summary>Look movement units per pixel of right-button mouse drag.</summary>
    public float MouseSensitivity { get; set; } = 1f;

    /// <summary>Stick deflections below this count as centred (worn sticks drift).</summary>
    public float GamepadDeadZone { get; set; } = 0.15f;

    void IVirtualInputFeed.FeedVirtualInput(VirtualInput virtualInput)
    {
        if (!_enabled)
        {
            return;
        }

        var input = Engine.Input;
        var bindings = input.Bindings;
        var right = input.IsHeld(InputAction.CrawlRight) || input.IsKeyHeld(Key.Right) ? 1f : 0f;
        var left = input.IsHeld(InputAction.CrawlLeft) || input.IsKeyHeld(Key.Left) ? 1f : 0f;
        var up = input.IsHeld(InputAction.CrawlForward) || input.IsKeyHeld(Key.Up) ? 1f : 0f;
        var down = input.IsHeld(InputAction.CrawlBack) || input.IsKeyHeld(Key.Down) ? 1f : 0f;

        // Pads report down as positive y; the game's axes have up positive.
        var horizontal = right - left + DeadZone(input.GetGamepadAxis(GamepadAxis.LeftX));
        var vertical = up - down - DeadZone(input.GetGamepadAxis(GamepadAxis.LeftY));
        virtualInput.SetAxis(SourceName, "Horizontal", Math.Clamp(horizontal, -1f, 1f));
        virtualInput.SetAxis(SourceName, "Vertical", Math.Clamp(vertical, -1f, 1f));

        var cameraX = DeadZone(input.GetGamepadAxis(GamepadAxis.RightX));
        var cameraY = -DeadZone(input.GetGamepadAxis(GamepadAxis.RightY));
        virtualInput.SetAxis(SourceName, "Camera X", Math.Clamp(cameraX, -1f, 1f));
        virtualInput.SetAxis(SourceName, "Camera Y", Math.Clamp(cameraY, -1f, 1f));

        // Screen y grows downwards.
        var looking = input.IsPointerHeld(1) || input.IsHeld(InputAction.Look);
        var drag = looking ? input.PointerDelta * MouseSensitivity : System.Numerics.Vector2.Zero;
        virtualInput.SetMovement(SourceName, "Look X", drag.X);
        virtualInput.SetMovement(SourceName, "Look Y", -drag.Y);

        virtualInput.SetButton(SourceName, "Jump", Pressed(input, bindings[InputAction.Jump]));
        virtualInput.SetButton(SourceName, "Interact", Pressed(input, bindings[InputAction.Eat]));
    }

    // A key tapped between two frames is held for this one frame, so the tap still goes down.
    private static bool Pressed(InputState input, KeyBinding binding) =>
        input.IsKeyHeld(binding.Key) || input.KeyWentDown(binding.Key)
        || (binding.PadButton is { } button && input.IsGamepadButtonHeld(button));

    private float DeadZone(float value) => MathF.Abs(value) < GamepadDeadZone ? 0f : value;
}
