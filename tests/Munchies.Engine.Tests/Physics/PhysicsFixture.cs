/*
 * Gives the physics tests a running engine with one small scene, helpers to put bodies in it, and
 * a way to advance time. Load comes first and runs the build callback; Box and Ball can be used
 * inside that callback or later on, and Run then steps the frames.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Scenes;

namespace Munchies.Engine.Tests.Physics;

/// <summary>Builds small physics scenes: an engine with one loaded scene, and boxes, balls and triggers in it.</summary>
internal static class PhysicsFixture
{
    public static GameEngine Load(Action<GameEngine> build)
    {
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single("Test", build));
        engine.Scenes.Load("Test");
        // Tests get the engine after one frame, so the scene's objects have already been through
        // an update.
        engine.RunFrame(1f / 60f);
        return engine;
    }

    public static SceneObject Box(GameEngine engine, string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        var box = new SceneObject(engine, name, parent);
        box.Transform.Position = position;
        box.AddComponent(new BoxCollider { Size = size });
        return box;
    }

    public static SceneObject Ball(GameEngine engine, string name, Vector3 position, float radius, bool kinematic = false)
    {
        var ball = new SceneObject(engine, name);
        ball.Transform.Position = position;
        ball.AddComponent(new SphereCollider { Radius = radius });
        ball.AddComponent(new RigidBody { IsKinematic = kinematic });
        return ball;
    }

    public static void Run(GameEngine engine, float seconds, float frameRate = 60f, Action? eachFrame = null)
    {
        // Rounds because a product such as 0.15 × 60 may fall just under 9 in floating point, and
        // cutting it off would lose a frame.
        var frames = (int)MathF.Round(seconds * frameRate);
        for (var i = 0; i < frames; i++)
        {
            engine.RunFrame(1f / frameRate);
            // Called after the frame, so it sees the new state, and input it sets takes effect in
            // the next frame.
            eachFrame?.Invoke();
        }
    }

    /// <summary>Counts trigger entries on its object and remembers who entered.</summary>
    public sealed class TriggerCounter : Behaviour
    {
        public int Count { get; private set; }

        public List<Collider> Entered { get; } = new();

        protected override void OnTriggerEntered(Collider other)
        {
            Count++;
            // Kept in step with Count; a collider that enters twice is listed twice, in order of
            // entry.
            Entered.Add(other);
        }
    }
}
