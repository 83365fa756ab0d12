using System.Text.Json;
using Munchies.Engine.Audio;

namespace Munchies.Game.Base.State;

/// <summary>
/// The player's volumes while the game runs: what the settings panel's sliders change, applied to the sound at once
/// and kept in <c>settings.json</c> (its <c>"audio"</c> object, the file's other keys left as they are). Found in
/// the engine's services.
/// </summary>
public sealed class AudioOptions
{
    private const string GroupName = "audio";

    private readonly string? _dataDirectory;

    /// <summary>Options starting from <paramref name="current"/>; with no <paramref name="dataDirectory"/> changes are not saved.</summary>
    public AudioOptions(AudioSettings current, string? dataDirectory)
    {
        Current = current;
        _dataDirectory = dataDirectory;
    }

    public AudioSettings Current { get; private set; }

    /// <summary>Sets the sound's two volumes from <see cref="Current"/>.</summary>
    public void ApplyTo(AudioSystem audio)
    {
        audio.MusicVolume = Current.MusicVolume / (float)AudioSettings.FullVolume;
        audio.EffectsVolume = Current.EffectsVolume / (float)AudioSettings.FullVolume;
    }

    /// <summary>Takes new volumes for this run, without writing them yet (a slider being dragged changes them every frame).</summary>
    public void Set(AudioSettings next) => Current = next;

    /// <summary>Keeps the current volumes in <c>settings.json</c>; a file that cannot be written is named on <paramref name="errors"/>.</summary>
    public void Save(TextWriter errors)
    {
        if (_dataDirectory is null)
        {
            return;
        }

        try
        {
            SettingsFileGroup.Save(Path.Combine(_dataDirectory, GameSettings.FileName), GroupName, new GameSettings { Audio = Current });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            errors.WriteLine($"Settings file could not be written ({e.Message}); the volumes last for this run.");
        }
    }
}
