using Munchies.Engine.Input;
using Munchies.Game.Base.State.Languages;

namespace Munchies.Game.Base.State;

/// <summary>
/// The words of the controls: the actions' names, how keys and pad buttons are called on screen in the player's
/// language, and the prompts and hints that name the bound key. The texts themselves live in the language tables.
/// </summary>
public static class ControlsText
{
    private static readonly InputAction[] CrawlKeys = [InputAction.CrawlForward, InputAction.CrawlLeft, InputAction.CrawlBack, InputAction.CrawlRight];

    public static string Listening(InputAction action, Language language) => Texts.Format(language, TextKey.ControlsListening, Label(action, language));

    public static string SwapOffer(Key key, InputAction holder, Language language) =>
        Texts.Format(language, TextKey.ControlsSwapOffer, KeyLabel(key, language), Label(holder, language));

    public static string SwapOfferPad(string button, InputAction holder, Language language) =>
        Texts.Format(language, TextKey.ControlsSwapOffer, button, Label(holder, language));

    public static string TextSize(int percent, Language language) => Texts.Format(language, TextKey.TextSize, percent);

    public static string ReduceMotion(bool on, Language language) => Texts.Get(language, on ? TextKey.ReduceMotionOn : TextKey.ReduceMotionOff);

    /// <summary>The action's name on the panel, as a key of the language tables.</summary>
    public static TextKey LabelKey(InputAction action) => action switch
    {
        InputAction.CrawlForward => TextKey.ActionCrawlForward,
        InputAction.CrawlBack => TextKey.ActionCrawlBack,
        InputAction.CrawlLeft => TextKey.ActionCrawlLeft,
        InputAction.CrawlRight => TextKey.ActionCrawlRight,
        InputAction.Look => TextKey.ActionLook,
        InputAction.Eat => TextKey.ActionEat,
        InputAction.Jump => TextKey.ActionJump,
        InputAction.Pause => TextKey.ActionPause,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, null),
    };

    public static string Label(InputAction action, Language language) => Texts.Get(language, LabelKey(action));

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

    /// <summary>The key as a player reads it on the keyboard: letters and digits as printed, the others in words.</summary>
    public static string KeyLabel(Key key, Language language) => key switch
    {
        Key.Space => Texts.Get(language, TextKey.KeySpace),
        Key.LeftShift => Texts.Get(language, TextKey.KeyLeftShift),
        Key.RightShift => Texts.Get(language, TextKey.KeyRightShift),
        Key.LeftControl => Texts.Get(language, TextKey.KeyLeftCtrl),
        Key.RightControl => Texts.Get(language, TextKey.KeyRightCtrl),
        Key.LeftAlt => Texts.Get(language, TextKey.KeyAlt),
        Key.RightAlt => Texts.Get(language, TextKey.KeyAltGr),
        Key.Backspace => Texts.Get(language, TextKey.KeyBackspace),
        >= Key.Zero and <= Key.Nine => ((char)('0' + (key - Key.Zero))).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The pad button by the letter most pads print on it; sticks, in words, for the actions they drive.</summary>
    public static string PadLabel(InputAction action, GamepadButton? button, Language language) => button switch
    {
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.Start => "Start",
        GamepadButton.Back => "Back",
        { } other => other.ToString(),
        null => action switch
        {
            InputAction.Look => Texts.Get(language, TextKey.PadRightStick),
            InputAction.Pause => "Start",
            _ => Texts.Get(language, TextKey.PadLeftStick),
        },
    };

    /// <summary>The four crawl keys as the hints name them ("W A S D").</summary>
    public static string CrawlKeyNames(KeyBindings bindings, Language language) =>
        string.Join(" ", CrawlKeys.Select(a => KeyLabel(bindings.KeyOf(a), language)));

    /// <summary>The eating prompt, naming the key or button the player eats with.</summary>
    public static string EatPrompt(InputDevice device, KeyBindings bindings, Language language) => device switch
    {
        InputDevice.Touch => Texts.Get(language, TextKey.PromptTouch),
        InputDevice.Gamepad => Texts.Format(language, TextKey.PromptGamepad, PadLabel(InputAction.Eat, bindings[InputAction.Eat].PadButton, language)),
        _ => Texts.Format(language, TextKey.PromptKeyboard, KeyLabel(bindings.KeyOf(InputAction.Eat), language)),
    };

    /// <summary>The level's opening hint, naming the bound keys.</summary>
    public static string Hint(InputDevice device, KeyBindings bindings, Language language) => device switch
    {
        InputDevice.Touch => Texts.Get(language, TextKey.HintTouch),
        InputDevice.Gamepad => Texts.Format(language, TextKey.HintGamepad, PadLabel(InputAction.Eat, bindings[InputAction.Eat].PadButton, language)),
        _ => Texts.Format(language, TextKey.HintKeyboard,
            CrawlKeyNames(bindings, language),
            KeyLabel(bindings.KeyOf(InputAction.Look), language),
            KeyLabel(bindings.KeyOf(InputAction.Eat), language)),
    };
}
