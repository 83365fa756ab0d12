using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// Pins the character's hands and feet to target points through its animator's inverse kinematics, and switches
/// the character's physics bodies between a ragdoll and a frozen, animated body. It sits on the animated character
/// with <see cref="player"/> set to that same character.
/// </summary>
public sealed class IKControl : Behaviour
{
    public Animator? animator;
    public bool ikActive;
    public IKPointsClass IKPoints = new();
    public Transform? player;

    /// <summary>The four target points; each may be empty.</summary>
    public sealed class IKPointsClass
    {
        public Transform? rightHand;
        public Transform? leftHand;
        public Transform? rightFoot;
        public Transform? leftFoot;
    }

    /// <summary>
    /// True makes the character a ragdoll (bodies simulated, colliders on); false freezes it (bodies kinematic,
    /// colliders off). Acts on the character's root and its active descendants.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        if (!player.Exists())
        {
            return;
        }

        var root = player!.Object;
        foreach (var body in root.GetComponentsInChildren<RigidBody>(includeInactive: false))
        {
            body.IsKinematic = !active;
        }

        foreach (var collider in root.GetComponentsInChildren<Collider>(includeInactive: false))
        {
            collider.Enabled = active;
        }
    }

    protected override void OnCreated()
    {
        animator = player.Exists() ? player!.Object.GetComponent<Animator>() : null;
    }

    protected override void OnInverseKinematics()
    {
        // Looked up again each pass: a character whose animator was switched off is left to itself.
        var current = player.Exists() ? player!.Object.GetComponent<Animator>() : null;
        if (current is null || !current.Enabled)
        {
            return;
        }

        if (!animator.Exists())
        {
            return;
        }

        var a = animator!;
        if (!ikActive)
        {
            // Only the right hand is let go; the other goals keep whatever the last pass gave them.
            a.SetIKPositionWeight(IKGoal.RightHand, 0f);
            a.SetIKRotationWeight(IKGoal.RightHand, 0f);
            return;
        }

        a.SetIKPositionWeight(IKGoal.RightHand, 1f);
        a.SetIKRotationWeight(IKGoal.RightHand, 1f);
        a.SetIKPositionWeight(IKGoal.LeftHand, 1f);
        a.SetIKRotationWeight(IKGoal.LeftHand, 1f);
        a.SetIKPositionWeight(IKGoal.RightFoot, 1f);
        a.SetIKRotationWeight(IKGoal.RightFoot, 1f);
        a.SetIKPositionWeight(IKGoal.LeftFoot, 1f);
        a.SetIKRotationWeight(IKGoal.LeftFoot, 1f);

        Pin(a, IKGoal.LeftHand, IKPoints.leftHand);
        Pin(a, IKGoal.RightHand, IKPoints.rightHand);
        Pin(a, IKGoal.RightFoot, IKPoints.rightFoot);
        Pin(a, IKGoal.LeftFoot, IKPoints.leftFoot);
    }

    private static void Pin(Animator a, IKGoal goal, Transform? target)
    {
        if (!target.Exists())
        {
            return;
        }

        a.SetIKPosition(goal, target!.Position);
        a.SetIKRotation(goal, target.Rotation);
    }
}
