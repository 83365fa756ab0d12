/*
 * Checks how raw keyboard, mouse and gamepad state becomes the named axes and buttons that game
 * code reads. Tests write device state into Input, run a frame so that DesktopInputBindings
 * carries it over, then read the result from Virtual. Without that frame Virtual would still show
 * the earlier state. Later tests replace Input.Bindings to show that the mapping follows the
 * current key set.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;

namespace Munchies.Engine.Tests.Input;

public class DesktopInputBindingsTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so no key or button stays down from one
    /// case to the next.
    /// </summary>
    private readonly GameEngine _engine = new();

    public DesktopInputBindingsTests()
    {
        // The result is dropped because the call matters for its effect: the bindings must be
        // present in the engine before the first frame.
        _engine.GetSystem<DesktopInputBindings>();
    }

    private InputState Input => _engine.Input;

    private VirtualInput Virtual => _engine.VirtualInput;

    private void Frame() => _engine.RunFrame(1f / 60f);

    [Theory]
    [InlineData(Key.D, "Horizontal", 1f)]
    [InlineData(Key.Right, "Horizontal", 1f)]
    [InlineData(Key.A, "Horizontal", -1f)]
    [InlineData(Key.Left, "Horizontal", -1f)]
    [InlineData(Key.W, "Vertical", 1f)]
    [InlineData(Key.Up, "Vertical", 1f)]
    [InlineData(Key.S, "Vertical", -1f)]
    [InlineData(Key.Down, "Vertical", -1f)]
    public void Keys_DriveTheMovementAxes(Key key, string axis, float expected)
    {
        Input.SetKey(key, true);
        Frame();

        Assert.Equal(expected, Virtual.GetAxis(axis));
        // The other axis is checked as well, so a key that leaked into both would fail.
        Assert.Equal(0f, Virtual.GetAxis(axis == "Horizontal" ? "Vertical" : "Horizontal"));
    }

    [Theory]
    [InlineData(Key.Space, GamepadButton.South, "Jump")]
    [InlineData(Key.E, GamepadButton.West, "Interact")]
    public void KeyAndPadButton_GoDownInTheFrameOfThePress(Key key, GamepadButton padButton, string name)
    {
        Input.SetKey(key, true);
        Frame();
        // GetButtonDown holds for a single frame, so its answer is stored before the next frame
        // overwrites it.
        var keyDown = Virtual.GetButtonDown(name);
        Frame();
        var keyDownLater = Virtual.GetButtonDown(name);
        // The key is let go first; were it still held, the pad press would bring no new transition
        // from up to down.
        Input.SetKey(key, false);
        Frame();

        Input.SetGamepadButton(padButton, true);
        Frame();

        Assert.True(keyDown);
        Assert.False(keyDownLater);
        Assert.True(Virtual.GetButtonDown(name));
        Assert.True(Virtual.GetButton(name));
    }

    [Fact]
    public void KeyTappedBetweenTwoFrames_StillGoesDown()
    {
        // Both changes arrive before any frame, so the key is already up when the frame runs. The
        // press has to be remembered for that one frame and be gone in the next.
        Input.SetKey(Key.E, true);
        Input.SetKey(Key.E, false);
        Frame();

        Assert.True(Virtual.GetButtonDown("Interact"));
        Frame();
        Assert.False(Virtual.GetButton("Interact"));
    }

    /// <summary>
    /// The vertical stick axes change sign on the way: LeftY 0.6 gives Vertical -0.6. A deflection
    /// of 0.1 falls in the dead zone and gives 0, while 0.6 comes through as 0.6, not rescaled for
    /// the zone.
    /// </summary>
    [Theory]
    [InlineData(GamepadAxis.LeftX, 0.6f, "Horizontal", 0.6f)]
    [InlineData(GamepadAxis.LeftY, 0.6f, "Vertical", -0.6f)]
    [InlineData(GamepadAxis.RightX, -0.7f, "Camera X", -0.7f)]
    [InlineData(GamepadAxis.RightY, -0.7f, "Camera Y", 0.7f)]
    [InlineData(GamepadAxis.LeftX, 0.1f, "Horizontal", 0f)]
    public void Sticks_DriveMovementAndCamera_WithADeadZone(GamepadAxis padAxis, float value, string axis, float expected)
    {
        Input.SetGamepadAxis(padAxis, value);
        Frame();

        Assert.Equal(expected, Virtual.GetAxis(axis), 0.0001f);
    }

    [Fact]
    public void RightButtonDrag_GivesTheLookMovementUnclamped_LeftButtonDragDoesNot()
    {
        // This first position only sets the starting point from which the next frame's movement is
        // measured.
        Input.SetPointer(new Vector2(100, 100), primary: false, secondary: true);
        Frame();
        // 300 pixels right and 40 up in one frame: a fast flick, far past any rate axis.
        Input.SetPointer(new Vector2(400, 60), primary: false, secondary: true);
        Frame();
        var x = Virtual.GetAxis("Look X");
        var y = Virtual.GetAxis("Look Y");
        // The drag must not show up on the rate axis that the right stick drives.
        var rate = Virtual.GetAxis("Camera X");
        Input.SetPointer(new Vector2(430, 60), primary: true);
        Frame();

        Assert.Equal(300f, x, 0.0001f);
        Assert.Equal(40f, y, 0.0001f);
        Assert.Equal(0f, rate);
        // The last move was 30 pixels with only the left button down, so the look axis falls back
        // to 0.
        Assert.Equal(0f, Virtual.GetAxis("Look X"));
    }

    [Fact]
    public void Disabled_ReleasesEverythingItHeld()
    {
        Input.SetKey(Key.Space, true);
        Input.SetKey(Key.D, true);
        Frame();

        // Space and D are still down at this point, so the release has to come from disabling and
        // not from the keys.
        _engine.GetSystem<DesktopInputBindings>().Enabled = false;
        Frame();

        Assert.False(Virtual.GetButton("Jump"));
        Assert.Equal(0f, Virtual.GetAxis("Horizontal"));
    }

    [Fact]
    public void ReboundKeys_DriveTheirActions_AndTheOldKeysNoLonger()
    {
        Input.Bindings = KeyBindings.Default.Rebind(InputAction.CrawlForward, Key.I).Rebind(InputAction.Jump, Key.J).Rebind(InputAction.Eat, Key.F);

        Input.SetKey(Key.W, true);
        Input.SetKey(Key.Space, true);
        Input.SetKey(Key.E, true);
        Frame();
        Assert.Equal(0f, Virtual.GetAxis("Vertical"));
        // Input's own named axes and buttons have to follow the new keys too, not only the virtual
        // ones.
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.False(Virtual.GetButton("Jump"));
        Assert.False(Virtual.GetButton("Interact"));
        // With the old keys up, whatever the second half reads can only come from the new ones.
        Input.SetKey(Key.W, false);
        Input.SetKey(Key.Space, false);
        Input.SetKey(Key.E, false);

        Input.SetKey(Key.I, true);
        Input.SetKey(Key.J, true);
        Input.SetKey(Key.F, true);
        Frame();
        Assert.Equal(1f, Virtual.GetAxis("Vertical"));
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.True(Virtual.GetButtonDown("Jump"));
        Assert.True(Input.GetButton("Jump"));
        Assert.True(Virtual.GetButtonDown("Interact"));
    }

    [Fact]
    public void ReboundPadButton_Eats_AndTheOldOneJumpsAfterTheSwap()
    {
        // South was Jump's button, so the rebind hands Jump the West button that Eat gives up.
        Input.Bindings = KeyBindings.Default.RebindPadButton(InputAction.Eat, GamepadButton.South);

        Input.SetGamepadButton(GamepadButton.South, true);
        Frame();
        Assert.True(Virtual.GetButton("Interact"));
        Assert.False(Virtual.GetButton("Jump"));
        Input.SetGamepadButton(GamepadButton.South, false);
        Input.SetGamepadButton(GamepadButton.West, true);
        Frame();
        Assert.True(Virtual.GetButton("Jump"));
    }

    [Fact]
    public void LookKey_Held_TurnsMouseMovementIntoLook_LikeTheRightButton()
    {
        Input.SetPointer(new Vector2(100, 100), primary: false);
        Frame();
        // Moving 30 pixels with no button or look key held must give no look movement.
        Input.SetPointer(new Vector2(130, 90), primary: false);
        Frame();
        Assert.Equal(0f, Virtual.GetAxis("Look X"));

        Input.Bindings = KeyBindings.Default.Rebind(InputAction.Look, Key.LeftShift);
        Input.SetKey(Key.LeftShift, true);
        // The distance counts from the previous frame's pointer at (130, 90): 30 to the right, and
        // 10 up, which is positive although screen Y shrinks.
        Input.SetPointer(new Vector2(160, 80), primary: false);
        Frame();

        Assert.Equal(30f, Virtual.GetAxis("Look X"));
        Assert.Equal(10f, Virtual.GetAxis("Look Y"));
    }
}
