using System.Diagnostics;
using Munchies.Engine.Services.Analytics;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Start.Hosting;

/// <summary>
/// The bot as the player of a booted host: in the window it gives each frame's input in place of the devices, and
/// <see cref="AutoplayRunner"/> runs it headless. Call <see cref="BeforeFrame"/> once before every frame.
/// </summary>
public sealed class AutoplayPlayer
{
    private readonly GameHost _host;
    private readonly AutoplayBot _bot;
    private readonly int _seed;

    /// <summary>The bot on its own plan with that seed.</summary>
    public AutoplayPlayer(GameHost host, int seed)
        : this(host, seed, null)
    {
    }

    /// <summary>The bot on <paramref name="plan"/> (its own when null) with that seed.</summary>
    public AutoplayPlayer(GameHost host, int seed, AutoplayPlan? plan)
    {
        _host = host;
        _seed = seed;
        _bot = new AutoplayBot(host, seed, plan);
    }

    /// <summary>True once the bot has won its last level.</summary>
    public bool Finished => _bot.Finished;

    /// <summary>Sets this frame's input.</summary>
    public void BeforeFrame() => _bot.BeforeFrame();

    /// <summary>What the bot's run came to so far; also for a run in the window, on its own frame times.</summary>
    public AutoplaySummary Summarize(long frames, double gameSeconds, long peakManagedBytes, TimeSpan wallTime) => new()
    {
        Seed = _seed,
        Finished = _bot.Finished,
        LevelsWon = _bot.Stats.LevelsWon,
        LevelsFailed = _bot.Stats.LevelsFailed,
        ItemsEaten = _bot.Stats.ItemsEaten,
        Continues = _bot.Stats.Continues,
        Replays = _bot.Stats.Replays,
        Pauses = _bot.Stats.Pauses,
        Stuck = _bot.Stats.Stuck,
        Presses = _bot.Stats.Presses,
        ConsentDeclined = _bot.Stats.ConsentDeclined,
        EventsSent = _host.Analytics switch
        {
            RecordingAnalytics recording => recording.Events.Count,
            JsonLinesAnalyticsService log => log.EventCount,
            _ => -1,
        },
        Frames = frames,
        GameSeconds = gameSeconds,
        Errors = _host.Engine.ErrorCount,
        HighestLevel = SavedPrefs.GetLevelNumber(),
        PeakManagedBytes = Math.Max(peakManagedBytes, GC.GetTotalMemory(false)),
        PeakWorkingSetBytes = Process.GetCurrentProcess().PeakWorkingSet64,
        WallTime = wallTime,
    };
}
