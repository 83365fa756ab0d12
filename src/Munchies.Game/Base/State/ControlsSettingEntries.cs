using Munchies.Engine.Input;

namespace Munchies.Game.Base.State;

/// <summary>
/// The <c>controls.*</c> settings, one per action: the key's name, then for an action with a pad button a comma and
/// the button's ("E, West"). Taking a key another action holds swaps the two, so a file read key by key ends with
/// no key doing two things.
/// </summary>
internal static class ControlsSettingEntries
{
    public const string Group = "controls";

    public static IReadOnlyList<Setting> Make() => KeyBindings.Actions.Select(Make).ToArray();

    /// <summary>"crawlForward" for <see cref="InputAction.CrawlForward"/>.</summary>
    public static string KeyName(InputAction action) => char.ToLowerInvariant(action.ToString()[0]) + action.ToString()[1..];

    public static string Write(KeyBinding binding) =>
        binding.PadButton is { } button ? $"{binding.Key}, {button}" : binding.Key.ToString();

    /// <summary>The binding written in <paramref name="text"/> for <paramref name="action"/>, or null when it is not one.</summary>
    public static KeyBinding? Parse(InputAction action, string text)
    {
        var parts = text.Split(',', StringSplitOptions.TrimEntries);
        var hasPad = KeyBindings.HasPadButton(action);
        if (parts.Length > (hasPad ? 2 : 1)
            || !Enum.TryParse<Key>(parts[0], ignoreCase: true, out var key) || !Enum.IsDefined(key) || KeyBindings.Reserved.Contains(key)
            || int.TryParse(parts[0], out _))
        {
            return null;
        }

        if (!hasPad)
        {
            return new KeyBinding(key);
        }

        if (parts.Length == 1)
        {
            return new KeyBinding(key, KeyBindings.Default[action].PadButton);
        }

        return Enum.TryParse<GamepadButton>(parts[1], ignoreCase: true, out var button) && Enum.IsDefined(button)
            && !int.TryParse(parts[1], out _) && !KeyBindings.ReservedPadButtons.Contains(button)
            ? new KeyBinding(key, button)
            : null;
    }

    private static Setting Make(InputAction action)
    {
        var hasPad = KeyBindings.HasPadButton(action);
        var accepts = hasPad
            ? "a key's name, optionally a comma and a pad button (South, West or North)"
            : "a key's name (a letter, Zero to Nine, Space, LeftShift, ...)";
        return Setting.Choice<KeyBinding>(
            $"{Group}.{KeyName(action)}",
            $"the key{(hasPad ? " and pad button" : string.Empty)} to {ControlsText.Meaning(action)}; the Controls panel rebinds it",
            accepts, text => Parse(action, text), Write, Write(KeyBindings.Default[action]),
            s => s.Controls[action],
            (s, v) => s with { Controls = s.Controls.Rebind(action, v.Key) is var keyed && v.PadButton is { } pad ? keyed.RebindPadButton(action, pad) : keyed });
    }
}
