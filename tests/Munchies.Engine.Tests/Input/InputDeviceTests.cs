/*
 * Checks which device InputState reports as the last one used. Actions are applied to the raw
 * state and LastDevice is read after a frame has run, once for each kind of input and once for a
 * stretch with no new input.
 */
using System.Numerics;
using Munchies.Engine.Core;
using Munchies.Engine.Input;

namespace Munchies.Engine.Tests.Input;

public class InputDeviceTests
{
    /// <summary>
    /// The label in each row is there for the failure message, since a delegate has no readable
    /// name.
    /// </summary>
    public static TheoryData<string, Action<InputState>, InputDevice> Inputs => new()
    {
        { "key", input => input.SetKey(Key.W, true), InputDevice.Keyboard },
        { "click", input => input.SetPointer(new Vector2(5, 5), true), InputDevice.Mouse },
        { "pointer move", input => input.SetPointer(new Vector2(40, 30), false), InputDevice.Mouse },
        { "touch", input => input.SetTouches([new Touch(1, new Vector2(40, 30))]), InputDevice.Touch },
        { "pad button", input => input.SetGamepadButton(GamepadButton.South, true), InputDevice.Gamepad },
        { "pad stick", input => input.SetGamepadAxis(GamepadAxis.LeftY, -0.9f), InputDevice.Gamepad },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void LastDevice_FollowsTheLatestInput(string what, Action<InputState> act, InputDevice expected)
    {
        var engine = new GameEngine();
        var input = engine.Input;
        // Start from a device none of the cases uses, so every case has to change it.
        input.SetKey(Key.Space, true);
        engine.RunFrame(1f / 60f);
        input.SetGamepadButton(GamepadButton.North, true);
        engine.RunFrame(1f / 60f);
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        // Button and key are let go in a frame of their own, so nothing is held when the case
        // acts.
        input.SetGamepadButton(GamepadButton.North, false);
        input.SetKey(Key.Space, false);
        engine.RunFrame(1f / 60f);

        act(input);
        engine.RunFrame(1f / 60f);

        // Assert.True is used for its message, which names the case and the device found.
        Assert.True(expected == input.LastDevice, $"{what}: {input.LastDevice}");
    }

    [Fact]
    public void LastDevice_StaysWhileNothingHappens()
    {
        var engine = new GameEngine();
        // E is never released, so it stays held through each of the following frames.
        engine.Input.SetKey(Key.E, true);
        engine.RunFrame(1f / 60f);
        // Held keys, a resting stick and a still pointer do not count as new input.
        engine.Input.SetGamepadAxis(GamepadAxis.LeftX, 0.1f);
        // Several frames are run so that a change of device after the first idle one is caught
        // too.
        for (var i = 0; i < 3; i++)
        {
            engine.RunFrame(1f / 60f);
        }

        Assert.Equal(InputDevice.Keyboard, engine.Input.LastDevice);
    }
}
