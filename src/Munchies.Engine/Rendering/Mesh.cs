using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>
/// Triangles on the CPU: positions, normals, texture coordinates and counter-clockwise indices, plus optional blend
/// shapes (per-vertex position and normal offsets at full weight). <see cref="Version"/> increases whenever the
/// geometry changes so a backend knows to upload it again.
/// </summary>
public sealed class Mesh
{
    private readonly List<BlendShape> _blendShapes = new();
    private Bounds _bounds;
    private int _boundsVersion = -1;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
        {
            throw new ArgumentException("Normals and texture coordinates must match the vertices one to one.");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices must come in triangles.", nameof(indices));
        }

        Name = name;
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    public int[] Indices { get; }

    public IReadOnlyList<BlendShape> BlendShapes => _blendShapes;

    public int Version { get; private set; }

    /// <summary>
    /// The box round the vertices, widened to hold every blend shape at full weight, so a culled mesh is never one
    /// that a weight has pushed into view. Worked out again after each change.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            if (_boundsVersion != Version)
            {
                _bounds = MeasureBounds();
                _boundsVersion = Version;
            }

            return _bounds;
        }
    }

    public void AddBlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaVertices.Length != Vertices.Length || (deltaNormals is not null && deltaNormals.Length != Vertices.Length))
        {
            throw new ArgumentException("A blend shape needs one offset per vertex.");
        }

        _blendShapes.Add(new BlendShape(name, deltaVertices, deltaNormals ?? new Vector3[Vertices.Length]));
        Version++;
    }

    /// <summary>The index of the blend shape with this name, or −1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < _blendShapes.Count; i++)
        {
            if (_blendShapes[i].Name == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Marks the geometry as changed.</summary>
    public void MarkChanged() => Version++;

    private Bounds MeasureBounds()
    {
        var box = Bounds.Of(Vertices);
        foreach (var shape in _blendShapes)
        {
            for (var i = 0; i < Vertices.Length; i++)
            {
                var moved = Vertices[i] + shape.DeltaVertices[i];
                box = new Bounds(Vector3.Min(box.Min, moved), Vector3.Max(box.Max, moved));
            }
        }

        return box;
    }
}
