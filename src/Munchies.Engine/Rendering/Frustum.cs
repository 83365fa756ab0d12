using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>
/// The six planes of a camera's view volume, each facing inwards, for telling what a camera cannot see. Tests are
/// conservative: a box or sphere that straddles a plane counts as seen.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _near;
    private readonly Plane _far;
    private readonly Plane _left;
    private readonly Plane _right;
    private readonly Plane _top;
    private readonly Plane _bottom;

    private Frustum(Plane near, Plane far, Plane left, Plane right, Plane top, Plane bottom)
    {
        _near = near;
        _far = far;
        _left = left;
        _right = right;
        _top = top;
        _bottom = bottom;
    }

    /// <summary>The view volume of <paramref name="camera"/> drawn on a screen of width / height <paramref name="aspect"/>.</summary>
    public static Frustum Of(Camera camera, float aspect)
    {
        var t = camera.Transform;
        return Perspective(t.Position, t.Forward, t.Up, camera.FieldOfView, aspect, camera.NearClip, camera.FarClip);
    }

    /// <summary>A perspective view volume from its eye, axes, vertical field of view (degrees) and clip distances.</summary>
    public static Frustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float near, float far)
    {
        forward = Vector3.Normalize(forward);
        var side = Vector3.Normalize(Vector3.Cross(forward, up));
        up = Vector3.Cross(side, forward);
        var tanY = MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        var tanX = tanY * aspect;
        // Each side plane holds the eye and one edge direction of the view; its normal is turned to face inwards.
        return new Frustum(
            Through(eye + forward * near, forward),
            Through(eye + forward * far, -forward),
            Side(eye, forward, forward - side * tanX, up),
            Side(eye, forward, forward + side * tanX, up),
            Side(eye, forward, forward + up * tanY, side),
            Side(eye, forward, forward - up * tanY, side));
    }

    /// <summary>Whether any of a sphere may be inside.</summary>
    public bool Intersects(Vector3 centre, float radius) =>
        Distance(_near, centre) >= -radius && Distance(_far, centre) >= -radius
        && Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
        && Distance(_top, centre) >= -radius && Distance(_bottom, centre) >= -radius;

    /// <summary>Whether any of a box may be inside.</summary>
    public bool Intersects(Bounds box) =>
        Reaches(_near, box) && Reaches(_far, box) && Reaches(_left, box) && Reaches(_right, box) && Reaches(_top, box) && Reaches(_bottom, box);

    private static Plane Through(Vector3 point, Vector3 inward) => new(inward, -Vector3.Dot(inward, point));

    private static Plane Side(Vector3 eye, Vector3 forward, Vector3 edge, Vector3 along)
    {
        var normal = Vector3.Normalize(Vector3.Cross(edge, along));
        return Through(eye, Vector3.Dot(normal, forward) < 0f ? -normal : normal);
    }

    private static float Distance(Plane plane, Vector3 point) => Vector3.Dot(plane.Normal, point) + plane.D;

    // The box corner furthest along the plane's normal decides whether any of the box is on the inner side.
    private static bool Reaches(Plane plane, Bounds box)
    {
        var n = plane.Normal;
        var corner = new Vector3(n.X >= 0 ? box.Max.X : box.Min.X, n.Y >= 0 ? box.Max.Y : box.Min.Y, n.Z >= 0 ? box.Max.Z : box.Min.Z);
        return Distance(plane, corner) >= 0f;
    }
}
