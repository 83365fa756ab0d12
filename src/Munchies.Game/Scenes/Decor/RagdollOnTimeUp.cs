using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Gameplay;

namespace Munchies.Game.Scenes.Decor;

/// <summary>
/// The scene's ragdoll binding: when the countdown runs out the baby flops over as a ragdoll, and when a rewarded
/// continue starts the countdown again it gets up where it lay, frozen and animated as before. While it is a
/// ragdoll the walking capsule, the controller and the animator are off, so they neither fight the bodies nor
/// push them apart from the inside.
/// </summary>
public sealed class RagdollOnTimeUp : Behaviour
{
    public IKControl ik = null!;

    /// <summary>The part whose rigid body carries the ragdoll; put back in place when the baby gets up.</summary>
    public Transform ragdollRoot = null!;

    /// <summary>The push that tips the baby over, in units per second.</summary>
    public Vector3 flopVelocity = new(0f, 1.4f, -1.2f);

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private bool _isRagdoll;

    /// <summary>Whether the baby lies as a ragdoll now.</summary>
    public bool IsRagdoll => _isRagdoll;

    protected override void OnStart()
    {
        _restPosition = ragdollRoot.LocalPosition;
        _restRotation = ragdollRoot.LocalRotation;
    }

    protected override void OnUpdate()
    {
        var countdown = TimeHandler.Static;
        var timeUp = countdown.Exists() && countdown.timeover;
        if (timeUp == _isRagdoll)
        {
            return;
        }

        if (timeUp)
        {
            Flop();
        }
        else
        {
            GetUp();
        }
    }

    private void Flop()
    {
        _isRagdoll = true;
        SetCharacterParts(false);
        ik.DisableRagdoll(true);
        // The walking capsule wraps the body: left on, it would push the ragdoll's parts out from the inside.
        var capsule = Object.GetComponent<CapsuleCollider>();
        if (capsule is not null)
        {
            capsule.Enabled = false;
        }

        var body = ragdollRoot.Object.GetComponent<RigidBody>();
        if (body is not null)
        {
            body.Velocity = ragdollRoot.TransformDirection(flopVelocity);
        }
    }

    private void GetUp()
    {
        _isRagdoll = false;
        ik.DisableRagdoll(false);
        ragdollRoot.LocalPosition = _restPosition;
        ragdollRoot.LocalRotation = _restRotation;
        var capsule = Object.GetComponent<CapsuleCollider>();
        if (capsule is not null)
        {
            capsule.Enabled = true;
        }

        SetCharacterParts(true);
    }

    private void SetCharacterParts(bool enabled)
    {
        var controller = Object.GetComponent<CharacterController>();
        if (controller is not null)
        {
            controller.Enabled = enabled;
        }

        var animator = Object.GetComponent<Animator>();
        if (animator is not null)
        {
            animator.Enabled = enabled;
        }
    }
}
