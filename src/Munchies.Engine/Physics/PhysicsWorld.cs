using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>The physics of one engine: colliders, bodies, ray casts and trigger events.</summary>
public sealed class PhysicsWorld : EngineSystem
{
    public PhysicsWorld(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>Whether ray casts hit trigger colliders (on by default).</summary>
    public bool RaysHitTriggers { get; set; } = true;

    /// <summary>The first hit along <paramref name="ray"/> within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public bool Raycast(Ray ray, float maxDistance, out RaycastHit hit, int layerMask = Layers.DefaultRaycastMask)
    {
        hit = default;
        return false;
    }
}
