/*
 * Computes the menu's sounds as sample arrays, each on the first read of its property, and keeps
 * the clip. Tones lays notes end to end for the short button sounds, while Tune mixes melody and
 * bass into one buffer through AddNote, which adds to what is already there.
 */
using Munchies.Engine.Audio;

namespace Munchies.Game.Base.Content;

/// <summary>The menus' sounds, synthesised once per run: button blips and a looping, cheerful menu tune.</summary>
internal static class MenuSounds
{
    /// <summary>
    /// Samples per second, shared by the clips; pitches must stay below half of it.
    /// </summary>
    private const int Rate = 22050;

    private static readonly Lazy<AudioClip> ClickClip = new(() => Tones("MenuClick", 0.06f, 0.35f, (880f, 0.06f)));
    private static readonly Lazy<AudioClip> PlayClip = new(() => Tones("MenuPlay", 0.09f, 0.4f, (523.25f, 0.09f), (783.99f, 0.14f)));
    private static readonly Lazy<AudioClip> TapClip = new(() => Tones("MenuTap", 0.08f, 0.4f, (659.25f, 0.05f), (987.77f, 0.07f)));
    private static readonly Lazy<AudioClip> TuneClip = new(Tune);

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip Play => PlayClip.Value;

    public static AudioClip Tap => TapClip.Value;

    /// <summary>Eight seconds at 120 beats a minute: a melody over a bouncing bass, made to loop seamlessly.</summary>
    public static AudioClip MenuTune => TuneClip.Value;

    /// <summary>
    /// Time restarts with each note, so each has its own 4 ms fade-in. After release seconds the
    /// decay has brought the level down to about 37 %.
    /// </summary>
    private static AudioClip Tones(string name, float release, float volume, params (float Frequency, float Seconds)[] notes)
    {
        var samples = new List<float>();
        foreach (var (frequency, seconds) in notes)
        {
            var count = (int)(seconds * Rate);
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)Rate;
                var envelope = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t / release);
                samples.Add(volume * envelope * MathF.Sin(2f * MathF.PI * frequency * t));
            }
        }

        return new AudioClip(name, samples.ToArray(), Rate);
    }

    private static AudioClip Tune()
    {
        // Semitones above middle C, one per half beat; -1 is a rest.
        int[] melody =
        [
            7, 12, 16, 12, 14, 12, 9, -1, 7, 9, 12, 9, 7, 4, 5, -1,
            4, 7, 12, 16, 19, 16, 14, 12, 14, 12, 9, 7, 9, 12, 12, -1,
        ];
        int[] bass = [0, 7, 5, 7, 9, 4, 5, 7];
        const float halfBeat = 0.25f;
        // 32 slots of 0.25 s give 8 s, or 176400 samples. The bass loop's 16 steps of 0.5 s must
        // fill the same time.
        var total = (int)(melody.Length * halfBeat * Rate);
        var samples = new float[total];
        for (var n = 0; n < melody.Length; n++)
        {
            if (melody[n] >= 0)
            {
                // The table is raised an octave: 7 becomes 19 semitones, about 784 Hz.
                AddNote(samples, n * halfBeat, halfBeat * 0.95f, Frequency(melody[n] + 12), 0.16f, triangle: false);
            }
        }

        for (var bar = 0; bar < 16; bar++)
        {
            // Each root lasts two steps, so steps 4 and 5 both use bass[2].
            var root = bass[bar / 2 % bass.Length];
            AddNote(samples, bar * 0.5f, 0.22f, Frequency(root - 12), 0.2f, triangle: true);
            // The last of these ends at 7.93 s, so no note is cut at the loop's seam.
            AddNote(samples, bar * 0.5f + 0.25f, 0.18f, Frequency(root), 0.12f, triangle: true);
        }

        return new AudioClip("MenuTune", samples, Rate);
    }

    private static float Frequency(int semitonesAboveMiddleC) => 261.63f * MathF.Pow(2f, semitonesAboveMiddleC / 12f);

    private static void AddNote(float[] samples, float start, float seconds, float frequency, float volume, bool triangle)
    {
        var first = (int)(start * Rate);
        // Cuts a note that would run past the buffer; a negative count adds nothing.
        var count = Math.Min((int)(seconds * Rate), samples.Length - first);
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)Rate;
            var phase = frequency * t % 1f;
            // The triangle goes from 1 at phase 0 to −1 at 0.5 and back; the other wave is a sine
            // with a fifth of its octave mixed in.
            var wave = triangle ? 4f * MathF.Abs(phase - 0.5f) - 1f : MathF.Sin(2f * MathF.PI * phase) * 0.8f + MathF.Sin(4f * MathF.PI * phase) * 0.2f;
            // Short attack, gentle decay, and a release that ends at zero so notes never click.
            var envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t * 3f) * MathF.Min(1f, (seconds - t) / 0.02f);
            samples[first + i] += volume * envelope * wave;
        }
    }
}
