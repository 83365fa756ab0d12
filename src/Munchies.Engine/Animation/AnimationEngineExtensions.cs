using Munchies.Engine.Core;

namespace Munchies.Engine.Animation;

/// <summary>Lets engine users write <c>engine.Animation</c> for the engine's <see cref="AnimationSystem"/>.</summary>
public static class AnimationEngineExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's animation system (made on first use).</summary>
        public AnimationSystem Animation => engine.GetSystem<AnimationSystem>();
    }
}
