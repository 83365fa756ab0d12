using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;

namespace Munchies.Engine.Animation;

/// <summary>
/// Poses a character each frame, after the late updates: first the procedural crawl cycle on its rig, then the
/// inverse-kinematics pass of the behaviours on its object (which set the goals below), then the two-bone solver.
/// Goals keep their weights and targets from pass to pass until a behaviour changes them. A position weight blends
/// between the crawl pose (0) and the goal (1); a rotation weight turns the end bone (hand, foot) towards the goal's
/// rotation. Limbs without a rig are still goals (read back by the getters) but move nothing.
/// <para>
/// The crawl follows <see cref="Speed"/>, taken every frame from <see cref="SpeedSource"/> when one is set: hands
/// and knees alternate diagonally, the swing grows with the speed up to <see cref="FullSwingSpeed"/>, and at speed 0
/// the rig holds the pose the scene gave it.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    private readonly Goal[] _goals = new Goal[4];
    private readonly Limb?[] _limbs = new Limb?[4];

    /// <summary>The pace of the crawl, in units per second.</summary>
    public float Speed { get; set; }

    /// <summary>When set, <see cref="Speed"/> follows this controller's speed every frame.</summary>
    public CharacterController? SpeedSource { get; set; }

    /// <summary>Ground covered by one full crawl cycle (both sides), in units.</summary>
    public float StrideLength { get; set; } = 0.5f;

    /// <summary>Largest forward and back swing of a limb, in degrees.</summary>
    public float SwingDegrees { get; set; } = 25f;

    /// <summary>The speed at which the swing reaches <see cref="SwingDegrees"/>.</summary>
    public float FullSwingSpeed { get; set; } = 2f;

    /// <summary>Where the crawl cycle stands, 0..1.</summary>
    public float CyclePhase { get; private set; }

    public void SetLimb(IKGoal goal, Limb? limb) => _limbs[(int)goal] = limb;

    public Limb? GetLimb(IKGoal goal) => _limbs[(int)goal];

    public void SetIKPositionWeight(IKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKRotationWeight(IKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0f, 1f);

    public void SetIKPosition(IKGoal goal, Vector3 worldPosition) => _goals[(int)goal].Position = worldPosition;

    public void SetIKRotation(IKGoal goal, Quaternion worldRotation) => _goals[(int)goal].Rotation = worldRotation;

    public float GetIKPositionWeight(IKGoal goal) => _goals[(int)goal].PositionWeight;

    public float GetIKRotationWeight(IKGoal goal) => _goals[(int)goal].RotationWeight;

    public Vector3 GetIKPosition(IKGoal goal) => _goals[(int)goal].Position;

    public Quaternion GetIKRotation(IKGoal goal) => _goals[(int)goal].Rotation;

    protected override void OnAttached() => AnimationSystem.Of(Engine).Register(this);

    protected override void OnRemoved() => AnimationSystem.Of(Engine).Unregister(this);

    /// <summary>Crawl pose from the rest pose, by the speed and the time that passed.</summary>
    /// <summary>Whether the animation phase has posed this animator once (a first pose is given even with no time passing).</summary>
    internal bool Posed { get; set; }

    internal void PoseCrawl(float dt)
    {
        if (SpeedSource is { IsDestroyed: false } source)
        {
            Speed = source.Speed;
        }

        var speed = MathF.Max(Speed, 0f);
        if (StrideLength > 0f)
        {
            CyclePhase = (CyclePhase + speed * dt / StrideLength) % 1f;
        }

        var swing = SwingDegrees * Math.Clamp(FullSwingSpeed > 0f ? speed / FullSwingSpeed : 0f, 0f, 1f);
        var right = Transform.TransformDirection(-Vector3.UnitX);
        for (var i = 0; i < _limbs.Length; i++)
        {
            var limb = _limbs[i];
            if (limb is null)
            {
                continue;
            }

            if (!limb.RestCaptured)
            {
                limb.CaptureRest();
            }

            limb.Upper.LocalRotation = limb.RestUpper;
            limb.Lower.LocalRotation = limb.RestLower;
            if (swing <= 0f)
            {
                continue;
            }

            // Left hand with right knee, right hand with left knee: half a cycle apart.
            var goal = (IKGoal)i;
            var offset = goal is IKGoal.LeftHand or IKGoal.RightFoot ? 0f : 0.5f;
            var angle = MathF.Sin((CyclePhase + offset) * MathF.Tau);
            limb.Upper.Rotate(right, swing * angle, Space.World);

            // The limb folds a little as it comes forward, lifting the hand or knee off the floor.
            var lift = MathF.Max(0f, MathF.Cos((CyclePhase + offset) * MathF.Tau)) * swing * 0.6f;
            limb.Lower.Rotate(right, goal is IKGoal.LeftHand or IKGoal.RightHand ? -lift : lift, Space.World);
        }
    }

    /// <summary>Bends each rigged limb towards its goal by the weights.</summary>
    internal void SolveGoals()
    {
        for (var i = 0; i < _limbs.Length; i++)
        {
            var limb = _limbs[i];
            ref var goal = ref _goals[i];
            if (limb is null)
            {
                continue;
            }

            if (goal.PositionWeight > 0f)
            {
                var animated = limb.End.Position;
                var target = Vector3.Lerp(animated, goal.Position, goal.PositionWeight);
                var hint = limb.BendHint == Vector3.Zero ? Vector3.Zero : Transform.TransformDirection(limb.BendHint);
                TwoBoneSolver.Solve(limb, target, hint);
            }

            if (goal.RotationWeight > 0f)
            {
                limb.End.Rotation = Quaternion.Slerp(limb.End.Rotation, goal.Rotation, goal.RotationWeight);
            }
        }
    }

    private struct Goal
    {
        public float PositionWeight;
        public float RotationWeight;
        public Vector3 Position;
        public Quaternion Rotation;
    }
}
