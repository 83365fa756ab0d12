using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineAxis = Munchies.Engine.Input.GamepadAxis;
using EngineButton = Munchies.Engine.Input.GamepadButton;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;

namespace Munchies.Desktop.Platform;

/// <summary>
/// Copies the devices into the engine's input state each frame, before the engine's frame: keys, mouse, wheel,
/// touches and the first gamepad. It maps devices only; turning keys into named game input is the engine's job.
/// </summary>
public sealed class InputFeeder
{
    private const float StickDeadZone = 0.15f;

    private static readonly (Key Key, KeyboardKey Device)[] KeyMap = BuildKeyMap();

    private static readonly (EngineButton Button, RlButton Device)[] ButtonMap =
    {
        (EngineButton.South, RlButton.RightFaceDown),
        (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft),
        (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.Start, RlButton.MiddleRight),
        (EngineButton.Back, RlButton.MiddleLeft),
        (EngineButton.DPadUp, RlButton.LeftFaceUp),
        (EngineButton.DPadDown, RlButton.LeftFaceDown),
        (EngineButton.DPadLeft, RlButton.LeftFaceLeft),
        (EngineButton.DPadRight, RlButton.LeftFaceRight),
    };

    private static readonly (EngineAxis Axis, RlAxis Device)[] AxisMap =
    {
        (EngineAxis.LeftX, RlAxis.LeftX),
        (EngineAxis.LeftY, RlAxis.LeftY),
        (EngineAxis.RightX, RlAxis.RightX),
        (EngineAxis.RightY, RlAxis.RightY),
    };

    private readonly List<Touch> _touches = new();
    private readonly List<bool> _clickChanges = new();
    private readonly List<bool> _primaryStates = new();
    private readonly X11ClickWatcher? _clicks;

    /// <param name="clicks">Hears clicks too quick for raylib's once-a-frame button state; none when null.</param>
    public InputFeeder(X11ClickWatcher? clicks = null)
    {
        _clicks = clicks;
    }

    /// <summary>Every engine key and the device key it reads.</summary>
    public static IReadOnlyList<(Key Key, KeyboardKey Device)> Keys => KeyMap;

    public void Feed(GameEngine engine)
    {
        var input = engine.Input;

        // A key pressed and released between two frames shows only in raylib's queue; report it as a press first.
        for (var code = GetKeyPressed(); code != 0; code = GetKeyPressed())
        {
            var key = ToEngineKey((KeyboardKey)code);
            if (key != Key.None)
            {
                input.SetKey(key, true);
            }
        }

        foreach (var (key, device) in KeyMap)
        {
            input.SetKey(key, IsKeyDown(device));
        }

        var position = GetMousePosition();
        var secondary = IsMouseButtonDown(MouseButton.Right);
        var middle = IsMouseButtonDown(MouseButton.Middle);
        _clickChanges.Clear();
        _clicks?.Drain(_clickChanges);
        var ours = IsWindowFocused() && position.X >= 0 && position.Y >= 0 && position.X < GetScreenWidth() && position.Y < GetScreenHeight();
        PrimaryStates(_clickChanges, ours, IsMouseButtonDown(MouseButton.Left), _primaryStates);
        foreach (var primary in _primaryStates)
        {
            input.SetPointer(position, primary, secondary, middle);
        }
        input.SetScroll(GetMouseWheelMove());

        // On a desktop the count stays 0 (the mouse is the pointer); touch screens report their fingers here.
        _touches.Clear();
        var count = GetTouchPointCount();
        for (var i = 0; i < count; i++)
        {
            _touches.Add(new Touch(GetTouchPointId(i), GetTouchPosition(i)));
        }

        input.SetTouches(_touches);

        var pad = IsGamepadAvailable(0);
        input.IsGamepadConnected = pad;
        foreach (var (axis, device) in AxisMap)
        {
            var value = pad ? GetGamepadAxisMovement(0, device) : 0f;
            input.SetGamepadAxis(axis, MathF.Abs(value) < StickDeadZone ? 0f : value);
        }

        foreach (var (button, device) in ButtonMap)
        {
            input.SetGamepadButton(button, pad && IsGamepadButtonDown(0, device));
        }
    }

    /// <summary>
    /// The primary button's states to report this frame, in order. The changes heard from the X server count when
    /// they belong to this window (focused, pointer inside), the last of them deciding the frame; a frame that heard
    /// none takes raylib's state, which has caught up with them by then.
    /// </summary>
    public static void PrimaryStates(IReadOnlyList<bool> heard, bool ours, bool deviceDown, List<bool> states)
    {
        states.Clear();
        if (ours && heard.Count > 0)
        {
            states.AddRange(heard);
            return;
        }

        states.Add(deviceDown);
    }

    public static Key ToEngineKey(KeyboardKey device)
    {
        foreach (var (key, mapped) in KeyMap)
        {
            if (mapped == device)
            {
                return key;
            }
        }

        return Key.None;
    }

    // The engine's keys are named as raylib names them (letters, "Zero" to "Nine", "LeftShift", "F11", ...).
    public static KeyboardKey ToDeviceKey(Key key) =>
        key != Key.None && Enum.TryParse<KeyboardKey>(key.ToString(), out var device) ? device : KeyboardKey.Null;

    private static (Key, KeyboardKey)[] BuildKeyMap() =>
        Enum.GetValues<Key>().Where(k => k != Key.None).Select(k => (k, ToDeviceKey(k))).Where(p => p.Item2 != KeyboardKey.Null).ToArray();
}
