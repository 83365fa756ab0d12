using Munchies.Engine.Input;

namespace Munchies.Game.Base.State;

/// <summary>
/// Every word the controls, text-size and motion settings show, in one place: the actions' names, how keys and pad
/// buttons are called on screen, the Controls panel's lines and the prompts that name the bound key.
/// </summary>
public static class ControlsText
{
    public const string PanelTitle = "Controls";
    public const string OpenButton = "Controls";
    public const string Reset = "Reset";
    public const string Back = "Back";
    public const string Swap = "Swap";
    public const string Cancel = "Cancel";
    public const string KeyHeading = "Key";
    public const string PadHeading = "Pad";
    public const string Idle = "Press an action's key to change it";

    public static string Listening(InputAction action) => $"Press a key for {Label(action)} (Escape cancels)";

    public static string SwapOffer(Key key, InputAction holder) => $"{KeyLabel(key)} is {Label(holder)}'s key: swap them?";

    public static string SwapOfferPad(string button, InputAction holder) => $"{button} is {Label(holder)}'s button: swap them?";

    public static string TextSize(int percent) => $"Text size: {percent}%";

    public static string ReduceMotion(bool on) => on ? "Reduce motion: on" : "Reduce motion: off";

    /// <summary>The action as the panel lists it.</summary>
    public static string Label(InputAction action) => action switch
    {
        InputAction.CrawlForward => "Crawl forward",
        InputAction.CrawlBack => "Crawl back",
        InputAction.CrawlLeft => "Crawl left",
        InputAction.CrawlRight => "Crawl right",
        InputAction.Look => "Look (hold)",
        InputAction.Eat => "Eat",
        InputAction.Jump => "Jump",
        InputAction.Pause => "Pause",
        _ => action.ToString(),
    };

    /// <summary>What the action does, in the README's words.</summary>
    public static string Meaning(InputAction action) => action switch
    {
        InputAction.CrawlForward => "crawl forward",
        InputAction.CrawlBack => "crawl back",
        InputAction.CrawlLeft => "crawl left",
        InputAction.CrawlRight => "crawl right",
        InputAction.Look => "look around with the mouse while it is held",
        InputAction.Eat => "eat the snack the prompt names",
        InputAction.Jump => "jump",
        InputAction.Pause => "pause",
        _ => action.ToString(),
    };

    /// <summary>The key as a player reads it on the keyboard.</summary>
    public static string KeyLabel(Key key) => key switch
    {
        Key.Space => "Space",
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Alt",
        Key.RightAlt => "Alt Gr",
        Key.Backspace => "Backspace",
        Key.Zero => "0",
        Key.One => "1",
        Key.Two => "2",
        Key.Three => "3",
        Key.Four => "4",
        Key.Five => "5",
        Key.Six => "6",
        Key.Seven => "7",
        Key.Eight => "8",
        Key.Nine => "9",
        _ => key.ToString(),
    };

    /// <summary>The pad button by the letter most pads print on it; sticks for the actions they drive.</summary>
    public static string PadLabel(InputAction action, GamepadButton? button) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.Start => "Start",
        GamepadButton.Back => "Back",
        { } other => other.ToString(),
        null => action switch { InputAction.Look => "Right stick", InputAction.Pause => "Start", _ => "Left stick" },
    };

    /// <summary>The eating prompt, naming the key or button the player eats with.</summary>
    public static string EatPrompt(InputDevice device, KeyBindings bindings) => device switch
    {
        InputDevice.Touch => "Tap EAT to munch it!",
        InputDevice.Gamepad => $"Press {PadLabel(InputAction.Eat, bindings[InputAction.Eat].PadButton)} to munch it!",
        _ => $"Press {KeyLabel(bindings.KeyOf(InputAction.Eat))} to munch it!",
    };

    /// <summary>The level's opening hint, naming the bound keys.</summary>
    public static string Hint(InputDevice device, KeyBindings bindings) => device switch
    {
        InputDevice.Touch => "Crawl with the stick, drag to look, tap EAT by a snack!",
        InputDevice.Gamepad => $"Left stick to crawl, right stick to look, {PadLabel(InputAction.Eat, bindings[InputAction.Eat].PadButton)} to eat!",
        _ => $"{string.Join(" ", new[] { InputAction.CrawlForward, InputAction.CrawlLeft, InputAction.CrawlBack, InputAction.CrawlRight }.Select(a => KeyLabel(bindings.KeyOf(a))))} to crawl, right mouse button or {KeyLabel(bindings.KeyOf(InputAction.Look))} to look, {KeyLabel(bindings.KeyOf(InputAction.Eat))} to eat!",
    };
}
