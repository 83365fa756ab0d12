/*
 * Holds the figures of one autoplay run and renders them as text in two ways. AutoplayRunner.Run
 * gets it from the player's Summarize after the last frame and before the host shuts down, so it
 * shows nothing of the shutdown. Outcome is one line for comparing runs of a seed, while ToString
 * is a table for reading that adds timings and memory.
 */
using System.Globalization;

namespace Munchies.Game.Start.Hosting;

/// <summary>What one headless autoplay run did.</summary>
public sealed record AutoplaySummary
{
    public int Seed { get; init; }
    public bool Finished { get; init; }
    public int LevelsWon { get; init; }
    public int LevelsFailed { get; init; }
    public int ItemsEaten { get; init; }
    public int Continues { get; init; }
    public int Replays { get; init; }
    public int Pauses { get; init; }
    public int Stuck { get; init; }
    public int Presses { get; init; }
    public bool ConsentDeclined { get; init; }
    /// <summary>
    /// Below zero means not recorded: ToString says so in words, but Outcome prints the raw number.
    /// </summary>
    public int EventsSent { get; init; }
    public long Frames { get; init; }
    /// <summary>
    /// The runner passes frames times frame length, so 7200 frames of 1/60 s come to about 120.
    /// </summary>
    public double GameSeconds { get; init; }
    public int Errors { get; init; }
    public int HighestLevel { get; init; }

    // Machine figures: they differ from run to run, so they stay out of Outcome.
    public long PeakManagedBytes { get; init; }
    public long PeakWorkingSetBytes { get; init; }
    /// <summary>
    /// The runner's stopwatch starts before the host boots, so boot time counts.
    /// </summary>
    public TimeSpan WallTime { get; init; }

    /// <summary>Everything that a replay of the seed must give again.</summary>
    public string Outcome => string.Create(
        CultureInfo.InvariantCulture,
        $"seed {Seed}: finished {Finished}, won {LevelsWon}, failed {LevelsFailed}, eaten {ItemsEaten}, continues {Continues}, " +
        $"replays {Replays}, pauses {Pauses}, stuck {Stuck}, presses {Presses}, declined {ConsentDeclined}, events {EventsSent}, " +
        $"frames {Frames}, highest level {HighestLevel}, errors {Errors}");

    /// <summary>
    /// Replaces the record's generated text; bytes are divided by 1048576, so 157286400 prints as
    /// 150.0 MiB.
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"""
        Autoplay, seed {Seed}: {(Finished ? "finished" : "did not finish")}
          levels won            {LevelsWon}
          levels failed         {LevelsFailed}
          items eaten           {ItemsEaten}
          rewarded continues    {Continues}
          replays               {Replays}
          pauses                {Pauses}
          times stuck           {Stuck}
          screen presses        {Presses}
          consent declined once {ConsentDeclined}
          events sent           {(EventsSent < 0 ? "not recorded" : EventsSent)}
          highest level open    {HighestLevel}
          frames                {Frames} ({GameSeconds:F0} s of play)
          errors                {Errors}
          peak managed memory   {PeakManagedBytes / 1048576.0:F1} MiB
          peak working set      {PeakWorkingSetBytes / 1048576.0:F1} MiB
          wall time             {WallTime.TotalSeconds:F1} s
        """);
}
