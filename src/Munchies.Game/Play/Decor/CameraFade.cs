using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;

namespace Munchies.Game.Play.Decor;

/// <summary>
/// Fades what stands too near the camera between it and the baby. The orbit camera pulls in for everything solid,
/// but a leaf, a lamp or a plant without a collider can still sit right in front of the lens; such a surface,
/// crossed by the line from the camera to the baby's head or tummy within <see cref="fadeWithin"/>, is drawn
/// see-through until the view is clear of it again. It runs after the camera has moved.
/// </summary>
public sealed class CameraFade : Behaviour
{
    /// <summary>The baby; its own parts never fade and are never in the way.</summary>
    public Transform player = null!;

    /// <summary>The points of the baby the camera must see (head, tummy).</summary>
    public Transform[] lookPoints = [];

    /// <summary>Surfaces crossed nearer to the camera than this fade.</summary>
    public float fadeWithin = 1.1f;

    /// <summary>How opaque a faded surface is drawn.</summary>
    public float fadedAlpha = 0.25f;

    /// <summary>Frames between two looks at what moved (snacks bob, toys spin; walls and furniture stay put).</summary>
    public int refreshFrames = 30;

    private readonly Dictionary<MeshRenderer, Material[]> _faded = new();
    private readonly Dictionary<Material, Material> _fadedCopies = new();
    private readonly Dictionary<MeshRenderer, Material[]> _fadedLooks = new();
    private readonly HashSet<MeshRenderer> _wanted = new();
    private readonly List<(MeshRenderer Renderer, float Distance)> _crossed = new();
    private readonly List<MeshRenderer> _restore = new();
    private readonly Func<MeshRenderer, bool> _isSolidLooking;
    private SightLines? _sight;
    private int _framesToRefresh;

    public CameraFade()
    {
        // Made once: a method group passed each frame would allocate a delegate each frame.
        _isSolidLooking = IsSolidLooking;
    }

    /// <summary>Whether the renderer is drawn faded now.</summary>
    public bool IsFaded(MeshRenderer renderer) => _faded.ContainsKey(renderer);

    protected override void OnLateUpdate() => Apply();

    /// <summary>Fades and restores for where the camera stands now (also called by tools after placing it).</summary>
    public void Apply()
    {
        if (player is null)
        {
            return;
        }

        if (_sight is null)
        {
            _sight = SightLines.Under(Engine.Scenes.ActiveScene.Roots, LeftOut);
            PrepareLooks(_sight);
        }
        else if (--_framesToRefresh <= 0)
        {
            _sight.Refresh();
            _framesToRefresh = refreshFrames;
        }

        _wanted.Clear();
        var eye = Transform.Position;
        foreach (var point in lookPoints)
        {
            if (point is null)
            {
                continue;
            }

            _sight.Crossing(eye, point.Position, _crossed, _isSolidLooking);
            foreach (var (renderer, distance) in _crossed)
            {
                if (distance <= fadeWithin)
                {
                    _wanted.Add(renderer);
                }
            }
        }

        _restore.Clear();
        foreach (var renderer in _faded.Keys)
        {
            if (!_wanted.Contains(renderer))
            {
                _restore.Add(renderer);
            }
        }

        foreach (var renderer in _restore)
        {
            if (!renderer.IsDestroyed)
            {
                renderer.SharedMaterials = _faded[renderer];
            }

            _faded.Remove(renderer);
        }

        foreach (var renderer in _wanted)
        {
            if (!_faded.ContainsKey(renderer))
            {
                var own = renderer.SharedMaterials;
                _faded[renderer] = own;
                renderer.SharedMaterials = FadedLook(renderer, own);
            }
        }
    }

    protected override void OnDisabled()
    {
        foreach (var (renderer, own) in _faded)
        {
            if (!renderer.IsDestroyed)
            {
                renderer.SharedMaterials = own;
            }
        }

        _faded.Clear();
    }

    // Faded surfaces still count: the camera must not flicker between fading one and restoring it.
    private bool IsSolidLooking(MeshRenderer renderer) =>
        _faded.ContainsKey(renderer) || renderer.SharedMaterial is not { } material || material.Color.A >= 0.99f;

    // Every surface's faded look and the room to track them are made with the sight lines, in the level's first
    // frame: made when the camera first passed behind one, they allocated in play.
    private void PrepareLooks(SightLines sight)
    {
        _faded.EnsureCapacity(sight.Count);
        _fadedLooks.EnsureCapacity(sight.Count);
        _wanted.EnsureCapacity(sight.Count);
        _crossed.Capacity = Math.Max(_crossed.Capacity, sight.Count);
        _restore.Capacity = Math.Max(_restore.Capacity, sight.Count);
        for (var i = 0; i < sight.Count; i++)
        {
            var renderer = sight.RendererAt(i);
            FadedLook(renderer, renderer.SharedMaterials);
        }
    }

    private Material[] FadedLook(MeshRenderer renderer, Material[] own)
    {
        if (_fadedLooks.TryGetValue(renderer, out var look) && IsFadedLookOf(look, own))
        {
            return look;
        }

        look = new Material[own.Length];
        for (var i = 0; i < own.Length; i++)
        {
            look[i] = FadedCopy(own[i]);
        }

        _fadedLooks[renderer] = look;
        return look;
    }

    // A renderer's own materials may have been swapped since its look was made.
    private bool IsFadedLookOf(Material[] look, Material[] own)
    {
        if (look.Length != own.Length)
        {
            return false;
        }

        for (var i = 0; i < own.Length; i++)
        {
            if (!_fadedCopies.TryGetValue(own[i], out var copy) || !ReferenceEquals(copy, look[i]))
            {
                return false;
            }
        }

        return true;
    }

    private Material FadedCopy(Material material)
    {
        if (!_fadedCopies.TryGetValue(material, out var copy))
        {
            copy = material.Clone();
            copy.Color = material.Color.WithAlpha(fadedAlpha);
            _fadedCopies[material] = copy;
        }

        return copy;
    }

    private bool LeftOut(MeshRenderer renderer)
    {
        for (var t = renderer.Transform; t is not null; t = t.Parent)
        {
            if (t == player || t == Transform || t.Object.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Points to look at the baby by, for tools that measure the view: the same the fade uses.</summary>
    public IEnumerable<Vector3> LookPositions()
    {
        foreach (var point in lookPoints)
        {
            if (point is not null)
            {
                yield return point.Position;
            }
        }
    }
}
