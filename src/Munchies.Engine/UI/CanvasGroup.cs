using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// Fades and gates a subtree of the interface: <see cref="Alpha"/> multiplies the drawn opacity of every element
/// below it (values above 1 draw as 1); while <see cref="BlocksPointer"/> is true the group's area catches presses
/// so they never reach what lies under it; with <see cref="Interactable"/> false its controls ignore presses.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksPointer { get; set; } = true;

    public bool Interactable { get; set; } = true;
}
