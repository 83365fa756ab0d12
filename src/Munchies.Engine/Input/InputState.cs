using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Input;

/// <summary>
/// Device input as the game reads it: keys, the mouse pointer, touches (each finger on its own), gamepad and the
/// device axes "Horizontal", "Vertical", "Mouse X" and "Mouse Y" and the button "Jump". The host writes the raw
/// state at any time (<see cref="SetKey"/>, <see cref="SetPointer"/>, ...); the engine turns it into per-frame
/// transitions ("went down" is true in exactly one frame) at the start of each frame.
/// Screen positions are in pixels with the origin at the top left.
/// <para>
/// Every change of a pointer button or a finger the host reports is kept, with its position, in the order it came
/// (<see cref="PointerEdges"/>): a quick tap whose press and release fall between two frames still presses where
/// it went down. A key or pad button the interface acted on can be consumed (<see cref="ConsumeKey"/>): the game
/// then reads it as not held until it is released, so one press does one thing.
/// </para>
/// </summary>
public sealed class InputState : EngineSystem
{
    /// <summary>The pointer id of the mouse in <see cref="PointerEdges"/>; fingers use their own ids.</summary>
    public const int MousePointerId = -1;

    private readonly KeyboardState _keys = new();
    private readonly PointerState _pointer = new();
    private readonly GamepadState _gamepad = new();

    public InputState(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>Pointer position in pixels this frame.</summary>
    public Vector2 PointerPosition => _pointer.Position;

    /// <summary>Pointer movement in pixels since the previous frame.</summary>
    public Vector2 PointerDelta => _pointer.Delta;

    public float ScrollDelta { get; private set; }

    /// <summary>Pixels of pointer movement that make one unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public float PointerAxisPixelsPerUnit { get; set; } = 10f;

    public IReadOnlyList<Touch> Touches => _pointer.Touches;

    /// <summary>
    /// This frame's presses and releases of the mouse buttons and of fingers, in the order they happened, each
    /// where it happened. A press and release between two frames shows here as two edges.
    /// </summary>
    public IReadOnlyList<PointerEdge> PointerEdges => _pointer.Edges;

    public bool IsGamepadConnected { get; set; }

    /// <summary>
    /// The device that gave the latest input: a key press, a pointer press or movement, a touch, or a gamepad
    /// button or stick pushed past half way. A desktop starts on the mouse.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    /// <summary>Whether this frame had any input that sets <see cref="LastDevice"/> (the player is there).</summary>
    public bool UsedThisFrame { get; private set; }

    // ---- Host side ----------------------------------------------------------------------------------------

    public void SetKey(Key key, bool held) => _keys.Set(key, held);

    /// <summary>Sets the pointer position and button state (0 primary, 1 secondary, 2 middle).</summary>
    public void SetPointer(Vector2 position, bool primary, bool secondary = false, bool middle = false) =>
        _pointer.Set(position, primary, secondary, middle);

    /// <summary>Adds relative pointer movement that a host reads separately from the position.</summary>
    public void AddPointerDelta(Vector2 delta) => _pointer.AddDelta(delta);

    public void SetScroll(float delta) => ScrollDelta = delta;

    /// <summary>
    /// Sets the fingers down now. Called more than once between frames, every finger that came or went in between
    /// is kept as an edge (a finger lifted is released where it was last reported).
    /// </summary>
    public void SetTouches(IEnumerable<Touch> touches) => _pointer.SetTouches(touches);

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepad.SetAxis(axis, value);

    public void SetGamepadButton(GamepadButton button, bool held) => _gamepad.SetButton(button, held);

    // ---- Game side ----------------------------------------------------------------------------------------

    /// <summary>The player's keys and pad buttons for crawling, looking, eating, jumping and pausing.</summary>
    public KeyBindings Bindings { get; set; } = KeyBindings.Default;

    /// <summary>Whether the key bound to <paramref name="action"/> is held.</summary>
    public bool IsHeld(InputAction action) => IsKeyHeld(Bindings.KeyOf(action));

    /// <summary>Whether the key or pad button bound to <paramref name="action"/> went down this frame.</summary>
    public bool WentDown(InputAction action) =>
        KeyWentDown(Bindings.KeyOf(action)) || (Bindings[action].PadButton is { } button && GamepadButtonWentDown(button));

    /// <summary>While true (a full-screen advert is up) the game reads every key as not held.</summary>
    public bool KeysSuppressed { get; set; }

    public bool IsKeyHeld(Key key) => !KeysSuppressed && _keys.IsHeld(key);

    public bool KeyWentDown(Key key) => !KeysSuppressed && _keys.WentDown(key);

    public bool KeyWentUp(Key key) => !KeysSuppressed && _keys.WentUp(key);

    /// <summary>
    /// Marks a key the interface acted on: until it has been released, it reads as not held, not gone down and not
    /// gone up (a key that is not down now is left alone).
    /// </summary>
    public void ConsumeKey(Key key) => _keys.Consume(key);

    /// <summary>As <see cref="ConsumeKey"/>, for a gamepad button.</summary>
    public void ConsumeGamepadButton(GamepadButton button) => _gamepad.Consume(button);

    // The interface reads the devices as they are: an advert over the game still takes keys, and a key it
    // consumed itself still repeats while held.
    internal bool RawKeyHeld(Key key) => _keys.RawHeld(key);

    internal bool RawKeyWentDown(Key key) => _keys.RawWentDown(key);

    internal bool RawGamepadButtonHeld(GamepadButton button) => _gamepad.RawHeld(button);

    internal bool RawGamepadButtonWentDown(GamepadButton button) => _gamepad.RawWentDown(button);

    public bool IsPointerHeld(int button = 0) => _pointer.IsHeld(button);

    public bool PointerWentDown(int button = 0) => _pointer.WentDown(button);

    public bool PointerWentUp(int button = 0) => _pointer.WentUp(button);

    public float GetGamepadAxis(GamepadAxis axis) => _gamepad.GetAxis(axis);

    public bool IsGamepadButtonHeld(GamepadButton button) => _gamepad.IsHeld(button);

    public bool GamepadButtonWentDown(GamepadButton button) => _gamepad.WentDown(button);

    /// <summary>
    /// Device axes: "Horizontal" and "Vertical" (arrows, the crawl keys of <see cref="Bindings"/>, left stick;
    /// −1..1), "Mouse X" and "Mouse Y" (pointer movement this frame in units of <see cref="PointerAxisPixelsPerUnit"/>;
    /// up is positive) and "Jump" (1 while the jump key or pad button is held). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(
            (IsHeld(InputAction.CrawlRight) || IsKeyHeld(Key.Right) ? 1f : 0f) - (IsHeld(InputAction.CrawlLeft) || IsKeyHeld(Key.Left) ? 1f : 0f)
            + GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f),
        "Vertical" => Math.Clamp(
            (IsHeld(InputAction.CrawlForward) || IsKeyHeld(Key.Up) ? 1f : 0f) - (IsHeld(InputAction.CrawlBack) || IsKeyHeld(Key.Down) ? 1f : 0f)
            - GetGamepadAxis(GamepadAxis.LeftY), -1f, 1f),
        "Mouse X" => PointerDelta.X / PointerAxisPixelsPerUnit,
        "Mouse Y" => -PointerDelta.Y / PointerAxisPixelsPerUnit,
        "Jump" => IsHeld(InputAction.Jump) || (Bindings[InputAction.Jump].PadButton is { } jump && IsGamepadButtonHeld(jump)) ? 1f : 0f,
        _ => 0f,
    };

    public bool GetButton(string name) => GetAxis(name) != 0f;

    protected internal override void OnInputPhase()
    {
        _keys.Advance();
        _gamepad.Advance();
        _pointer.Advance();
        var device = DetectDevice();
        UsedThisFrame = device is not null;
        LastDevice = device ?? LastDevice;
    }

    // Touch wins over the pointer because touch screens also move the system pointer; a resting stick reads 0.
    private InputDevice? DetectDevice()
    {
        if (_pointer.Touches.Count > 0 || _pointer.HasTouchEdge())
        {
            return InputDevice.Touch;
        }

        if (_gamepad.WasUsed())
        {
            return InputDevice.Gamepad;
        }

        if (_keys.AnyWentDown)
        {
            return InputDevice.Keyboard;
        }

        if (_pointer.AnyButtonWentDown || PointerDelta != Vector2.Zero || ScrollDelta != 0f)
        {
            return InputDevice.Mouse;
        }

        return null;
    }
}
