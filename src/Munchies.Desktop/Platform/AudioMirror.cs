using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Platform;

/// <summary>
/// Mirrors the engine's audio model to the sound device: one device sound per clip, playing while its source is
/// audible, paused while the listener pause holds it, restarted on a new play or when a looping source wraps.
/// The model owns the timing; the device only follows. Without a device the game runs silent.
/// </summary>
public sealed class AudioMirror : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private readonly HashSet<AudioSource> _live = new(ReferenceEqualityComparer.Instance);

    public AudioMirror(bool open, TextWriter errors)
    {
        if (!open)
        {
            return;
        }

        InitAudioDevice();
        IsAvailable = IsAudioDeviceReady();
        if (!IsAvailable)
        {
            errors.WriteLine("Munchies: no audio device could be opened; the game runs silent.");
            CloseAudioDevice();
        }
    }

    public bool IsAvailable { get; }

    public void Mirror(GameEngine engine)
    {
        if (!IsAvailable)
        {
            return;
        }

        var audio = engine.Audio;
        var sources = audio.Sources;
        _live.Clear();
        for (var i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            _live.Add(source);
            if (!_states.TryGetValue(source, out var state))
            {
                state = new SourceState();
                _states[source] = state;
            }

            Follow(source, state, audio.MasterVolume);
        }

        foreach (var (source, state) in _states)
        {
            if (!_live.Contains(source))
            {
                _gone.Add(source);
                if (state.Sound is { } sound && state.Mode != Mode.Stopped)
                {
                    StopSound(sound);
                }
            }
        }

        foreach (var source in _gone)
        {
            _states.Remove(source);
        }

        _gone.Clear();
    }

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        foreach (var sound in _sounds.Values)
        {
            UnloadSound(sound);
        }

        _sounds.Clear();
        CloseAudioDevice();
    }

    private void Follow(AudioSource source, SourceState state, float master)
    {
        var clip = source.IsDestroyed ? null : source.Clip;
        if (clip != state.Clip && state.Sound is { } previous && state.Mode != Mode.Stopped)
        {
            StopSound(previous);
            state.Mode = Mode.Stopped;
        }

        state.Clip = clip;
        state.Sound = clip is null ? null : SoundFor(clip);
        if (state.Sound is not { } sound)
        {
            return;
        }

        if (!source.IsPlaying || !source.IsActiveAndEnabled)
        {
            if (state.Mode != Mode.Stopped)
            {
                StopSound(sound);
                state.Mode = Mode.Stopped;
            }

            state.PlayCount = source.PlayCount;
            return;
        }

        if (source.IsHeld)
        {
            if (state.Mode == Mode.Playing)
            {
                PauseSound(sound);
                state.Mode = Mode.Paused;
            }

            return;
        }

        SetSoundVolume(sound, source.Volume * master);
        var wrapped = source.Loop && source.Time < state.Time;
        if (state.Mode == Mode.Stopped || state.PlayCount != source.PlayCount || wrapped)
        {
            PlaySound(sound);
            state.Mode = Mode.Playing;
        }
        else if (state.Mode == Mode.Paused)
        {
            ResumeSound(sound);
            state.Mode = Mode.Playing;
        }

        state.PlayCount = source.PlayCount;
        state.Time = source.Time;
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var existing))
        {
            return IsSoundValid(existing) ? existing : null;
        }

        var frames = clip.Samples.Length / clip.Channels;
        Sound sound = default;
        if (frames > 0)
        {
            unsafe
            {
                // The wave's data must be raylib's memory; UnloadWave frees it and the sound keeps its own copy.
                var bytes = (uint)(clip.Samples.Length * sizeof(float));
                var data = (float*)MemAlloc(bytes);
                clip.Samples.AsSpan().CopyTo(new Span<float>(data, clip.Samples.Length));
                var wave = new Wave
                {
                    SampleCount = (uint)frames,
                    SampleRate = (uint)clip.SampleRate,
                    SampleSize = 32,
                    Channels = (uint)clip.Channels,
                    Data = data,
                };
                sound = LoadSoundFromWave(wave);
                UnloadWave(wave);
            }
        }

        _sounds[clip] = sound;
        return IsSoundValid(sound) ? sound : null;
    }

    private enum Mode
    {
        Stopped,
        Playing,
        Paused,
    }

    private sealed class SourceState
    {
        public AudioClip? Clip;
        public Sound? Sound;
        public Mode Mode;
        public int PlayCount;
        public float Time;
    }
}
