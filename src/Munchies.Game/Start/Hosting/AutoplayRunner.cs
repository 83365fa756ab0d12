using System.Diagnostics;
using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Start.Autoplay;

namespace Munchies.Game.Start.Hosting;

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

    /// <summary>The bot's whole game on its own plan, on <paramref name="options"/>, for at most that much game time.</summary>
    public static AutoplaySummary Play(int seed, GameHostOptions options, double maxGameSeconds) =>
        Run(seed, options: options, maxGameSeconds: maxGameSeconds);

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
        var player = new AutoplayPlayer(host, seed, plan);
        var maxFrames = (long)(maxGameSeconds / frameSeconds);
        var framesPerSecond = Math.Max(1, (int)MathF.Round(1f / frameSeconds));
        long peakManaged = 0;
        long frames = 0;
        while (!player.Finished && !host.QuitRequested && frames < maxFrames)
        {
            player.BeforeFrame();
            host.Step(frameSeconds);
            frames++;
            if (frames % framesPerSecond == 0)
            {
                peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
                everySecond?.Invoke(host);
            }
        }

        peakManaged = Math.Max(peakManaged, GC.GetTotalMemory(false));
        var summary = player.Summarize(frames, frames * (double)frameSeconds, peakManaged, clock.Elapsed);
        if (!abandon)
        {
            host.Shutdown();
        }

        return summary;
    }
}
