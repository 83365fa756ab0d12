/*
 * Tests how a toy answers the pointer: a press stops its idle motion, a drag turns it, a release
 * lets it spin on and slow down, and the idle motion returns after a wait. MakeToy builds the
 * scene, and Toy.Frame moves the pointer, runs one frame and returns the degrees turned, so most
 * tests are a sequence of such frames. Idle spin lowers the yaw while the drags used here, to the
 * left, raise it, so the sign tells them apart. The last test is separate and checks where
 * MouseLookAt points an object.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Physics;
using Munchies.Engine.Rendering;
using Munchies.Engine.Tweens;
using Munchies.Game.Play.Decor;
using Munchies.Game.Play.Gameplay;

namespace Munchies.Game.Tests.Gameplay;

/// <summary>
/// A toy at the origin in front of an upright camera, with an idle spin and touch handling, pressed and dragged
/// through the real event system and physics pick. The pointer axes count one unit per 10 pixels.
/// </summary>
public class PointerSpinTests
{
    private static readonly Vector2 Centre = new(640f, 360f);

    private sealed class Toy
    {
        public GameEngine Engine = null!;
        public SceneObject Object = null!;
        public TouchControl Touch = null!;
        public ObjectRotation Idle = null!;
        public Vector2 Pointer = Centre;

        /// <summary>World yaw of the toy's forward, in degrees.</summary>
        public float Yaw
        {
            get
            {
                var f = Object.Transform.Forward;
                return MathF.Atan2(f.X, f.Z) * EulerMath.RadiansToDegrees;
            }
        }

        /// <summary>Runs one frame with the pointer moved by <paramref name="dx"/> pixels and held or not; returns the yaw turned.</summary>
        public float Frame(float dx = 0f, bool held = true)
        {
            var before = Yaw;
            Pointer += new Vector2(dx, 0f);
            Engine.Input.SetPointer(Pointer, held);
            Engine.RunFrame(TestEngine.Frame);
            var turned = Yaw - before;
            // Yaw jumps at 180 degrees, so the difference is brought back to the short way round:
            // from 179 to -179 gives -358, which becomes 2. This holds as long as a frame turns
            // less than half a circle.
            return turned > 180f ? turned - 360f : turned < -180f ? turned + 360f : turned;
        }

        public void Tap()
        {
            // One frame pressed and one released without moving the pointer, so the release
            // carries no drag speed.
            Frame();
            Frame(held: false);
        }
    }

    private static Toy MakeToy()
    {
        var toy = new Toy();
        toy.Engine = TestEngine.WithScene(e =>
        {
            var camera = new SceneObject(e, "Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 0f, -5f);
            camera.AddComponent<Camera>();
            toy.Object = new SceneObject(e, "Toy");
            toy.Object.AddComponent<SphereCollider>().Radius = 1f;
            toy.Idle = toy.Object.AddComponent<ObjectRotation>();
            toy.Idle.speed = 10f;
            toy.Touch = toy.Object.AddComponent<TouchControl>();
        });
        // Puts the pointer over the toy with the button up, so a test's first held frame is a
        // press with no movement.
        toy.Engine.Input.SetPointer(Centre, false);
        toy.Engine.RunFrame(TestEngine.Frame);
        return toy;
    }

    [Fact]
    public void Press_HoldsTheIdleSpinAndTweens_AndADragOf3UnitsLeftTurnsTheToy3DegreesThatFrame()
    {
        var toy = MakeToy();
        Assert.True(toy.Frame(held: false) < 0f);

        toy.Frame();
        Assert.True(toy.Touch.isDragging);
        Assert.False(toy.Idle.Enabled);
        Assert.True(toy.Engine.Tweens.IsPaused(toy.Object));

        // Thirty pixels are 3 units, and each unit turns one degree against the pointer's
        // direction. Idle spin still running would pull the result below 3.
        Assert.Equal(3f, toy.Frame(dx: -30f), 0.01f);
        Assert.Equal(new Vector3(3f, 0f, 0f), toy.Touch.theSpeed);
        // The vertical movement is recorded but turns nothing; the drag is smoothed into avgSpeed.
        Assert.InRange(toy.Touch.avgSpeed.X, 0.01f, 3f);
    }

    [Fact]
    public void Fling_StartsAtTheSmoothedDragSpeed_AndDiesAwayByTheFractionDtTimesLerpSpeed()
    {
        var toy = MakeToy();
        toy.Touch.lerpSpeed = 2f;
        toy.Frame();
        // Repeated equal drags let the smoothed speed build up, so the release has a clear value
        // to start from.
        for (var i = 0; i < 30; i++)
        {
            toy.Frame(dx: -20f);
        }

        var smoothed = toy.Touch.avgSpeed;
        toy.Frame(held: false);
        var fraction = TestEngine.Frame * 2f;
        // The release frame already applies the first decay step, so the speed is below the
        // smoothed value at once. Each later frame keeps the same share of what is left, which is
        // why the speed shrinks without reaching zero here.
        Assert.Equal(smoothed.X * (1f - fraction), toy.Touch.theSpeed.X, 1e-4f);
        var previous = toy.Touch.theSpeed.X;
        toy.Frame(held: false);
        Assert.Equal(previous * (1f - fraction), toy.Touch.theSpeed.X, 1e-4f);
        Assert.False(toy.Touch.isDragging);
        Assert.True(toy.Touch.theSpeed.X > 0f);
    }

    [Fact]
    public void IdleMotion_ComesBackTenSecondsAfterTheLastRelease_APressInBetweenStartsTheWaitOver()
    {
        var toy = MakeToy();
        toy.Tap();
        toy.Engine.RunSeconds(5f);
        Assert.False(toy.Idle.Enabled);

        // A tap without movement holds the idle motion all the same.
        toy.Tap();
        Assert.True(toy.Touch.IsCallPending(nameof(TouchControl.EnableScript)));
        // About 14.5 s after the first release but only 9.5 s after the second. If the first wait
        // were still running, the idle motion would be back by now.
        toy.Engine.RunSeconds(9.5f);
        Assert.False(toy.Idle.Enabled);
        Assert.True(toy.Engine.Tweens.IsPaused(toy.Object));

        toy.Engine.RunSeconds(0.6f);
        Assert.True(toy.Idle.Enabled);
        Assert.False(toy.Engine.Tweens.IsPaused(toy.Object));
        Assert.True(toy.Frame(held: false) < 0f);
    }

    [Fact]
    public void AtTimeScaleZero_TheDragStillTurns_AFlingKeepsItsSpeed_AndTheGiveBackWaitsForTime()
    {
        var toy = MakeToy();
        toy.Frame();
        for (var i = 0; i < 20; i++)
        {
            toy.Frame(dx: -20f);
        }

        toy.Engine.Time.TimeScale = 0f;
        var smoothed = toy.Touch.avgSpeed;
        Assert.Equal(2f, toy.Frame(dx: -20f), 0.01f);
        // The smoothing advances with scaled time, so at scale zero the average stays put although
        // the drag itself still turns the toy by its full 2 degrees.
        Assert.Equal(smoothed, toy.Touch.avgSpeed);

        toy.Frame(held: false);
        var first = toy.Frame(held: false);
        var second = toy.Frame(held: false);
        // With no scaled time passing, the decay fraction is zero, so the toy turns by the whole
        // smoothed speed in every frame.
        Assert.Equal(smoothed.X, first, 0.01f);
        Assert.Equal(first, second, 0.001f);

        // Twelve seconds of frames at scale zero do not count towards the ten-second wait; it runs
        // its full length once the scale is back at 1.
        toy.Engine.RunSeconds(12f);
        Assert.False(toy.Idle.Enabled);
        toy.Engine.Time.TimeScale = 1f;
        toy.Engine.RunSeconds(10.1f);
        Assert.True(toy.Idle.Enabled);
    }

    [Theory]
    [InlineData(640f, 360f)]
    [InlineData(1100f, 360f)]
    [InlineData(640f, 100f)]
    public void MouseLookAt_FacesThePointOnThePointersRayHalfwayToTheObject(float x, float y)
    {
        SceneObject? head = null;
        Camera? camera = null;
        var engine = TestEngine.WithScene(e =>
        {
            var cameraObject = new SceneObject(e, "Main Camera") { Tag = Camera.MainCameraTag };
            cameraObject.Transform.Position = new Vector3(0f, 1f, -6f);
            camera = cameraObject.AddComponent<Camera>();
            head = new SceneObject(e, "Head");
            head.Transform.Position = new Vector3(0f, 1f, 0f);
            head.AddComponent<MouseLookAt>();
        });
        engine.Input.SetPointer(new Vector2(x, y), false);
        engine.RunFrame(TestEngine.Frame);

        var forward = head!.Transform.Forward;
        if (x == 640f && y == 360f)
        {
            // On the camera's axis the target lies between camera and object: the object faces the camera.
            Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), forward) < 1e-3f, $"forward {forward}");
            return;
        }

        // Off centre it turns towards the side of the screen the pointer is on.
        var screenSide = camera!.WorldToScreenPoint(head.Transform.Position + forward);
        Assert.Equal(x > 640f, screenSide.X > 640f);
        Assert.Equal(y < 360f, screenSide.Y < 360f);
        // The target lies nearer the camera than the object does, so the object faces the viewer
        // even with the pointer near an edge.
        Assert.True(forward.Z < 0f);
    }
}
