using Munchies.Engine.Core;
using Munchies.Engine.Input;

namespace Munchies.Game.Tests.Support;

/// <summary>Keys and gamepad buttons pressed the way a host reports them: down for one frame, up the next.</summary>
internal static class Keys
{
    private const float Frame = 1f / 60f;

    public static void Tap(GameEngine engine, Key key)
    {
        engine.Input.SetKey(key, true);
        engine.RunFrame(Frame);
        engine.Input.SetKey(key, false);
        engine.RunFrame(Frame);
    }

    public static void TapPad(GameEngine engine, GamepadButton button)
    {
        engine.Input.SetGamepadButton(button, true);
        engine.RunFrame(Frame);
        engine.Input.SetGamepadButton(button, false);
        engine.RunFrame(Frame);
    }

    /// <summary>"Escape", "Enter", ... for a key, "pad Start", "pad B", "pad Back", "pad A" for a gamepad button.</summary>
    public static void Press(GameEngine engine, string input)
    {
        switch (input)
        {
            case "pad A":
                TapPad(engine, GamepadButton.South);
                break;
            case "pad B":
                TapPad(engine, GamepadButton.East);
                break;
            case "pad Back":
                TapPad(engine, GamepadButton.Back);
                break;
            case "pad Start":
                TapPad(engine, GamepadButton.Start);
                break;
            default:
                Tap(engine, Enum.Parse<Key>(input));
                break;
        }
    }

    /// <summary>
    /// Checks the focused element by the end of its path (<c>"SettingsCard/BtnSound"</c>), so that a frame added
    /// round a panel for its layout does not matter.
    /// </summary>
    public static void AssertFocus(GameEngine engine, string expected)
    {
        var path = FocusedPath(engine);
        Assert.True(path is not null && (path == expected || path.EndsWith("/" + expected, StringComparison.Ordinal)),
            $"expected the focus on {expected}, found it on {path ?? "nothing"}");
    }

    /// <summary>The focused element as "Panel/.../Name" from below its canvas, or null.</summary>
    public static string? FocusedPath(GameEngine engine)
    {
        var focused = engine.Ui.Focused;
        if (focused is null)
        {
            return null;
        }

        var path = focused.Object.Name;
        for (var t = focused.Transform.Parent; t?.Parent is not null; t = t.Parent)
        {
            path = t.Object.Name + "/" + path;
        }

        return path;
    }
}
