using System.Numerics;
using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>
/// Answers which drawn surfaces a line of sight crosses, by the meshes themselves rather than by colliders: a
/// camera can be behind a leaf, a lamp shade or a roof that has no collider at all. It holds a set of mesh
/// renderers with their world bounds; <see cref="Refresh"/> takes their transforms again after things moved.
/// Triangles count from both sides, so a point inside a closed mesh sees out through it only by crossing it.
/// </summary>
public sealed class SightLines
{
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<Mesh, (Vector3 Min, Vector3 Max)> _meshBounds = new();

    /// <param name="renderers">The surfaces to look through; renderers without a mesh are left out.</param>
    public SightLines(IEnumerable<MeshRenderer> renderers)
    {
        foreach (var renderer in renderers)
        {
            if (renderer.Mesh is { } mesh && mesh.Indices.Length >= 3)
            {
                _entries.Add(new Entry(renderer, mesh, BoundsOf(mesh)));
            }
        }

        Refresh();
    }

    /// <summary>Every mesh renderer under <paramref name="roots"/>, active or not, except those <paramref name="leaveOut"/> names.</summary>
    public static SightLines Under(IEnumerable<SceneObject> roots, Func<MeshRenderer, bool>? leaveOut = null)
    {
        var found = new List<MeshRenderer>();
        foreach (var root in roots)
        {
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (leaveOut is null || !leaveOut(renderer))
                {
                    found.Add(renderer);
                }
            }
        }

        return new SightLines(found);
    }

    public int Count => _entries.Count;

    /// <summary>The renderer of the <paramref name="index"/>th surface (0 to <see cref="Count"/> - 1).</summary>
    public MeshRenderer RendererAt(int index) => _entries[index].Renderer;

    /// <summary>Takes every renderer's transform again (world bounds and the inverse for the triangle tests).</summary>
    public void Refresh()
    {
        foreach (var entry in _entries)
        {
            entry.Take();
        }
    }

    /// <summary>
    /// The renderers that are drawn now (active, enabled, and passing <paramref name="counts"/> when given) whose
    /// triangles cross the segment from <paramref name="from"/> to <paramref name="to"/>, each with the distance
    /// from <paramref name="from"/> of its first crossing, nearest first.
    /// </summary>
    public void Crossing(Vector3 from, Vector3 to, List<(MeshRenderer Renderer, float Distance)> results,
        Func<MeshRenderer, bool>? counts = null)
    {
        results.Clear();
        var delta = to - from;
        var length = delta.Length();
        if (length < 1e-6f)
        {
            return;
        }

        foreach (var entry in _entries)
        {
            var renderer = entry.Renderer;
            if (!renderer.Enabled || !renderer.Object.ActiveInHierarchy || renderer.IsDestroyed
                || (counts is not null && !counts(renderer)))
            {
                continue;
            }

            if (!SegmentHitsBox(from, delta, entry.WorldMin, entry.WorldMax))
            {
                continue;
            }

            if (entry.FirstCrossing(from, to) is { } t)
            {
                results.Add((renderer, t * length));
            }
        }

        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Whether nothing drawn (that <paramref name="counts"/> accepts) lies between the two points.</summary>
    public bool IsClear(Vector3 from, Vector3 to, Func<MeshRenderer, bool>? counts = null)
    {
        var hits = new List<(MeshRenderer, float)>();
        Crossing(from, to, hits, counts);
        return hits.Count == 0;
    }

    private (Vector3 Min, Vector3 Max) BoundsOf(Mesh mesh)
    {
        if (_meshBounds.TryGetValue(mesh, out var bounds))
        {
            return bounds;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        bounds = (min, max);
        _meshBounds[mesh] = bounds;
        return bounds;
    }

    private static bool SegmentHitsBox(Vector3 from, Vector3 delta, Vector3 min, Vector3 max)
    {
        var enter = 0f;
        var exit = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = from[axis];
            var d = delta[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }

                continue;
            }

            var t1 = (min[axis] - o) / d;
            var t2 = (max[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }

            enter = MathF.Max(enter, t1);
            exit = MathF.Min(exit, t2);
            if (enter > exit)
            {
                return false;
            }
        }

        return true;
    }

    private sealed class Entry(MeshRenderer renderer, Mesh mesh, (Vector3 Min, Vector3 Max) local)
    {
        public readonly MeshRenderer Renderer = renderer;
        public Vector3 WorldMin;
        public Vector3 WorldMax;
        private Matrix4x4 _worldToLocal;

        public void Take()
        {
            var toWorld = Renderer.Transform.LocalToWorld;
            Matrix4x4.Invert(toWorld, out _worldToLocal);
            WorldMin = new Vector3(float.MaxValue);
            WorldMax = new Vector3(float.MinValue);
            for (var corner = 0; corner < 8; corner++)
            {
                var p = new Vector3(
                    (corner & 1) == 0 ? local.Min.X : local.Max.X,
                    (corner & 2) == 0 ? local.Min.Y : local.Max.Y,
                    (corner & 4) == 0 ? local.Min.Z : local.Max.Z);
                var w = Vector3.Transform(p, toWorld);
                WorldMin = Vector3.Min(WorldMin, w);
                WorldMax = Vector3.Max(WorldMax, w);
            }
        }

        /// <summary>The segment's parameter (0..1) at its first crossing of a triangle, in the mesh's own frame.</summary>
        public float? FirstCrossing(Vector3 from, Vector3 to)
        {
            // An affine map keeps the segment's parameter, so the test runs on the mesh as it is stored.
            var a = Vector3.Transform(from, _worldToLocal);
            var d = Vector3.Transform(to, _worldToLocal) - a;
            var vertices = mesh.Vertices;
            var indices = mesh.Indices;
            float? best = null;
            for (var i = 0; i + 2 < indices.Length; i += 3)
            {
                var p0 = vertices[indices[i]];
                var e1 = vertices[indices[i + 1]] - p0;
                var e2 = vertices[indices[i + 2]] - p0;
                var h = Vector3.Cross(d, e2);
                var det = Vector3.Dot(e1, h);
                if (MathF.Abs(det) < 1e-12f)
                {
                    continue;
                }

                var inverse = 1f / det;
                var s = a - p0;
                var u = Vector3.Dot(s, h) * inverse;
                if (u < 0f || u > 1f)
                {
                    continue;
                }

                var q = Vector3.Cross(s, e1);
                var v = Vector3.Dot(d, q) * inverse;
                if (v < 0f || u + v > 1f)
                {
                    continue;
                }

                var t = Vector3.Dot(e2, q) * inverse;
                if (t >= 0f && t <= 1f && (best is null || t < best))
                {
                    best = t;
                }
            }

            return best;
        }
    }
}
