using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Play.Screens;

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

    /// <summary>
    /// How far the body's pivot is raised while it is a ragdoll (its parts keep their places). A body turns about
    /// its pivot, so one pivoted at the floor would sit up again; pivoted at the tummy it tips over.
    /// </summary>
    public Vector3 pivotLift;

    /// <summary>
    /// The lean (degrees about the forward axis) and hop the body is given as it goes limp: standing on four balls
    /// it would otherwise stay upright, and the body's velocity is all the physics lets the game set.
    /// </summary>
    public float flopRoll = 55f;
    public Vector3 flopVelocity = new(-0.3f, 0.9f, 0f);

    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private bool _isRagdoll;

    /// <summary>The parts with bodies of their own under the root (head, limbs) and their places in the pose.</summary>
    private readonly List<(Transform Part, Vector3 Position, Quaternion Rotation)> _parts = new();

    /// <summary>Whether the baby lies as a ragdoll now.</summary>
    public bool IsRagdoll => _isRagdoll;

    protected override void OnStart()
    {
        _restPosition = ragdollRoot.LocalPosition;
        _restRotation = ragdollRoot.LocalRotation;
        foreach (var body in ragdollRoot.Object.GetComponentsInChildren<RigidBody>())
        {
            var part = body.Transform;
            if (part != ragdollRoot)
            {
                _parts.Add((part, part.LocalPosition, part.LocalRotation));
            }
        }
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
        Lift(pivotLift);
        ragdollRoot.LocalRotation = _restRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, flopRoll * EulerMath.DegreesToRadians);
        ragdollRoot.LocalPosition += new Vector3(0f, 0.1f, 0f);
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
        // The parts go back under the floor-level pivot, which returns to where it stood.
        Lift(-pivotLift);
        ragdollRoot.LocalPosition = _restPosition;
        ragdollRoot.LocalRotation = _restRotation;
        // The loose parts swung on their joints: they go back to their places in the pose too.
        foreach (var (part, position, rotation) in _parts)
        {
            part.LocalPosition = position;
            part.LocalRotation = rotation;
        }

        var capsule = Object.GetComponent<CapsuleCollider>();
        if (capsule is not null)
        {
            capsule.Enabled = true;
        }

        SetCharacterParts(true);
    }

    /// <summary>Moves the pivot by <paramref name="lift"/> and its parts the other way, so nothing moves in the world.</summary>
    private void Lift(Vector3 lift)
    {
        ragdollRoot.LocalPosition += lift;
        foreach (var child in ragdollRoot.Children)
        {
            child.LocalPosition -= lift;
        }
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
