using Munchies.Desktop.Diagnostics;
using Munchies.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Munchies.Desktop.Platform;

/// <summary>raylib's audio device; sounds are made from the clips' float samples on first use.</summary>
public sealed class RaylibSoundDevice : ISoundDevice
{
    private readonly Dictionary<AudioClip, int> _byClip = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sound> _sounds = new();

    /// <summary>Opens the device; what the sound system prints while it does goes to <paramref name="deviceLog"/>, if given.</summary>
    /// <param name="errors">Where a missing device is reported.</param>
    /// <param name="deviceLog">The log file for the sound system's own lines.</param>
    /// <param name="scratchDirectory">A writable directory for catching those lines (the data directory).</param>
    public RaylibSoundDevice(TextWriter errors, TextWriter? deviceLog = null, string? scratchDirectory = null)
    {
        var capture = deviceLog is null || scratchDirectory is null
            ? null
            : NativeErrorCapture.Start(Path.Combine(scratchDirectory, "munchies.audio.tmp"));
        using (capture)
        {
            // A device that failed to open has been closed by raylib already; closing it again only adds a warning.
            InitAudioDevice();
            IsAvailable = IsAudioDeviceReady();
            foreach (var line in LogLines(capture?.Stop() ?? [], IsAvailable))
            {
                deviceLog!.WriteLine(line);
            }
        }

        if (!IsAvailable)
        {
            errors.WriteLine("Munchies: no audio device could be opened; the game runs silent.");
        }
    }

    public bool IsAvailable { get; }

    /// <summary>
    /// What of the sound system's own output goes into the log: its warnings; and, when the device did not open, one
    /// line with how much it said and the first thing, which usually names the cause (there are dozens of lines
    /// like "ALSA lib confmisc.c:855:(parse_card) cannot find card '0'" on a machine without a sound card).
    /// </summary>
    internal static IEnumerable<string> LogLines(IReadOnlyList<string> caught, bool opened)
    {
        foreach (var line in caught.Where(line => line.Contains("warn", StringComparison.OrdinalIgnoreCase)))
        {
            yield return $"audio device: {line}";
        }

        var others = caught.Where(line => !line.Contains("warn", StringComparison.OrdinalIgnoreCase)).ToList();
        if (!opened && others.Count > 0)
        {
            var first = others[0];
            // "ALSA lib file.c:123:(function) what happened": the what is the part a person reads.
            var cause = first.LastIndexOf(") ", StringComparison.Ordinal) is var end and > 0 ? first[(end + 2)..] : first;
            yield return others.Count == 1
                ? $"audio device: the sound system said: {cause}"
                : $"audio device: the sound system said {others.Count} things while it failed to open, the first: {cause}";
        }
    }

    public int SoundFor(AudioClip clip)
    {
        if (_byClip.TryGetValue(clip, out var existing))
        {
            return existing;
        }

        var sound = Load(clip);
        var handle = -1;
        if (IsSoundValid(sound))
        {
            handle = _sounds.Count;
            _sounds.Add(sound);
        }

        _byClip[clip] = handle;
        return handle;
    }

    public void Play(int sound) => PlaySound(_sounds[sound]);

    public void Stop(int sound) => StopSound(_sounds[sound]);

    public void Pause(int sound) => PauseSound(_sounds[sound]);

    public void Resume(int sound) => ResumeSound(_sounds[sound]);

    public void SetVolume(int sound, float volume) => SetSoundVolume(_sounds[sound], volume);

    public void Dispose()
    {
        if (!IsAvailable)
        {
            return;
        }

        foreach (var sound in _sounds)
        {
            UnloadSound(sound);
        }

        _sounds.Clear();
        CloseAudioDevice();
    }

    private static unsafe Sound Load(AudioClip clip)
    {
        var frames = clip.Samples.Length / clip.Channels;
        if (frames == 0)
        {
            return default;
        }

        // The wave's data must be raylib's memory; UnloadWave frees it and the sound keeps its own copy.
        var data = (float*)MemAlloc((uint)(clip.Samples.Length * sizeof(float)));
        clip.Samples.AsSpan().CopyTo(new Span<float>(data, clip.Samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        return sound;
    }
}
