/*
 * Tests the on-screen touch controls by the values they put into the engine's VirtualInput. A Hud
 * builds one canvas with a camera drag area, a stick and two buttons; the tests feed in mouse or
 * touch positions in screen pixels, run frames and read buttons and axes by name. Button down,
 * button up and camera movement belong to a single frame and have to be read before the next one
 * runs, while a held button or stick keeps its value from frame to frame.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.UI;
using Munchies.Engine.UI.Controls;

namespace Munchies.Engine.Tests.UI;

public class OnScreenControlTests
{
    /// <summary>A level HUD: camera area over the right half, stick bottom left, Jump and Interact over the area.</summary>
    private sealed class Hud
    {
        public Hud(int width = 1280, int height = 720)
        {
            Fixture = new UiFixture(f =>
            {
                var canvas = f.Canvas("Controls");
                // Has to come before the buttons: what is added later lies on top, so a press on
                // Jump reaches Jump and not the camera area behind it.
                var area = f.Element("CameraArea", canvas, Vector2.Zero, Vector2.Zero);
                var areaLayout = area.GetComponent<RectLayout>()!;
                areaLayout.AnchorMin = new Vector2(0.5f, 0f);
                areaLayout.AnchorMax = Vector2.One;
                DragArea = area.AddComponent<OnScreenDragArea>();
                DragArea.Sensitivity = 0.02f;

                Stick = f.Element("Stick", canvas, new(160, -160), new(200, 200), anchor: new Vector2(0f, 1f));
                StickControl = Stick.AddComponent<OnScreenStick>();
                StickControl.Radius = 100f;
                StickControl.DeadZone = 0.2f;
                var knob = f.Element("Knob", Stick, Vector2.Zero, new(80, 80));
                StickControl.Knob = knob.GetComponent<RectLayout>();

                Jump = f.Element("Jump", canvas, new(-120, -120), new(120, 120), anchor: Vector2.One);
                Jump.AddComponent<OnScreenButton>().ButtonName = "Jump";
                Interact = f.Element("Interact", canvas, new(-300, -120), new(120, 120), anchor: Vector2.One);
                Interact.AddComponent<OnScreenButton>().ButtonName = "Interact";
            }, width, height);
        }

        public UiFixture Fixture { get; }

        public VirtualInput Virtual => Fixture.Engine.VirtualInput;

        public OnScreenDragArea DragArea { get; private set; } = null!;

        public SceneObject Stick { get; private set; } = null!;

        public OnScreenStick StickControl { get; private set; } = null!;

        public SceneObject Jump { get; private set; } = null!;

        public SceneObject Interact { get; private set; } = null!;

        public Vector2 StickCentre => UiLayout.ScreenCentre(Stick);
    }

    [Theory]
    [InlineData("Interact")]
    [InlineData("Jump")]
    public void OnScreenButton_GoesDownInExactlyThePressFrame_AndIsHeldUntilRelease(string name)
    {
        var hud = new Hud();
        var centre = UiLayout.ScreenCentre(name == "Jump" ? hud.Jump : hud.Interact);
        var other = name == "Jump" ? "Interact" : "Jump";
        var frames = new List<(bool Down, bool Held, bool Up)>();
        void Record() => frames.Add((hud.Virtual.GetButtonDown(name), hud.Virtual.GetButton(name), hud.Virtual.GetButtonUp(name)));

        hud.Fixture.PressMouse(centre);
        Record();
        // The pointer leaves the button here but stays pressed, so the button remains held; coming
        // back must not count as a second press.
        hud.Fixture.MoveMouse(centre + new Vector2(300, 0));
        Record();
        hud.Fixture.MoveMouse(centre);
        Record();
        hud.Fixture.ReleaseMouse(centre);
        Record();
        hud.Fixture.Frame();
        Record();

        Assert.Equal(
            new[] { (true, true, false), (false, true, false), (false, true, false), (false, false, true), (false, false, false) },
            frames);
        Assert.False(hud.Virtual.GetButton(other));
    }

    [Fact]
    public void OnScreenButton_TappedBetweenTwoFrames_StillGoesDownOnce()
    {
        var hud = new Hud();
        var centre = UiLayout.ScreenCentre(hud.Interact);

        // Sets the input directly, with no frame between press and release. The pointer is already
        // up when the frame runs, so the press has to be remembered until then.
        hud.Fixture.Input.SetPointer(centre, primary: true);
        hud.Fixture.Input.SetPointer(centre, primary: false);
        hud.Fixture.Frame();
        var first = hud.Virtual.GetButtonDown("Interact");
        hud.Fixture.Frame();

        Assert.True(first);
        Assert.False(hud.Virtual.GetButtonDown("Interact"));
        Assert.False(hud.Virtual.GetButton("Interact"));
    }

    /// <summary>
    /// Offsets are first scaled to canvas units, then the axis is (distance - 20) / 80. At 1920 x
    /// 1080 the scale is 1.5, so 90 pixels put the knob at 60 and the axis at 0.5. The offset
    /// (-300, 400) is 500 long and is cut to the radius of 100: knob (-60, 80), axes (-0.6, -0.8),
    /// with Y turned over. Up to and including 20 the knob moves but the axes stay zero.
    /// </summary>
    public static TheoryData<int, int, Vector2, Vector2, Vector2> StickCases => new()
    {
        // screen, finger offset from the stick's centre in screen pixels, axes (x right, y up), knob position
        { 1280, 720, new(10, 0), Vector2.Zero, new(10, 0) },
        { 1280, 720, new(0, -20), Vector2.Zero, new(0, -20) },
        { 1280, 720, new(60, 0), new(0.5f, 0), new(60, 0) },
        { 1280, 720, new(0, -60), new(0, 0.5f), new(0, -60) },
        { 1280, 720, new(300, 0), new(1, 0), new(100, 0) },
        { 1280, 720, new(-300, 400), new(-0.6f, -0.8f), new(-60, 80) },
        { 1920, 1080, new(90, 0), new(0.5f, 0), new(60, 0) },
        { 1920, 1080, new(0, 600), new(0, -1), new(0, 100) },
    };

    [Theory]
    [MemberData(nameof(StickCases))]
    public void Stick_AppliesDeadZoneAndRadius_AndTheKnobFollowsWithinTheRadius(
        int width, int height, Vector2 fingerOffset, Vector2 expectedAxes, Vector2 expectedKnob)
    {
        var hud = new Hud(width, height);
        var centre = hud.StickCentre;

        // The press lands inside the stick; the finger then moves to the offset.
        hud.Fixture.PressMouse(centre + new Vector2(5, 5));
        // Offsets of up to 600 pixels end far outside the stick, so these cases work only while
        // the stick keeps the finger that pressed it.
        hud.Fixture.MoveMouse(centre + fingerOffset);

        Assert.Equal(expectedAxes.X, hud.Virtual.GetAxis("Horizontal"), 0.001f);
        Assert.Equal(expectedAxes.Y, hud.Virtual.GetAxis("Vertical"), 0.001f);
        Assert.Equal(expectedKnob.X, hud.StickControl.Knob!.Position.X, 0.01f);
        Assert.Equal(expectedKnob.Y, hud.StickControl.Knob.Position.Y, 0.01f);

        hud.Fixture.ReleaseMouse(centre + fingerOffset);

        Assert.Equal(0f, hud.Virtual.GetAxis("Horizontal"));
        Assert.Equal(0f, hud.Virtual.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, hud.StickControl.Knob.Position);
    }

    [Fact]
    public void StickAndCameraArea_WorkWithTwoFingersAtOnce()
    {
        var hud = new Hud();
        var stickFinger = new Touch(1, hud.StickCentre + new Vector2(60, 0));
        var cameraFinger = new Touch(2, new Vector2(900, 300));

        // The first call only puts the fingers down; the drag area needs a second frame to have a
        // movement to report. Then 20 pixels times 0.02 give 0.4 across, and 10 pixels upwards
        // give +0.2, as up is positive.
        hud.Fixture.Touches(stickFinger, cameraFinger);
        hud.Fixture.Touches(stickFinger, cameraFinger with { Position = new Vector2(920, 290) });

        Assert.Equal(0.5f, hud.Virtual.GetAxis("Horizontal"), 0.001f);
        Assert.Equal(0.4f, hud.Virtual.GetAxis("Camera X"), 0.001f);
        Assert.Equal(0.2f, hud.Virtual.GetAxis("Camera Y"), 0.001f);

        // The camera finger rests: no movement this frame, so no camera turn; the stick stays deflected.
        hud.Fixture.Touches(stickFinger, cameraFinger with { Position = new Vector2(920, 290) });
        Assert.Equal(0f, hud.Virtual.GetAxis("Camera X"));
        Assert.Equal(0.5f, hud.Virtual.GetAxis("Horizontal"), 0.001f);

        // Lifting the stick finger leaves the camera finger working.
        hud.Fixture.Touches(cameraFinger with { Position = new Vector2(900, 290) });
        Assert.Equal(0f, hud.Virtual.GetAxis("Horizontal"));
        Assert.Equal(-0.4f, hud.Virtual.GetAxis("Camera X"), 0.001f);
        Assert.True(hud.DragArea.IsHeld);
        Assert.False(hud.StickControl.IsHeld);

        hud.Fixture.Touches();
        Assert.Equal(0f, hud.Virtual.GetAxis("Camera X"));
        Assert.False(hud.DragArea.IsHeld);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 20f)]
    public void CameraDrag_TurnsTheSameAngleForTheSameFingerMovement_AtAnyFrameRate(float frame)
    {
        var hud = new Hud();
        var finger = new Touch(2, new Vector2(900, 300));
        hud.Fixture.Input.SetTouches(new[] { finger });
        hud.Fixture.Engine.RunFrame(frame);
        hud.Fixture.Input.SetTouches(new[] { finger with { Position = new Vector2(920, 300) } });
        hud.Fixture.Engine.RunFrame(frame);

        // The camera reads the axis as a rate, so what counts is the axis times the frame's length.
        Assert.Equal(0.4f / 60f, hud.Virtual.GetAxis("Camera X") * frame, 0.0001f);
    }

    [Fact]
    public void SecondFingerOnAHeldStick_NeitherMovesItNorReachesWhatLiesBelow()
    {
        var hud = new Hud();
        var first = new Touch(1, hud.StickCentre + new Vector2(60, 0));
        // On its own this finger would give -0.5, so a stick that switched to it or mixed the two
        // would miss the 0.5 expected below.
        var second = new Touch(2, hud.StickCentre + new Vector2(-60, 0));

        hud.Fixture.Touches(first);
        hud.Fixture.Touches(first, second);
        hud.Fixture.Touches(first, second with { Position = second.Position + new Vector2(-10, 0) });

        Assert.Equal(0.5f, hud.Virtual.GetAxis("Horizontal"), 0.001f);
        Assert.Equal(1, hud.StickControl.PointerId);
    }

    [Theory]
    [InlineData("object inactive")]
    [InlineData("component disabled")]
    [InlineData("canvas disabled")]
    [InlineData("scene replaced")]
    public void HeldControl_ThatGoesAway_ReleasesWhatItHeld(string how)
    {
        var hud = new Hud();
        var jumpCentre = UiLayout.ScreenCentre(hud.Jump);
        // Both fingers stay down for the rest of the test, so what gets released is released
        // because the control goes away, not because a finger was lifted.
        hud.Fixture.Touches(new Touch(1, jumpCentre), new Touch(2, hud.StickCentre + new Vector2(100, 0)));
        Assert.True(hud.Virtual.GetButton("Jump"));

        if (how == "scene replaced")
        {
            hud.Fixture.Engine.Scenes.Register(Munchies.Engine.Scenes.SceneDefinition.Single("Next", _ => { }));
            hud.Fixture.Engine.Scenes.Load("Next");
            hud.Fixture.Frame();
        }

        // After a scene change there is nothing left to switch off, so the loop gets an empty
        // list. In the other cases both controls go away before the one frame that follows.
        foreach (var control in how == "scene replaced" ? [] : new[] { hud.Jump, hud.Stick })
        {
            switch (how)
            {
                case "object inactive":
                    control.SetActive(false);
                    break;
                case "component disabled":
                    control.GetComponent<OnScreenControl>()!.Enabled = false;
                    break;
                default:
                    control.Transform.Parent!.Object.GetComponent<Canvas>()!.Enabled = false;
                    break;
            }
        }

        hud.Fixture.Frame();

        Assert.False(hud.Virtual.GetButton("Jump"));
        Assert.True(hud.Virtual.GetButtonUp("Jump"));
        Assert.Equal(0f, hud.Virtual.GetAxis("Horizontal"));
    }

    /// <summary>
    /// The held D key counts as +1: a stick at -0.5 gives 0.5, one at -1 gives 0, and 0.5 would
    /// give 1.5 but is clamped to 1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 1f)]
    public void StickAndKeyboard_AddUpAndAreClamped(float stickShare, float expected)
    {
        var hud = new Hud();
        // The result is dropped; the call is there for the bindings themselves, through which D
        // reaches the Horizontal axis.
        hud.Fixture.Engine.GetSystem<DesktopInputBindings>();
        hud.Fixture.Input.SetKey(Key.D, true);

        // Offset for the wanted stick output with radius 100 and dead zone 0.2.
        var offset = MathF.Sign(stickShare) * (20f + 80f * MathF.Abs(stickShare));
        hud.Fixture.PressMouse(hud.StickCentre + new Vector2(offset, 0));

        Assert.Equal(expected, hud.Virtual.GetAxis("Horizontal"), 0.001f);
    }

    [Fact]
    public void HeldControls_RunFramesWithoutAllocating()
    {
        var hud = new Hud();
        hud.Fixture.Engine.GetSystem<DesktopInputBindings>();
        hud.Fixture.Input.SetKey(Key.W, true);
        var stick = new Touch(1, hud.StickCentre + new Vector2(50, 0));
        var camera = new Touch(2, new Vector2(900, 300));
        var jump = new Touch(3, UiLayout.ScreenCentre(hud.Jump));
        // One array is reused and changed in place, so the loops create nothing of their own. This
        // also relies on Touch being a value type, as a with expression on a class would allocate
        // a copy.
        var touches = new[] { stick, camera, jump };
        hud.Fixture.Input.SetTouches(touches);
        // Warm-up frames, so that first-time work such as JIT compilation is done before the
        // counting starts.
        for (var i = 0; i < 5; i++)
        {
            touches[1] = camera with { Position = camera.Position + new Vector2(i, 0) };
            hud.Fixture.Input.SetTouches(touches);
            hud.Fixture.Frame();
        }

        // This counter covers the current thread only, so tests running in parallel don't disturb
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 30; i++)
        {
            // The offset runs from 0 to 6 and jumps back, so the drag area has a movement to
            // handle in each counted frame.
            touches[1] = camera with { Position = camera.Position + new Vector2(i % 7, 0) };
            hud.Fixture.Input.SetTouches(touches);
            hud.Fixture.Frame();
        }

        // Taken before the asserts, so that anything they allocate stays out of the count.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(hud.Virtual.GetButton("Jump"));
        Assert.Equal(0, allocated);
    }
}
