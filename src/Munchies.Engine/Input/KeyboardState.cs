namespace Munchies.Engine.Input;

/// <summary>
/// The keys of <see cref="InputState"/>: what the host reports at any time, turned into held, went-down and went-up
/// sets once a frame, and the keys the interface consumed until they are released.
/// </summary>
internal sealed class KeyboardState
{
    private readonly HashSet<Key> _rawKeys = new();
    private readonly HashSet<Key> _pressedSinceLastFrame = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _wentDown = new();
    private readonly HashSet<Key> _wentUp = new();
    private readonly HashSet<Key> _consumedKeys = new();
    private readonly Predicate<Key> _keyReleased;

    public KeyboardState()
    {
        _keyReleased = key => !_held.Contains(key);
    }

    /// <summary>Whether any key went down this frame.</summary>
    public bool AnyWentDown => _wentDown.Count > 0;

    public void Set(Key key, bool held)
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

    public bool IsHeld(Key key) => _held.Contains(key) && !_consumedKeys.Contains(key);

    public bool WentDown(Key key) => _wentDown.Contains(key) && !_consumedKeys.Contains(key);

    public bool WentUp(Key key) => !_consumedKeys.Contains(key) && _wentUp.Contains(key);

    public void Consume(Key key)
    {
        if (_held.Contains(key) || _wentDown.Contains(key))
        {
            _consumedKeys.Add(key);
        }
    }

    public bool RawHeld(Key key) => _held.Contains(key);

    public bool RawWentDown(Key key) => _wentDown.Contains(key);

    /// <summary>Turns what the host reported since the last frame into this frame's sets.</summary>
    public void Advance()
    {
        // A consumed key stays consumed through the frame it goes up in, so its release is not read either.
        if (_consumedKeys.Count > 0)
        {
            _consumedKeys.RemoveWhere(_keyReleased);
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
    }
}
