using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// Marks a screen, panel or dialog for keyboard and gamepad use. The top-most active scope (the one drawn last)
/// decides: where focus starts when it comes up, which button Back presses (Escape, the pad's B and Back), which
/// button the pad's Start presses, and whether its elements take focus at all. When it goes away focus returns to
/// where it was before it came up. See <see cref="EventSystem"/> for how focus moves.
/// </summary>
public sealed class FocusScope : Component
{
    private readonly List<Component> _startChoices = new();

    /// <summary>
    /// False for a screen played with the keys themselves (a level being played): nothing takes focus, and the
    /// arrows, Enter, Space and the pad's A are left to the game. Back and Start still press their buttons.
    /// </summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Pressed by Escape and the pad's B and Back while this scope is on top; none when null.</summary>
    public Button? BackButton { get; set; }

    /// <summary>
    /// With no <see cref="BackButton"/>, Back moves the focus here and presses nothing: for a panel whose way out
    /// the player should choose with a second key rather than take with one.
    /// </summary>
    public Component? BackFocus { get; set; }

    /// <summary>Pressed by the pad's Start while this scope is on top; none when null.</summary>
    public Button? MenuButton { get; set; }

    /// <summary>Chooses where focus starts when the scope comes up; the choices of <see cref="StartOn"/> are tried after it.</summary>
    public Func<Component?>? StartFocus { get; set; }

    /// <summary>The elements that may take focus first, in order of preference; the first that can take focus wins.</summary>
    public IReadOnlyList<Component> StartChoices => _startChoices;

    /// <summary>Sets the start choices (a button, slider or any element that can take focus) in order of preference.</summary>
    public void StartOn(params Component[] choices)
    {
        _startChoices.Clear();
        _startChoices.AddRange(choices);
    }
}
