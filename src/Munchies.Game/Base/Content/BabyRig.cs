using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Rendering;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The player's baby, on all fours, facing +Z with its hands and knees on the floor at the root's origin. The body
/// is a skinned mesh with the two shape keys; head, arms and legs are child objects whose joints (shoulder, elbow,
/// hand; hip, knee, foot) are plain objects so the animator can bend them. In the rest pose every limb hangs
/// straight below its joint.
/// </summary>
public sealed class BabyRig
{
    /// <summary>Height of the body's centre above the floor.</summary>
    public const float BodyHeight = 0.34f;

    private BabyRig()
    {
    }

    public SceneObject Hips { get; private set; } = null!;

    public SkinnedMeshRenderer Body { get; private set; } = null!;

    public SceneObject Head { get; private set; } = null!;

    public Limb LeftArm { get; private set; } = null!;

    public Limb RightArm { get; private set; } = null!;

    public Limb LeftLeg { get; private set; } = null!;

    public Limb RightLeg { get; private set; } = null!;

    /// <summary>Builds the rig under <paramref name="root"/> (which keeps its own position and components).</summary>
    public static BabyRig Build(PropBuilder props, SceneObject root)
    {
        var rig = new BabyRig();
        var hips = props.Group("Hips", root.Transform, Vector3.Zero);
        rig.Hips = hips;

        var bodyObject = new SceneObject(props.Engine, "Body", hips.Transform);
        bodyObject.Transform.LocalPosition = new Vector3(0, BodyHeight, 0);
        var body = bodyObject.AddComponent<SkinnedMeshRenderer>();
        body.Mesh = BabyBodyMesh.Create();
        body.SharedMaterial = props.MaterialOf(Palette.Romper);
        rig.Body = body;
        // A nappy peeking out at the back and a pocket on the chest; small so the shape keys stay the story.
        props.Ball(bodyObject.Transform, "Nappy", Palette.Nappy, new Vector3(0, -0.03f, -0.24f), new Vector3(0.24f, 0.2f, 0.14f));

        rig.Head = BuildHead(props, hips.Transform);
        rig.LeftArm = Limb.Build(props, hips.Transform, "Left", "Arm", new Vector3(0.15f, 0.4f, 0.2f), 0.17f, 0.17f, 0.1f, Palette.Skin, Palette.Romper);
        rig.RightArm = Limb.Build(props, hips.Transform, "Right", "Arm", new Vector3(-0.15f, 0.4f, 0.2f), 0.17f, 0.17f, 0.1f, Palette.Skin, Palette.Romper);
        rig.LeftLeg = Limb.Build(props, hips.Transform, "Left", "Leg", new Vector3(0.12f, 0.3f, -0.16f), 0.24f, 0.14f, 0.12f, Palette.Skin, Palette.Romper);
        rig.RightLeg = Limb.Build(props, hips.Transform, "Right", "Leg", new Vector3(-0.12f, 0.3f, -0.16f), 0.24f, 0.14f, 0.12f, Palette.Skin, Palette.Romper);

        // Crawling pose: shins lie back along the floor from the knees.
        foreach (var leg in new[] { rig.LeftLeg, rig.RightLeg })
        {
            leg.Lower.Transform.LocalEulerAngles = new Vector3(80, 0, 0);
        }

        return rig;
    }

    private static SceneObject BuildHead(PropBuilder props, Transform parent)
    {
        var head = props.Group("Head", parent, new Vector3(0, 0.54f, 0.36f));
        var t = head.Transform;
        props.Ball(t, "Face", Palette.Skin, Vector3.Zero, new Vector3(0.36f, 0.34f, 0.34f));
        props.Ball(t, "Eye L", Palette.Eye, new Vector3(0.07f, 0.03f, 0.155f), new Vector3(0.05f, 0.06f, 0.03f));
        props.Ball(t, "Eye R", Palette.Eye, new Vector3(-0.07f, 0.03f, 0.155f), new Vector3(0.05f, 0.06f, 0.03f));
        props.Ball(t, "Cheek L", Palette.Cheek, new Vector3(0.11f, -0.04f, 0.13f), new Vector3(0.07f, 0.04f, 0.03f));
        props.Ball(t, "Cheek R", Palette.Cheek, new Vector3(-0.11f, -0.04f, 0.13f), new Vector3(0.07f, 0.04f, 0.03f));
        props.Ball(t, "Nose", Palette.SkinShade, new Vector3(0, -0.01f, 0.17f), 0.04f);
        props.Ball(t, "Mouth", Palette.Cherry, new Vector3(0, -0.07f, 0.155f), new Vector3(0.06f, 0.025f, 0.02f));
        props.Ball(t, "Ear L", Palette.SkinShade, new Vector3(0.175f, 0, 0), new Vector3(0.04f, 0.08f, 0.06f));
        props.Ball(t, "Ear R", Palette.SkinShade, new Vector3(-0.175f, 0, 0), new Vector3(0.04f, 0.08f, 0.06f));
        props.Ball(t, "Hair", Palette.Hair, new Vector3(0, 0.15f, -0.02f), new Vector3(0.24f, 0.08f, 0.22f));
        props.Ball(t, "Curl", Palette.Hair, new Vector3(0, 0.19f, 0.06f), new Vector3(0.06f, 0.08f, 0.06f), new Vector3(30, 0, 0));
        return head;
    }

    /// <summary>A two-bone limb: upper joint, lower joint and end, each a plain object the animator can turn.</summary>
    public sealed class Limb
    {
        private Limb(SceneObject upper, SceneObject lower, SceneObject end)
        {
            Upper = upper;
            Lower = lower;
            End = end;
        }

        /// <summary>Shoulder or hip.</summary>
        public SceneObject Upper { get; }

        /// <summary>Elbow or knee.</summary>
        public SceneObject Lower { get; }

        /// <summary>Hand or foot.</summary>
        public SceneObject End { get; }

        internal static Limb Build(
            PropBuilder props, Transform parent, string side, string kind, Vector3 joint, float upperLength, float lowerLength,
            float thickness, Color skin, Color sleeve)
        {
            var isArm = kind == "Arm";
            var upper = props.Group($"{side} Upper {kind}", parent, joint);
            props.Pill(upper.Transform, "Sleeve", sleeve, new Vector3(0, -upperLength / 2f, 0), thickness * 1.15f, upperLength + thickness);
            var lower = props.Group($"{side} {(isArm ? "Forearm" : "Shin")}", upper.Transform, new Vector3(0, -upperLength, 0));
            props.Pill(lower.Transform, "Skin", isArm ? skin : sleeve, new Vector3(0, -lowerLength / 2f, 0), thickness, lowerLength + thickness);
            var end = props.Group($"{side} {(isArm ? "Hand" : "Foot")}", lower.Transform, new Vector3(0, -lowerLength, 0));
            props.Ball(end.Transform, isArm ? "Palm" : "Sole", skin, Vector3.Zero, new Vector3(thickness * 1.15f, thickness * 0.8f, thickness * 1.3f));
            return new Limb(upper, lower, end);
        }
    }
}
