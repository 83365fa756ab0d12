/*
 * An axis-aligned ground rectangle whose Vector2 values carry world Z in Y.
 */
using System.Numerics;

namespace Munchies.Game.Base.Content;

/// <summary>A rectangle on the ground, in world X and Z.</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public static GroundRect Around(Vector2 centre, Vector2 halfSize) =>
        new(centre.X - halfSize.X, centre.Y - halfSize.Y, centre.X + halfSize.X, centre.Y + halfSize.Y);

    public float Width => MaxX - MinX;

    public float Depth => MaxZ - MinZ;

    public Vector2 Centre => new((MinX + MaxX) / 2f, (MinZ + MaxZ) / 2f);

    /// <summary>
    /// Edges count as inside; a negative margin shrinks the area.
    /// </summary>
    public bool Contains(Vector2 point, float margin = 0f) =>
        point.X >= MinX - margin && point.X <= MaxX + margin && point.Y >= MinZ - margin && point.Y <= MaxZ + margin;

    /// <summary>
    /// Shrinking by more than half a side puts minimum above maximum, and Contains then finds
    /// nothing.
    /// </summary>
    public GroundRect Shrunk(float by) => new(MinX + by, MinZ + by, MaxX - by, MaxZ - by);
}
