using System.Text.Json;
using Munchies.Engine.Core;
using Munchies.Engine.Input;
using Munchies.Engine.Services.Platform;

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
    private readonly GameEngine? _engine;

    /// <summary>Options starting from <paramref name="settings"/>; with no <paramref name="dataDirectory"/> changes are not saved.</summary>
    public PlayerOptions(GameSettings settings, string? dataDirectory, GameEngine? engine)
    {
        Bindings = settings.Controls;
        Accessibility = settings.Accessibility;
        _dataDirectory = dataDirectory;
        _engine = engine;
        Apply();
    }

    /// <summary>Whether the player asked for still cues and no shake (false when the game has no options, as in a bare test scene).</summary>
    public static bool ReducedMotion(GameEngine engine) => engine.Services.Find<PlayerOptions>()?.Accessibility.ReduceMotion ?? false;

    public KeyBindings Bindings { get; private set; }

    public AccessibilitySettings Accessibility { get; private set; }

    /// <summary>Takes new bindings, gives them to the input at once and keeps them.</summary>
    public void SetBindings(KeyBindings bindings, TextWriter errors)
    {
        Bindings = bindings;
        Apply();

        Save(ControlsSettingEntries.Group, new GameSettings { Controls = bindings }, errors);
    }

    /// <summary>Takes a new text size or motion choice and keeps it.</summary>
    public void SetAccessibility(AccessibilitySettings accessibility, TextWriter errors)
    {
        Accessibility = accessibility;
        Apply();
        Save("accessibility", new GameSettings { Accessibility = accessibility }, errors);
    }

    private void Apply()
    {
        if (_engine is null)
        {
            return;
        }

        _engine.Input.Bindings = Bindings;
        _engine.Ui.TextScale = Accessibility.TextScale;
        // The shake is a look; the pad's rumble follows the vibration switch alone.
        if (_engine.FindSystem<CameraShakeHaptics>() is { } haptics)
        {
            haptics.ShakesCamera = !Accessibility.ReduceMotion;
        }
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
