using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Physics;
using Munchies.Engine.UI;
using Munchies.Game.Base.Content;
using Munchies.Game.Base.State;
using Munchies.Game.Play.Screens;
using Munchies.Game.Tests.Scenes;
using Munchies.Game.Tests.Support;

namespace Munchies.Game.Tests.Screens;

/// <summary>The arrow to the nearest snack and the marked last seconds, in the real garden level.</summary>
public sealed class SnackPointerTests
{
    private static SnackPointer PointerOf(LevelSceneFixture game) =>
        game.Engine.Scenes.ActiveScene.Roots.Select(r => r.GetComponent<SnackPointer>()).Single(p => p is not null)!;

    private static List<SceneObject> Snacks(LevelSceneFixture game) =>
        game.Controller.lPlay[0].Transform.Children.Select(t => t.Object).Where(o => o.CompareTag(FoodFactory.EatablesTag)).ToList();

    /// <summary>The snack's direction from the camera, degrees clockwise from straight ahead, as the player sees it.</summary>
    private static float SeenAt(LevelSceneFixture game, SceneObject snack)
    {
        var camera = game.Controller.mainCamera.Transform;
        var to = FoodFactory.CentreOf(snack) - camera.Position;
        return MathF.Atan2(Vector3.Dot(to, camera.Right with { Y = 0f }), Vector3.Dot(to, camera.Forward with { Y = 0f })) * EulerMath.RadiansToDegrees;
    }

    private static float Apart(float a, float b) => MathF.Abs((((a - b) % 360f) + 540f) % 360f - 180f);

    /// <summary>Turns the camera until the snack is seen at <paramref name="wanted"/> degrees, and runs a frame.</summary>
    private static void LookSoThat(LevelSceneFixture game, SceneObject snack, float wanted)
    {
        var orbit = game.Controller.mainCamera.GetComponent<OrbitCamera>()!;
        var best = (Yaw: 0f, Off: float.MaxValue);
        for (var yaw = 0f; yaw < 360f; yaw += 5f)
        {
            orbit.Yaw = yaw;
            orbit.Snap();
            var off = Apart(SeenAt(game, snack), wanted);
            if (off < best.Off)
            {
                best = (yaw, off);
            }
        }

        orbit.Yaw = best.Yaw;
        orbit.Snap();
        game.Engine.RunFrame(LevelSceneFixture.Frame);
    }

    [Theory]
    [InlineData("ahead", 0f)]
    [InlineData("right", 90f)]
    [InlineData("left", -90f)]
    [InlineData("behind", 180f)]
    public void Pointer_HidesWhileTheSnackIsInSight_AndOtherwisePointsItsWay(string way, float seenAt)
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        // Past the start, which sets the baby on its spot and the camera behind it.
        game.Run(0.1f);
        var snacks = Snacks(game);
        var player = game.Controller.player.Transform;
        // One snack left, some way off on the open lawn (farther than the camera stands from the baby, so it can be
        // behind the camera too).
        foreach (var other in snacks.Skip(1))
        {
            other.SetActive(false);
        }

        var snack = snacks[0];
        var before = snack.Transform.Position + new Vector3(0f, 0f, 5f);
        player.Position = before with { Y = player.Position.Y };
        LookSoThat(game, snack, seenAt);
        var pointer = PointerOf(game);

        if (way == "ahead")
        {
            Assert.False(pointer.Shown, $"the snack is in sight at {SeenAt(game, snack):0}°");
            return;
        }

        Assert.True(pointer.Shown, $"no pointer with the snack {way}");
        Assert.True(Apart(pointer.Heading, SeenAt(game, snack)) < 12f, $"points {pointer.Heading:0}° for a snack at {SeenAt(game, snack):0}°");
        var where = UiLayout.ScreenCentre(pointer.pointer);
        var screen = game.Engine.Screen;
        var atEdge = way switch
        {
            "right" => where.X > screen.Width * 0.8f,
            "left" => where.X < screen.Width * 0.2f,
            _ => where.Y > screen.Height * 0.75f,
        };
        Assert.True(atEdge, $"the pointer for a snack {way} sits at {where}");
        var camera = game.Controller.mainCamera.GetComponent<Munchies.Engine.Rendering.Camera>()!;
        var baby = ScreenRects.Of(camera, ScreenRects.BabyParts(game.Controller.player).SelectMany(ScreenRects.WorldVertices))!.Value;
        var rect = UiLayout.ScreenRect(pointer.pointer);
        Assert.False(ScreenRects.Overlap(new Vector4(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height), baby), $"the pointer at {where} covers the baby");

        // Whatever the player steers with, the pointer stays (the touch-only controls come and go beside it).
        var input = game.Engine.Input;
        input.SetTouches([new Touch(1, new Vector2(200, 300))]);
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        input.SetTouches([]);
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        Assert.Equal(InputDevice.Touch, input.LastDevice);
        Assert.True(pointer.Shown && pointer.pointer.ActiveInHierarchy);
        input.SetGamepadButton(GamepadButton.North, true);
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        input.SetGamepadButton(GamepadButton.North, false);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.True(pointer.Shown && pointer.pointer.ActiveInHierarchy);

        // The snack eaten and none left: nothing to point to.
        snack.SetActive(false);
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        Assert.False(pointer.Shown);
    }

    [Fact]
    public void Pointer_ShowsTheWayToTheNearestSnack_AndNotWhileTheLevelIsOver()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        // Past the start, which sets the baby on its spot and the camera behind it.
        game.Run(0.1f);
        var snacks = Snacks(game);
        var player = game.Controller.player.Transform;
        var near = snacks[0];
        var far = snacks.OrderByDescending(s => Vector3.Distance(s.Transform.Position, near.Transform.Position)).First();
        foreach (var other in snacks.Where(s => s != near && s != far))
        {
            other.SetActive(false);
        }

        // The baby off to one side of the near snack, the far one well along the other way; the near one behind the
        // camera, the far one off to a side.
        var along = (far.Transform.Position - near.Transform.Position) with { Y = 0f };
        var aside = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X));
        var spot = near.Transform.Position + aside * 4f;
        player.Position = spot with { Y = player.Position.Y };
        LookSoThat(game, near, 180f);
        var pointer = PointerOf(game);
        Assert.True(pointer.Shown);
        Assert.True(Apart(pointer.Heading, SeenAt(game, near)) < 12f, $"points {pointer.Heading:0}°, the nearer snack is at {SeenAt(game, near):0}°");
        Assert.True(Apart(pointer.Heading, SeenAt(game, far)) > 30f, $"the far snack is seen at {SeenAt(game, far):0}° too");

        TimeHandler.Static.startTime = false;
        game.Engine.RunFrame(LevelSceneFixture.Frame);
        Assert.False(pointer.Shown);
    }

    [Fact]
    public void LastTwentySeconds_PulseAndTickEachSecond_FromTwentyOn()
    {
        var game = new LevelSceneFixture(SceneNames.Outdoor, 1);
        var warning = game.One("Timer").GetComponent<CountdownWarning>()!;
        var badge = game.One("Timer").GetComponent<Image>()!;
        var calm = badge.Color;
        TimeHandler.Static.timeCounter = 21f;

        game.Run(0.9f);
        Assert.False(warning.Warning);
        Assert.Equal(0, warning.Ticks);
        Assert.Equal(calm, badge.Color);

        // 20.1 left, then past 20.
        game.Run(0.2f);
        Assert.True(warning.Warning);
        Assert.Equal(1, warning.Ticks);
        Assert.Equal(1, warning.tick!.PlayCount);
        Assert.NotEqual(calm, badge.Color);
        game.Run(2f);
        Assert.Equal(3, warning.Ticks);

        // Paused, the countdown holds and so does the tick.
        game.Engine.Time.TimeScale = 0f;
        game.Run(2f);
        Assert.Equal(3, warning.Ticks);
        game.Engine.Time.TimeScale = 1f;

        // A continue gives the full time back: calm again until the next last seconds.
        TimeHandler.Static.timeCounter = 90f;
        game.Run(0.1f);
        Assert.False(warning.Warning);
        Assert.Equal(calm, badge.Color);
    }
}
