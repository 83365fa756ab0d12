/*
 * Runs move and rotate tweens on a real engine, stepped by hand, and compares the transform with
 * values worked out from the elapsed time. Each test takes an engine and a target from Scene,
 * starts tweens through engine.Tweens, advances time with Run or RunFrame and then reads the
 * position, the angles or the service's own state. No wall clock is involved, so the results
 * depend on the number and length of the frames alone.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Scenes;
using Munchies.Engine.Tweens;

namespace Munchies.Engine.Tests.Tweens;

public class TweenServiceTests
{
    /// <summary>
    /// The target is assigned inside the scene's build lambda, so it is null until the scene has
    /// been built. The one frame run here comes before a test starts any tween and so adds nothing
    /// to a tween's time.
    /// </summary>
    private static (GameEngine Engine, SceneObject Target) Scene()
    {
        SceneObject target = null!;
        var engine = new GameEngine { ErrorOutput = new StringWriter() };
        engine.Scenes.Register(SceneDefinition.Single("Test", e => target = new SceneObject(e, "Target")));
        engine.Scenes.Load("Test");
        engine.RunFrame(1f / 60f);
        return (engine, target);
    }

    private static void Run(GameEngine engine, float seconds, float step = 0.1f)
    {
        // The small margin absorbs the rounding error that builds up in t, so that 1 s at a step
        // of 0.1 gives ten frames and not an eleventh. A length that is no multiple of the step is
        // rounded up to a whole frame.
        for (var t = 0f; t < seconds - 1e-4f; t += step)
        {
            engine.RunFrame(step);
        }
    }

    /// <summary>
    /// The motion is linear over 2 s. Restart at 2.5 s is 0.5 s into its second cycle, so Y is 0.5
    /// / 2 = 0.25; ping-pong at 4.5 s has gone up and down once and is at the same point of its
    /// second climb.
    /// </summary>
    [Theory]
    // Restart: 0 → 1 in 2 s, then again from 0.
    [InlineData(LoopMode.Restart, 1.0f, 0.5f)]
    [InlineData(LoopMode.Restart, 2.5f, 0.25f)]
    // Ping-pong: up in 2 s, down in 2 s.
    [InlineData(LoopMode.PingPong, 1.0f, 0.5f)]
    [InlineData(LoopMode.PingPong, 3.0f, 0.5f)]
    [InlineData(LoopMode.PingPong, 4.5f, 0.25f)]
    // None: stops at the target.
    [InlineData(LoopMode.None, 1.0f, 0.5f)]
    [InlineData(LoopMode.None, 5.0f, 1.0f)]
    public void MoveTo_FollowsItsLoopMode(LoopMode loop, float seconds, float expectedY)
    {
        var (engine, target) = Scene();
        target.Transform.LocalPosition = new Vector3(3, 0, 7);

        // The 99s must have no effect: Axes.Y limits the tween to Y, so X and Z have to keep their
        // starting 3 and 7.
        engine.Tweens.MoveTo(target, new Vector3(99, 1, 99), Axes.Y, TweenSpace.Local, 2f, loop);
        Run(engine, seconds);

        var position = target.Transform.LocalPosition;
        Assert.Equal(expectedY, position.Y, 3);
        Assert.Equal(3f, position.X);
        Assert.Equal(7f, position.Z);
        // A looping tween goes on without end, while one without a loop is gone once its 2 s are
        // over, as in the row of 5 s.
        Assert.Equal(loop != LoopMode.None || seconds < 2f, engine.Tweens.IsTweening(target));
    }

    [Fact]
    public void MoveTo_InWorldSpace_MovesTheWorldPositionOfAChild()
    {
        var (engine, target) = Scene();
        var parent = new SceneObject(engine, "Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        target.Transform.SetParent(parent.Transform);

        engine.Tweens.MoveTo(target, new Vector3(12, 0, 0), Axes.X, TweenSpace.World, 1f);
        Run(engine, 1f);

        Assert.Equal(12f, target.Transform.Position.X, 3);
        // The parent stands at X 10, so a world X of 12 is a local X of 2.
        Assert.Equal(2f, target.Transform.LocalPosition.X, 3);
    }

    /// <summary>
    /// At 100 degrees a second the target is about 1500 s away, so the 20 frames of this test stay
    /// well inside the first cycle.
    /// </summary>
    [Theory]
    [InlineData(-150000f, 100f)]
    [InlineData(150000f, 100f)]
    [InlineData(-150000f, 1000f)]
    public void RotateTo_BySpeed_SpinsSteadilyTowardsAFarTarget(float targetAngle, float speed)
    {
        var (engine, target) = Scene();
        target.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        engine.Tweens.RotateTo(target, new Vector3(0, targetAngle, 0), Axes.Y, TweenSpace.Local, speed, TweenTiming.Speed, LoopMode.Restart);

        // Each 0.1 s frame turns by speed × 0.1 degrees, in the target's direction, never the short way round.
        var previous = 30f;
        var step = MathF.Sign(targetAngle - 30f) * speed * 0.1f;
        for (var frame = 0; frame < 20; frame++)
        {
            engine.RunFrame(0.1f);
            var now = target.Transform.LocalEulerAngles.Y;
            // Brings the difference into the range from -180 up to 180, so a wrap past zero does
            // not look like a big jump. From 0 to 350 is 350 + 540 = 890, which leaves 170 and
            // gives -10. The direction can be read this way because a frame turns by less than
            // half a circle.
            var turned = ((now - previous) % 360f + 540f) % 360f - 180f;
            Assert.Equal(EulerMath.NormalizeAngle(step + 180f) - 180f, turned, 1);
            previous = now;
        }
    }

    /// <summary>
    /// The speed is -1080 / 0.8 = -1350 degrees a second. After 0.4 s that is -540, which reads as
    /// 180; 1.0 s is 0.2 s into the second cycle, so -270, which reads as 90.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 180f)]
    [InlineData(1.0f, 90f)]
    [InlineData(1.2f, 180f)]
    public void RotateTo_WithRestart_StartsEachCycleFromTheStartingAngle(float seconds, float expectedYaw)
    {
        var (engine, target) = Scene();
        engine.Tweens.RotateTo(target, new Vector3(0, -1080, 0), Axes.Y, TweenSpace.World, 0.8f, TweenTiming.Duration, LoopMode.Restart);

        Run(engine, seconds);

        Assert.Equal(expectedYaw, target.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void RotateTo_KeepsTheOtherAxes_AndWorksInWorldSpace()
    {
        var (engine, target) = Scene();
        target.Transform.Rotate(new Vector3(0, 0, 5));

        engine.Tweens.RotateTo(target, new Vector3(0, -90, 0), Axes.Y, TweenSpace.World, 1f);
        Run(engine, 0.5f);

        var angles = target.Transform.EulerAngles;
        // Half of -90 is -45, which reads back as 315.
        Assert.Equal(315f, angles.Y, 1);
        Assert.Equal(5f, angles.Z, 1);
        Assert.Equal(0f, angles.X, 1);
    }

    [Fact]
    public void SecondRequestOfAKind_ReplacesTheFirst_WhileTheOtherKindRunsOn()
    {
        var (engine, target) = Scene();
        engine.Tweens.MoveTo(target, new Vector3(0, 10, 0), Axes.Y, TweenSpace.Local, 1f, LoopMode.PingPong);
        engine.Tweens.RotateTo(target, new Vector3(0, 90, 0), Axes.Y, TweenSpace.Local, 1f, TweenTiming.Duration, LoopMode.None);
        Run(engine, 0.5f);

        engine.Tweens.MoveTo(target, new Vector3(0, 5, 0), Axes.Y, TweenSpace.Local, 1f, LoopMode.None);
        // One move and one rotation: a first move still alive would make this 3, and as a
        // ping-pong it would keep the count from ever reaching 0 below.
        Assert.Equal(2, engine.Tweens.Count);
        Run(engine, 2f);

        Assert.Equal(5f, target.Transform.LocalPosition.Y, 3);
        Assert.Equal(90f, target.Transform.LocalEulerAngles.Y, 1);
        Assert.Equal(0, engine.Tweens.Count);
    }

    [Fact]
    public void PauseAndResume_HoldAllTweensOfTheObjectOnly()
    {
        var (engine, target) = Scene();
        var other = new SceneObject(engine, "Other");
        engine.Tweens.MoveTo(target, new Vector3(0, 1, 0), Axes.Y, TweenSpace.Local, 1f, LoopMode.Restart);
        engine.Tweens.RotateTo(target, new Vector3(0, 100, 0), Axes.Y, TweenSpace.Local, 1f);
        engine.Tweens.MoveTo(other, new Vector3(0, 1, 0), Axes.Y, TweenSpace.Local, 1f);
        Run(engine, 0.3f);

        engine.Tweens.Pause(target);
        var held = target.Transform.LocalPosition.Y;
        var heldAngle = target.Transform.LocalEulerAngles.Y;
        Run(engine, 0.5f);
        Assert.True(engine.Tweens.IsPaused(target));
        Assert.Equal(held, target.Transform.LocalPosition.Y);
        Assert.Equal(heldAngle, target.Transform.LocalEulerAngles.Y);
        // The other object had no pause, so its tween has run for 0.3 + 0.5 s.
        Assert.Equal(0.8f, other.Transform.LocalPosition.Y, 3);

        engine.Tweens.Resume(target);
        Run(engine, 0.2f);
        // Time spent paused does not count: 0.3 s before and 0.2 s after make 0.5 s, half of each
        // tween.
        Assert.Equal(0.5f, target.Transform.LocalPosition.Y, 3);
        Assert.Equal(50f, target.Transform.LocalEulerAngles.Y, 1);
    }

    [Fact]
    public void Tweens_StopWithScaledTime_AndEndWithTheirObject()
    {
        var (engine, target) = Scene();
        engine.Tweens.MoveTo(target, new Vector3(0, 1, 0), Axes.Y, TweenSpace.Local, 1f, LoopMode.PingPong);
        engine.Time.TimeScale = 0f;
        Run(engine, 1f);
        Assert.Equal(0f, target.Transform.LocalPosition.Y);

        // Time has to run again before the object is destroyed, so that the frames below are
        // ordinary ones. A ping-pong does not end by itself, so an empty count shows that it went
        // with its object.
        engine.Time.TimeScale = 1f;
        engine.Destroy(target);
        Run(engine, 0.2f);
        Assert.Equal(0, engine.Tweens.Count);
        Assert.False(engine.Tweens.IsTweening(target));
    }
}
