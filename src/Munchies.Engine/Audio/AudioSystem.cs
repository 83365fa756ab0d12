using Munchies.Engine.Core;

namespace Munchies.Engine.Audio;

/// <summary>
/// The audio model of one engine: every source, advanced at the end of each frame on real time, and the global
/// listener pause (the game's mute).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>The game's mute: holds every source that does not ignore it.</summary>
    public bool ListenerPaused { get; set; }

    private float _masterVolume = 1f;

    /// <summary>Overall volume 0..1 applied by the backend.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    private float _musicVolume = 1f;
    private float _effectsVolume = 1f;

    /// <summary>The player's music volume 0..1, for every source on <see cref="AudioChannel.Music"/>.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The player's effects volume 0..1, for every source on <see cref="AudioChannel.Effects"/>.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>How loud a backend plays <paramref name="source"/>: its own volume, its channel's and the master volume.</summary>
    public float VolumeOf(AudioSource source) =>
        source.Volume * MasterVolume * (source.Channel == AudioChannel.Music ? MusicVolume : EffectsVolume);

    /// <summary>Live sources, for a backend to mirror.</summary>
    public IReadOnlyList<AudioSource> Sources => _sources;

    internal void Track(AudioSource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
        }
    }

    protected internal override void OnEndOfFrame()
    {
        var dt = Engine.Time.UnscaledDeltaTime;
        for (var i = _sources.Count - 1; i >= 0; i--)
        {
            var source = _sources[i];
            if (source.IsDestroyed)
            {
                _sources.RemoveAt(i);
                continue;
            }

            // Catches sources added to objects that were already active (no activation change to report).
            source.RefreshAwake();
            source.Advance(dt);
        }
    }
}
