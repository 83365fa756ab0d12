using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>A pressable element; needs a <see cref="Graphic"/> on its object to be hit. Press listeners run in order.</summary>
public sealed class Button : Core.Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the pointer hovers it (set by the event system, for drawing).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a press that began on it is held (set by the event system, for drawing).</summary>
    public bool IsPressed { get; internal set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Runs the listeners as a completed press would (used by the event system).</summary>
    public void Press()
    {
        // Copy: a listener may add listeners or destroy the button.
        foreach (var listener in _listeners.ToArray())
        {
            listener();
        }
    }
}
