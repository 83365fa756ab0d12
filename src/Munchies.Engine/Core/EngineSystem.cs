using Munchies.Engine.Scenes;

namespace Munchies.Engine.Core;

/// <summary>
/// A subsystem stepped by the engine at fixed points of the frame (input, physics, animation, tweens, end of
/// frame). One instance per engine, made on first use through <see cref="GameEngine.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    protected EngineSystem(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>Start of the frame, before starts: read devices, route pointer events.</summary>
    protected internal virtual void OnInputPhase()
    {
    }

    /// <summary>After starts and before frame updates: fixed physics steps and trigger events.</summary>
    protected internal virtual void OnPhysicsPhase()
    {
    }

    /// <summary>After late updates: animation and inverse kinematics.</summary>
    protected internal virtual void OnAnimationPhase()
    {
    }

    /// <summary>After animation: tweens advance.</summary>
    protected internal virtual void OnTweenPhase()
    {
    }

    /// <summary>After drawing and end-of-frame waits.</summary>
    protected internal virtual void OnEndOfFrame()
    {
    }

    /// <summary>Before the active scene's objects are destroyed by a load.</summary>
    protected internal virtual void OnSceneUnloading(Scene scene)
    {
    }

    /// <summary>After a new scene became live.</summary>
    protected internal virtual void OnSceneLoaded(Scene scene)
    {
    }
}
