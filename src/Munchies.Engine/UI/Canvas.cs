using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// The root of a user-interface tree. Elements below it are laid out against <see cref="ReferenceWidth"/> x
/// <see cref="ReferenceHeight"/> and scaled to the screen (see <see cref="UiLayout"/>). Root canvases are drawn in
/// ascending <see cref="SortOrder"/> (ties in creation order); a disabled canvas draws nothing and receives no
/// pointer events. A canvas below another canvas is laid out, drawn and hit as an element of the outer one (its
/// own sort order is not used); disabling it hides its subtree.
/// </summary>
public sealed class Canvas : Component
{
    public const float DefaultReferenceWidth = 1280f;
    public const float DefaultReferenceHeight = 720f;

    public int SortOrder { get; set; }

    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;

    public float ReferenceWidth { get; set; } = DefaultReferenceWidth;

    public float ReferenceHeight { get; set; } = DefaultReferenceHeight;

    /// <summary>The camera a world-space canvas is drawn through.</summary>
    public Rendering.Camera? WorldCamera { get; set; }

    /// <summary>Creation order among the engine's canvases, used to order canvases of equal sort order.</summary>
    internal int CreationOrder { get; set; }

    protected override void OnAttached() => Engine.Ui.Track(this);

    protected override void OnRemoved() => Engine.Ui.Untrack(this);
}
