using Munchies.Engine.Core;

namespace Munchies.Engine.Audio;

/// <summary>The audio model of one engine: every source, advanced each frame on real time, and the global listener pause.</summary>
public sealed class AudioSystem : EngineSystem
{
    private readonly List<AudioSource> _sources = new();

    public AudioSystem(GameEngine engine)
        : base(engine)
    {
    }

    /// <summary>The game's mute: holds every source that does not ignore it.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>Overall volume 0..1 applied by the backend.</summary>
    public float MasterVolume { get; set; } = 1f;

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

            source.Advance(dt);
        }
    }
}
