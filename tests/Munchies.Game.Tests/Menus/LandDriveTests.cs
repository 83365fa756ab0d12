/*
 * Drives the car in the Land scene through the virtual axes, the on-screen stick and the keys, and
 * measures where the car and the chase camera end up. Each test starts its own `MenuRun`, sets an
 * input that stays held until it is changed, and lets simulated time pass before reading
 * positions. The expected values are ranges and signs where the exact motion does not matter. The
 * last test sets the car down beside trees by hand and checks the camera's line of sight with
 * `SegmentCrossesBall`.
 */
using System.Numerics;
using Munchies.Engine.Input;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Menus;

namespace Munchies.Game.Tests.Menus;

/// <summary>The drive in "Land": the car chosen before, driven through the virtual input, the camera behind it.</summary>
public sealed class LandDriveTests
{
    /// <summary>
    /// Looks the controller up on each call, so after the scene reloads it gives the new car and
    /// not the old one.
    /// </summary>
    private static CarDrive Drive(MenuRun run) => run.Controller<CarDrive>("Car");

    private static Vector3 CarAt(MenuRun run) => Drive(run).Transform.Position;

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(7)]
    public void Land_DrivesTheCarChosenInTheCarSelection(int rightPresses)
    {
        using var run = new MenuRun(SceneNames.CarSelection, true, null, ("Level", 3), ("levelConditions", 1));
        for (var i = 0; i < rightPresses; i++)
        {
            run.Press("BtnRight");
        }

        run.Press("BtnStart");
        // Six seconds leave room for the three-second wait before the load as well as for the load
        // itself.
        Assert.True(run.Host.RunUntil(() => run.Host.ActiveSceneName == SceneNames.Land, 6f));
        run.Host.Step();

        var model = Drive(run).Transform.GetChild(0).Object;
        Assert.Equal(MenuModels.Showcase[rightPresses].Name, model.Name);
    }

    [Fact]
    public void Throttle_DrivesAlongTheRoad_AndTheCameraFollowsBehind()
    {
        using var run = new MenuRun(SceneNames.Land);
        var start = CarAt(run);
        run.Host.SetAxis("Vertical", 1f);
        run.Host.RunSeconds(3f);

        var car = CarAt(run);
        // More than 15 units in 3 s, an average above 5 a second from a standing start.
        Assert.True(car.Z - start.Z > 15f, $"the car only got from {start} to {car}");
        Assert.True(Drive(run).road.IsOnRoad(car), $"straight on from the start left the road at {car}");
        var camera = run.Object("Main Camera").Transform;
        // The distance from camera to car along the car's forward direction, positive when the
        // camera is behind. With the car at Z 16 facing +Z and the camera at Z 10, it is 6.
        var behind = Vector3.Dot(car - camera.Position, Drive(run).Transform.Forward);
        Assert.InRange(behind, 4f, 9f);
        Assert.True(camera.Position.Y > car.Y + 1f, "the camera is not above the car");
        // A dot product above 0.8 keeps the two directions within about 37 degrees of each other.
        Assert.True(Vector3.Dot(camera.Forward, Drive(run).Transform.Forward) > 0.8f, "the camera does not look where the car goes");
    }

    [Fact]
    public void OnScreenStick_PushedUp_DrivesTheCarOn()
    {
        using var run = new MenuRun(SceneNames.Land);
        var start = CarAt(run);
        var stick = Engine.UI.UiLayout.ScreenCentre(run.Object("Move Stick"));
        // The pointer goes down on the stick's centre and gets a frame there, so the move that
        // follows is a drag of the stick. Screen Y grows downwards, so taking 120 away pushes it
        // up.
        run.Engine.Input.SetPointer(stick, primary: true);
        run.Host.Step();
        run.Engine.Input.SetPointer(stick - new Vector2(0f, 120f), primary: true);
        run.Host.RunSeconds(2f);
        run.Engine.Input.SetPointer(stick - new Vector2(0f, 120f), primary: false);
        run.Host.Step();

        Assert.True(CarAt(run).Z - start.Z > 8f, $"the stick moved the car only from {start} to {CarAt(run)}");
    }

    public static TheoryData<float, float, int> SteeringCases => new()
    {
        // Throttle, steering, which way the car turns (+1 right, towards +X at the start; 0 straight on).
        { 1f, 1f, 1 }, { 1f, -1f, -1 }, { 0f, 1f, 0 },
        // Backing up with the wheel to the right swings the nose to the left, as a car does.
        { -1f, 1f, -1 },
    };

    [Theory]
    [MemberData(nameof(SteeringCases))]
    public void Steering_TurnsTheCarOnlyWhileItRolls(float throttle, float steering, int turn)
    {
        using var run = new MenuRun(SceneNames.Land);
        var drive = Drive(run);
        var heading = drive.Heading;
        run.Host.SetAxis("Vertical", throttle);
        run.Host.SetAxis("Horizontal", steering);
        run.Host.RunSeconds(1.5f);

        // In degrees, positive to the right. Without throttle it must stay under 0.01, and
        // otherwise it must pass 10 in the expected direction.
        var change = drive.Heading - heading;
        Assert.True(turn == 0 ? MathF.Abs(change) < 0.01f : MathF.Sign(change) == turn && MathF.Abs(change) > 10f,
            $"heading changed by {change}");
    }

    [Fact]
    public void DrivingToTheEnd_ReachesTheFinish_AndOffersAnotherDrive()
    {
        using var run = new MenuRun(SceneNames.Land);
        var drive = Drive(run);
        Assert.False(run.Object("FinishPanel").ActiveSelf);
        run.Host.SetAxis("Vertical", 1f);

        // A driver who keeps to the middle of the road, steering for a point a few metres ahead.
        for (var frame = 0; frame < 60 * 40 && !drive.Finished; frame++)
        {
            var car = CarAt(run);
            var ahead = drive.road.Centre(car.Z + 8f);
            // With X before Z, the angle is 0 along +Z and grows towards +X, as `Heading` does. A
            // point 1 to the right and 8 ahead gives about 7.1 degrees.
            var wanted = MathF.Atan2(ahead.X - car.X, ahead.Z - car.Z) * 180f / MathF.PI;
            // Steering is in proportion to the error and reaches full lock at 15 degrees; 7.1
            // degrees off gives about 0.47.
            run.Host.SetAxis("Horizontal", Math.Clamp((wanted - drive.Heading) / 15f, -1f, 1f));
            Assert.True(drive.road.IsOnRoad(car), $"the road cannot be followed: off it at {car}");
            run.Host.Step();
        }

        // The loop also ends after 2400 frames, so a car that gets stuck fails here instead of
        // running on for ever.
        Assert.True(drive.Finished, $"never reached the finish; stopped at {CarAt(run)}");
        run.Host.Step();
        Assert.True(run.Object("FinishPanel").ActiveInHierarchy);
        run.Press("BtnDriveAgain");
        // The pending check comes first, so the car is looked up only once the reload is over. A Z
        // below 1 means it is back at the start.
        Assert.True(run.Host.RunUntil(() => run.Engine.Scenes.IsLoadPending is false && Drive(run).Transform.Position.Z < 1f, 1f));
    }

    [Fact]
    public void DrivingIntoATree_StopsTheCarAtItsTrunk_AndBackingUpFreesIt()
    {
        using var run = new MenuRun(SceneNames.Land);
        var drive = Drive(run);
        // A radius below 1 picks out a trunk rather than a wider obstacle.
        var (tree, radius) = drive.obstacles.First(o => o.Radius < 1f);
        // Six units back along the car's own forward direction, so plain throttle without steering
        // runs straight into the trunk.
        drive.Transform.Position = (tree - drive.Transform.Forward * 6f) with { Y = 0f };
        run.Host.SetAxis("Vertical", 1f);
        run.Host.RunSeconds(3f);

        float Gap() => Vector2.Distance(new Vector2(CarAt(run).X, CarAt(run).Z), new Vector2(tree.X, tree.Z));
        // Contact is at the sum of the two radii, with up to 0.5 of overlap allowed. A trunk of
        // 0.5 and a body of 1 would give 1.0 to 1.51.
        Assert.InRange(Gap(), radius + drive.bodyRadius - 0.5f, radius + drive.bodyRadius + 0.01f);
        // Exactly zero, although the throttle is still held.
        Assert.Equal(0f, drive.Speed);

        run.Host.SetAxis("Vertical", -1f);
        run.Host.RunSeconds(1f);
        Assert.True(Gap() > radius + drive.bodyRadius + 1f, $"backing up left the car {Gap()} from the trunk");
    }

    [Fact]
    public void BackKey_LeavesForTheMainMenu_AsTheButtonDoes()
    {
        using var run = new MenuRun(SceneNames.Land);
        run.Engine.Input.SetKey(Key.Escape, true);
        run.Host.Step();
        Assert.Equal(SceneNames.MainMenu, run.Host.ActiveSceneName);
    }

    /// <summary>
    /// With the car set down beside each of the first trees, facing eight ways, the chase camera settles neither
    /// inside a crown nor behind one: the line from it to the car crosses no drawn crown.
    /// </summary>
    [Fact]
    public void ChaseCamera_NeverLooksFromInsideOrThroughATreeCrown()
    {
        using var run = new MenuRun(SceneNames.Land);
        var car = Drive(run).Transform;
        var camera = run.Object("Main Camera").Transform;
        var crowns = new List<(Vector3 Centre, float Radius)>();
        run.Engine.Scenes.ActiveScene.ForEachObject(o =>
        {
            if (o.Name == "Crown")
            {
                // The scale is the crown's diameter, so half of it is the radius: a scale of 3
                // gives 1.5.
                crowns.Add((o.Transform.Position, 0.5f * o.Transform.LossyScale.X));
            }
        });
        // Without any crowns the loops below would check nothing and the test would pass.
        Assert.NotEmpty(crowns);

        var faults = new List<string>();
        // Only the first 16 crowns get a car beside them, at up to 16 settling runs each, but
        // every view is checked against all the crowns.
        foreach (var (centre, radius) in crowns.Take(16))
        {
            for (var heading = 0; heading < 360; heading += 45)
            {
                var away = heading * MathF.PI / 180f;
                // Two units outside the crown on the side given by the heading: 0 is the +Z side
                // and 90 the +X side.
                car.Position = new Vector3(centre.X + MathF.Sin(away) * (radius + 2f), 0f, centre.Z + MathF.Cos(away) * (radius + 2f));
                // Facing the tree, so the camera comes to rest on the far side from it; and facing away, into it.
                foreach (var turn in new[] { 180f, 0f })
                {
                    car.Rotation = Munchies.Engine.Core.EulerMath.FromEuler(0f, heading + turn, 0f);
                    // Gives the chase camera time to settle after the car was moved by hand.
                    run.Host.RunSeconds(1.5f);
                    var eye = car.Position + Vector3.UnitY;
                    foreach (var (c, r) in crowns)
                    {
                        if (Vector3.Distance(camera.Position, c) < r || SegmentCrossesBall(camera.Position, eye, c, r))
                        {
                            faults.Add($"crown at {c} in the view of the car at {car.Position} turned {heading + turn}");
                        }
                    }
                }
            }
        }

        Assert.Empty(faults);
    }

    /// <summary>
    /// Finds the point of the segment nearest the centre and compares its distance with the radius.
    /// From the origin to (0, 0, 10) with a centre at (1, 0, 4), t is 40 / 100 = 0.4 and the
    /// distance is 1, so a radius of 2 is crossed. The two ends must differ, as the squared length
    /// is the divisor.
    /// </summary>
    private static bool SegmentCrossesBall(Vector3 from, Vector3 to, Vector3 centre, float radius)
    {
        var d = to - from;
        // The clamp keeps the point between the ends, so a ball beyond the car or behind the
        // camera counts only if it reaches an end.
        var t = Math.Clamp(Vector3.Dot(centre - from, d) / d.LengthSquared(), 0f, 1f);
        return Vector3.Distance(from + d * t, centre) < radius;
    }
}
