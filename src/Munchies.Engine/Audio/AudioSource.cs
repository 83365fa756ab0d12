using Munchies.Engine.Core;

namespace Munchies.Engine.Audio;

/// <summary>
/// Plays one clip. The model keeps the play position itself, advancing on real (unscaled) time; a backend only
/// mirrors it to a device. A non-looping source stops by itself when its clip has run out. While the global
/// listener is paused the source is held (its position does not advance and nothing is heard) unless it
/// <see cref="IgnoreListenerPause"/>.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>Volume 0..1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Starts playing when the object first becomes active in a live scene.</summary>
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

    internal bool IsHeld => !IgnoreListenerPause && Engine.Audio.ListenerPaused;

    /// <summary>Starts the clip from the beginning (restarts it if already playing).</summary>
    public void Play()
    {
        if (Clip is null)
        {
            return;
        }

        Time = 0f;
        IsPlaying = true;
        PlayCount++;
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

    protected internal override void OnHierarchyActiveChanged(bool active)
    {
        if (active && PlayOnAwake && !IsPlaying && PlayCount == 0)
        {
            Play();
        }
    }

    internal void Advance(float realSeconds)
    {
        if (!IsPlaying || Clip is null || IsHeld || !IsActiveAndEnabled)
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
