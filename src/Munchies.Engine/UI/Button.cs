using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// A pressable element; it needs a <see cref="Graphic"/> that is a pointer target on its object or below it to be
/// hit. The event system runs the listeners, in the order added, when a press that began on the button is released
/// over it (a completed click) while it is interactable.
/// </summary>
public sealed class Button : Core.Component
{
    private readonly List<Action> _listeners = new();

    public bool Interactable { get; set; } = true;

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(0.92f, 0.92f, 0.92f);

    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    public Color DisabledTint { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>True while the mouse pointer hovers it (set by the event system, for drawing).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>True while a press that began on it is held (set by the event system, for drawing).</summary>
    public bool IsPressed { get; internal set; }

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>The tint to draw with; <paramref name="groupInteractable"/> is false under a non-interactable group.</summary>
    public Color CurrentTint(bool groupInteractable = true) =>
        !Interactable || !groupInteractable ? DisabledTint
        : IsPressed ? PressedTint
        : IsHovered ? HoverTint
        : NormalTint;

    /// <summary>Runs the listeners as a completed click does (the event system calls it).</summary>
    public void Press()
    {
        // Listeners added during the call wait for the next click; removing them stops the walk early.
        var count = _listeners.Count;
        for (var i = 0; i < count && i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }
}
