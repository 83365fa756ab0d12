using Munchies.Engine.Audio;
using Munchies.Engine.Core;
using Munchies.Engine.Sequences;

namespace Munchies.Game.Play.Gameplay;

/// <summary>
/// The level scene's gameplay sounds, played directly by other behaviours through <see cref="Static"/>, plus the
/// crawl start and delayed crawl stop sounds driven by a step counter.
/// </summary>
public sealed class SoundController : Behaviour
{
    public static SoundController Static = null!;

    public AudioSource GameplaySound = null!;
    public AudioSource levelComplete = null!;
    public AudioSource levelFail = null!;
    public AudioSource eating = null!;
    public AudioSource startCrawling = null!;
    public AudioSource stopCrawling = null!;

    private const float StopSoundDelay = 1f;

    private readonly List<(DelayedStep Step, Sequence? Sequence)> _stops = new();

    // Cycles 0..4: the start sound plays on the step that finds 0, the stop sound is scheduled on the one that finds 3.
    private int count;

    /// <summary>The movement step counter, for checks of the crawl sounds.</summary>
    internal int StepCount => count;

    public void StartMoving()
    {
        if (count == 0 && !startCrawling.IsPlaying)
        {
            startCrawling.Play();
        }

        count = count >= 4 ? 0 : count + 1;
    }

    public void StopMoving()
    {
        if (count != 3)
        {
            return;
        }

        // The delayed stops are made once and reused, so crawling and stopping all level long makes no garbage; a stop
        // while an earlier one still waits takes the next free one (a new one only the first time it is needed).
        var free = -1;
        for (var i = 0; i < _stops.Count && free < 0; i++)
        {
            if (_stops[i].Sequence is not { IsRunning: true })
            {
                free = i;
            }
        }

        if (free < 0)
        {
            _stops.Add((new DelayedStep(PlayStopSound), null));
            free = _stops.Count - 1;
        }

        var (step, sequence) = _stops[free];
        _stops[free] = (step, StartSequence(step.Restart(StopSoundDelay), sequence));
    }

    protected override void OnCreated()
    {
        Static = this;
        count = 0;
    }

    protected override void OnStart()
    {
        // One delayed stop made up front, started and stopped at once (its wait and sequence made with it), so the
        // level's first crawl stop allocates nothing.
        if (_stops.Count == 0)
        {
            var step = new DelayedStep(PlayStopSound);
            var sequence = StartSequence(step.Restart(StopSoundDelay), null);
            StopSequence(sequence);
            _stops.Add((step, sequence));
        }
    }

    private void PlayStopSound()
    {
        if (!stopCrawling.IsPlaying)
        {
            stopCrawling.Play();
        }
    }
}
