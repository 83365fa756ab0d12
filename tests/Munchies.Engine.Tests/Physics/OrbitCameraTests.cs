/*
 * Tests how OrbitCamera stands, looks, turns and follows, and how it gets round things between it
 * and its target. Scene builds a target with a camera behind it and Follower a walking character
 * on a floor; both run the engine before returning, so the camera has taken its start values.
 * Tests then change settings and either call Snap and read the result at once, or run frames where
 * easing, delays or input are the point. Angles are in degrees: a larger pitch looks further down,
 * and yaw is a heading measured from +Z towards +X.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using static Munchies.Engine.Tests.Physics.PhysicsFixture;

namespace Munchies.Engine.Tests.Physics;

public class OrbitCameraTests
{
    /// <summary>A target at the origin with a collider of its own, and a camera 2.5 behind it (towards −Z).</summary>
    private static (GameEngine Engine, OrbitCamera Camera, SceneObject Target) Scene(Action<GameEngine>? furnish = null)
    {
        // Filled in by the Load callback below, which has to run before the return can hand them
        // out.
        OrbitCamera camera = null!;
        SceneObject target = null!;
        var engine = Load(e =>
        {
            // Obstacles go in before the first frame, so the camera's very first placement already
            // has to deal with them.
            furnish?.Invoke(e);
            target = Box(e, "Target", Vector3.Zero, new Vector3(0.6f, 1.2f, 0.6f));
            var cameraObject = new SceneObject(e, "Camera");
            cameraObject.Transform.Position = new Vector3(0, 0.5f, -2.5f);
            camera = cameraObject.AddComponent<OrbitCamera>();
            camera.Target = target.Transform;
        });
        // One frame lets the camera work out yaw, pitch and distance from its scene position; a
        // test that reads them needs this to have run.
        engine.RunFrame(1f / 60f);
        return (engine, camera, target);
    }

    [Fact]
    public void Camera_StartsFromWhereTheScenePutIt_LookingAtThePivot()
    {
        var (_, camera, _) = Scene();

        // The camera is level with its pivot, so with no offset set the pivot lies at (0, 0.5, 0):
        // 2.5 straight ahead of (0, 0.5, -2.5), which gives yaw 0, pitch 0 and distance 2.5.
        Assert.Equal(0f, camera.Yaw, 2);
        Assert.Equal(0f, camera.Pitch, 2);
        Assert.Equal(2.5f, camera.CurrentDistance, 3);
        Assert.True(Vector3.Distance(new Vector3(0, 0.5f, -2.5f), camera.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.UnitZ) > 0.999f);
    }

    [Fact]
    public void Camera_PullsInFrontOfAWallBetweenItAndTheTarget_AndGoesBackWhenItIsGone()
    {
        SceneObject wall = null!;
        var (engine, camera, _) = Scene(e => wall = Box(e, "Wall", new Vector3(0, 1, -1.2f), new Vector3(4, 3, 0.1f)));

        // The wall is 0.1 thick around z = -1.2, so its near face is 1.15 behind the pivot. The
        // camera's sphere has to fit in front of that face, hence the radius is taken off; 0.01 is
        // tolerance.
        Assert.InRange(camera.CurrentDistance, 0.5f, 1.15f - camera.CollisionRadius + 0.01f);
        Assert.True(camera.Transform.Position.Z > -1.15f, "the camera must stay on the target's side of the wall");

        wall.SetActive(false);
        // Going back out is eased, so the full distance is only expected after some time and not
        // on the next frame.
        Run(engine, 2f);
        Assert.Equal(2.5f, camera.CurrentDistance, 3);
    }

    [Fact]
    public void Camera_OnAPartOfACharacter_IgnoresTheWholeCharacter_AndBecomesItsHeading()
    {
        CharacterController character = null!;
        OrbitCamera camera = null!;
        var engine = Load(e =>
        {
            var player = new SceneObject(e, "Player");
            character = player.AddComponent<CharacterController>();
            // The backpack fills z from -0.75 to -0.25 at the pivot's height, right across the
            // line to the camera. It is a sibling of the pivot, so leaving out only the target's
            // own children would still pull the camera in.
            Box(e, "Backpack", new Vector3(0, 0.5f, -0.5f), new Vector3(0.5f, 0.5f, 0.5f), player.Transform);
            var pivot = new SceneObject(e, "Pivot", player.Transform);
            var cameraObject = new SceneObject(e, "Camera");
            cameraObject.Transform.Position = new Vector3(0, 0.5f, -2.5f);
            camera = cameraObject.AddComponent<OrbitCamera>();
            camera.Target = pivot.Transform;
        });
        engine.RunFrame(1f / 60f);

        Assert.Equal(2.5f, camera.CurrentDistance, 3);
        // The test never assigns CameraTransform, so the camera must have found the character
        // above its target and registered itself there.
        Assert.Same(camera.Transform, character.CameraTransform);
    }

    /// <summary>
    /// Two things could shorten the distance here and must not: the target's own box, which the
    /// pivot lies inside (0.5 up, with the box reaching 0.6), and a trigger that crosses the line
    /// between z = -1.75 and -1.25.
    /// </summary>
    [Fact]
    public void Camera_IgnoresTheTargetsOwnCollidersAndTriggers()
    {
        var (_, camera, _) = Scene(e =>
        {
            var zone = Box(e, "Zone", new Vector3(0, 0.5f, -1.5f), new Vector3(3, 3, 0.5f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        });

        Assert.Equal(2.5f, camera.CurrentDistance, 3);
    }

    /// <summary>
    /// A full axis for one second turns 210 degrees, and Yaw is compared unwrapped, so it must read
    /// 210 and not -150. The pitch rows end on the limits: -30 looking up and 60 looking down.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, 0f, 210f, 0f)]
    [InlineData(true, 0f, 1f, 0f, -30f)]
    [InlineData(true, 0f, -1f, 0f, 60f)]
    public void Camera_TurnsByTheVirtualAimAxes_AtTheAimingSpeed_WithinThePitchLimits(
        bool virtualInput, float x, float y, float expectedYaw, float expectedPitch)
    {
        var (engine, camera, _) = Scene();
        camera.UseVirtualInput = virtualInput;
        engine.VirtualInput.SetAxis("pad", "Camera X", x);
        engine.VirtualInput.SetAxis("pad", "Camera Y", y);

        Run(engine, 1f);

        // Precision 0 compares whole degrees, which leaves room for the rounding that sixty or so
        // frames add up.
        Assert.Equal(expectedYaw, camera.Yaw, 0);
        Assert.Equal(expectedPitch, camera.Pitch, 0);
    }

    [Fact]
    public void Camera_TurnsByPointerMovementWhenNotOnVirtualInput()
    {
        var (engine, camera, _) = Scene();
        camera.UseVirtualInput = false;
        camera.HorizontalAimingSpeed = 3f;
        // The pad axis is held as a decoy: with virtual input off it must add nothing to the turn
        // measured below.
        engine.VirtualInput.SetAxis("pad", "Camera X", 1f);

        // 50 pixels right at speed 3: 50 × 3 / 30 = 5 degrees to the right.
        engine.Input.SetPointer(new Vector2(100, 100), false);
        // The first position only gives the pointer a starting point. The view is recorded after
        // this frame, so just the 50 pixel step that follows is measured.
        engine.RunFrame(1f / 60f);
        var before = camera.Transform.Forward;
        engine.Input.SetPointer(new Vector2(150, 100), false);
        engine.RunFrame(1f / 60f);

        Assert.Equal(5f, TurnRight(before, camera.Transform.Forward), 2);
    }

    /// <summary>
    /// Mouse look as desktop players expect, at the start sensitivity 6: right turns right, up looks up, 20° per
    /// 100 pixels whatever the speed (a 600-pixel flick in one frame turns 120°), and the invert setting flips up.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, false, 20f, 0f)]
    [InlineData(-100f, 0f, false, -20f, 0f)]
    [InlineData(600f, 0f, false, 120f, 0f)]
    [InlineData(0f, 50f, false, 0f, 10f)]
    [InlineData(0f, 50f, true, 0f, -10f)]
    public void MouseLook_TurnsWithThePointer_UncappedAtTwentyDegreesPerHundredPixels(
        float rightPixels, float upPixels, bool invert, float expectedRight, float expectedUp)
    {
        var (engine, camera, _) = Scene();
        // Starting at 20 leaves room for 10 degrees either way inside the pitch limits of -30 and
        // 60, so clamping cannot hide a wrong amount.
        camera.Pitch = 20f;
        camera.InvertVertical = invert;
        // Applies the new pitch to the transform before the view is recorded; otherwise the 20
        // degrees set here would count as part of the look.
        engine.RunFrame(1f / 60f);
        var before = camera.Transform.Forward;
        var pitchBefore = camera.Pitch;
        engine.VirtualInput.SetMovement("mouse", "Look X", rightPixels);
        engine.VirtualInput.SetMovement("mouse", "Look Y", upPixels);
        engine.RunFrame(1f / 60f);
        // A further frame without movement shows that the turn is complete after one frame and
        // that nothing keeps turning afterwards.
        engine.VirtualInput.SetMovement("mouse", "Look X", 0f);
        engine.VirtualInput.SetMovement("mouse", "Look Y", 0f);
        engine.RunFrame(1f / 60f);

        Assert.Equal(expectedRight, TurnRight(before, camera.Transform.Forward), 1);
        // Pitch falls as the view rises, so the difference is taken as before minus after to make
        // up positive.
        Assert.Equal(expectedUp, pitchBefore - camera.Pitch, 1);
        if (expectedUp != 0f)
        {
            // Checks the direction on the view itself, so a sign that is wrong in both Pitch and
            // the transform cannot pass. Rows without vertical movement have no direction to
            // check.
            Assert.Equal(expectedUp > 0f, camera.Transform.Forward.Y > before.Y);
        }
    }

    /// <summary>Degrees the flat view turned towards its own right from <paramref name="before"/> to <paramref name="after"/>.</summary>
    private static float TurnRight(Vector3 before, Vector3 after)
    {
        var from = MathF.Atan2(before.X, before.Z);
        var to = MathF.Atan2(after.X, after.Z);
        // The viewer's right of a view along +Z is −X, so turning right lowers the heading angle.
        var degrees = (from - to) * EulerMath.RadiansToDegrees;
        // Wraps the difference into -180 up to 180. The 540 is 180 plus a full turn, which keeps
        // the left side of % positive, since C# keeps its sign. From heading -170 to 170 the
        // difference is -340; 200 % 360 - 180 gives 20, a small turn right across the seam.
        return (degrees + 540f) % 360f - 180f;
    }

    [Fact]
    public void Camera_UnderSomethingLow_CirclesAPointBelowIt_AndNeverStandsInsideIt()
    {
        // A slab (a tree's crown, a table top) 0.35 above the target's centre, wider than the camera's circle.
        var (engine, camera, _) = Scene(e => Box(e, "Slab", new Vector3(0, 1.1f, 0), new Vector3(8, 0.3f, 8)));
        // The slab spans heights 0.95 to 1.25, so this asks for a pivot inside it. The camera has
        // to lower the pivot until its sphere fits under 0.95.
        camera.PivotOffset = new Vector3(0, 1.1f, 0);

        // At pitch 20 the full 2.5 would put the camera about 0.86 above its pivot and so into the
        // slab; it must shorten the distance as well as lower the pivot, whichever way it faces.
        foreach (var yaw in new[] { 0f, 90f, 200f })
        {
            camera.Yaw = yaw;
            camera.Pitch = 20f;
            camera.Snap();

            Assert.True(camera.CurrentPivot.Y < 0.95f - camera.CollisionRadius + 0.01f, $"pivot at {camera.CurrentPivot.Y}");
            Assert.True(camera.Transform.Position.Y < 0.95f, $"camera at {camera.Transform.Position.Y} for yaw {yaw}");
        }

        // Snap and the per-frame easing reach their positions differently, so the same limit is
        // checked again after ordinary frames.
        Run(engine, 0.5f);
        Assert.True(camera.Transform.Position.Y < 0.95f);
    }

    [Fact]
    public void Camera_TurningTowardsAWall_EasesInBeforeItMeetsIt()
    {
        // A wall behind-left of the camera's circle: turning right swings the camera towards it.
        var (engine, camera, _) = Scene(e => Box(e, "Wall", new Vector3(1.6f, 0.5f, -1.6f), new Vector3(0.2f, 3f, 3f)));
        // Facing +Z the camera stands directly behind the target, clear of the wall, so the run
        // starts from the full distance.
        camera.Yaw = 0f;
        camera.Pitch = 0f;
        camera.Snap();
        Assert.Equal(2.5f, camera.CurrentDistance, 2);

        var distances = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // Sixty steps of 1.5 make a quarter turn, after which the camera would stand at x =
            // 2.5. The wall's near face is at x = 1.5, which the full circle crosses at about 37
            // degrees (2.5 × sin 37° = 1.5), near step 25.
            camera.Yaw -= 1.5f;
            engine.RunFrame(1f / 60f);
            distances.Add(camera.CurrentDistance);
        }

        // Never a jump of more than the easing allows in one frame, and in well before the end.
        for (var i = 1; i < distances.Count; i++)
        {
            // Only shortening is limited. PullInSpeed is a distance per second, so a sixtieth of
            // it is one frame's share, and 0.02 is tolerance.
            Assert.True(distances[i - 1] - distances[i] <= camera.PullInSpeed / 60f + 0.02f, $"jumped in at frame {i}: {distances[i - 1]} -> {distances[i]}");
        }

        // Without this a camera that never moved in would pass the check on jumps.
        Assert.True(distances[^1] < 2f, $"ended at {distances[^1]}");
    }

    /// <summary>A character on a wide floor facing +Z with the camera behind it, following it round after a second.</summary>
    private static (GameEngine Engine, CharacterController Character, OrbitCamera Camera) Follower()
    {
        CharacterController character = null!;
        OrbitCamera camera = null!;
        var engine = Load(e =>
        {
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            var player = new SceneObject(e, "Player");
            player.Transform.Position = new Vector3(0, 0.05f, 0);
            character = player.AddComponent<CharacterController>();
            var cameraObject = new SceneObject(e, "Camera");
            cameraObject.Transform.Position = new Vector3(0, 1.5f, -2.5f);
            camera = cameraObject.AddComponent<OrbitCamera>();
            camera.Target = player.Transform;
            camera.FollowBehindAfter = 1f;
        });
        Run(engine, 0.2f);
        return (engine, character, camera);
    }

    /// <summary>
    /// Uses the same angle convention as Yaw, so the two can be compared directly: +Z is 0 and -X
    /// is -90.
    /// </summary>
    private static float HeadingOf(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * EulerMath.RadiansToDegrees;

    [Fact]
    public void Camera_EasesBehindAMovingTarget_OnlyAfterTheDelay_AndTheHeldDirectionKeepsItsCourse()
    {
        var (engine, character, camera) = Follower();
        // Right of a view along +Z is -X, so holding right sends the character off at heading -90.
        engine.VirtualInput.SetAxis("pad", "Horizontal", 1f);

        // 0.9 seconds is just short of the one second that FollowBehindAfter asks for, so the view
        // must not have moved at all.
        Run(engine, 0.9f);
        Assert.Equal(0f, camera.Yaw, 3);
        var course = HeadingOf(character.Transform);
        Assert.Equal(-90f, course, 0);

        Run(engine, 6f);
        // Behind the character now, which went on straight instead of wheeling round with the view.
        Assert.True(Off(camera.Yaw, course) < 15f, $"yaw {camera.Yaw}, course {course}");
        // If the held direction were read against the turning view, "right" would turn with it and
        // the character would walk in a circle. SteeringYaw therefore stays at the 0 it had when
        // the push began.
        Assert.Equal(course, HeadingOf(character.Transform), 0);
        Assert.Equal(0f, camera.SteeringYaw, 3);

        // Looking, or stopping, brings the steering back to the view.
        engine.VirtualInput.SetAxis("pad", "Horizontal", 0f);
        Run(engine, 0.2f);
        Assert.Equal(camera.Yaw, camera.SteeringYaw, 3);
    }

    /// <summary>
    /// Smallest angle between two headings that may be whole turns apart, from 0 to 180. It relies
    /// on NormalizeAngle returning 0 to 360: for 270 and -90 the difference is 360, plus 180 is
    /// 540, normalised 180, minus 180 is 0.
    /// </summary>
    private static float Off(float a, float b) => MathF.Abs(EulerMath.NormalizeAngle(a - b + 180f) - 180f);

    [Fact]
    public void Camera_NeverFollowsRound_WhileThePlayerKeepsLooking()
    {
        var (engine, _, camera) = Follower();
        engine.VirtualInput.SetAxis("pad", "Horizontal", 1f);
        // Five seconds, far past the delay of one. The looks cancel in pairs, so any lasting
        // change of yaw could only come from following.
        for (var i = 0; i < 300; i++)
        {
            // A tiny look each frame, as a hand on the stick gives.
            engine.VirtualInput.SetMovement("pad", "Look X", i % 2 == 0 ? 0.01f : -0.01f);
            engine.RunFrame(1f / 60f);
        }

        Assert.True(Off(camera.Yaw, 0f) < 1f, $"yaw {camera.Yaw}");
    }

    [Fact]
    public void Camera_RisesOverAWallAtTheTargetsBack_RatherThanClosingIn()
    {
        // The wall's near top edge is 0.6 behind and 0.6 above the pivot, so a line from the pivot
        // clears it only beyond 45 degrees, far steeper than the pitch of 10 set below.
        var (engine, camera, _) = Scene(e => Box(e, "Wall", new Vector3(0, 0.55f, -0.7f), new Vector3(6f, 1.1f, 0.2f)));
        camera.MinDistance = 1.5f;
        camera.Pitch = 10f;
        camera.Snap();

        Assert.True(camera.Rise > 0f, "rose");
        Assert.True(camera.CurrentDistance >= 1.5f, $"distance {camera.CurrentDistance}");
        Assert.True(camera.Transform.Position.Y > 1.1f, $"over the wall at {camera.Transform.Position}");

        // With no least distance to keep there is no reason to rise, so the camera simply stops in
        // front of the wall, whose near face is 0.6 behind the pivot.
        camera.MinDistance = 0f;
        camera.Snap();
        Assert.Equal(0f, camera.Rise);
        Assert.True(camera.CurrentDistance < 1f, $"without a least distance it closes in: {camera.CurrentDistance}");
    }

    [Fact]
    public void Camera_DucksUnderAnOverhangAtTheTargetsBack_KeepingItsDistance()
    {
        // A canopy behind the target, its underside a little above the pivot: rising only goes into it.
        var (_, camera, _) = Scene(e => Box(e, "Canopy", new Vector3(0, 2.5f, -2.2f), new Vector3(6f, 3f, 3.7f)));
        // The canopy spans heights 1 to 4 and starts 0.35 behind the target. Even at the steepest
        // rise of 75 degrees the line is only at about 0.5 + 0.35 × 3.73 = 1.8 there, so it still
        // runs into the front.
        camera.MinDistance = 1.5f;
        camera.MinStandPitch = 25f;
        camera.MaxRisePitch = 75f;
        camera.Pitch = 20f;
        camera.Snap();
        Assert.True(camera.CurrentDistance < 1f, $"without ducking it closes in: {camera.CurrentDistance}");

        // Allowing a pitch below zero is what makes ducking possible; the same scene gave a
        // distance under 1 just before.
        camera.MinDuckPitch = -5f;
        camera.Snap();
        Assert.True(camera.Rise < 0f, $"rise {camera.Rise}");
        Assert.True(camera.CurrentDistance >= 1.5f, $"distance {camera.CurrentDistance}");
        Assert.True(camera.Transform.Position.Y < 1f - camera.CollisionRadius, $"under the canopy at {camera.Transform.Position}");
        // It looks no lower than at the pivot, so the target stays in the picture.
        var toPivot = Vector3.Normalize(camera.CurrentPivot - camera.Transform.Position);
        // A dot product of 0.99 allows about 8 degrees between the view and the line to the pivot.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toPivot) > 0.99f);
    }

    [Fact]
    public void Camera_StepsRoundAPostRightBehindTheTarget_WhileTheSteeringKeepsItsHeading()
    {
        var (_, camera, _) = Scene(e => Box(e, "Post", new Vector3(0, 1.5f, -0.7f), new Vector3(0.3f, 3f, 0.3f)));
        camera.MinDistance = 1.5f;
        // Rising cannot help: at 60 degrees the line is about 1.45 high where it meets the post,
        // 0.55 back, and the post reaches 3.
        camera.MaxRisePitch = 60f;
        camera.Pitch = 20f;
        camera.Snap();
        Assert.True(camera.CurrentDistance < 1f, $"without stepping aside it closes in: {camera.CurrentDistance}");

        camera.MaxDodgeDegrees = 50f;
        camera.Snap();
        // The post is centred on the line, so either side is a valid way round and only the size
        // of the step is checked.
        Assert.InRange(MathF.Abs(camera.Dodge), 1f, 50f);
        Assert.True(camera.CurrentDistance >= 1.5f, $"distance {camera.CurrentDistance}");
        // The view has swung aside, yet a held direction must not bend with it, so steering stays
        // on the yaw the player chose.
        Assert.Equal(0f, camera.SteeringYaw, 3);
    }

    /// <summary>
    /// The counterpart of the turning test above: a wall near the camera's path may draw it in
    /// early only while it turns towards it. Here the wall's inner face runs 0.45 beside the line
    /// and the yaw is left alone.
    /// </summary>
    [Fact]
    public void Camera_HoldingStill_IsNotPulledInByAWallBesideItsLine()
    {
        // A wall 14 degrees off the line behind the target, nearer than the camera's distance.
        var (engine, camera, _) = Scene(e => Box(e, "Wall", new Vector3(-0.55f, 0.5f, -1.6f), new Vector3(0.2f, 3f, 1.4f)));
        camera.Yaw = 0f;
        camera.Pitch = 0f;
        camera.Snap();
        Assert.Equal(2.5f, camera.CurrentDistance, 2);

        // Run for a second because the early pull-in is eased and could creep in over frames that
        // the Snap above does not show.
        Run(engine, 1f);
        Assert.Equal(2.5f, camera.CurrentDistance, 2);
    }

    [Fact]
    public void Camera_LookingUp_KeepsTheTargetsSightPointInThePicture()
    {
        var (_, camera, target) = Scene();
        camera.PivotOffset = new Vector3(0f, 1.1f, 0f);
        // The camera keeps standing above the pivot while the view itself tilts up to MinPitch, so
        // the two directions part and the target can slide out of the picture.
        camera.MinStandPitch = 25f;
        camera.SightOffset = Vector3.Zero;
        camera.Pitch = camera.MinPitch;
        float OffCentre()
        {
            var toTarget = Vector3.Normalize(target.Transform.Position - camera.Transform.Position);
            // Rounding can push the dot product of two unit vectors just past 1, for which Acos
            // returns NaN; the clamp prevents that.
            return MathF.Acos(Math.Clamp(Vector3.Dot(camera.Transform.Forward, toTarget), -1f, 1f)) * EulerMath.RadiansToDegrees;
        }

        camera.Snap();
        Assert.True(OffCentre() > 40f, $"unbounded, the view tilts off the target: {OffCentre()}");

        camera.SightInViewDegrees = 20f;
        camera.Snap();
        // The narrow band around 20 shows that the view tilts as far as the bound allows and no
        // less; an upper limit alone would also accept a view that ignored the look.
        Assert.InRange(OffCentre(), 19.5f, 20.5f);
        // Looking down, nothing changes.
        camera.Pitch = 40f;
        camera.Snap();
        var toPivot = Vector3.Normalize(camera.CurrentPivot - camera.Transform.Position);
        Assert.True(Vector3.Dot(camera.Transform.Forward, toPivot) > 0.999f);
    }

    [Fact]
    public void Camera_TreatsAPostThatGrazesTheLineOfSight_AsHidingTheTarget_WithASightRadius()
    {
        // A thin post 0.05 beside the line from the target's centre to the camera.
        var (_, camera, _) = Scene(e => Box(e, "Post", new Vector3(0.1f, 1f, -1.2f), new Vector3(0.1f, 3f, 0.1f)));
        // The post's edge is 0.05 from the line. A radius of 0.01 passes it, so the camera's own
        // size cannot be what pulls it in, and the first Snap must keep the full distance.
        camera.CollisionRadius = 0.01f;
        camera.SightOffset = Vector3.Zero;
        camera.Snap();
        Assert.Equal(2.5f, camera.CurrentDistance, 2);

        // Now the line of sight is 0.1 thick and touches the post, so the camera has to come in
        // front of its near face, 1.15 back.
        camera.SightRadius = 0.1f;
        camera.Snap();
        Assert.True(camera.CurrentDistance < 1.2f, $"distance {camera.CurrentDistance}");
    }

    [Fact]
    public void Camera_StepsALittleRoundAPostFartherBack_ToStandAtItsFullDistance()
    {
        // The post's near face is 1.75 back, so stopping in front of it would already satisfy the
        // least distance of 1.5. The camera must still prefer a small step aside, because that
        // keeps the whole 2.5.
        var (_, camera, _) = Scene(e => Box(e, "Post", new Vector3(0, 1.5f, -1.9f), new Vector3(0.3f, 3f, 0.3f)));
        camera.MinDistance = 1.5f;
        camera.Pitch = 0f;
        camera.MaxDodgeDegrees = 50f;
        camera.Snap();

        Assert.InRange(MathF.Abs(camera.Dodge), 1f, 20f);
        Assert.Equal(2.5f, camera.CurrentDistance, 2);

        // Shows the fallback: with no step allowed the camera comes in before the post, between
        // the least distance and the post's face.
        camera.MaxDodgeDegrees = 0f;
        camera.Snap();
        Assert.Equal(0f, camera.Dodge);
        Assert.InRange(camera.CurrentDistance, 1.5f, 1.8f);
    }
}
