using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Decor;

/// <summary>
/// Sits on an edible item: hides the item's bobbing arrow while the baby is right beside it (it is plain to see
/// then, and the arrow would be in the baby's face), and scatters a few crumbs when the item is eaten. The crumbs
/// fall under physics and take themselves away with <see cref="DestroyObject"/>.
/// </summary>
public sealed class SnackMarker : Behaviour
{
    /// <summary>How close the baby comes before the arrow is hidden.</summary>
    public float hideDistance = 1.1f;

    public SceneObject? arrow;
    public Transform? player;
    public int crumbCount = 6;

    /// <summary>The crumbs' shape, shared by every item of a scene.</summary>
    public Mesh? crumbMesh;

    /// <summary>How many crumbs this item has scattered (once, when it was eaten).</summary>
    internal int CrumbsScattered { get; private set; }

    protected override void OnUpdate()
    {
        if (!arrow.Exists() || !player.Exists())
        {
            return;
        }

        var near = Vector3.DistanceSquared(player!.Position, Transform.Position) < hideDistance * hideDistance;
        if (arrow!.ActiveSelf == near)
        {
            arrow.SetActive(!near);
        }
    }

    protected override void OnDisabled()
    {
        // Only a bite switches the item itself off; its level being hidden or the scene going away is no meal.
        if (Object.ActiveSelf || Object.IsDestroyed || !Object.Scene.IsLive)
        {
            return;
        }

        Scatter();
    }

    private void Scatter()
    {
        var material = Object.GetComponentInChildren<MeshRenderer>()?.SharedMaterial ?? new Material("Crumb", new Color(0.85f, 0.63f, 0.36f));
        var mesh = crumbMesh ??= MeshFactory.Sphere();
        // Seeded by the item's place, so the same bite scatters the same way from run to run. (Not HashCode.Combine:
        // its seed changes with every process, and crumbs are bodies that the baby and the camera can meet.)
        var origin = Transform.Position;
        var random = new Random(unchecked((int)MathF.Round(origin.X * 100f) * 73856093 ^ (int)MathF.Round(origin.Z * 100f) * 19349663));
        for (var i = 0; i < crumbCount; i++)
        {
            var crumb = new SceneObject(Engine, "Crumb") { Layer = Layers.IgnoreRaycast };
            var angle = MathF.Tau * i / crumbCount + (float)random.NextDouble() * 0.6f;
            var spread = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            crumb.Transform.Position = origin + new Vector3(0f, 0.2f, 0f) + spread * 0.05f;
            crumb.Transform.LocalScale = new Vector3(0.05f + 0.03f * (float)random.NextDouble());
            var renderer = crumb.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterial = material;
            crumb.AddComponent<SphereCollider>();
            var body = crumb.AddComponent<RigidBody>();
            body.Mass = 0.02f;
            body.Velocity = spread * (0.8f + (float)random.NextDouble() * 0.6f) + new Vector3(0f, 1.6f + (float)random.NextDouble(), 0f);
            crumb.AddComponent<DestroyObject>();
        }

        CrumbsScattered += crumbCount;
    }
}
