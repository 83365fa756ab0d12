using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// The crumbs a bite scatters, shared by every snack of a scene: a fixed set of small balls made once, thrown out
/// of an eaten snack, falling to the surface under it and put away after <see cref="lifetime"/> seconds. They fly
/// on their own simple arcs rather than as physics bodies, so a bite neither makes nor destroys objects, and a
/// level frame stays free of garbage however much the baby eats. Crumbs of an older bite are reused first once
/// all are in flight.
/// </summary>
public sealed class CrumbShower : Behaviour
{
    private const float Gravity = 9.81f;

    /// <summary>How many crumbs may be in the air at once (a few bites' worth).</summary>
    public int capacity = 18;

    /// <summary>Seconds a crumb stays before it is put away.</summary>
    public float lifetime = 1.5f;

    /// <summary>The crumbs' shape.</summary>
    public Mesh? crumbMesh;

    private SceneObject[] _crumbs = Array.Empty<SceneObject>();
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Vector3[] _velocities = Array.Empty<Vector3>();
    private float[] _ages = Array.Empty<float>();
    private float[] _floors = Array.Empty<float>();
    private float[] _radii = Array.Empty<float>();
    private int _next;

    /// <summary>The colour of crumbs from a snack that has no material of its own.</summary>
    public Material DefaultMaterial { get; } = new("Crumb", new Color(0.85f, 0.63f, 0.36f));

    /// <summary>Crumbs in the air or lying about now.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Throws <paramref name="count"/> crumbs of <paramref name="material"/> out of <paramref name="origin"/>, the same way for the same seed.</summary>
    public void Scatter(Vector3 origin, Material material, int count, int seed)
    {
        Prepare();
        if (_crumbs.Length == 0)
        {
            return;
        }

        // The surface under the snack: the first thing a ray straight down meets (the snack itself is gone by now).
        var floor = Engine.Physics.Queries.Raycast(new Ray(origin + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY), 5f, out var hit)
            ? hit.Point.Y
            : origin.Y - 0.5f;
        var random = new CrumbRandom(seed);
        for (var i = 0; i < count; i++)
        {
            var slot = _next;
            _next = (_next + 1) % _crumbs.Length;
            var crumb = _crumbs[slot];
            var angle = MathF.Tau * i / count + random.Next() * 0.6f;
            var spread = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var size = 0.05f + 0.03f * random.Next();
            crumb.Transform.Position = origin + new Vector3(0f, 0.2f, 0f) + spread * 0.05f;
            crumb.Transform.LocalScale = new Vector3(size);
            _renderers[slot].SharedMaterials[0] = material;
            _velocities[slot] = spread * (0.8f + random.Next() * 0.6f) + new Vector3(0f, 1.6f + random.Next(), 0f);
            _ages[slot] = 0f;
            _floors[slot] = floor;
            _radii[slot] = size / 2f;
            if (!crumb.ActiveSelf)
            {
                crumb.SetActive(true);
                ShownCount++;
            }
        }
    }

    protected override void OnStart() => Prepare();

    protected override void OnUpdate()
    {
        if (ShownCount == 0)
        {
            return;
        }

        var dt = Engine.Time.DeltaTime;
        for (var i = 0; i < _crumbs.Length; i++)
        {
            var crumb = _crumbs[i];
            if (!crumb.ActiveSelf)
            {
                continue;
            }

            _ages[i] += dt;
            if (_ages[i] >= lifetime)
            {
                crumb.SetActive(false);
                ShownCount--;
                continue;
            }

            var position = crumb.Transform.Position;
            var rest = _floors[i] + _radii[i];
            if (position.Y <= rest && _velocities[i].Y <= 0f)
            {
                continue;
            }

            _velocities[i].Y -= Gravity * dt;
            position += _velocities[i] * dt;
            if (position.Y <= rest)
            {
                // Landed: it stays where it fell.
                position.Y = rest;
                _velocities[i] = Vector3.Zero;
            }

            crumb.Transform.Position = position;
        }
    }

    private void Prepare()
    {
        if (_crumbs.Length == capacity || capacity <= 0)
        {
            return;
        }

        var mesh = crumbMesh ??= MeshFactory.Sphere();
        _crumbs = new SceneObject[capacity];
        _renderers = new MeshRenderer[capacity];
        _velocities = new Vector3[capacity];
        _ages = new float[capacity];
        _floors = new float[capacity];
        _radii = new float[capacity];
        for (var i = 0; i < capacity; i++)
        {
            var crumb = new SceneObject(Engine, "Crumb", Transform) { Layer = Layers.IgnoreRaycast };
            var renderer = crumb.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.SharedMaterials = [DefaultMaterial];
            renderer.CastShadows = false;
            crumb.SetActive(false);
            _crumbs[i] = crumb;
            _renderers[i] = renderer;
        }
    }
}
