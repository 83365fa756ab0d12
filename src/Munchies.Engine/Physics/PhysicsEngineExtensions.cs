using Munchies.Engine.Core;

namespace Munchies.Engine.Physics;

/// <summary>Lets engine users write <c>engine.Physics</c> for the engine's <see cref="PhysicsWorld"/>.</summary>
public static class PhysicsEngineExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's physics world (made on first use).</summary>
        public PhysicsWorld Physics => engine.GetSystem<PhysicsWorld>();
    }
}
