using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// Fades and gates a subtree of the interface. <see cref="Alpha"/> multiplies the drawn opacity of every element
/// below it; the value is stored as set (a fade may overshoot to 3) but counts as 0..1 when drawn.
/// While <see cref="BlocksPointer"/> is true the group's graphics that are pointer targets catch presses, so
/// nothing under them gets them; with it false the whole subtree is transparent to the pointer. With
/// <see cref="Interactable"/> false the buttons, sliders and on-screen controls below ignore presses (their
/// graphics still catch them). A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool BlocksPointer { get; set; } = true;

    public bool Interactable { get; set; } = true;

    /// <summary>True when no enabled group on <paramref name="element"/> or above it turns interaction off.</summary>
    public static bool IsInteractableAt(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var group = t.Object.GetComponent<CanvasGroup>();
            if (group is { Enabled: true, Interactable: false })
            {
                return false;
            }
        }

        return true;
    }
}
