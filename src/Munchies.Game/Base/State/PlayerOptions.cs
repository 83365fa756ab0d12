using System.Text.Json;
using Munchies.Engine.Input;

namespace Munchies.Game.Base.State;

/// <summary>
/// The player's keys, text size and reduced motion while the game runs: what the Controls panel and the settings
/// panel change, applied at once (the keys to the engine's input, the rest read by the screens each frame) and kept
/// in <c>settings.json</c> (its <c>"controls"</c> and <c>"accessibility"</c> objects, the file's other keys left as
/// they are). Found in the engine's services.
/// </summary>
public sealed class PlayerOptions
{
    private readonly string? _dataDirectory;
    private readonly InputState? _input;

    /// <summary>Options starting from <paramref name="settings"/>; with no <paramref name="dataDirectory"/> changes are not saved.</summary>
    public PlayerOptions(GameSettings settings, string? dataDirectory, InputState? input)
    {
        Bindings = settings.Controls;
        Accessibility = settings.Accessibility;
        _dataDirectory = dataDirectory;
        _input = input;
        if (_input is not null)
        {
            _input.Bindings = Bindings;
        }
    }

    public KeyBindings Bindings { get; private set; }

    public AccessibilitySettings Accessibility { get; private set; }

    /// <summary>Takes new bindings, gives them to the input at once and keeps them.</summary>
    public void SetBindings(KeyBindings bindings, TextWriter errors)
    {
        Bindings = bindings;
        if (_input is not null)
        {
            _input.Bindings = bindings;
        }

        Save(ControlsSettingEntries.Group, new GameSettings { Controls = bindings }, errors);
    }

    /// <summary>Takes a new text size or motion choice and keeps it.</summary>
    public void SetAccessibility(AccessibilitySettings accessibility, TextWriter errors)
    {
        Accessibility = accessibility;
        Save("accessibility", new GameSettings { Accessibility = accessibility }, errors);
    }

    private void Save(string group, GameSettings values, TextWriter errors)
    {
        if (_dataDirectory is null)
        {
            return;
        }

        try
        {
            SettingsFileGroup.Save(Path.Combine(_dataDirectory, GameSettings.FileName), group, values);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"Settings file could not be written ({e.Message}); the choice lasts for this run.");
        }
    }
}
