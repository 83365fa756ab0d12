using Munchies.Engine.Audio;

namespace Munchies.Desktop.Platform;

/// <summary>No device at all (the --silent option): nothing is opened and nothing is played.</summary>
public sealed class SilentSoundDevice : ISoundDevice
{
    public bool IsAvailable => false;

    public int SoundFor(AudioClip clip) => -1;

    public void Play(int sound)
    {
    }

    public void Stop(int sound)
    {
    }

    public void Pause(int sound)
    {
    }

    public void Resume(int sound)
    {
    }

    public void SetVolume(int sound, float volume)
    {
    }

    public void Dispose()
    {
    }
}
