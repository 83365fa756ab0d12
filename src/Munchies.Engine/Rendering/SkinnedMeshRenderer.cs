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
    private int _deformedMeshVersion = -1;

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

    public int BlendShapeCount => _mesh?.BlendShapes.Count ?? 0;

    /// <summary>Increases each time the deformed geometry was recomputed.</summary>
    public int DeformedVersion { get; private set; }

    public float GetBlendShapeWeight(int index) => _weights[CheckIndex(index)];

    /// <summary>Sets a blend shape's weight; weights are capped to 0..100 (100 = the full offsets).</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        CheckIndex(index);
        weight = float.IsNaN(weight) ? 0f : Math.Clamp(weight, 0f, 100f);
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

    private int CheckIndex(int index)
    {
        SyncWeightCount();
        if ((uint)index >= (uint)_weights.Length)
        {
            throw new ArgumentOutOfRangeException(
                nameof(index), index, $"The mesh has {_weights.Length} blend shape(s).");
        }

        return index;
    }

    // Blend shapes added to the mesh after it was assigned start at weight 0.
    private void SyncWeightCount()
    {
        var count = _mesh?.BlendShapes.Count ?? 0;
        if (_weights.Length != count)
        {
            Array.Resize(ref _weights, count);
        }
    }

    private void Deform()
    {
        if (_mesh is null || (!_dirty && _deformedMeshVersion == _mesh.Version))
        {
            return;
        }

        SyncWeightCount();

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
        _deformedMeshVersion = _mesh.Version;
        DeformedVersion++;
    }
}
