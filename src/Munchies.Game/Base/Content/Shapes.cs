using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// Unit meshes shared by every prop of a scene build: one cube, sphere, cylinder and capsule of size 1, scaled by
/// the objects that show them. Sharing keeps a level's hundreds of parts down to a handful of uploads.
/// Each build makes its own set so that nothing is shared between engines.
/// </summary>
public sealed class Shapes
{
    public Mesh Cube { get; } = MeshFactory.Cube();

    public Mesh Sphere { get; } = MeshFactory.Sphere(0.5f, 14, 20);

    /// <summary>A cylinder of diameter 1 and height 1.</summary>
    public Mesh Cylinder { get; } = MeshFactory.Cylinder(0.5f, 1f, 20);

    /// <summary>A capsule of diameter 1 and full height 2 (scale Y by half the wanted height).</summary>
    public Mesh Capsule { get; } = MeshFactory.Capsule(0.5f, 2f, 6, 18);

    /// <summary>A 1 x 1 plane facing up.</summary>
    public Mesh Plane { get; } = MeshFactory.Plane(1f, 1f);
}
