/*
 * Checks how IKControl drives an Animator's four IK goals during a frame, and how it switches a
 * hierarchy between animated and simulated. The IK tests get a Character from Make, assign targets
 * on the control, run a frame and compare the goals with values planted beforehand. What the pass
 * skipped therefore shows up as a planted value still in place. The ragdoll test builds its own
 * tree of bodies and colliders, because there the depth and the active state of the children
 * matter.
 */
using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Tests.Gameplay;

public class IKControlTests
{
    private static readonly IKGoal[] Goals = { IKGoal.LeftFoot, IKGoal.RightFoot, IKGoal.LeftHand, IKGoal.RightHand };
    private static readonly Vector3 Untouched = new(-7f, -7f, -7f);

    /// <summary>A character whose IK goals all hold sentinel values (weights 0.5, position <see cref="Untouched"/>).</summary>
    private sealed class Character
    {
        /// <summary>
        /// Null until Make has filled it, like the other fields, so a Character is usable only when
        /// it comes from there.
        /// </summary>
        public GameEngine Engine = null!;
        public Animator Animator = null!;
        public IKControl Control = null!;
        public SceneObject Target = null!;

        public void Preset()
        {
            // The control writes weights of 0 or 1, so 0.5 can only mean that a goal's weight was
            // not written. Changing it to either of those values would let a skipped goal pass as
            // a handled one.
            foreach (var goal in Goals)
            {
                Animator.SetIKPositionWeight(goal, 0.5f);
                Animator.SetIKRotationWeight(goal, 0.5f);
                Animator.SetIKPosition(goal, Untouched);
                Animator.SetIKRotation(goal, Quaternion.Identity);
            }
        }
    }

    private static Character Make(bool ikActive, bool playerAnimatorEnabled = true)
    {
        var c = new Character();
        c.Engine = TestEngine.WithScene(e =>
        {
            var player = new SceneObject(e, "Player");
            c.Animator = player.AddComponent<Animator>();
            c.Animator.Enabled = playerAnimatorEnabled;
            // The behaviour sits on an animated object of its own, so its pass runs whatever the player's animator does.
            var rigged = new SceneObject(e, "Rigged");
            rigged.AddComponent<Animator>();
            c.Control = rigged.AddComponent<IKControl>();
            c.Control.player = player.Transform;
            c.Control.ikActive = ikActive;

            // The target's world pose differs from its local one.
            var holder = new SceneObject(e, "Holder");
            holder.Transform.Position = new Vector3(1f, 0f, 0f);
            holder.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            c.Target = new SceneObject(e, "Foot Target", holder.Transform);
            // Two units along the turned holder's forward axis puts the target on the world x
            // axis, while its local position lies on z. A control that copied local values would
            // then miss the expected goal.
            c.Target.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            c.Target.Transform.LocalEulerAngles = new Vector3(10f, 0f, 0f);
        });
        // Has to follow the scene callback, which creates the animator, and come before the first
        // frame, or it would overwrite what the pass wrote.
        c.Preset();
        return c;
    }

    [Fact]
    public void Pass_WithIkInactive_SetsOnlyTheRightHandsTwoWeightsToZero()
    {
        var c = Make(ikActive: false);
        // Targets are assigned although IK is off, so the position check at the end proves that
        // the switch, and not a lack of targets, keeps the goals where they were.
        c.Control.IKPoints.leftFoot = c.Target.Transform;
        c.Control.IKPoints.rightHand = c.Target.Transform;

        c.Engine.RunFrame(TestEngine.Frame);

        Assert.Equal(0f, c.Animator.GetIKPositionWeight(IKGoal.RightHand));
        Assert.Equal(0f, c.Animator.GetIKRotationWeight(IKGoal.RightHand));
        foreach (var goal in new[] { IKGoal.LeftHand, IKGoal.LeftFoot, IKGoal.RightFoot })
        {
            Assert.Equal(0.5f, c.Animator.GetIKPositionWeight(goal));
            Assert.Equal(0.5f, c.Animator.GetIKRotationWeight(goal));
        }

        foreach (var goal in Goals)
        {
            Assert.Equal(Untouched, c.Animator.GetIKPosition(goal));
        }
    }

    [Fact]
    public void Pass_WithOnlyTheLeftFootSet_WeighsEveryGoalFully_AndPinsOnlyTheLeftFootToTheTargetsWorldPose()
    {
        var c = Make(ikActive: true);
        c.Control.IKPoints.leftFoot = c.Target.Transform;

        c.Engine.RunFrame(TestEngine.Frame);

        foreach (var goal in Goals)
        {
            Assert.Equal(1f, c.Animator.GetIKPositionWeight(goal));
            Assert.Equal(1f, c.Animator.GetIKRotationWeight(goal));
        }

        Assert.True(Vector3.Distance(c.Target.Transform.Position, c.Animator.GetIKPosition(IKGoal.LeftFoot)) < 1e-5f);
        // A quaternion and its negation describe the same rotation, so the sign of the dot product
        // is dropped. A value of 0.99999 allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(c.Target.Transform.Rotation, c.Animator.GetIKRotation(IKGoal.LeftFoot))) > 0.99999f);
        // Guards the setup: if local and world position were equal, the distance check above could
        // not tell which of them the control uses.
        Assert.NotEqual(c.Target.Transform.LocalPosition, c.Target.Transform.Position);
        foreach (var goal in new[] { IKGoal.LeftHand, IKGoal.RightHand, IKGoal.RightFoot })
        {
            Assert.Equal(Untouched, c.Animator.GetIKPosition(goal));
        }

        // Targets are read afresh each pass: moving one moves the goal in the next pass.
        c.Target.Transform.Position = new Vector3(4f, 5f, 6f);
        c.Engine.RunFrame(TestEngine.Frame);
        Assert.True(Vector3.Distance(new Vector3(4f, 5f, 6f), c.Animator.GetIKPosition(IKGoal.LeftFoot)) < 1e-5f);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void Pass_DoesNothingWhileThePlayersAnimatorIsDisabled(bool enabled, float expectedWeight)
    {
        var c = Make(ikActive: true, playerAnimatorEnabled: enabled);
        c.Control.IKPoints.rightHand = c.Target.Transform;

        c.Engine.RunFrame(TestEngine.Frame);

        // Expected in both cases: the control takes up the player's animator, not the one on its
        // own object, even while that animator is disabled.
        Assert.Equal(c.Animator, c.Control.animator);
        Assert.Equal(expectedWeight, c.Animator.GetIKPositionWeight(IKGoal.LeftFoot));
        // Compares two booleans: the goal must have left the planted position when the animator is
        // enabled, and must still hold it when disabled.
        Assert.Equal(enabled, c.Animator.GetIKPosition(IKGoal.RightHand) != Untouched);
    }

    [Fact]
    public void DisableRagdoll_SwitchesTheRootAndActiveDescendants_AndLeavesInactiveChildrenAlone()
    {
        RigidBody? rootBody = null, armBody = null, pocketBody = null, hiddenBody = null;
        Collider? rootBox = null, armBall = null, pocketBall = null, hiddenBall = null;
        IKControl? control = null;
        SceneObject? arm = null;
        var engine = TestEngine.WithScene(e =>
        {
            var player = new SceneObject(e, "Player");
            player.Transform.Position = new Vector3(0f, 5f, 0f);
            rootBody = player.AddComponent<RigidBody>();
            rootBox = player.AddComponent<BoxCollider>();
            arm = new SceneObject(e, "Arm", player.Transform);
            arm.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
            armBody = arm.AddComponent<RigidBody>();
            armBall = arm.AddComponent<SphereCollider>();
            // Under an active child, deeper in the tree.
            var pocket = new SceneObject(e, "Pocket", arm.Transform);
            pocketBody = pocket.AddComponent<RigidBody>();
            pocketBall = pocket.AddComponent<SphereCollider>();
            var hidden = new SceneObject(e, "Hidden", player.Transform);
            hiddenBody = hidden.AddComponent<RigidBody>();
            // Starts out kinematic with its collider enabled, a mix that neither call produces on
            // the parts it switches, so a change to the hidden child shows in at least one of the
            // two values.
            hiddenBody.IsKinematic = true;
            hiddenBall = hidden.AddComponent<SphereCollider>();
            hidden.SetActive(false);
            control = player.AddComponent<IKControl>();
            control.player = player.Transform;
        });

        // The argument is the wanted ragdoll state: false makes the bodies kinematic and turns the
        // colliders off, true does the reverse.
        control!.DisableRagdoll(false);
        Assert.All(new[] { rootBody!, armBody!, pocketBody! }, b => Assert.True(b.IsKinematic));
        Assert.All(new[] { rootBox!, armBall!, pocketBall! }, c => Assert.False(c.Enabled));
        Assert.True(hiddenBody!.IsKinematic);
        Assert.True(hiddenBall!.Enabled);

        // After this both hidden parts are in the state opposite to what the next call sets, so
        // reaching the inactive child would flip the body, the collider or both.
        hiddenBall.Enabled = false;
        control.DisableRagdoll(true);
        Assert.All(new[] { rootBody!, armBody!, pocketBody! }, b => Assert.False(b.IsKinematic));
        Assert.All(new[] { rootBox!, armBall!, pocketBall! }, c => Assert.True(c.Enabled));
        Assert.True(hiddenBody.IsKinematic);
        Assert.False(hiddenBall.Enabled);

        // The switched-on parts are really simulated: each body, the child's included, falls freely (about 1.23 units
        // in half a second) and writes its own pose back, however its parent moved.
        var start = arm!.Transform.Position.Y;
        var rootStart = control.player!.Position.Y;
        engine.RunSeconds(0.5f);
        // Half of 9.81 times 0.5 squared gives 1.226. An arm that added its parent's fall to its
        // own would drop about 2.45, far outside the tolerance of 0.15.
        Assert.Equal(1.23f, start - arm.Transform.Position.Y, 0.15f);
        Assert.Equal(1.23f, rootStart - control.player.Position.Y, 0.15f);
        control.DisableRagdoll(false);
        // Exact equality is intended: once kinematic, the arm must lose the speed gained in the
        // fall and not drift at all.
        var frozen = arm.Transform.Position;
        engine.RunSeconds(0.5f);
        Assert.Equal(frozen, arm.Transform.Position);
    }
}
