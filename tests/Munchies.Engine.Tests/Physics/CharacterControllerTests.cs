/*
 * Drives a character controller through whole engine frames and checks where it ends up on floors,
 * steps, ramps and ledges, against walls, in triggers and under rays. Room builds a floor,
 * optional furniture and a player, lets the player settle, and returns the engine with the
 * controller. A test then sets input through Hold or Jump, which stays in force until it is set
 * again, and advances the game with Run, whose callback can sample the character after a frame.
 * Input changed after the last frame has no effect on the asserts that follow. Expected distances
 * are walk speed times time, with bands that leave room for different frame rates.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Physics;
using static Munchies.Engine.Tests.Physics.PhysicsFixture;

namespace Munchies.Engine.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>
    /// Hold and Jump write under this one source name, so a later call replaces the earlier value
    /// instead of adding a second input source.
    /// </summary>
    private const string Pad = "test pad";

    /// <summary>A floor at y = 0 and a character standing on it at the origin, facing +Z.</summary>
    private static (GameEngine Engine, CharacterController Character) Room(Action<GameEngine>? furnish = null, float walkSpeed = 2.2f, float startHeight = 0.05f, (float Radius, float Height)? size = null)
    {
        // Assigned inside the build callback, which has run by the time Load returns.
        CharacterController character = null!;
        var engine = Load(e =>
        {
            Box(e, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // Furniture is created before the player, so a furnish callback cannot look the player
            // up.
            furnish?.Invoke(e);
            var player = new SceneObject(e, "Player") { Tag = "Player" };
            player.Transform.Position = new Vector3(0, startHeight, 0);
            character = player.AddComponent<CharacterController>();
            character.WalkSpeed = walkSpeed;
            // Without a size the controller keeps its own default radius and height.
            if (size is { } s)
            {
                character.Radius = s.Radius;
                character.Height = s.Height;
            }
        });
        // Twelve frames at 60 a second let the player drop from startHeight and come to rest, so
        // tests begin with a grounded character.
        Run(engine, 0.2f);
        return (engine, character);
    }

    /// <summary>
    /// The axes keep their values over later frames, so one call walks the character for a whole
    /// Run; centring the stick takes a second call with zeros.
    /// </summary>
    private static void Hold(GameEngine engine, float horizontal, float vertical)
    {
        engine.VirtualInput.SetAxis(Pad, "Horizontal", horizontal);
        engine.VirtualInput.SetAxis(Pad, "Vertical", vertical);
    }

    /// <summary>
    /// The button stays down until this is called with false, so a single press needs both calls
    /// with at least one frame between them.
    /// </summary>
    private static void Jump(GameEngine engine, bool held) => engine.VirtualInput.SetButton(Pad, "Jump", held);

    /// <summary>
    /// One second at 2.2 units a second should cover about 2.2 units, whether in 60 short frames or
    /// 20 long ones. With no camera given, stick forward means +Z.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(20f)]
    public void Character_StandsOnTheFloor_AndWalksWhereTheStickPoints(float frameRate)
    {
        var (engine, character) = Room();
        Assert.True(character.IsGrounded);
        Assert.InRange(character.Transform.Position.Y, 0f, 0.03f);

        Hold(engine, 0f, 1f);
        Run(engine, 1f, frameRate);

        var position = character.Transform.Position;
        Assert.InRange(position.Z, 2.0f, 2.3f);
        Assert.Equal(0f, position.X, 3);
        Assert.InRange(position.Y, 0f, 0.03f);
        Assert.InRange(character.Speed, 2.1f, 2.3f);
        Assert.True(Vector3.Dot(character.Transform.Forward, Vector3.UnitZ) > 0.99f, "turns to face its movement");

        Hold(engine, 0f, 0f);
        Run(engine, 0.2f, frameRate);
        // Speed must be exactly zero, not merely small, within 0.2 seconds of centring the stick;
        // at 20 frames a second that is four frames.
        Assert.Equal(0f, character.Speed);
    }

    /// <summary>
    /// A character that starts touching the floor, or just above it, must still be recognised as
    /// standing. The jump proves it, because a controller that wrongly believes it is airborne
    /// would stay down.
    /// </summary>
    [Theory]
    [InlineData(0f)]      // created exactly touching the floor
    [InlineData(0.001f)]  // a hair above it
    [InlineData(0.3f)]    // dropped from a little height
    public void Character_CreatedOnOrJustAboveTheFloor_IsGroundedAndCanJump(float startHeight)
    {
        var (engine, character) = Room(startHeight: startHeight);
        Run(engine, 0.3f);
        Assert.True(character.IsGrounded, $"at {character.Transform.Position}");
        Assert.InRange(character.Transform.Position.Y, 0f, 0.03f);

        // The button is held for nine frames, and the height is read while the character is still
        // in the air.
        Jump(engine, true);
        Run(engine, 0.15f);
        Jump(engine, false);
        Assert.True(character.Transform.Position.Y > 0.1f, $"jumped only to {character.Transform.Position.Y}");
    }

    [Theory]
    [InlineData(0.3f, 0.8f)]
    [InlineData(0.32f, 0.78f)] // the level baby: its capsule bottom lands exactly on the floor top
    public void Character_CreatedExactlyOnTheFloor_Walks(float radius, float height)
    {
        var (engine, character) = Room(startHeight: 0f, size: (radius, height));
        Hold(engine, 0f, 1f);
        Run(engine, 1f);
        // No frame runs after this, so the asserts still see the character as it was at the end of
        // its walk.
        Hold(engine, 0f, 0f);
        Assert.True(character.IsGrounded, $"at {character.Transform.Position}");
        Assert.InRange(character.Transform.Position.Z, 2.0f, 2.3f);
    }

    /// <summary>
    /// Half a second at 2.2 units a second gives 1.1 units. If the camera's 30 degree tilt
    /// shortened the step, the walk would cover 1.1 × cos 30° = 0.95 and miss the lower bound of
    /// 1.0.
    /// </summary>
    [Fact]
    public void Character_WalksRelativeToTheCamerasHeading()
    {
        var (engine, character) = Room();
        var camera = new SceneObject(engine, "Camera");
        camera.Transform.Rotation = EulerMath.FromEuler(30f, 90f, 0f);
        character.CameraTransform = camera.Transform;

        Hold(engine, 0f, 1f);
        Run(engine, 0.5f);
        Hold(engine, 0f, 0f);

        // Yaw 90 looks along +X (so the viewer's right is +Z); the camera's downward tilt does not slow the walk.
        var position = character.Transform.Position;
        Assert.InRange(position.X, 1.0f, 1.2f);
        Assert.Equal(0f, position.Z, 2);

        // The second leg is measured from here, since the first has already moved the character
        // along +X.
        var start = character.Transform.Position;
        Hold(engine, 1f, 0f);
        Run(engine, 0.5f);
        var right = character.Transform.Position - start;
        Assert.InRange(right.Z, 1.0f, 1.2f);
    }

    /// <summary>
    /// With virtual input off, the stick is held forward throughout and must have no effect, while
    /// the W and Space keys do the work.
    /// </summary>
    [Fact]
    public void Character_ReadsTheDeviceAxesWhenNotOnVirtualInput()
    {
        var (engine, character) = Room();
        character.UseVirtualInput = false;
        Hold(engine, 0f, 1f);
        Run(engine, 0.3f);
        Assert.InRange(character.Transform.Position.Z, -0.01f, 0.01f);

        engine.Input.SetKey(Key.W, true);
        Run(engine, 0.5f);
        Assert.True(character.Transform.Position.Z > 1f);
        engine.Input.SetKey(Key.W, false);

        // Space held down jumps once, not again on landing.
        engine.Input.SetKey(Key.Space, true);
        var takeOffs = 0;
        var wasGrounded = true;
        Run(engine, 3f, eachFrame: () =>
        {
            // Counts changes from grounded to airborne between neighbouring frames. A second jump
            // on landing, with Space still down, would raise the count to 2.
            takeOffs += wasGrounded && !character.IsGrounded ? 1 : 0;
            wasGrounded = character.IsGrounded;
        });
        Assert.Equal(1, takeOffs);
        Assert.True(character.IsGrounded);
    }

    /// <summary>
    /// The wall is 0.05 thick. At 30 units a second and 20 frames a second a single frame moves 1.5
    /// units, so checking only the end position of a step would miss the wall altogether.
    /// </summary>
    [Theory]
    [InlineData(60f, 2.2f)]
    [InlineData(20f, 2.2f)]
    [InlineData(20f, 30f)]
    public void Character_NeverPassesThroughAThinWall(float frameRate, float walkSpeed)
    {
        var (engine, character) = Room(e => Box(e, "Wall", new Vector3(0, 1, 2), new Vector3(6, 2, 0.05f)), walkSpeed);

        Hold(engine, 0f, 1f);
        var deepest = 0f;
        // The furthest point of the whole run is kept, so going through the wall and being pushed
        // back would still fail.
        Run(engine, 3f, frameRate, () => deepest = MathF.Max(deepest, character.Transform.Position.Z));

        // The near face is at 2 − 0.025 = 1.975 and the centre must stay one radius short of it:
        // 1.675 for a radius of 0.3. The lower bound shows that the character did reach the wall.
        Assert.InRange(deepest, 1.5f, 2f - 0.025f - character.Radius + 0.001f);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(20f)]
    public void Character_SlidesAlongTheWallsOfACorridor_InsteadOfStopping(float frameRate)
    {
        // A corridor along +Z, 1 unit wide, walked into at 45 degrees.
        var (engine, character) = Room(e =>
        {
            Box(e, "Left", new Vector3(0.6f, 1, 5), new Vector3(0.2f, 2, 12));
            Box(e, "Right", new Vector3(-0.6f, 1, 5), new Vector3(0.2f, 2, 12));
        });

        // The stick points forward and to the viewer's left, which is +X when facing +Z, so the
        // character presses against the wall whose inner face is at x = 0.5.
        Hold(engine, -1f, 1f);
        var widest = 0f;
        Run(engine, 2f, frameRate, () => widest = MathF.Max(widest, MathF.Abs(character.Transform.Position.X)));

        var position = character.Transform.Position;
        Assert.True(widest <= 0.5f - character.Radius + 0.001f, $"pressed into the wall to {widest}");
        // A diagonal stick cut to unit length gives 2.2 / √2, about 1.56 units a second along Z,
        // so roughly 3.1 in two seconds. Without that cut it would be 4.4, above the upper bound.
        Assert.InRange(position.Z, 2.0f, 3.2f);
        Assert.True(character.Speed > 1f, "keeps moving along the wall");
    }

    /// <summary>
    /// Heights of 0.19 and 0.25 bracket the step offset closely, and the 20 frame cases check that
    /// a longer move per frame does not change which steps can be climbed.
    /// </summary>
    [Theory]
    [InlineData(60f, 0.15f, true)]
    [InlineData(20f, 0.15f, true)]
    [InlineData(60f, 0.19f, true)]
    [InlineData(60f, 0.25f, false)]
    [InlineData(20f, 0.25f, false)]
    [InlineData(60f, 0.4f, false)]
    [InlineData(20f, 0.4f, false)]
    public void Character_ClimbsAStepNoHigherThanItsStepOffset(float frameRate, float stepHeight, bool climbs)
    {
        // The box is centred at z = 5 and 6 deep, so the step's front is at z = 2; half its height
        // as centre puts its top at stepHeight.
        var (engine, character) = Room(e => Box(e, "Step", new Vector3(0, stepHeight / 2, 5), new Vector3(4, stepHeight, 6)));

        Hold(engine, 0f, 1f);
        Run(engine, 2f, frameRate);

        var position = character.Transform.Position;
        if (climbs)
        {
            // Two seconds of unhindered walking reach z = 4.4, so climbing may cost some distance
            // but must not stop the character at the edge.
            Assert.InRange(position.Z, 2.5f, 4.6f);
            Assert.InRange(position.Y, stepHeight - 0.01f, stepHeight + 0.03f);
            Assert.True(character.IsGrounded);
        }
        else
        {
            Assert.True(position.Z < 2f - character.Radius + 0.001f, $"walked into the step to {position.Z}");
            Assert.InRange(position.Y, 0f, 0.03f);
        }
    }

    [Theory]
    [InlineData(60f, 20f, true)]
    [InlineData(20f, 20f, true)]
    [InlineData(60f, 60f, false)]
    public void Character_WalksUpARampNoSteeperThanItsSlopeLimit(float frameRate, float degrees, bool climbs)
    {
        // A ramp rising towards +Z from the floor, its foot at z = 1.
        var (engine, character) = Room(e =>
        {
            var ramp = Box(e, "Ramp", Vector3.Zero, new Vector3(4, 0.2f, 8));
            var slope = degrees * EulerMath.DegreesToRadians;
            // A negative pitch lifts the +Z end, so walking forward goes uphill.
            ramp.Transform.Rotation = EulerMath.FromEuler(-degrees, 0f, 0f);
            // Moves the centre half the ramp's length up the slope and half its thickness down,
            // which puts the lower edge of the top face at y = 0. Its z is 1 − 0.1 × sin(slope),
            // about 0.97 at 20 degrees, so the ramp has no lip to step over.
            ramp.Transform.Position = new Vector3(0, 4f * MathF.Sin(slope) - 0.1f * MathF.Cos(slope), 1f + 4f * MathF.Cos(slope));
        });

        Hold(engine, 0f, 1f);
        Run(engine, 1.5f, frameRate);

        var position = character.Transform.Position;
        if (climbs)
        {
            var expectedHeight = (position.Z - 1f) * MathF.Tan(degrees * EulerMath.DegreesToRadians);
            Assert.True(position.Z > 2f, $"stopped at {position}");
            // More room is left above than below, because a round capsule bottom touches a slope
            // to one side of its centre and so stands slightly above the surface directly under
            // it.
            Assert.InRange(position.Y, expectedHeight - 0.05f, expectedHeight + 0.15f);
        }
        else
        {
            Assert.True(position.Y < 0.3f, $"climbed a {degrees} degree slope to {position}");
        }
    }

    /// <summary>
    /// With a take-off speed of 4 and gravity of 10 the flight lasts about 0.8 seconds, so the
    /// first run ends in the air and the second has time for the landing.
    /// </summary>
    [Theory]
    [InlineData(60f)]
    [InlineData(20f)]
    public void Character_JumpsOnlyFromTheGround(float frameRate)
    {
        var (engine, character) = Room();
        var jumper = character;
        jumper.JumpSpeed = 4f;
        jumper.Gravity = 10f;

        Jump(engine, true);
        var peak = 0f;
        // Limits the mid-air press to one, and is asserted later so that the test cannot pass
        // without having made that press.
        var secondPressDone = false;
        Run(engine, 0.5f, frameRate, () =>
        {
            peak = MathF.Max(peak, jumper.Transform.Position.Y);
            // Releases the button before the height check below, so the mid-air press lasts until
            // the next callback and is seen as a new press, not as the first one still held.
            Jump(engine, false);
            if (!secondPressDone && jumper.Transform.Position.Y > 0.3f)
            {
                // A press in mid-air must not jump again.
                Jump(engine, true);
                secondPressDone = true;
            }
        });
        Jump(engine, false);
        Run(engine, 1f, frameRate, () => peak = MathF.Max(peak, jumper.Transform.Position.Y));

        // v² / 2g = 0.8; a mid-air jump would have gone well above that.
        Assert.True(secondPressDone);
        Assert.InRange(peak, 0.65f, 0.9f);
        Assert.True(jumper.IsGrounded);
        Assert.InRange(jumper.Transform.Position.Y, 0f, 0.03f);
    }

    /// <summary>
    /// With a radius of 0.3 the teleported capsule reaches z = 2.9, inside a wall that spans 2.8 to
    /// 3.2. It must come out on the side it entered from, and be able to walk while doing so.
    /// </summary>
    [Fact]
    public void Character_PutIntoAWall_IsPushedOutOfIt_ToTheNearSide()
    {
        SceneObject wall = null!;
        var (engine, character) = Room(e => wall = Box(e, "Wall", new Vector3(0, 1, 3), new Vector3(6, 2, 0.4f)));

        // Teleported so that the capsule's front pokes 0.1 into the wall's near face (z = 2.8).
        character.Transform.Position = new Vector3(0, 0.01f, 2.6f);
        Hold(engine, 1f, 0f);
        Run(engine, 0.3f);

        var position = character.Transform.Position;
        Assert.InRange(position.Z, 2.8f - character.Radius - 0.05f, 2.8f - character.Radius + 0.001f);
        // Free walking would cover 0.66 units in 0.3 seconds, so 0.3 allows for frames spent
        // getting out of the wall.
        Assert.True(MathF.Abs(position.X) > 0.3f, "walks on along the wall once free");
    }

    /// <summary>
    /// The table is a unit cube with its top at y = 1 and its edge at z = 0.5. Nothing sets a walk
    /// speed here, so the controller's default has to carry the character past the edge and leave
    /// time to land.
    /// </summary>
    [Fact]
    public void Character_FallsOffALedgeWithGravity()
    {
        CharacterController character = null!;
        var engine = Load(e =>
        {
            Box(e, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box(e, "Table", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1));
            var player = new SceneObject(e, "Player");
            player.Transform.Position = new Vector3(0, 1.05f, 0);
            character = player.AddComponent<CharacterController>();
        });
        Run(engine, 0.2f);
        Assert.InRange(character.Transform.Position.Y, 1f, 1.03f);

        Hold(engine, 0f, 1f);
        Run(engine, 1.5f);

        Assert.True(character.Transform.Position.Z > 1f);
        Assert.InRange(character.Transform.Position.Y, 0f, 0.03f);
        Assert.True(character.IsGrounded);
    }

    /// <summary>
    /// The zone spans z = 1.75 to 2.25 and the character walks about 5.5 units, so it enters and
    /// leaves again. Staying inside for many frames must still count as one entry.
    /// </summary>
    [Fact]
    public void Character_EntersATriggerOnceWhenWalkingThroughIt()
    {
        PhysicsFixture.TriggerCounter counter = null!;
        var (engine, character) = Room(e =>
        {
            var zone = Box(e, "Zone", new Vector3(0, 0.5f, 2), new Vector3(2, 1, 0.5f));
            zone.GetComponent<BoxCollider>()!.IsTrigger = true;
            counter = zone.AddComponent<PhysicsFixture.TriggerCounter>();
        });

        Hold(engine, 0f, 1f);
        Run(engine, 2.5f);

        Assert.True(character.Transform.Position.Z > 3f, "a trigger must not block the character");
        Assert.Equal(1, counter.Count);
        // The entry must name the character's own collider, from which a trigger can reach the
        // object and its tag.
        Assert.Same(character.Collider, counter.Entered[0]);
        Assert.Equal("Player", counter.Entered[0].Object.Tag);
    }

    /// <summary>
    /// The capsule must keep its size when the object is scaled. If the scale counted, a scale of 2
    /// would bring the hit forward from 3 − radius to 3 − 2 × radius.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Character_IsHitByRaysThroughItsOwnCapsule_SizedInWorldUnits(float objectScale)
    {
        var (engine, character) = Room();
        character.Transform.LocalScale = new Vector3(objectScale);
        // The new scale is given one frame to take effect before the ray is cast.
        engine.RunFrame(1f / 60f);
        var side = new Ray(new Vector3(3, 0.4f, 0), -Vector3.UnitX);

        Assert.True(engine.Physics.Raycast(side, 10f, out var hit));

        Assert.Same(character.Object, hit.Object);
        Assert.Same(character.Collider, hit.Collider);
        Assert.Equal(3f - character.Radius, hit.Distance, 2);
    }

    /// <summary>
    /// Frames still run while the time scale is zero, so the held stick is read but must produce no
    /// movement.
    /// </summary>
    [Fact]
    public void Character_StopsWhileGameTimeIsStopped()
    {
        var (engine, character) = Room();
        Hold(engine, 0f, 1f);
        engine.Time.TimeScale = 0f;

        Run(engine, 1f);

        Assert.Equal(0f, character.Transform.Position.Z, 4);
    }
}
