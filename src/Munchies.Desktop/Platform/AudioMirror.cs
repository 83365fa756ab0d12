using Munchies.Engine.Audio;
using Munchies.Engine.Core;

namespace Munchies.Desktop.Platform;

/// <summary>
/// Mirrors the engine's audio model to a sound device, once per frame: a source's sound plays while the source is
/// audible, pauses while the listener pause holds it and resumes after, restarts on a new play or when a looping
/// source wraps, and stops when the source stops, is switched off or goes away. Volume is the source's times the
/// master volume. The model owns the timing; the device only follows. One device sound serves each clip.
/// </summary>
public sealed class AudioMirror : IDisposable
{
    private readonly ISoundDevice _device;
    private readonly Dictionary<AudioSource, SourceState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _live = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();

    public AudioMirror(ISoundDevice device)
    {
        _device = device;
    }

    public void Mirror(GameEngine engine)
    {
        if (!_device.IsAvailable)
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

            Follow(source, state, audio);
        }

        foreach (var (source, state) in _states)
        {
            if (!_live.Contains(source))
            {
                _gone.Add(source);
                StopIfSounding(state);
            }
        }

        foreach (var source in _gone)
        {
            _states.Remove(source);
        }

        _gone.Clear();
    }

    public void Dispose() => _device.Dispose();

    private void Follow(AudioSource source, SourceState state, AudioSystem audio)
    {
        var clip = source.IsDestroyed ? null : source.Clip;
        if (clip != state.Clip)
        {
            StopIfSounding(state);
            state.Clip = clip;
            state.Sound = clip is null ? -1 : _device.SoundFor(clip);
        }

        if (state.Sound < 0)
        {
            return;
        }

        if (!source.IsPlaying || !source.IsActiveAndEnabled)
        {
            StopIfSounding(state);
            state.PlayCount = source.PlayCount;
            return;
        }

        if (source.IsHeld)
        {
            if (state.Mode == Mode.Playing)
            {
                _device.Pause(state.Sound);
                state.Mode = Mode.Paused;
            }

            return;
        }

        _device.SetVolume(state.Sound, audio.VolumeOf(source));
        var wrapped = source.Loop && source.Time < state.Time;
        if (state.Mode == Mode.Stopped || state.PlayCount != source.PlayCount || wrapped)
        {
            _device.Play(state.Sound);
            state.Mode = Mode.Playing;
        }
        else if (state.Mode == Mode.Paused)
        {
            _device.Resume(state.Sound);
            state.Mode = Mode.Playing;
        }

        state.PlayCount = source.PlayCount;
        state.Time = source.Time;
    }

    private void StopIfSounding(SourceState state)
    {
        if (state.Mode != Mode.Stopped && state.Sound >= 0)
        {
            _device.Stop(state.Sound);
        }

        state.Mode = Mode.Stopped;
        state.Time = 0f;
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
        public int Sound = -1;
        public Mode Mode;
        public int PlayCount;
        public float Time;
    }
}
