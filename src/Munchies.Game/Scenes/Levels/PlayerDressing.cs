using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;
using Munchies.Game.Play.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Dresses the level's baby: animator and IK rig with the right hand's reach for snacks, ragdoll bodies for the
/// time-up flop, and the fullness bar beside it.
/// </summary>
internal static class PlayerDressing
{
    /// <summary>The baby: animator and IK (the right hand reaches for snacks), ragdoll bodies, fullness bar (returned).</summary>
    public static SceneObject Apply(DecorProps props, SceneObject player, BabyRig rig, IneractionRaycast probe)
    {
        // Indexed by IK goal.
        var limbs = new[] { rig.LeftArm, rig.RightArm, rig.LeftLeg, rig.RightLeg };
        var goals = new[] { IKGoal.LeftHand, IKGoal.RightHand, IKGoal.LeftFoot, IKGoal.RightFoot };
        var ends = new Transform?[4];
        var uppers = new Transform?[4];
        var animator = player.GetComponent<Animator>() ?? player.AddComponent<Animator>();
        animator.SpeedSource ??= player.GetComponent<CharacterController>();
        for (var i = 0; i < limbs.Length; i++)
        {
            var (goal, limb) = (goals[i], limbs[i]);
            uppers[(int)goal] = limb.Upper.Transform;
            ends[(int)goal] = limb.End.Transform;
            if (animator.GetLimb(goal) is null)
            {
                animator.SetLimb(goal, new Limb(limb.Upper.Transform, limb.Lower.Transform, limb.End.Transform));
            }
        }

        // Each goal's target is its own hand or foot, which keeps the crawl pose; the reach swaps the right hand's.
        var ik = player.GetComponent<IKControl>() ?? player.AddComponent<IKControl>();
        ik.player = player.Transform;
        ik.ikActive = true;
        ik.IKPoints.leftHand = ends[(int)IKGoal.LeftHand];
        ik.IKPoints.rightHand = ends[(int)IKGoal.RightHand];
        ik.IKPoints.leftFoot = ends[(int)IKGoal.LeftFoot];
        ik.IKPoints.rightFoot = ends[(int)IKGoal.RightFoot];

        var reachTarget = new SceneObject(player.Engine, "Right Hand Reach", player.Transform) { Layer = Layers.IgnoreRaycast };
        var reach = player.AddComponent<SnackReach>();
        reach.ik = ik;
        reach.probe = probe;
        reach.reachTarget = reachTarget.Transform;
        reach.shoulder = rig.RightArm.Upper.Transform;
        reach.hand = rig.RightArm.End.Transform;

        var hips = rig.Hips.Transform;
        AddRagdoll(rig, uppers, ends);
        var ragdoll = player.AddComponent<RagdollOnTimeUp>();
        ragdoll.ik = ik;
        ragdoll.ragdollRoot = hips;
        ragdoll.pivotLift = new Vector3(0f, BabyRig.BodyHeight, 0f);

        return AddFullnessBar(props, player, probe);
    }

    /// <summary>
    /// A body on the hips with a ball for the tummy, and the head and each limb a body of its own hung from it at
    /// the neck, shoulder or hip, so the baby flops with loose arms, legs and head. Frozen and switched off until
    /// <see cref="IKControl.DisableRagdoll"/> turns them on; about five kilograms in all.
    /// </summary>
    private static void AddRagdoll(BabyRig rig, Transform?[] uppers, Transform?[] ends)
    {
        var body = rig.Hips.AddComponent<RigidBody>();
        body.IsKinematic = true;
        body.Mass = 2.5f;
        AddBall(rig.Body.Object.Transform, 0.21f);

        var head = rig.Head.Transform;
        AddBall(head, 0.17f);
        // The neck sits low at the back of the head, towards the tummy.
        AddPart(head, body, 0.8f, new Vector3(0f, -0.08f, -0.15f), Vector3.UnitY, 35f);

        for (var i = 0; i < ends.Length; i++)
        {
            if (uppers[i] is not { } upper || ends[i] is not { } end)
            {
                continue;
            }

            // The whole limb swings at its shoulder or hip, carrying the hand or foot ball; legs swing less.
            AddBall(end, 0.06f);
            var isArm = (IKGoal)i is IKGoal.LeftHand or IKGoal.RightHand;
            AddPart(upper, body, isArm ? 0.35f : 0.5f, Vector3.Zero, -Vector3.UnitY, isArm ? 75f : 50f);
        }
    }

    private static void AddPart(Transform part, RigidBody body, float mass, Vector3 pivot, Vector3 axis, float cone)
    {
        var rigidBody = part.Object.AddComponent<RigidBody>();
        rigidBody.IsKinematic = true;
        rigidBody.Mass = mass;
        var joint = part.Object.AddComponent<BallJoint>();
        joint.ConnectedBody = body;
        joint.Anchor = pivot;
        joint.Axis = axis;
        joint.ConeLimit = cone;
    }

    private static void AddBall(Transform? at, float radius)
    {
        if (at is null)
        {
            return;
        }

        var ball = at.Object.AddComponent<SphereCollider>();
        ball.Radius = radius;
        ball.Enabled = false;
    }

    /// <summary>
    /// A bar by the baby, turned to the camera, that fills as the level's snacks are eaten; the camera keeps it
    /// small and below the baby on the screen (<see cref="FullnessBarPlacement"/>). An empty bar is a dark trough
    /// in a light rim with an apple at its start, so it reads as a bar to fill with food, not as a strip on the floor.
    /// </summary>
    private static SceneObject AddFullnessBar(DecorProps props, SceneObject player, IneractionRaycast probe)
    {
        const float width = 0.44f;
        const float rim = 0.03f;
        const float icon = 0.12f;
        var bar = props.Props.Group("Fullness Bar", player.Transform, new Vector3(0f, 1.05f, 0f));
        bar.AddComponent<Canvas>().Mode = CanvasMode.World;
        bar.AddComponent<BillboardBar>();
        // The camera looks along the bar's +Z, so a part with a smaller Z is drawn in front.
        props.Props.Box(bar.Transform, "Bar Outline", Palette.PanelCard, new Vector3(0f, 0f, 0.004f), new Vector3(width + 2f * rim, 0.045f + 2f * rim, 0.01f));
        props.Props.Box(bar.Transform, "Bar Back", Palette.BarTrough, new Vector3(0f, 0f, -0.002f), new Vector3(width + 0.01f, 0.055f, 0.01f));
        var fill = props.Props.Box(bar.Transform, "Bar Fill", Palette.Leaf, new Vector3(0f, 0f, -0.008f), new Vector3(0.0001f, 0.045f, 0.01f));
        // The apple at the bar's start (its local +X end, the left as the camera sees it).
        var apple = props.Props.Group("Bar Icon", bar.Transform, new Vector3(width / 2f + rim + icon * 0.6f, 0f, -0.01f));
        props.Props.Ball(apple.Transform, "Apple", Palette.AppleRed, Vector3.Zero, new Vector3(icon, icon * 0.92f, 0.02f));
        props.Props.Box(apple.Transform, "Stalk", Palette.Stem, new Vector3(0f, icon * 0.5f, -0.002f), new Vector3(0.012f, 0.04f, 0.01f));
        props.Props.Ball(apple.Transform, "Leaf", Palette.Leaf, new Vector3(-0.025f, icon * 0.55f, -0.002f), new Vector3(0.05f, 0.025f, 0.01f), new Vector3(0f, 0f, -25f));
        var fullness = bar.AddComponent<FullnessBar>();
        fullness.fill = fill.Transform;
        fullness.fullWidth = width;
        LayerTree.Set(bar.Transform, Layers.IgnoreRaycast);
        if (probe.Object.GetComponent<ProbeAim>()?.view is { } view)
        {
            var placement = view.Object.AddComponent<FullnessBarPlacement>();
            placement.bar = bar.Transform;
            placement.player = player.Transform;
            // Measured across both ends, the apple's side counted twice since the bar is placed by its middle.
            placement.barWidth = width + 2f * (rim + icon * 1.2f);
            placement.screenShare = 0.2f;
        }

        // Unlit, like the rest of the interface: the bar reads the same whichever way the light falls.
        foreach (var renderer in bar.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.CastShadows = false;
            renderer.SharedMaterial = props.Props.MaterialOf(renderer.SharedMaterial!.Color, unlit: true);
        }

        return bar;
    }
}
