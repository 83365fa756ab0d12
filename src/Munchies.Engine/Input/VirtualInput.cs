using Munchies.Engine.Core;

namespace Munchies.Engine.Input;

/// <summary>
/// Named virtual buttons and axes ("Interact", "Jump", "Horizontal", "Vertical", "Camera X", "Camera Y") fed by
/// several sources at once (on-screen controls, keyboard, gamepad). Each source holds its own values; a button is
/// held while any source holds it, and an axis is the sum of the sources' values clamped to −1..1. A button
/// "went down" in exactly the frame after it was first pressed, even if it was released again before that frame.
/// </summary>
public sealed class VirtualInput : EngineSystem
{
    private readonly Dictionary<(string Source, string Name), bool> _rawButtons = new();
    private readonly Dictionary<(string Source, string Name), float> _rawAxes = new();
    private readonly HashSet<string> _pressedSinceLastFrame = new();
    private readonly HashSet<string> _held = new();
    private readonly HashSet<string> _wentDown = new();
    private readonly HashSet<string> _wentUp = new();
    private readonly Dictionary<string, float> _axes = new();

    public VirtualInput(GameEngine engine)
        : base(engine)
    {
    }

    // ---- Sources --------------------------------------------------------------------------------------------

    public void SetButton(string source, string name, bool held)
    {
        var key = (source, name);
        var was = _rawButtons.TryGetValue(key, out var previous) && previous;
        _rawButtons[key] = held;
        if (held && !was)
        {
            _pressedSinceLastFrame.Add(name);
        }
    }

    public void SetAxis(string source, string name, float value) => _rawAxes[(source, name)] = value;

    /// <summary>Releases every button and zeroes every axis of one source (for example when its control hides).</summary>
    public void ClearSource(string source)
    {
        foreach (var key in _rawButtons.Keys.Where(k => k.Source == source).ToList())
        {
            _rawButtons[key] = false;
        }

        foreach (var key in _rawAxes.Keys.Where(k => k.Source == source).ToList())
        {
            _rawAxes[key] = 0f;
        }
    }

    // ---- Readers --------------------------------------------------------------------------------------------

    /// <summary>
    /// While true (a full-screen advert is up) every reader answers "not held" and 0, so the game below does not
    /// move; the sources keep their state.
    /// </summary>
    public bool Suppressed { get; set; }

    public bool GetButton(string name) => !Suppressed && _held.Contains(name);

    /// <summary>True only in the frame in which the button was pressed.</summary>
    public bool GetButtonDown(string name) => !Suppressed && _wentDown.Contains(name);

    public bool GetButtonUp(string name) => !Suppressed && _wentUp.Contains(name);

    public float GetAxis(string name) => !Suppressed && _axes.TryGetValue(name, out var value) ? value : 0f;

    protected internal override void OnInputPhase()
    {
        _wentDown.Clear();
        _wentUp.Clear();
        var wasHeld = new List<string>(_held);
        _held.Clear();
        foreach (var ((_, name), held) in _rawButtons)
        {
            if (held)
            {
                _held.Add(name);
            }
        }

        foreach (var name in _pressedSinceLastFrame)
        {
            if (!wasHeld.Contains(name))
            {
                _wentDown.Add(name);
            }
        }

        _pressedSinceLastFrame.Clear();
        foreach (var name in wasHeld)
        {
            if (!_held.Contains(name))
            {
                _wentUp.Add(name);
            }
        }

        foreach (var name in _axes.Keys.ToList())
        {
            _axes[name] = 0f;
        }

        foreach (var ((_, name), value) in _rawAxes)
        {
            _axes[name] = (_axes.TryGetValue(name, out var sum) ? sum : 0f) + value;
        }

        foreach (var name in _axes.Keys.ToList())
        {
            _axes[name] = Math.Clamp(_axes[name], -1f, 1f);
        }
    }
}
