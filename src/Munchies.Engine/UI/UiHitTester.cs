using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.UI;

/// <summary>
/// Finds what lies under a screen point: the top-most interface element that catches the pointer (see
/// <see cref="EventSystem"/> for the rules), its handler, and for points that miss the interface the 3D object seen
/// through the main camera. The list of pointer targets is gathered once per frame and reused by every pointer.
/// </summary>
internal sealed class UiHitTester
{
    private readonly GameEngine _engine;
    private readonly CanvasWalker _walker;
    private readonly List<UiHitTarget> _hits = new();
    private readonly UiHitCollector _collector;
    private bool _hitsFresh;

    public UiHitTester(GameEngine engine, CanvasWalker walker)
    {
        _engine = engine;
        _walker = walker;
        _collector = new UiHitCollector(_hits);
    }

    /// <summary>Replaces the main camera's ray for <see cref="PickWorld"/> when set.</summary>
    public Func<Vector2, SceneObject?>? WorldPicker { get; set; }

    /// <summary>Makes the next query gather the pointer targets again (the interface may have changed).</summary>
    public void Invalidate() => _hitsFresh = false;

    public SceneObject? TopmostHit(Vector2 position)
    {
        if (!_hitsFresh)
        {
            _hits.Clear();
            _walker.Visit(_collector);
            _hitsFresh = true;
        }

        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            var hit = _hits[i];
            if (!hit.Object.IsDestroyed && UiLayout.Contains(hit.Rect, position))
            {
                return hit.Object;
            }
        }

        return null;
    }

    public Component? FindHandlerAt(Vector2 position)
    {
        var hit = TopmostHit(position);
        return hit is null ? null : FindHandler(hit);
    }

    /// <summary>The nearest enabled button, slider or pointer target at or above <paramref name="element"/>.</summary>
    public static Component? FindHandler(SceneObject element)
    {
        for (var t = element.Transform; t is not null; t = t.Parent)
        {
            var components = t.Object.Components;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component is Button or Slider or IPointerTarget && component is { Enabled: true, IsDestroyed: false })
                {
                    return component;
                }
            }

            if (t.Object.GetComponent<Canvas>() is not null && CanvasWalker.IsRootCanvasObject(t.Object))
            {
                break;
            }
        }

        return null;
    }

    /// <summary>The 3D object under <paramref name="position"/>, through <see cref="WorldPicker"/> or the main camera.</summary>
    public SceneObject? PickWorld(Vector2 position)
    {
        if (WorldPicker is { } picker)
        {
            return picker(position);
        }

        var physics = _engine.FindSystem<PhysicsWorld>();
        var camera = physics is null ? null : Camera.FindMain(_engine);
        if (physics is null || camera is null)
        {
            return null;
        }

        return physics.Raycast(camera.ScreenPointToRay(position), camera.FarClip, out var hit) ? hit.Object : null;
    }
}
