using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>A rectangle of a texture drawn as a picture, with a pivot (0..1) and a pixels-per-unit scale.</summary>
public sealed class Sprite
{
    public Sprite(Texture2D texture, RectangleF rectangle, Vector2 pivot, float pixelsPerUnit = 100f)
    {
        Texture = texture;
        Rectangle = rectangle;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit;
    }

    public Texture2D Texture { get; }

    /// <summary>The region of the texture in pixels.</summary>
    public RectangleF Rectangle { get; }

    public Vector2 Pivot { get; }

    public float PixelsPerUnit { get; }

    /// <summary>A sprite over the whole of <paramref name="texture"/> with a centred pivot.</summary>
    public static Sprite Whole(Texture2D texture) =>
        new(texture, new RectangleF(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));
}
