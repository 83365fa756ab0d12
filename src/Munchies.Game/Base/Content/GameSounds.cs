using Munchies.Engine.Audio;

namespace Munchies.Game.Base.Content;

/// <summary>
/// The level's sounds, synthesised at start as mono float PCM: soft sine and triangle voices with smooth envelopes
/// (no hard edges, so nothing clicks or buzzes), kept well below full scale. Noise comes from a fixed seed, so every
/// run sounds the same.
/// </summary>
public static class GameSounds
{
    public const int SampleRate = 22050;

    // Semitone offsets from middle C of the C major scale, used by the tunes below.
    private static readonly int[] MelodyBars =
    {
        // A bouncy eight-bar tune, two eighth notes per beat; -100 is a rest.
        0, 4, 7, 4, 9, 7, 4, 2,
        0, 4, 7, 12, 11, 7, 9, -100,
        5, 9, 12, 9, 7, 4, 7, 4,
        2, 5, 4, 2, 0, -100, 7, -100,
        0, 4, 7, 4, 9, 7, 4, 2,
        0, 4, 7, 12, 14, 12, 11, -100,
        9, 12, 11, 9, 7, 4, 5, 7,
        4, 2, 0, 2, 0, -100, -100, -100,
    };

    // One chord root per bar: C, F, G, C, C, F, G, C.
    private static readonly int[] BassRoots = { 0, 5, 7, 0, 0, 5, 7, 0 };

    /// <summary>The gameplay music: a cheerful eight-bar loop at 120 beats a minute that joins seamlessly.</summary>
    public static AudioClip MusicLoop()
    {
        const float beat = 0.5f;
        const int bars = 8;
        var length = bars * 4 * beat;
        var samples = new float[(int)(length * SampleRate)];
        var eighth = beat / 2f;

        for (var n = 0; n < MelodyBars.Length; n++)
        {
            if (MelodyBars[n] == -100)
            {
                continue;
            }

            AddNote(samples, n * eighth, eighth * 0.95f, Note(72 + MelodyBars[n]), 0.16f, Voice.Bell);
        }

        for (var bar = 0; bar < bars; bar++)
        {
            var root = BassRoots[bar];
            for (var b = 0; b < 4; b++)
            {
                var start = (bar * 4 + b) * beat;
                // Bass on the beats, a soft chord stab on the off-beats.
                AddNote(samples, start, beat * 0.6f, Note(48 + root + (b == 2 ? 7 : 0)), 0.17f, Voice.Soft);
                foreach (var interval in new[] { 0, 4, 7 })
                {
                    AddNote(samples, start + beat / 2f, beat * 0.3f, Note(60 + root + interval), 0.035f, Voice.Soft);
                }

                // A gentle shaker tick.
                AddNoise(samples, start + beat / 2f, 0.04f, 0.03f, 7 + bar * 4 + b);
            }
        }

        return new AudioClip("Music Loop", Finish(samples, fadeEdges: false), SampleRate);
    }

    /// <summary>Level complete: a rising arpeggio ending on a shimmering chord.</summary>
    public static AudioClip LevelComplete()
    {
        var samples = new float[(int)(1.8f * SampleRate)];
        var notes = new[] { 0, 4, 7, 12, 16 };
        for (var i = 0; i < notes.Length; i++)
        {
            AddNote(samples, i * 0.11f, 0.25f, Note(72 + notes[i]), 0.22f, Voice.Bell);
        }

        foreach (var interval in new[] { 12, 16, 19, 24 })
        {
            AddNote(samples, 0.6f, 1.1f, Note(72 + interval), 0.12f, Voice.Bell);
        }

        return new AudioClip("Level Complete", Finish(samples), SampleRate);
    }

    /// <summary>Level failed: a soft, sliding "oh no" in three falling steps.</summary>
    public static AudioClip LevelFail()
    {
        var samples = new float[(int)(1.6f * SampleRate)];
        var steps = new[] { (0f, 67), (0.3f, 66), (0.6f, 65) };
        foreach (var (start, note) in steps)
        {
            AddNote(samples, start, 0.28f, Note(note), 0.22f, Voice.Soft);
        }

        // The last note slides down as it fades.
        AddGlide(samples, 0.9f, 0.65f, Note(64), Note(57), 0.22f);
        return new AudioClip("Level Fail", Finish(samples), SampleRate);
    }

    /// <summary>Eating: three quick munches of filtered noise with a little pitch "nom".</summary>
    public static AudioClip Eating()
    {
        var samples = new float[(int)(0.62f * SampleRate)];
        for (var i = 0; i < 3; i++)
        {
            var start = i * 0.19f;
            AddNoise(samples, start, 0.09f, 0.28f - i * 0.04f, 101 + i, smoothing: 0.55f);
            AddGlide(samples, start, 0.1f, Note(62 - i * 2), Note(55 - i * 2), 0.12f);
        }

        return new AudioClip("Eating", Finish(samples), SampleRate);
    }

    /// <summary>Crawl start: a short rising "boop".</summary>
    public static AudioClip CrawlStart()
    {
        var samples = new float[(int)(0.22f * SampleRate)];
        AddGlide(samples, 0f, 0.2f, Note(67), Note(76), 0.2f);
        return new AudioClip("Crawl Start", Finish(samples), SampleRate);
    }

    /// <summary>Crawl stop: the same "boop" falling.</summary>
    public static AudioClip CrawlStop()
    {
        var samples = new float[(int)(0.22f * SampleRate)];
        AddGlide(samples, 0f, 0.2f, Note(74), Note(65), 0.18f);
        return new AudioClip("Crawl Stop", Finish(samples), SampleRate);
    }

    /// <summary>Button click: a tiny rounded pop.</summary>
    public static AudioClip Click()
    {
        var samples = new float[(int)(0.08f * SampleRate)];
        AddGlide(samples, 0f, 0.06f, Note(84), Note(79), 0.25f);
        AddNoise(samples, 0f, 0.012f, 0.05f, 5);
        return new AudioClip("Click", Finish(samples), SampleRate);
    }

    /// <summary>The countdown's tick in its last seconds: a soft, short wooden knock, gentle enough to hear twenty times.</summary>
    public static AudioClip Tick()
    {
        var samples = new float[(int)(0.09f * SampleRate)];
        AddNote(samples, 0f, 0.08f, Note(81), 0.16f, Voice.Bell);
        AddNoise(samples, 0f, 0.01f, 0.03f, 9);
        return new AudioClip("Countdown Tick", Finish(samples), SampleRate);
    }

    private enum Voice
    {
        // Sine with a touch of octave: round, for bass, chords and sad notes.
        Soft,

        // Sine plus a quieter third harmonic and a quick decay: a toy xylophone.
        Bell,
    }

    private static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static void AddNote(float[] samples, float start, float duration, float frequency, float volume, Voice voice)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var phase = MathF.Tau * frequency * t;
            float value;
            float envelope;
            if (voice == Voice.Bell)
            {
                value = MathF.Sin(phase) + 0.25f * MathF.Sin(phase * 3f) + 0.1f * MathF.Sin(phase * 2f);
                envelope = Attack(t, 0.005f) * MathF.Exp(-t * 6f / duration);
            }
            else
            {
                value = MathF.Sin(phase) + 0.2f * MathF.Sin(phase * 2f);
                envelope = Attack(t, 0.012f) * Release(duration - t, 0.05f);
            }

            samples[first + i] += value * envelope * volume;
        }
    }

    private static void AddGlide(float[] samples, float start, float duration, float from, float to, float volume)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            var frequency = from + (to - from) * (t / duration);
            phase += MathF.Tau * frequency / SampleRate;
            var envelope = Attack(t, 0.008f) * Release(duration - t, duration * 0.5f);
            samples[first + i] += (MathF.Sin(phase) + 0.15f * MathF.Sin(phase * 2f)) * envelope * volume;
        }
    }

    private static void AddNoise(float[] samples, float start, float duration, float volume, int seed, float smoothing = 0.3f)
    {
        var random = new Random(seed);
        var first = (int)(start * SampleRate);
        var count = (int)(duration * SampleRate);
        var filtered = 0f;
        for (var i = 0; i < count && first + i < samples.Length; i++)
        {
            var t = i / (float)SampleRate;
            // A one-pole low-pass takes the hiss off the noise.
            filtered += (float)(random.NextDouble() * 2.0 - 1.0 - filtered) * (1f - smoothing);
            var envelope = Attack(t, 0.003f) * MathF.Exp(-t * 5f / duration);
            samples[first + i] += filtered * envelope * volume;
        }
    }

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Release(float remaining, float seconds) => remaining >= seconds ? 1f : Math.Max(0f, remaining / seconds);

    // Keeps the peak at a comfortable level and, for one-shots, makes sure the very ends are silent.
    private static float[] Finish(float[] samples, bool fadeEdges = true)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        var gain = peak > 0.7f ? 0.7f / peak : 1f;
        var fade = fadeEdges ? Math.Min(samples.Length / 4, SampleRate / 200) : 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var edge = 1f;
            if (fade > 0)
            {
                edge = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / (float)fade);
            }

            samples[i] *= gain * edge;
        }

        return samples;
    }
}
