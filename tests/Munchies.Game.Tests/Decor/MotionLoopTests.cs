/*
 * Checks the looping decor motions, which are spins, a tilted top and a bobbing arrow, by
 * comparing an object's pose with the one worked out for a given moment. Each test attaches the
 * component in a small scene, steps the engine and reads the transform, and some also ask the
 * engine's tweens whether the object is still moving. Several tests switch the component off and
 * on to see where the motion picks up again. The times add up within a test, so a changed step
 * alters the later expected poses.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Tweens;
using Munchies.Game.Play.Decor;

namespace Munchies.Game.Tests.Decor;

public class MotionLoopTests
{
    /// <summary>Whether two rotations are the same turn (quaternions q and −q included).</summary>
    private static bool SameRotation(Quaternion a, Quaternion b) => MathF.Abs(Quaternion.Dot(a, b)) > 0.99999f;

    /// <summary>
    /// The plain modes turn by negative angles and the opposite ones by positive angles. At speed
    /// 30 that is −30 or 30 degrees after one second, and double that after two.
    /// </summary>
    [Theory]
    [InlineData(rotateType.xRotate, -30f, 0f, 0f)]
    [InlineData(rotateType.yRotate, 0f, -30f, 0f)]
    [InlineData(rotateType.zRotate, 0f, 0f, -30f)]
    [InlineData(rotateType.xRotateOpposite, 30f, 0f, 0f)]
    [InlineData(rotateType.yRotateOpposite, 0f, 30f, 0f)]
    [InlineData(rotateType.zRotateOpposite, 0f, 0f, 30f)]
    public void LoopRotate_TurnsAboutItsAxisAtItsSpeed_InItsDirection(rotateType movement, float x, float y, float z)
    {
        SceneObject? spinner = null;
        var engine = TestEngine.WithScene(e =>
        {
            // Under a turned parent: the spin is about the object's own (local) axes.
            var parent = new SceneObject(e, "Shelf");
            // The parent is turned by 90 degrees so that local and world axes differ for X and Z.
            // A spin about world axes would then miss the expected local rotation.
            parent.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
            spinner = new SceneObject(e, "Fan", parent.Transform);
            var loop = spinner.AddComponent<LoopRotate>();
            loop.movement = movement;
            loop.speed = 30f;
        });

        engine.RunSeconds(1f);

        Assert.True(SameRotation(EulerMath.FromEuler(x, y, z), spinner!.Transform.LocalRotation),
            $"expected ({x}, {y}, {z}), got {spinner.Transform.LocalEulerAngles}");
        engine.RunSeconds(1f);
        Assert.True(SameRotation(EulerMath.FromEuler(2 * x, 2 * y, 2 * z), spinner.Transform.LocalRotation));
    }

    /// <summary>
    /// C# does not check a cast to an enum, so such numbers do reach the component. It must then
    /// start no tween and leave the starting yaw of 40 as it is.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(99)]
    public void LoopRotate_WithAMovementOutsideTheTable_LeavesTheObjectStill(int movement)
    {
        SceneObject? spinner = null;
        var engine = TestEngine.WithScene(e =>
        {
            spinner = new SceneObject(e, "Fan");
            spinner.Transform.LocalEulerAngles = new Vector3(0f, 40f, 0f);
            var loop = spinner.AddComponent<LoopRotate>();
            loop.movement = (rotateType)movement;
            loop.speed = 30f;
        });

        engine.RunSeconds(1f);

        Assert.False(engine.Tweens.IsTweening(spinner!));
        Assert.True(SameRotation(EulerMath.FromEuler(0f, 40f, 0f), spinner!.Transform.LocalRotation));
    }

    [Fact]
    public void ObjectRotation_SpinsTowardsDecreasingYaw_FromWhereverItIsWhenEnabled()
    {
        SceneObject? toy = null;
        ObjectRotation? idle = null;
        var engine = TestEngine.WithScene(e =>
        {
            toy = new SceneObject(e, "Toy");
            toy.Transform.LocalEulerAngles = new Vector3(0f, 50f, 0f);
            idle = toy.AddComponent<ObjectRotation>();
            idle.speed = 20f;
        });

        engine.RunSeconds(1f);
        // Speed is in degrees per second: 50 − 20 × 1 = 30.
        Assert.Equal(30f, toy!.Transform.LocalEulerAngles.Y, 0.05f);

        // Held elsewhere, then handed back: the fresh spin starts from the new orientation.
        engine.Tweens.Pause(toy);
        idle!.Enabled = false;
        toy.Transform.LocalEulerAngles = new Vector3(0f, 200f, 0f);
        idle.Enabled = true;
        engine.Tweens.Resume(toy);
        engine.RunSeconds(0.5f);
        // Half a second at 20 degrees per second from the new yaw gives 200 − 10 = 190. The old
        // spin carried on would be near 20 instead.
        Assert.Equal(190f, toy.Transform.LocalEulerAngles.Y, 0.05f);
    }

    [Fact]
    public void Rotation_TiltsOnceByFiveDegrees_ThenSpinsThreeTurnsDownwardEvery0Point8Seconds()
    {
        SceneObject? top = null;
        Rotation? rotation = null;
        var engine = TestEngine.WithScene(e =>
        {
            top = new SceneObject(e, "Top");
            rotation = top.AddComponent<Rotation>();
        });

        // It starts with the first frame, so 0.1 s into a cycle: −1080 × 0.1 / 0.8 = −135 degrees of world yaw.
        engine.RunSeconds(0.1f);
        var angles = top!.Transform.EulerAngles;
        // Euler angles are read back here in the range up to 360, so −135 appears as 225.
        Assert.Equal(225f, angles.Y, 0.5f);
        Assert.Equal(5f, angles.Z, 0.05f);

        // Many cycles later, and after the behaviour was switched off and on, the lean is still the single tilt.
        engine.RunSeconds(3.3f);
        rotation!.Enabled = false;
        rotation.Enabled = true;
        engine.RunSeconds(1.05f);
        // The angle between the object's up and the world's up does not depend on yaw, so the lean
        // can be checked at any point of the spin. The clamp keeps a dot product rounded just
        // above 1 from making Acos return NaN. A second tilt on re-enabling would change the 5
        // degrees.
        var lean = MathF.Acos(Math.Clamp(Vector3.Dot(top.Transform.Up, Vector3.UnitY), -1f, 1f)) * EulerMath.RadiansToDegrees;
        Assert.Equal(5f, lean, 0.05f);
        Assert.True(engine.Tweens.IsTweening(top));
    }

    [Fact]
    public void ArrowEffect_BobsFourTenthsUpAndBack_AndReenabledPartWayUpBobsFromThere()
    {
        SceneObject? arrow = null;
        var engine = TestEngine.WithScene(e =>
        {
            arrow = new SceneObject(e, "Arrow");
            arrow.Transform.LocalPosition = new Vector3(2f, 1f, 3f);
        });
        var bob = arrow!.AddComponent<ArrowEffect>();

        // The rise takes two seconds, from 1 to 1.4. One second later the arrow is halfway down
        // again, at 1.2.
        engine.RunSeconds(2f);
        Assert.Equal(1.4f, arrow.Transform.LocalPosition.Y, 0.002f);
        engine.RunSeconds(1f);
        Assert.Equal(1.2f, arrow.Transform.LocalPosition.Y, 0.002f);
        // Only the height moves.
        Assert.Equal(new Vector3(2f, 0f, 3f), arrow.Transform.LocalPosition with { Y = 0f });

        // Re-enabling at 1.2 makes that height the new base, so the arrow peaks at 1.2 + 0.4 = 1.6
        // and returns to 1.2, not to 1.
        bob.Enabled = false;
        bob.Enabled = true;
        engine.RunSeconds(2f);
        Assert.Equal(1.6f, arrow.Transform.LocalPosition.Y, 0.002f);
        engine.RunSeconds(2f);
        Assert.Equal(1.2f, arrow.Transform.LocalPosition.Y, 0.002f);
    }
}
