using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.UI;

/// <summary>
/// The rectangle of a user-interface element, relative to its parent's rectangle (the canvas's reference area at
/// the top). Anchors and pivot are fractions of the parent (0,0 top left; 1,1 bottom right); with both anchors at
/// one point, <see cref="Position"/> is the pivot's offset from that point and <see cref="Size"/> the size, in
/// reference pixels. With stretched anchors, <see cref="Size"/> is added to the anchored span.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the pivot from the anchor point, in reference pixels (+Y down).</summary>
    public Vector2 Position { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);
}
