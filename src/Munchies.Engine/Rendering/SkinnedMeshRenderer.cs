using System.Numerics;

namespace Munchies.Engine.Rendering;

/// <summary>
/// Draws a mesh deformed by blend-shape weights (0..100 each). The deformed vertices are computed on the CPU only
/// when a weight changed; <see cref="DeformedVersion"/> tells a backend when to upload them again.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _mesh;
    private float[] _weights = Array.Empty<float>();
    private Vector3[] _deformedVertices = Array.Empty<Vector3>();
    private Vector3[] _deformedNormals = Array.Empty<Vector3>();
    private bool _dirty = true;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _weights = new float[value?.BlendShapes.Count ?? 0];
            _dirty = true;
        }
    }

    public int BlendShapeCount => _weights.Length;

    /// <summary>Increases each time the deformed geometry was recomputed.</summary>
    public int DeformedVersion { get; private set; }

    public float GetBlendShapeWeight(int index) => _weights[index];

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (_weights[index] == weight)
        {
            return;
        }

        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The deformed positions (recomputed if a weight changed since the last call).</summary>
    public Vector3[] DeformedVertices
    {
        get
        {
            Deform();
            return _deformedVertices;
        }
    }

    public Vector3[] DeformedNormals
    {
        get
        {
            Deform();
            return _deformedNormals;
        }
    }

    private void Deform()
    {
        if (!_dirty || _mesh is null)
        {
            return;
        }

        var count = _mesh.Vertices.Length;
        if (_deformedVertices.Length != count)
        {
            _deformedVertices = new Vector3[count];
            _deformedNormals = new Vector3[count];
        }

        Array.Copy(_mesh.Vertices, _deformedVertices, count);
        Array.Copy(_mesh.Normals, _deformedNormals, count);
        for (var s = 0; s < _weights.Length; s++)
        {
            var w = _weights[s] / 100f;
            if (w == 0f)
            {
                continue;
            }

            var shape = _mesh.BlendShapes[s];
            for (var i = 0; i < count; i++)
            {
                _deformedVertices[i] += shape.DeltaVertices[i] * w;
                _deformedNormals[i] += shape.DeltaNormals[i] * w;
            }
        }

        for (var i = 0; i < count; i++)
        {
            var n = _deformedNormals[i];
            _deformedNormals[i] = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        }

        _dirty = false;
        DeformedVersion++;
    }
}
