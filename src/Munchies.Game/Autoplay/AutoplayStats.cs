/*
 * Holds the running tallies that AutoplayRunner.Summarize copies from bot.Stats into an
 * AutoplaySummary; setters are internal, so other assemblies can only read them.
 */
namespace Munchies.Game.Autoplay;

/// <summary>Counts of one autoplay run.</summary>
public sealed class AutoplayStats
{
    public int LevelsWon { get; internal set; }
    public int LevelsFailed { get; internal set; }
    public int ItemsEaten { get; internal set; }
    public int Presses { get; internal set; }
    public int Pauses { get; internal set; }
    public int Continues { get; internal set; }
    public int Replays { get; internal set; }
    public int Stuck { get; internal set; }
    /// <summary>
    /// Not copied by Summarize, so it shows in neither the summary's text nor its Outcome.
    /// </summary>
    public int AdvertsClosed { get; internal set; }
    public bool ConsentDeclined { get; internal set; }
    public bool ConsentAccepted { get; internal set; }
}
