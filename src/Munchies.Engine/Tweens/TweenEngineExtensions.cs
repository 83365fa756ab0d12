using Munchies.Engine.Core;

namespace Munchies.Engine.Tweens;

/// <summary>Lets engine users write <c>engine.Tweens</c> for the engine's <see cref="TweenService"/>.</summary>
public static class TweenEngineExtensions
{
    extension(GameEngine engine)
    {
        /// <summary>The engine's tween service (made on first use).</summary>
        public TweenService Tweens => engine.GetSystem<TweenService>();
    }
}
