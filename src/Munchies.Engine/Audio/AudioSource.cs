using Munchies.Engine.Core;

namespace Munchies.Engine.Audio;

/// <summary>
/// Plays one clip. The model keeps the play position itself, advancing on real (unscaled) time, so a sound runs
/// its length even while the game's time scale is 0; a backend only mirrors it to a device. A non-looping source
/// stops by itself when its clip has run out. While the global listener is paused the source is held (still
/// playing, its position does not advance and nothing is heard) unless it <see cref="IgnoreListenerPause"/>.
/// Deactivating its object or disabling it stops it; with <see cref="PlayOnAwake"/> it starts each time it
/// becomes active and enabled in a live scene.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private long _startedFrame = -1;
    private bool _awake;

    private AudioClip? _clip;

    /// <summary>The sound to play; assigning a different clip stops the source.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (value == _clip)
            {
                return;
            }

            _clip = value;
            Stop();
        }
    }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>The volume it follows besides its own (<see cref="AudioSystem.VolumeOf"/>); effects unless set.</summary>
    public AudioChannel Channel { get; set; }

    /// <summary>Starts playing when the source becomes active and enabled in a live scene.</summary>
    public bool PlayOnAwake { get; set; }

    public bool IgnoreListenerPause { get; set; }

    /// <summary>Playing (including while held by a listener pause).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Increases on every <see cref="Play"/>, so a backend can tell a restart from a continuation.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Audible now: playing, enabled, active, with a clip, and not held by the listener pause.</summary>
    public bool IsAudible => IsPlaying && IsActiveAndEnabled && Clip is not null && !IsHeld;

    /// <summary>Held by the global listener pause.</summary>
    public bool IsHeld => !IgnoreListenerPause && Engine.Audio.ListenerPaused;

    /// <summary>Starts the clip from the beginning (restarts it if already playing). Does nothing while inactive or without a clip.</summary>
    public void Play()
    {
        if (Clip is null || !IsActiveAndEnabled)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        PlayCount++;

        // The frame's delta is time that passed before this call; the clip starts counting from the next frame.
        _startedFrame = Engine.Time.FrameCount;
        Engine.Audio.Track(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        Time = 0f;
    }

    protected override void OnAttached()
    {
        Engine.Audio.Track(this);
    }

    protected override void OnEnabledChanged() => RefreshAwake();

    protected internal override void OnHierarchyActiveChanged(bool active) => RefreshAwake();

    /// <summary>Starts a play-on-awake source that became active, stops one that no longer is.</summary>
    internal void RefreshAwake()
    {
        if (IsDestroyed)
        {
            return;
        }

        var live = IsActiveAndEnabled && Object.Scene.IsLive;
        if (live == _awake)
        {
            return;
        }

        _awake = live;
        if (!live)
        {
            Stop();
        }
        else if (PlayOnAwake)
        {
            Play();
        }
    }

    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip is null || IsHeld || !IsActiveAndEnabled || _startedFrame == Engine.Time.FrameCount)
        {
            return;
        }

        Time += realSeconds;
        var length = Clip.Length;
        if (Time < length)
        {
            return;
        }

        if (Loop && length > 0f)
        {
            Time %= length;
        }
        else
        {
            IsPlaying = false;
            Time = 0f;
        }
    }
}
