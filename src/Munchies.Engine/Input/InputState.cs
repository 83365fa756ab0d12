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

    private const int PointerButtons = 3;

    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _pressedSinceLastFrame = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly HashSet<Key> _wentUp = new();
    private readonly HashSet<Key> _consumedKeys = new();
    private readonly bool[] _rawButtons = new bool[PointerButtons];
    private readonly bool[] _buttons = new bool[PointerButtons];
    private readonly bool[] _buttonsDown = new bool[PointerButtons];
    private readonly bool[] _buttonsUp = new bool[PointerButtons];
    private readonly List<Touch> _rawTouches = new();
    private readonly List<Touch> _touches = new();
    private readonly List<PointerEdge> _pendingEdges = new();
    private readonly List<PointerEdge> _edges = new();
    private readonly Dictionary<GamepadAxis, float> _gamepadAxes = new();
    private readonly HashSet<GamepadButton> _rawGamepadButtons = new();
    private readonly HashSet<GamepadButton> _gamepadHeld = new();
    private readonly HashSet<GamepadButton> _gamepadDown = new();
    private readonly HashSet<GamepadButton> _consumedGamepadButtons = new();
    private Vector2 _rawPointer;
    private Vector2 _previousPointer;
    private bool _hasPreviousPointer;
    private Vector2 _accumulatedPointerDelta;

    private readonly Predicate<Key> _keyReleased;
    private readonly Predicate<GamepadButton> _gamepadButtonReleased;

    public InputState(GameEngine engine)
        : base(engine)
    {
        _keyReleased = key => !_held.Contains(key);
        _gamepadButtonReleased = button => !_gamepadHeld.Contains(button);
    }

    /// <summary>Pointer position in pixels this frame.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement in pixels since the previous frame.</summary>
    public Vector2 PointerDelta { get; private set; }

    public float ScrollDelta { get; private set; }

    /// <summary>Pixels of pointer movement that make one unit of the "Mouse X" / "Mouse Y" axes.</summary>
    public float PointerAxisPixelsPerUnit { get; set; } = 10f;

    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>
    /// This frame's presses and releases of the mouse buttons and of fingers, in the order they happened, each
    /// where it happened. A press and release between two frames shows here as two edges.
    /// </summary>
    public IReadOnlyList<PointerEdge> PointerEdges => _edges;

    public bool IsGamepadConnected { get; set; }

    /// <summary>
    /// The device that gave the latest input: a key press, a pointer press or movement, a touch, or a gamepad
    /// button or stick pushed past half way. A desktop starts on the mouse.
    /// </summary>
    public InputDevice LastDevice { get; private set; } = InputDevice.Mouse;

    // ---- Host side ----------------------------------------------------------------------------------------

    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            _rawKeys.Add(key);
            _pressedSinceLastFrame.Add(key);
        }
        else
        {
            _rawKeys.Remove(key);
        }
    }

    /// <summary>Sets the pointer position and button state (0 primary, 1 secondary, 2 middle).</summary>
    public void SetPointer(Vector2 position, bool primary, bool secondary = false, bool middle = false)
    {
        _rawPointer = position;
        SetButton(0, primary);
        SetButton(1, secondary);
        SetButton(2, middle);
    }

    /// <summary>Adds relative pointer movement that a host reads separately from the position.</summary>
    public void AddPointerDelta(Vector2 delta) => _accumulatedPointerDelta += delta;

    public void SetScroll(float delta) => ScrollDelta = delta;

    /// <summary>
    /// Sets the fingers down now. Called more than once between frames, every finger that came or went in between
    /// is kept as an edge (a finger lifted is released where it was last reported).
    /// </summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        var previousCount = _rawTouches.Count;

        // Appended after the previous fingers, which are dropped at the end; a list is walked without an enumerator.
        _rawTouches.AddRange(touches);
        for (var i = previousCount; i < _rawTouches.Count; i++)
        {
            var touch = _rawTouches[i];
            if (IndexOfTouch(touch.Id, previousCount) < 0)
            {
                _pendingEdges.Add(new PointerEdge(touch.Id, 0, true, touch.Position));
            }
        }

        for (var i = 0; i < previousCount; i++)
        {
            var gone = _rawTouches[i];
            if (IndexOfTouch(gone.Id, _rawTouches.Count, previousCount) < 0)
            {
                _pendingEdges.Add(new PointerEdge(gone.Id, 0, false, gone.Position));
            }
        }

        _rawTouches.RemoveRange(0, previousCount);
    }

    public void SetGamepadAxis(GamepadAxis axis, float value) => _gamepadAxes[axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool held)
    {
        if (held)
        {
            _rawGamepadButtons.Add(button);
        }
        else
        {
            _rawGamepadButtons.Remove(button);
        }
    }

    // ---- Game side ----------------------------------------------------------------------------------------

    /// <summary>While true (a full-screen advert is up) the game reads every key as not held.</summary>
    public bool KeysSuppressed { get; set; }

    public bool IsKeyHeld(Key key) => !KeysSuppressed && _held.Contains(key) && !_consumedKeys.Contains(key);

    public bool KeyWentDown(Key key) => !KeysSuppressed && _wentDown.Contains(key) && !_consumedKeys.Contains(key);

    public bool KeyWentUp(Key key) => !KeysSuppressed && !_consumedKeys.Contains(key) && _wentUp.Contains(key);

    /// <summary>
    /// Marks a key the interface acted on: until it has been released, it reads as not held, not gone down and not
    /// gone up (a key that is not down now is left alone).
    /// </summary>
    public void ConsumeKey(Key key)
    {
        if (_held.Contains(key) || _wentDown.Contains(key))
        {
            _consumedKeys.Add(key);
        }
    }

    /// <summary>As <see cref="ConsumeKey"/>, for a gamepad button.</summary>
    public void ConsumeGamepadButton(GamepadButton button)
    {
        if (_gamepadHeld.Contains(button) || _gamepadDown.Contains(button))
        {
            _consumedGamepadButtons.Add(button);
        }
    }

    // The interface reads the devices as they are: an advert over the game still takes keys, and a key it
    // consumed itself still repeats while held.
    internal bool RawKeyHeld(Key key) => _held.Contains(key);

    internal bool RawKeyWentDown(Key key) => _wentDown.Contains(key);

    internal bool RawGamepadButtonHeld(GamepadButton button) => _gamepadHeld.Contains(button);

    internal bool RawGamepadButtonWentDown(GamepadButton button) => _gamepadDown.Contains(button);

    public bool IsPointerHeld(int button = 0) => (uint)button < PointerButtons && _buttons[button];

    public bool PointerWentDown(int button = 0) => (uint)button < PointerButtons && _buttonsDown[button];

    public bool PointerWentUp(int button = 0) => (uint)button < PointerButtons && _buttonsUp[button];

    public float GetGamepadAxis(GamepadAxis axis) => _gamepadAxes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsGamepadButtonHeld(GamepadButton button) =>
        _gamepadHeld.Contains(button) && !_consumedGamepadButtons.Contains(button);

    public bool GamepadButtonWentDown(GamepadButton button) =>
        _gamepadDown.Contains(button) && !_consumedGamepadButtons.Contains(button);

    /// <summary>
    /// Device axes: "Horizontal" and "Vertical" (arrows, WASD, left stick; −1..1), "Mouse X" and "Mouse Y"
    /// (pointer movement this frame in units of <see cref="PointerAxisPixelsPerUnit"/>; up is positive) and
    /// "Jump" (1 while Space or the pad's A is held). Unknown names read 0.
    /// </summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Math.Clamp(
            (IsKeyHeld(Key.D) || IsKeyHeld(Key.Right) ? 1f : 0f) - (IsKeyHeld(Key.A) || IsKeyHeld(Key.Left) ? 1f : 0f)
            + GetGamepadAxis(GamepadAxis.LeftX), -1f, 1f),
        "Vertical" => Math.Clamp(
            (IsKeyHeld(Key.W) || IsKeyHeld(Key.Up) ? 1f : 0f) - (IsKeyHeld(Key.S) || IsKeyHeld(Key.Down) ? 1f : 0f)
            - GetGamepadAxis(GamepadAxis.LeftY), -1f, 1f),
        "Mouse X" => PointerDelta.X / PointerAxisPixelsPerUnit,
        "Mouse Y" => -PointerDelta.Y / PointerAxisPixelsPerUnit,
        "Jump" => IsKeyHeld(Key.Space) || IsGamepadButtonHeld(GamepadButton.South) ? 1f : 0f,
        _ => 0f,
    };

    public bool GetButton(string name) => GetAxis(name) != 0f;

    protected internal override void OnInputPhase()
    {
        // A consumed key stays consumed through the frame it goes up in, so its release is not read either.
        if (_consumedKeys.Count > 0)
        {
            _consumedKeys.RemoveWhere(_keyReleased);
        }

        if (_consumedGamepadButtons.Count > 0)
        {
            _consumedGamepadButtons.RemoveWhere(_gamepadButtonReleased);
        }
        _wentDown.Clear();
        _wentUp.Clear();
        foreach (var key in _held)
        {
            if (!_rawKeys.Contains(key))
            {
                _wentUp.Add(key);
            }
        }

        // A key pressed and released between two frames still went down once.
        foreach (var key in _pressedSinceLastFrame)
        {
            if (!_held.Contains(key))
            {
                _wentDown.Add(key);
            }
        }

        _pressedSinceLastFrame.Clear();
        _held.Clear();
        foreach (var key in _rawKeys)
        {
            _held.Add(key);
        }

        _edges.Clear();
        _edges.AddRange(_pendingEdges);
        _pendingEdges.Clear();
        for (var i = 0; i < PointerButtons; i++)
        {
            _buttonsDown[i] = false;
            _buttonsUp[i] = false;
            _buttons[i] = _rawButtons[i];
        }

        for (var i = 0; i < _edges.Count; i++)
        {
            var edge = _edges[i];
            if (edge.PointerId == MousePointerId)
            {
                (edge.Down ? _buttonsDown : _buttonsUp)[edge.Button] = true;
            }
        }

        PointerPosition = _rawPointer;
        PointerDelta = (_hasPreviousPointer ? _rawPointer - _previousPointer : Vector2.Zero) + _accumulatedPointerDelta;
        _accumulatedPointerDelta = Vector2.Zero;
        _previousPointer = _rawPointer;
        _hasPreviousPointer = true;

        _touches.Clear();
        _touches.AddRange(_rawTouches);

        _gamepadDown.Clear();
        foreach (var button in _rawGamepadButtons)
        {
            if (!_gamepadHeld.Contains(button))
            {
                _gamepadDown.Add(button);
            }
        }

        _gamepadHeld.Clear();
        foreach (var button in _rawGamepadButtons)
        {
            _gamepadHeld.Add(button);
        }

        LastDevice = DetectDevice() ?? LastDevice;
    }

    // Touch wins over the pointer because touch screens also move the system pointer; a resting stick reads 0.
    private InputDevice? DetectDevice()
    {
        if (_touches.Count > 0 || HasTouchEdge())
        {
            return InputDevice.Touch;
        }

        if (_gamepadDown.Count > 0)
        {
            return InputDevice.Gamepad;
        }

        foreach (var value in _gamepadAxes.Values)
        {
            if (Math.Abs(value) > 0.5f)
            {
                return InputDevice.Gamepad;
            }
        }

        if (_wentDown.Count > 0)
        {
            return InputDevice.Keyboard;
        }

        if (_buttonsDown[0] || _buttonsDown[1] || _buttonsDown[2] || PointerDelta != Vector2.Zero || ScrollDelta != 0f)
        {
            return InputDevice.Mouse;
        }

        return null;
    }

    private bool HasTouchEdge()
    {
        for (var i = 0; i < _edges.Count; i++)
        {
            if (_edges[i].PointerId != MousePointerId)
            {
                return true;
            }
        }

        return false;
    }

    private void SetButton(int index, bool held)
    {
        if (held != _rawButtons[index])
        {
            _pendingEdges.Add(new PointerEdge(MousePointerId, index, held, _rawPointer));
        }

        _rawButtons[index] = held;
    }

    // Looks for a finger among _rawTouches[from..count).
    private int IndexOfTouch(int id, int count, int from = 0)
    {
        for (var i = from; i < count; i++)
        {
            if (_rawTouches[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }
}
