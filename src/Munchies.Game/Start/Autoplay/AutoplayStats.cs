/*
 * Tallies one run in a single instance that the bot shares with its controls and pilots, so counts
 * carry across levels and are never reset.
 */
namespace Munchies.Game.Start.Autoplay;

/// <summary>Counts of one autoplay run; the bot reports each event here, named after what happened.</summary>
public sealed class AutoplayStats
{
    public int LevelsWon { get; private set; }
    public int LevelsFailed { get; private set; }
    public int ItemsEaten { get; private set; }
    public int Presses { get; private set; }
    public int Pauses { get; private set; }
    /// <summary>
    /// Also steers play: a new LevelPilot passes it to LetsRunOut, which needs zero.
    /// </summary>
    public int Continues { get; private set; }
    public int Replays { get; private set; }
    public int Stuck { get; private set; }
    public int AdvertsClosed { get; private set; }
    public bool ConsentDeclined { get; private set; }
    public bool ConsentAccepted { get; private set; }

    /// <summary>
    /// Adds one per call; EndOnce blocks repeats until a continue, so one level can count as
    /// failed, then won.
    /// </summary>
    internal void LevelEnded(bool won)
    {
        if (won)
        {
            LevelsWon++;
        }
        else
        {
            LevelsFailed++;
        }
    }

    /// <summary>
    /// Takes the increase, not the total: from 3 to 5 adds 2.
    /// </summary>
    internal void Ate(int items) => ItemsEaten += items;

    internal void Pressed() => Presses++;

    internal void Paused() => Pauses++;

    internal void Continued() => Continues++;

    internal void Replayed() => Replays++;

    internal void GotStuck() => Stuck++;

    internal void ClosedAdvert() => AdvertsClosed++;

    /// <summary>
    /// Neither answer clears the other, so declining and later accepting leaves both true.
    /// </summary>
    internal void AnsweredConsent(bool accepted)
    {
        if (accepted)
        {
            ConsentAccepted = true;
        }
        else
        {
            ConsentDeclined = true;
        }
    }
}
