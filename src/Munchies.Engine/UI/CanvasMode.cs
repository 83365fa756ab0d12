namespace Munchies.Engine.UI;

/// <summary>How a canvas is placed: over the screen, or as a flat element in the 3D world.</summary>
public enum CanvasMode
{
    ScreenOverlay,
    World,
}
