using System.Numerics;
using Munchies.Engine.Animation;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.UI;
using Munchies.Game.Content;
using Munchies.Game.Decor;
using Munchies.Game.Gameplay;
using Munchies.Game.Screens;

namespace Munchies.Game.Scenes.Levels;

/// <summary>
/// Decorates a level scene that was just built: the baby's IK rig, ragdoll and fullness bar, arrows and crumbs on
/// the snacks, toys that spin, scrolling water or television, a trigger in the doorway, a glowing star in the final
/// cut scene and a hint that hides itself. The scene's builder calls it once at the end with the parts it made;
/// a landmark the world does not have is left out. The list of what goes where is in docs/decor.md.
/// </summary>
internal static class LevelDressing
{
    public static void Apply(GameEngine engine, LevelParts parts)
    {
        var decor = new SceneObject(engine, "Level Decor");
        var props = new DecorProps(new PropBuilder(engine));
        DressPlayer(props, parts.Player, parts.Rig, parts.Probe);
        DressSnacks(props, parts.LevelRoots, parts.Player);
        if (parts.Setting == LevelSetting.Garden)
        {
            DressGarden(props, parts.Landmarks, decor);
        }
        else
        {
            DressHouse(props, parts, decor);
        }

        DressFinalCutScene(parts.CelebratedBaby);
        AddHint(engine, parts.HudCanvas, parts.HintLayer);
    }

    /// <summary>The baby: animator and IK (the right hand reaches for snacks), ragdoll bodies, fullness bar.</summary>
    private static void DressPlayer(DecorProps props, SceneObject player, BabyRig rig, IneractionRaycast probe)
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

        AddFullnessBar(props, player, probe);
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
    /// small and below the baby on the screen (<see cref="FullnessBarPlacement"/>).
    /// </summary>
    private static void AddFullnessBar(DecorProps props, SceneObject player, IneractionRaycast probe)
    {
        const float width = 0.44f;
        var bar = props.Props.Group("Fullness Bar", player.Transform, new Vector3(0f, 1.05f, 0f));
        bar.AddComponent<Canvas>().Mode = CanvasMode.World;
        bar.AddComponent<BillboardBar>();
        props.Props.Box(bar.Transform, "Bar Back", Palette.PanelCard, Vector3.Zero, new Vector3(width + 0.04f, 0.075f, 0.01f));
        var fill = props.Props.Box(bar.Transform, "Bar Fill", Palette.Leaf, new Vector3(0f, 0f, -0.008f), new Vector3(0.0001f, 0.045f, 0.01f));
        var fullness = bar.AddComponent<FullnessBar>();
        fullness.fill = fill.Transform;
        fullness.fullWidth = width;
        LayerTree.Set(bar.Transform, Layers.IgnoreRaycast);
        if (probe.Object.GetComponent<ProbeAim>()?.view is { } view)
        {
            var placement = view.Object.AddComponent<FullnessBarPlacement>();
            placement.bar = bar.Transform;
            placement.player = player.Transform;
            placement.barWidth = width + 0.04f;
        }
        // Unlit, like the rest of the interface: the bar reads the same whichever way the light falls.
        foreach (var renderer in bar.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.CastShadows = false;
            renderer.SharedMaterial = props.Props.MaterialOf(renderer.SharedMaterial!.Color, unlit: true);
        }
    }

    /// <summary>Every snack of the ten layouts gets a bobbing arrow and scatters crumbs when it is eaten.</summary>
    private static void DressSnacks(DecorProps props, IReadOnlyList<SceneObject> levelRoots, SceneObject player)
    {
        var shower = new SceneObject(player.Engine, "Crumbs").AddComponent<CrumbShower>();
        shower.crumbMesh = MeshFactory.Sphere();
        foreach (var root in levelRoots)
        {
            foreach (var child in root.Transform.Children)
            {
                var snack = child.Object;
                if (!snack.CompareTag(FoodFactory.EatablesTag))
                {
                    continue;
                }

                var marker = snack.AddComponent<SnackMarker>();
                marker.arrow = props.SnackArrow(snack.Transform);
                marker.player = player.Transform;
                marker.crumbs = shower;
            }
        }
    }

    private static void DressGarden(DecorProps props, WorldLandmarks landmarks, SceneObject decor)
    {
        // The paddling pool's water ripples.
        if (landmarks.PoolWater?.GetComponent<MeshRenderer>() is { } waterRenderer)
        {
            waterRenderer.SharedMaterial = new Material("Pool Water", new Color(0.55f, 0.8f, 0.97f)) { Texture = DecorProps.Ripples(), Unlit = true };
            var ripples = landmarks.PoolWater.AddComponent<RepeatTexture>();
            ripples.movement = repeatType.Both;
            ripples.scrollSpeed = 0.06f;
        }

        if (landmarks.Picnic is { } picnic)
        {
            props.SpinningTop(picnic.Transform, new Vector3(1.1f, 0.01f, 0.7f));
        }

        var beds = landmarks.FlowerBeds;
        if (beds.Count > 0)
        {
            props.Pinwheel(beds[0].Transform, new Vector3(0.6f, 0f, 0f), 180f, rotateType.zRotate, 160f);
        }

        if (beds.Count > 1)
        {
            props.Pinwheel(beds[1].Transform, new Vector3(-0.4f, 0f, 0f), 160f, rotateType.zRotateOpposite, 110f);
        }

        // The garden path where it meets the fence: the way to the family house.
        var path = landmarks.GardenPath;
        var gate = path is null ? new Vector3(0f, 0f, -GardenBuilder.HalfDepth + 0.6f) : path.Transform.Position with { Y = 0f };
        Doorway(decor, "Garden Gate Trigger", gate, new Vector3(2.2f, 1.6f, 1f), landmarks.FamilyHouse);
    }

    private static void DressHouse(DecorProps props, LevelParts parts, SceneObject decor)
    {
        var (house, landmarks) = (parts.World, parts.Landmarks);
        // Cartoons on the television.
        if (landmarks.TelevisionPicture?.GetComponent<MeshRenderer>() is { } screen)
        {
            screen.SharedMaterial = new Material("Cartoon", Color.White) { Texture = DecorProps.Rainbow(), Unlit = true };
            var show = landmarks.TelevisionPicture.AddComponent<RepeatTexture>();
            show.movement = repeatType.yRepeat;
            show.scrollSpeed = 0.25f;
        }

        // Toys left about the playroom and the nursery, and the star mobile over the cot turning slowly.
        var playroom = HouseBuilder.Centre(HouseRooms.Named(HouseRooms.Playroom));
        props.SpinningTop(house.Transform, playroom + new Vector3(1.2f, 0.005f, -1.8f));
        var nursery = HouseBuilder.Centre(HouseRooms.Named(HouseRooms.Nursery));
        props.Pinwheel(house.Transform, nursery + new Vector3(-3.5f, 0f, -2.9f), 135f, rotateType.zRotateOpposite, 140f);
        if (landmarks.CribMobile is { } mobile)
        {
            var turn = mobile.AddComponent<LoopRotate>();
            turn.movement = rotateType.yRotate;
            turn.speed = 25f;
        }

        // The way from the living room into the hallway.
        var hallway = HouseRooms.Doorways.First(d => d.From == HouseRooms.Living && d.To == HouseRooms.Hallway);
        var (doorway, _) = HouseBuilder.Place(hallway);
        Doorway(decor, "Doorway Trigger", doorway,
            new Vector3(HouseBuilder.WallThickness + 0.6f, 1.6f, HouseBuilder.DoorwayHalfWidth * 2f), null);

        if (landmarks.RoomMoods.Count > 0)
        {
            var lighting = decor.AddComponent<RoomLighting>();
            lighting.light = parts.MainLight;
            lighting.player = parts.Player.Transform;
            lighting.rooms = landmarks.RoomMoods.ToArray();
        }
    }

    /// <summary>A trigger that knows when the baby crawls through; on the "Ignore Raycast" layer so the probe sees past it.</summary>
    private static void Doorway(SceneObject decor, string name, Vector3 position, Vector3 size, SceneObject? next)
    {
        var trigger = new SceneObject(decor.Engine, name, decor.Transform) { Layer = Layers.IgnoreRaycast };
        trigger.Transform.Position = position + new Vector3(0f, size.Y / 2f, 0f);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        trigger.AddComponent<CollisionScript>().next = next;
    }

    /// <summary>The well-fed baby of the final cut scene glows gold on and off.</summary>
    private static void DressFinalCutScene(BabyRig baby)
    {
        var skin = baby.Body;
        if (skin.SharedMaterial is { } shared)
        {
            var golden = shared.Clone();
            golden.EmissionColor = new Color(0.85f, 0.65f, 0.15f);
            skin.SharedMaterial = golden;
        }

        var glow = skin.Object.AddComponent<EmissionSM>();
        glow.firstDelay = 0.5f;
        glow.secondDelay = 0.5f;
    }

    /// <summary>A line of help at the start of the level that takes itself away after a few seconds.</summary>
    private static void AddHint(GameEngine engine, SceneObject canvas, SceneObject layer)
    {
        // Under the countdown and the eating prompt, clear of the baby and the on-screen controls, on a dark
        // backing so it reads over the sky and the cream walls; the words follow the device in use. Its layer lies
        // under the panels, and it is narrower than their cards, so a panel that opens covers it whole.
        var badge = UiKit.Element(layer.Transform, "Hint", UiKit.TopCentre, new Vector2(0f, 172f), new Vector2(700f, 50f));
        UiKit.Paint(badge, Palette.HudBadge.WithAlpha(0.8f), 0.5f, catchesPointer: false);
        var hint = UiKit.FillLabel(badge.Transform, "Hint Text", ControlsByDevice.HintFor(InputDevice.Mouse), 24f, Palette.Prompt);
        hint.RaycastTarget = false;
        badge.AddComponent<DisableObject>().time = 6f;
        if (canvas.GetComponent<ControlsByDevice>() is { } devices)
        {
            devices.hint = hint;
        }
    }
}
