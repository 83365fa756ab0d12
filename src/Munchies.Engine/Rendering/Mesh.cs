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
}

/// <summary>One blend shape: offsets added to the base mesh, scaled by weight / 100.</summary>
public sealed record BlendShape(string Name, Vector3[] DeltaVertices, Vector3[] DeltaNormals);
