using System.Numerics;

namespace Munchies.Game.Scenes;

/// <summary>Where an element sits in its parent: anchors, pivot, offset and size in reference pixels (+Y down).</summary>
internal readonly record struct Place(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Position, Vector2 Size)
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>Anchored at one point of the parent (0,0 top left .. 1,1 bottom right), pivot at the same point.</summary>
    public static Place At(float anchorX, float anchorY, float x, float y, float width, float height) =>
        At(new Vector2(anchorX, anchorY), new Vector2(x, y), new Vector2(width, height));

    /// <summary>
    /// Pinned at <paramref name="anchor"/> of the parent, its own same point placed at <paramref name="offset"/> from
    /// it, so it stays in that corner or on that edge on any screen shape.
    /// </summary>
    public static Place At(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, anchor, offset, size);

    /// <summary>Centred on <paramref name="offset"/> from the anchor point (fractions of the parent).</summary>
    public static Place Around(Vector2 anchor, Vector2 offset, Vector2 size) => new(anchor, anchor, Middle, offset, size);

    public static Place Centre(float x, float y, float width, float height) => At(0.5f, 0.5f, x, y, width, height);

    /// <summary>Stretched over the parent, shrunk by <paramref name="inset"/> on every side.</summary>
    public static Place Fill(float inset = 0f) =>
        new(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2f * inset, -2f * inset));

    /// <summary>Stretched over the parent, shrunk by <paramref name="inset"/> on the left and the right only.</summary>
    public static Place FillAcross(float inset) =>
        new(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-2f * inset, 0f));

    /// <summary>Stretched over a share of the parent, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static Place Share(Vector2 min, Vector2 max) => new(min, max, Middle, Vector2.Zero, Vector2.Zero);
}
