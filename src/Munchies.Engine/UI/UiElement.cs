using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// One active element of a screen canvas as a draw-order walk meets it (see <see cref="EventSystem.VisitElements"/>).
/// <see cref="Alpha"/> is the product of the enabled canvas groups above it (each counted as 0..1);
/// <see cref="PointerVisible"/> is false under a group that lets the pointer through; <see cref="Interactable"/>
/// is false under a non-interactable group.
/// </summary>
public readonly record struct UiElement(
    SceneObject Object,
    Canvas Canvas,
    UiFrame Frame,
    float Alpha,
    bool PointerVisible,
    bool Interactable,
    int Depth);
