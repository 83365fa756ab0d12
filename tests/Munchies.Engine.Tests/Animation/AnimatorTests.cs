/*
 * Tests the Animator's inverse kinematics and crawl cycle by running real engine frames and
 * reading the bone positions afterwards. Character builds a one-legged body in a registered scene,
 * loads it and runs one frame, so every test starts from a character that has already been through
 * a frame. Tests that need a foot target add a FootPinner, which sets the goal from inside the
 * inverse-kinematics pass; the others set goals or speed on the animator directly and then step
 * the engine by sixtieths of a second.
 */
using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;

namespace Munchies.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A character with one leg: hip at (0, 2, 0), knee 1 below it, foot 1 below the knee.</summary>
    private static (GameEngine Engine, Animator Animator, Limb Leg) Character(Action<SceneObject>? extra = null)
    {
        // Both are filled in by the scene builder below, so they are usable only once the scene
        // has been loaded.
        Animator animator = null!;
        Limb leg = null!;
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single("Test", e =>
        {
            var body = new SceneObject(e, "Body");
            var hip = new SceneObject(e, "Hip", body.Transform);
            hip.Transform.LocalPosition = new Vector3(0, 2, 0);
            var knee = new SceneObject(e, "Knee", hip.Transform);
            knee.Transform.LocalPosition = new Vector3(0, -1, 0);
            var foot = new SceneObject(e, "Foot", knee.Transform);
            foot.Transform.LocalPosition = new Vector3(0, -1, 0);
            animator = body.AddComponent<Animator>();
            // The hint points along +Z, which is what the tests mean by the knee bending forward.
            leg = new Limb(hip.Transform, knee.Transform, foot.Transform, bendHint: Vector3.UnitZ);
            animator.SetLimb(IKGoal.LeftFoot, leg);
            // Runs last, so behaviours added by a test join a body that already has its animator
            // and limb.
            extra?.Invoke(body);
        }));
        engine.Scenes.Load("Test");
        engine.RunFrame(1f / 60f);
        return (engine, animator, leg);
    }

    /// <summary>Pins the left foot to a point during the inverse-kinematics pass and counts the passes.</summary>
    private sealed class FootPinner : Behaviour
    {
        /// <summary>
        /// Read anew in each pass, so a test can move the target between frames.
        /// </summary>
        public Vector3 Target { get; set; }

        public float Weight { get; set; } = 1f;

        public int Passes { get; private set; }

        protected override void OnInverseKinematics()
        {
            Passes++;
            var animator = GetComponent<Animator>()!;
            animator.SetIKPositionWeight(IKGoal.LeftFoot, Weight);
            animator.SetIKPosition(IKGoal.LeftFoot, Target);
        }
    }

    /// <summary>
    /// The leg reaches 2 from the hip at (0, 2, 0), and the targets lie 1, about 1.66 and 1.8 away.
    /// The last is straight below the hip, so only the hint can decide which way the knee bends.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.2f, 0.6f)]
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(0f, 0.2f, 0f)]
    public void Solver_BringsTheFootOntoAReachableTarget_BendingTheKneeTowardsTheHint(float x, float y, float z)
    {
        var target = new Vector3(x, y, z);
        var (engine, _, leg) = Character(body => body.AddComponent(new FootPinner { Target = target }));

        engine.RunFrame(1f / 60f);

        Assert.True(Vector3.Distance(target, leg.End.Position) < 1e-3f, $"foot at {leg.End.Position}");
        // Both bones must keep their length of 1: the foot has to arrive by rotation, not by
        // stretching.
        Assert.Equal(1f, Vector3.Distance(leg.Upper.Position, leg.Lower.Position), 3);
        Assert.Equal(1f, Vector3.Distance(leg.Lower.Position, leg.End.Position), 3);
        Assert.True(leg.Lower.Position.Z > 0.01f, "the knee bends forward, towards the hint");
    }

    [Fact]
    public void Solver_StretchesTheLegStraightTowardsAnUnreachableTarget()
    {
        // The target is 5 behind the hip, while the leg reaches only 2. The foot should therefore
        // stop 2 along that line with the knee at 1, even though the hint points the other way.
        var (engine, _, leg) = Character(body => body.AddComponent(new FootPinner { Target = new Vector3(0, 2, -5) }));

        engine.RunFrame(1f / 60f);

        var hip = leg.Upper.Position;
        Assert.True(Vector3.Distance(hip + new Vector3(0, 0, -2), leg.End.Position) < 1e-2f, $"foot at {leg.End.Position}");
        Assert.True(Vector3.Distance(hip + new Vector3(0, 0, -1), leg.Lower.Position) < 1e-2f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    public void PositionWeight_BlendsBetweenTheAnimatedPoseAndTheGoal(float weight, float expectedShift)
    {
        // The straight leg's foot is at (0, 0, 0); the goal lies 1 forward at the same distance from the hip.
        var goal = new Vector3(0, 2 - MathF.Sqrt(3f), 1);
        // The goal's offset from the hip is (0, -√3, 1), whose length is √(3 + 1) = 2, so it is
        // just in reach. At weight 0.5 the midpoint (0, 0.134, 0.5) is about 1.93 from the hip and
        // also reachable, hence a shift of 0.5.
        var (engine, _, leg) = Character(body => body.AddComponent(new FootPinner { Target = goal, Weight = weight }));

        engine.RunFrame(1f / 60f);

        Assert.Equal(expectedShift, leg.End.Position.Z, 2);
    }

    [Fact]
    public void InverseKinematicsPass_RunsEveryFrameOnTheAnimatorsObject_AndNotWhileTheAnimatorIsOff()
    {
        FootPinner pinner = null!;
        var (engine, animator, _) = Character(body => pinner = body.AddComponent<FootPinner>());
        // This object has the same behaviour but no animator, so it must get no passes.
        var stranger = new SceneObject(engine, "Stranger").AddComponent<FootPinner>();
        // Character has already run a frame, so passes are counted from here rather than from
        // zero.
        var before = pinner.Passes;

        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        Assert.Equal(before + 2, pinner.Passes);
        Assert.Equal(0, stranger.Passes);

        animator.Enabled = false;
        engine.RunFrame(1f / 60f);
        Assert.Equal(before + 2, pinner.Passes);
    }

    // A paused game (time scale 0) holds every pose: solved again with no time passing, a limb's end crept on.
    [Fact]
    public void WithNoGameTimePassing_APosedCharacterIsLeftAsItStands()
    {
        FootPinner pinner = null!;
        var (engine, _, leg) = Character(body => pinner = body.AddComponent<FootPinner>());
        pinner.Target = new Vector3(0.3f, 0.6f, 0.4f);
        engine.RunFrame(1f / 60f);
        var (passes, foot) = (pinner.Passes, leg.End.Position);

        engine.Time.TimeScale = 0f;
        // The target moves during the pause so that a pass which still ran would show up as a
        // moved foot.
        pinner.Target = new Vector3(-0.3f, 0.8f, 0f);
        engine.RunFrame(1f / 60f);
        engine.RunFrame(1f / 60f);
        // Compared without a tolerance, so even a tiny drift over the two paused frames fails.
        Assert.Equal((passes, foot), (pinner.Passes, leg.End.Position));

        engine.Time.TimeScale = 1f;
        engine.RunFrame(1f / 60f);
        Assert.Equal(passes + 1, pinner.Passes);
        Assert.True(Vector3.Distance(pinner.Target, leg.End.Position) < 1e-3f);
    }

    [Fact]
    public void Goals_KeepTheirWeightsAndTargetsUntilChanged()
    {
        var (engine, animator, _) = Character();
        animator.SetIKPositionWeight(IKGoal.RightHand, 1f);
        // The weight of 2 is out of range on purpose: it must read back as 1.
        animator.SetIKRotationWeight(IKGoal.RightHand, 2f);
        animator.SetIKPosition(IKGoal.RightHand, new Vector3(1, 2, 3));
        animator.SetIKRotation(IKGoal.RightHand, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f));

        engine.RunFrame(1f / 60f);

        Assert.Equal(1f, animator.GetIKPositionWeight(IKGoal.RightHand));
        Assert.Equal(1f, animator.GetIKRotationWeight(IKGoal.RightHand));
        Assert.Equal(new Vector3(1, 2, 3), animator.GetIKPosition(IKGoal.RightHand));
        Assert.Equal(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f), animator.GetIKRotation(IKGoal.RightHand));
        Assert.Equal(0f, animator.GetIKPositionWeight(IKGoal.LeftHand));
    }

    [Fact]
    public void RotationWeight_TurnsTheEndBoneToTheGoalRotation()
    {
        var (engine, animator, leg) = Character();
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        animator.SetIKRotationWeight(IKGoal.LeftFoot, 1f);
        animator.SetIKRotation(IKGoal.LeftFoot, turn);

        engine.RunFrame(1f / 60f);

        // A quaternion and its negative describe the same turn, so the sign of the dot product is
        // ignored. The bound allows an error of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, leg.End.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Crawl_HoldsTheRestPoseAtSpeedZero_AndSwingsMoreTheFasterItGoes()
    {
        var (engine, animator, leg) = Character();
        var rest = leg.End.Position;

        // Runs one second of frames and returns the foot's greatest distance from rest, so a
        // single displaced frame is enough to raise the result.
        float Sweep(float speed)
        {
            animator.Speed = speed;
            var widest = 0f;
            for (var i = 0; i < 60; i++)
            {
                engine.RunFrame(1f / 60f);
                widest = MathF.Max(widest, Vector3.Distance(rest, leg.End.Position));
            }

            return widest;
        }

        Assert.Equal(0f, Sweep(0f), 4);
        var slow = Sweep(0.5f);
        var fast = Sweep(2f);
        Assert.True(slow > 0.05f, $"slow swing {slow}");
        Assert.True(fast > slow * 1.5f, $"fast swing {fast} vs slow {slow}");
        // Every frame counts towards the sweep, so the foot must be back at rest from the first
        // frame after the speed drops to zero, without easing out.
        Assert.Equal(0f, Sweep(0f), 4);
    }

    [Fact]
    public void Crawl_FollowsTheSpeedOfItsLinkedCharacterController()
    {
        var (engine, animator, _) = Character();
        var controller = animator.Object.AddComponent<Munchies.Engine.Physics.CharacterController>();
        animator.SpeedSource = controller;
        // Set once and expected to stay held for all 30 frames, half a second of walking.
        engine.VirtualInput.SetAxis("pad", "Vertical", 1f);

        for (var i = 0; i < 30; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        // No floor: the controller falls, but it still walks forward at its walking speed.
        Assert.Equal(controller.Speed, animator.Speed);
        // A speed above 2 shows that the controller really moved; without it, the equality above
        // would also hold with both speeds at zero.
        Assert.True(animator.Speed > 2f);
        Assert.True(animator.CyclePhase > 0f);
    }
}
