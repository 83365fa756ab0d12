using Munchies.Engine.Input;

namespace Munchies.Engine.UI.Focus;

/// <summary>
/// Turns the frame's keys and pad buttons into focus commands: the arrows, D-pad and left stick into a direction
/// that repeats while held, Escape and pad B or Back into back, pad Start into the menu, Enter, Space and pad A into
/// submit, and Tab into a step through the reading order. It also consumes the keys the interface acted on.
/// </summary>
internal sealed class FocusKeyReader
{
    /// <summary>A held direction repeats after this long, then every <see cref="RepeatInterval"/> (real seconds).</summary>
    public const float RepeatDelay = 0.45f;
    public const float RepeatInterval = 0.12f;

    /// <summary>How far the left stick must lean to count as a direction.</summary>
    public const float StickThreshold = 0.5f;

    private static readonly Key[] BackKeys = [Key.Escape];
    private static readonly GamepadButton[] BackButtons = [GamepadButton.East, GamepadButton.Back];
    private static readonly Key[] SubmitKeys = [Key.Enter, Key.Space];
    private static readonly GamepadButton[] SubmitButtons = [GamepadButton.South];

    private FocusDirection _repeatDirection;
    private float _repeatTimer;
    private FocusDirection _stickLastFrame;

    /// <summary>Reads this frame's commands; call once a frame, since a held direction counts down its repeat here.</summary>
    public FocusCommands Read(InputState input, float unscaledDeltaTime)
    {
        var direction = ReadDirection(input, unscaledDeltaTime);
        var back = AnyWentDown(input, BackKeys, BackButtons, out var backKey, out var backButton);
        var menu = input.RawGamepadButtonWentDown(GamepadButton.Start);
        var submit = AnyWentDown(input, SubmitKeys, SubmitButtons, out var submitKey, out var submitButton);
        var tab = input.RawKeyWentDown(Key.Tab);
        var backwards = input.RawKeyHeld(Key.LeftShift) || input.RawKeyHeld(Key.RightShift);
        return new FocusCommands(direction, back, backKey, backButton, menu, submit, submitKey, submitButton, tab, backwards);
    }

    /// <summary>Whether the commands ask for anything.</summary>
    public static bool Any(in FocusCommands commands) =>
        commands.Back || commands.Menu || commands.Submit || commands.Tab || commands.Direction != FocusDirection.None;

    /// <summary>Consumes the key or button that asked for back.</summary>
    public static void ConsumeBack(InputState input, in FocusCommands commands) =>
        Consume(input, commands.BackKey, commands.BackButton);

    /// <summary>Consumes the pad's Start that opened the menu.</summary>
    public static void ConsumeMenu(InputState input) => input.ConsumeGamepadButton(GamepadButton.Start);

    // The keys that moved the focus are the interface's, not the game's (no jump on the Space that resumed).
    public static void ConsumeNavigation(InputState input, in FocusCommands commands)
    {
        Consume(input, commands.Submit ? commands.SubmitKey : Key.None, commands.Submit ? commands.SubmitButton : null);
        input.ConsumeKey(Key.Tab);
        input.ConsumeKey(Key.Up);
        input.ConsumeKey(Key.Down);
        input.ConsumeKey(Key.Left);
        input.ConsumeKey(Key.Right);
        input.ConsumeGamepadButton(GamepadButton.DPadUp);
        input.ConsumeGamepadButton(GamepadButton.DPadDown);
        input.ConsumeGamepadButton(GamepadButton.DPadLeft);
        input.ConsumeGamepadButton(GamepadButton.DPadRight);
    }

    private FocusDirection ReadDirection(InputState input, float unscaledDeltaTime)
    {
        var stick = StickDirection(input);
        var pressed = PressedDirection(input);
        if (pressed == FocusDirection.None && stick != FocusDirection.None && stick != _stickLastFrame)
        {
            pressed = stick;
        }

        _stickLastFrame = stick;
        if (pressed != FocusDirection.None)
        {
            _repeatDirection = pressed;
            _repeatTimer = RepeatDelay;
            return pressed;
        }

        var held = HeldDirection(input);
        if (held == FocusDirection.None || held != _repeatDirection)
        {
            _repeatDirection = held;
            _repeatTimer = RepeatDelay;
            return FocusDirection.None;
        }

        _repeatTimer -= unscaledDeltaTime;
        if (_repeatTimer > 0f)
        {
            return FocusDirection.None;
        }

        _repeatTimer += RepeatInterval;
        return held;
    }

    private static FocusDirection PressedDirection(InputState input) =>
        input.RawKeyWentDown(Key.Up) || input.RawGamepadButtonWentDown(GamepadButton.DPadUp) ? FocusDirection.Up
        : input.RawKeyWentDown(Key.Down) || input.RawGamepadButtonWentDown(GamepadButton.DPadDown) ? FocusDirection.Down
        : input.RawKeyWentDown(Key.Left) || input.RawGamepadButtonWentDown(GamepadButton.DPadLeft) ? FocusDirection.Left
        : input.RawKeyWentDown(Key.Right) || input.RawGamepadButtonWentDown(GamepadButton.DPadRight) ? FocusDirection.Right
        : FocusDirection.None;

    private static FocusDirection HeldDirection(InputState input) =>
        input.RawKeyHeld(Key.Up) || input.RawGamepadButtonHeld(GamepadButton.DPadUp) ? FocusDirection.Up
        : input.RawKeyHeld(Key.Down) || input.RawGamepadButtonHeld(GamepadButton.DPadDown) ? FocusDirection.Down
        : input.RawKeyHeld(Key.Left) || input.RawGamepadButtonHeld(GamepadButton.DPadLeft) ? FocusDirection.Left
        : input.RawKeyHeld(Key.Right) || input.RawGamepadButtonHeld(GamepadButton.DPadRight) ? FocusDirection.Right
        : StickDirection(input);

    private static FocusDirection StickDirection(InputState input)
    {
        var x = input.GetGamepadAxis(GamepadAxis.LeftX);
        var y = input.GetGamepadAxis(GamepadAxis.LeftY);
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold)
        {
            return FocusDirection.None;
        }

        // Pads report down as positive y, as the screen does.
        return MathF.Abs(x) > MathF.Abs(y) ? (x > 0f ? FocusDirection.Right : FocusDirection.Left) : (y > 0f ? FocusDirection.Down : FocusDirection.Up);
    }

    private static bool AnyWentDown(InputState input, Key[] keys, GamepadButton[] buttons, out Key key, out GamepadButton? button)
    {
        foreach (var candidate in keys)
        {
            if (input.RawKeyWentDown(candidate))
            {
                key = candidate;
                button = null;
                return true;
            }
        }

        foreach (var candidate in buttons)
        {
            if (input.RawGamepadButtonWentDown(candidate))
            {
                key = Key.None;
                button = candidate;
                return true;
            }
        }

        key = Key.None;
        button = null;
        return false;
    }

    private static void Consume(InputState input, Key key, GamepadButton? button)
    {
        if (key != Key.None)
        {
            input.ConsumeKey(key);
        }

        if (button is { } padButton)
        {
            input.ConsumeGamepadButton(padButton);
        }
    }
}
