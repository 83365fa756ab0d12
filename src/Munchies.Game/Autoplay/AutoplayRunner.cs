using System.Diagnostics;
using System.Globalization;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Hosting;

namespace Munchies.Game.Autoplay;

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
    public int EventsSent { get; init; }
    public long Frames { get; init; }
    public double GameSeconds { get; init; }
    public int Errors { get; init; }
    public int HighestLevel { get; init; }

    // Machine figures: they differ from run to run, so they stay out of Outcome.
    public long PeakManagedBytes { get; init; }
    public long PeakWorkingSetBytes { get; init; }
    public TimeSpan WallTime { get; init; }

    /// <summary>Everything that a replay of the seed must give again.</summary>
    public string Outcome => string.Create(
        CultureInfo.InvariantCulture,
        $"seed {Seed}: finished {Finished}, won {LevelsWon}, failed {LevelsFailed}, eaten {ItemsEaten}, continues {Continues}, " +
        $"replays {Replays}, pauses {Pauses}, stuck {Stuck}, presses {Presses}, declined {ConsentDeclined}, events {EventsSent}, " +
        $"frames {Frames}, highest level {HighestLevel}, errors {Errors}");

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

/// <summary>
/// Runs the bot headless on a fixed step of 1/60 s as fast as the machine allows: recording services, a rewarded
/// advert that always pays out (unless the options say otherwise), an in-memory store unless one is given.
/// </summary>
public static class AutoplayRunner
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Options for a headless autoplay host: adverts that reward, no network for the promotion feed.</summary>
    public static GameHostOptions HeadlessOptions(IKeyValueStore? store = null, TextWriter? errors = null) => new()
    {
        Store = store,
        ErrorOutput = errors,
        Ads = _ => new RecordingAdService { NextRewardedOutcome = RewardedOutcome.Success, InterstitialLoaded = true },
    };

    /// <summary>
    /// Boots a host with <paramref name="options"/> and plays until the bot is done or the time limit. With
    /// <paramref name="abandon"/> the run ends the way a killed process does: no quit notifications and no final save.
    /// </summary>
    public static AutoplaySummary Run(int seed, AutoplayPlan? plan = null, GameHostOptions? options = null,
        double maxGameSeconds = 4 * 3600, Action<GameHost>? everySecond = null, bool abandon = false,
        float frameSeconds = FrameSeconds)
    {
        var clock = Stopwatch.StartNew();
        var host = new GameHost(options ?? HeadlessOptions()).Boot();
        var bot = new AutoplayBot(host, seed, plan);
        var maxFrames = (long)(maxGameSeconds / frameSeconds);
        var framesPerSecond = Math.Max(1, (int)MathF.Round(1f / frameSeconds));
        long peakManaged = 0;
        long frames = 0;
        while (!bot.Finished && !host.QuitRequested && frames < maxFrames)
        {
            bot.BeforeFrame();
            host.Step(frameSeconds);
            frames++;
            if (frames % framesPerSecond == 0)
            {
                peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
                everySecond?.Invoke(host);
            }
        }

        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        var summary = Summarize(seed, bot, host, frames, frames * (double)frameSeconds, peakManaged, clock.Elapsed);
        if (!abandon)
        {
            host.Shutdown();
        }

        return summary;
    }

    /// <summary>What a bot's run came to so far; also for a run in the window, on its own frame times.</summary>
    public static AutoplaySummary Summarize(int seed, AutoplayBot bot, GameHost host, long frames, double gameSeconds,
        long peakManagedBytes, TimeSpan wallTime) => new()
        {
            Seed = seed,
            Finished = bot.Finished,
            LevelsWon = bot.Stats.LevelsWon,
            LevelsFailed = bot.Stats.LevelsFailed,
            ItemsEaten = bot.Stats.ItemsEaten,
            Continues = bot.Stats.Continues,
            Replays = bot.Stats.Replays,
            Pauses = bot.Stats.Pauses,
            Stuck = bot.Stats.Stuck,
            Presses = bot.Stats.Presses,
            ConsentDeclined = bot.Stats.ConsentDeclined,
            EventsSent = host.Analytics switch
            {
                RecordingAnalytics recording => recording.Events.Count,
                JsonLinesAnalyticsService log => log.EventCount,
                _ => -1,
            },
            Frames = frames,
            GameSeconds = gameSeconds,
            Errors = host.Engine.ErrorCount,
            HighestLevel = State.SavedPrefs.GetLevelNumber(),
            PeakManagedBytes = Math.Max(peakManagedBytes, GC.GetTotalMemory(false)),
            PeakWorkingSetBytes = Process.GetCurrentProcess().PeakWorkingSet64,
            WallTime = wallTime,
        };
}
