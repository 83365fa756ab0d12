using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using static Munchies.Engine.Tests.Physics.PhysicsFixture;

namespace Munchies.Engine.Tests.Physics;

public class BallJointTests
{
    /// <summary>
    /// A torso ball and an arm ball hung from it at a shoulder between them, either side by side in the open or
    /// with the arm's object under the torso's (as in a character rig).
    /// </summary>
    private static (GameEngine Engine, SceneObject Torso, SceneObject Arm, BallJoint Joint) Rig(bool nested, float gap = 0.6f,
        float radius = 0.2f, bool floor = false, float cone = 0f)
    {
        SceneObject torso = null!, arm = null!;
        BallJoint joint = null!;
        var engine = Load(e =>
        {
            if (floor)
            {
                Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
            }

            torso = Ball(e, "Torso", new Vector3(0, 3, 0), radius, kinematic: true);
            arm = new SceneObject(e, "Arm", nested ? torso.Transform : null);
            arm.Transform.Position = new Vector3(gap, 3, 0);
            arm.AddComponent(new SphereCollider { Radius = radius });
            arm.AddComponent(new RigidBody { IsKinematic = true, Mass = 0.5f });
            joint = (BallJoint)arm.AddComponent(new BallJoint
            {
                ConnectedBody = torso.GetComponent<RigidBody>(), Anchor = new Vector3(-gap / 2f, 0, 0), Axis = Vector3.UnitX, ConeLimit = cone,
            });
        });
        return (engine, torso, arm, joint);
    }

    private static void GoLimp(SceneObject torso, SceneObject arm)
    {
        torso.GetComponent<RigidBody>()!.IsKinematic = false;
        arm.GetComponent<RigidBody>()!.IsKinematic = false;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void JoinedBodies_StayTogetherWhileFalling_EvenWithOneObjectUnderTheOther(bool nested)
    {
        var (engine, torso, arm, joint) = Rig(nested);
        Run(engine, 0.1f);
        Assert.False(joint.IsHolding);
        GoLimp(torso, arm);
        var largest = 0f;

        Run(engine, 1f, eachFrame: () => largest = MathF.Max(largest, Vector3.Distance(torso.Transform.Position, arm.Transform.Position)));

        Assert.True(joint.IsHolding);
        // Both fell about 5 m; the arm kept its 0.6 m from the torso within a few centimetres.
        Assert.True(torso.Transform.Position.Y < -1f, $"torso at {torso.Transform.Position}");
        Assert.InRange(largest, 0.55f, 0.65f);
        // Free-falling together nothing swings; the pair fell as one.
        Assert.InRange(arm.Transform.Position.Y - torso.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ArmHungFromAHeldTorso_SwingsBelowTheShoulder_WithinItsCone(bool nested)
    {
        // The torso stays kinematic: only the arm moves, pivoting at the shoulder.
        var (engine, torso, arm, _) = Rig(nested, cone: 0f);
        arm.GetComponent<RigidBody>()!.IsKinematic = false;
        var shoulder = new Vector3(0.3f, 3, 0);
        var farthest = 0f;
        var lowest = 3f;

        Run(engine, 2f, eachFrame: () =>
        {
            farthest = MathF.Max(farthest, Vector3.Distance(shoulder, arm.Transform.Position));
            lowest = MathF.Min(lowest, arm.Transform.Position.Y);
        });

        Assert.Equal(new Vector3(0, 3, 0), torso.Transform.Position);
        Assert.InRange(farthest, 0.25f, 0.35f);
        // It swings through hanging straight down, 0.3 m below the shoulder.
        Assert.InRange(lowest, 2.65f, 2.75f);

        // With a 30 degree cone (held softly) it drops only a little below the level of the shoulder.
        var (coned, _, conedArm, _) = Rig(nested, cone: 30f);
        conedArm.GetComponent<RigidBody>()!.IsKinematic = false;
        var conedLowest = 3f;
        Run(coned, 2f, eachFrame: () => conedLowest = MathF.Min(conedLowest, conedArm.Transform.Position.Y));
        Assert.InRange(3f - conedLowest, 0.05f, 0.3f * MathF.Sin(40f * MathF.PI / 180f));
    }

    [Fact]
    public void JointLaidAgain_AfterTheBodiesWereFrozenAndPosedAnew_HoldsTheNewPose()
    {
        var (engine, torso, arm, joint) = Rig(nested: true);
        GoLimp(torso, arm);
        Run(engine, 0.5f);

        // Frozen, put back up and the arm bent in to 0.4 m straight above (as a getting-up pose would), then let go.
        torso.GetComponent<RigidBody>()!.IsKinematic = true;
        arm.GetComponent<RigidBody>()!.IsKinematic = true;
        Run(engine, 0.1f);
        Assert.False(joint.IsHolding);
        torso.Transform.Position = new Vector3(0, 3, 0);
        torso.Transform.Rotation = Quaternion.Identity;
        arm.Transform.Position = new Vector3(0, 3.4f, 0);
        arm.Transform.Rotation = Quaternion.Identity;
        joint.Anchor = new Vector3(0, -0.2f, 0);
        GoLimp(torso, arm);
        var largest = 0f;
        var smallest = 1f;
        Run(engine, 0.5f, eachFrame: () =>
        {
            var distance = Vector3.Distance(torso.Transform.Position, arm.Transform.Position);
            largest = MathF.Max(largest, distance);
            smallest = MathF.Min(smallest, distance);
        });

        Assert.True(joint.IsHolding);
        Assert.InRange(smallest, 0.35f, 0.45f);
        Assert.InRange(largest, 0.35f, 0.45f);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("torso gone")]
    [InlineData("no body")]
    public void JointOff_LetsTheBodiesPart(string how)
    {
        // The torso stays held; the arm hangs from it until the joint goes.
        var (engine, torso, arm, joint) = Rig(nested: false);
        arm.GetComponent<RigidBody>()!.IsKinematic = false;
        Run(engine, 0.3f);
        Assert.True(joint.IsHolding);
        switch (how)
        {
            case "disable":
                joint.Enabled = false;
                break;
            case "torso gone":
                engine.DestroyNow(torso);
                break;
            default:
                joint.ConnectedBody = null;
                break;
        }

        Run(engine, 1f);

        Assert.False(joint.IsHolding);
        Assert.Equal(new Vector3(0, 3, 0), torso.Transform.Position);
        Assert.Equal(how == "torso gone", torso.IsDestroyed);
        Assert.True(arm.Transform.Position.Y < 0f, $"arm at {arm.Transform.Position}");
    }

    [Fact]
    public void JoinedParts_OverlappingAtThePivot_DoNotPushEachOtherApart()
    {
        // Two 0.4 m balls 0.3 m apart overlap by 0.1 m; joined, they fall onto the floor and stay where they were put.
        var (engine, torso, arm, _) = Rig(nested: false, gap: 0.3f, radius: 0.2f, floor: true);
        var (unjoined, looseTorso, looseArm, looseJoint) = Rig(nested: false, gap: 0.3f, radius: 0.2f, floor: true);
        looseJoint.Enabled = false;
        GoLimp(torso, arm);
        GoLimp(looseTorso, looseArm);

        Run(engine, 2f);
        Run(unjoined, 2f);

        Assert.InRange(Vector3.Distance(torso.Transform.Position, arm.Transform.Position), 0.27f, 0.33f);
        Assert.InRange(torso.Transform.Position.Y, 0.15f, 0.25f);
        // Without the joint the same pair is pushed apart to touching.
        Assert.True(Vector3.Distance(looseTorso.Transform.Position, looseArm.Transform.Position) > 0.37f);
    }
}
