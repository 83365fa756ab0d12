namespace Munchies.Engine.Input;

/// <summary>
/// The gamepad of <see cref="InputState"/>: its axes as the host sets them, its buttons turned into held and
/// went-down sets once a frame, and the buttons the interface consumed until they are released.
/// </summary>
internal sealed class GamepadState
{
    private readonly Dictionary<GamepadAxis, float> _gamepadAxes = new();
    private readonly HashSet<GamepadButton> _rawGamepadButtons = new();
    private readonly HashSet<GamepadButton> _gamepadHeld = new();
    private readonly HashSet<GamepadButton> _gamepadDown = new();
    private readonly HashSet<GamepadButton> _consumedGamepadButtons = new();
    private readonly Predicate<GamepadButton> _gamepadButtonReleased;

    public GamepadState()
    {
        _gamepadButtonReleased = button => !_gamepadHeld.Contains(button);
    }

    public void SetAxis(GamepadAxis axis, float value) => _gamepadAxes[axis] = Math.Clamp(value, -1f, 1f);

    public void SetButton(GamepadButton button, bool held)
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

    public void Consume(GamepadButton button)
    {
        if (_gamepadHeld.Contains(button) || _gamepadDown.Contains(button))
        {
            _consumedGamepadButtons.Add(button);
        }
    }

    public bool RawHeld(GamepadButton button) => _gamepadHeld.Contains(button);

    public bool RawWentDown(GamepadButton button) => _gamepadDown.Contains(button);

    public float GetAxis(GamepadAxis axis) => _gamepadAxes.TryGetValue(axis, out var v) ? v : 0f;

    public bool IsHeld(GamepadButton button) =>
        _gamepadHeld.Contains(button) && !_consumedGamepadButtons.Contains(button);

    public bool WentDown(GamepadButton button) =>
        _gamepadDown.Contains(button) && !_consumedGamepadButtons.Contains(button);

    /// <summary>Whether the pad was used this frame: a button went down or a stick is pushed past half way.</summary>
    public bool WasUsed()
    {
        if (_gamepadDown.Count > 0)
        {
            return true;
        }

        foreach (var value in _gamepadAxes.Values)
        {
            if (Math.Abs(value) > 0.5f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Turns the buttons the host reported into this frame's sets.</summary>
    public void Advance()
    {
        if (_consumedGamepadButtons.Count > 0)
        {
            _consumedGamepadButtons.RemoveWhere(_gamepadButtonReleased);
        }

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
    }
}
