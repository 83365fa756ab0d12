using Munchies.Engine.Core;

namespace Munchies.Engine.Rendering;

/// <summary>
/// Draws a mesh with materials at its object's transform. <see cref="SharedMaterials"/> may be shared between
/// renderers; the first read of <see cref="Materials"/> or <see cref="Material"/> replaces them with this
/// renderer's own copies, so later changes show on this object only.
/// </summary>
public abstract class Renderer : Component
{
    private Material[] _shared = Array.Empty<Material>();
    private bool _ownsInstances;

    public Material[] SharedMaterials
    {
        get => _shared;
        set
        {
            _shared = value;
            _ownsInstances = false;
        }
    }

    public Material? SharedMaterial
    {
        get => _shared.Length > 0 ? _shared[0] : null;
        set => SharedMaterials = value is null ? Array.Empty<Material>() : new[] { value };
    }

    /// <summary>This renderer's own material instances (made on first access).</summary>
    public Material[] Materials
    {
        get
        {
            if (!_ownsInstances)
            {
                _shared = _shared.Select(m => m.Clone()).ToArray();
                _ownsInstances = true;
            }

            return _shared;
        }
    }

    /// <summary>This renderer's own first material instance, or null when it has none.</summary>
    public Material? Material => Materials.Length > 0 ? Materials[0] : null;

    public bool CastShadows { get; set; } = true;
}
