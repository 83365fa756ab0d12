using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>How a canvas is placed: over the screen, or as a flat element in the 3D world.</summary>
public enum CanvasMode
{
    ScreenOverlay,
    World,
}

/// <summary>
/// The root of a user-interface tree. Elements below it are laid out against <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> and scaled to the screen. Canvases are drawn in ascending <see cref="SortOrder"/>;
/// a disabled canvas draws nothing and receives no pointer events.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    public int SortOrder { get; set; }

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;

    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    /// <summary>The camera a world-space canvas is drawn through and receives pointer events from.</summary>
    public Rendering.Camera? WorldCamera { get; set; }
}
