using Munchies.Engine.Audio;

namespace Munchies.Desktop.Platform;

/// <summary>What the audio mirror needs of a sound device: one sound per clip and the usual playback calls.</summary>
public interface ISoundDevice : IDisposable
{
    /// <summary>False when no device could be opened (the game then runs silent).</summary>
    bool IsAvailable { get; }

    /// <summary>The device's sound for a clip (made on first use), or −1 when the clip cannot be played.</summary>
    int SoundFor(AudioClip clip);

    void Play(int sound);

    void Stop(int sound);

    void Pause(int sound);

    void Resume(int sound);

    void SetVolume(int sound, float volume);
}
