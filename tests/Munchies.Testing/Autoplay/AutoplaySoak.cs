using Munchies.Engine.Services.Storage;
using Munchies.Engine.Services.Testing;
using Munchies.Game.Base.State;
using Munchies.Game.Start.Autoplay;
using Munchies.Game.Start.Hosting;

namespace Munchies.Testing.Autoplay;

/// <summary>
/// Many seeded autoplay sessions one after another on one preferences file, under bad weather: adverts that never
/// fill (every other session), the internet coming and going, a promotion server that misbehaves in every way it
/// can, and every other session ended like a killed process (no quit and no final flush). After each
/// session the file is opened afresh and must read back sound and hold every level that was won before the end.
/// Any error the engine caught or anything written to the error output counts as a problem.
/// </summary>
public static class AutoplaySoak
{
    private const string PromoPath = "/icons.json";

    public static SoakReport Run(int sessions, string directory, int firstSeed = 1, double sessionSeconds = 240, Action<string>? log = null)
    {
        Directory.CreateDirectory(directory);
        using var server = new LoopbackHttpServer();
        server.AnswerInTurn(PromoPath, FlakyAnswers.All);
        var problems = new List<string>();
        var won = 0;
        var eaten = 0;
        var crashes = 0;
        var confirmedLevel = 0;
        long managedFirst = 0;
        long managedLast = 0;
        for (var session = 0; session < sessions; session++)
        {
            var seed = firstSeed + session;
            var errors = new StringWriter();
            var store = new FileKeyValueStore(directory, errors);
            if (store.DamagedFileKeptAt is not null)
            {
                problems.Add($"session {session}: the preferences file was damaged (kept at {store.DamagedFileKeptAt})");
            }

            var level = store.GetInt("Level");
            if (level < confirmedLevel)
            {
                problems.Add($"session {session}: progress went back from level {confirmedLevel} to {level}");
            }

            var random = new Random(seed);
            var reachability = new FixedReachability(true);
            var options = AutoplayRunner.HeadlessOptions(store, errors);
            var advertsFail = session % 2 == 1;
            options.Ads = _ => new RecordingAdService
            {
                RewardedReady = !advertsFail,
                NextRewardedOutcome = RewardedOutcome.Success,
                InterstitialLoaded = !advertsFail,
            };
            options.Reachability = _ => reachability;
            options.Settings = new GameSettings { PromoListUrl = server.Url(PromoPath), DefaultPictureUrl = server.Url(PromoPath) };

            // The level won two seconds before the end is long saved: a kill after that must not lose it.
            var history = new Queue<int>();
            void EverySecond(GameHost host)
            {
                if (random.Next(6) == 0)
                {
                    reachability.IsReachable = !reachability.IsReachable;
                }

                history.Enqueue(SavedPrefs.GetLevelNumber());
                if (history.Count > 3)
                {
                    history.Dequeue();
                }
            }

            var crash = session % 2 == 1;
            // A finished game is started over, as players do; its progress then starts again from level 1.
            var newGame = level >= 10;
            if (newGame)
            {
                confirmedLevel = 0;
            }

            var plan = new AutoplayPlan { PauseChance = 0.5, NewGame = newGame };
            // A killed run dies somewhere in the middle of its game, often with a save on its way.
            var seconds = crash ? sessionSeconds * (0.2 + 0.6 * random.NextDouble()) : sessionSeconds;
            var summary = AutoplayRunner.Run(seed, plan, options, seconds, EverySecond, abandon: crash);
            won += summary.LevelsWon;
            eaten += summary.ItemsEaten;
            if (summary.Errors > 0 || errors.GetStringBuilder().Length > 0)
            {
                problems.Add($"session {session}: {summary.Errors} errors caught; error output: {errors}");
            }

            confirmedLevel = Math.Max(confirmedLevel, history.Count > 0 ? history.Peek() : 0);
            if (crash)
            {
                crashes++;
                // Left without a quit or a flush, as a killed process leaves it, for the moment a writer of a killed
                // game would have had; then ended, so that a long soak does not gather one writer thread per session.
                Thread.Sleep(120);
            }

            store.Dispose();

            var managed = Settled();
            if (session == 0)
            {
                managedFirst = managed;
            }

            managedLast = managed;
            log?.Invoke($"session {session} from level {level} (seed {seed}{(crash ? ", killed" : string.Empty)}{(advertsFail ? ", no adverts" : string.Empty)}): " +
                        $"won {summary.LevelsWon}, failed {summary.LevelsFailed}, eaten {summary.ItemsEaten}, highest level {summary.HighestLevel}, " +
                        $"managed {managed / 1048576.0:F1} MiB, threads {System.Diagnostics.Process.GetCurrentProcess().Threads.Count}");
        }

        using (var check = new FileKeyValueStore(directory, TextWriter.Null))
        {
            if (check.DamagedFileKeptAt is not null || check.GetInt("Level") < confirmedLevel)
            {
                problems.Add($"at the end: file damaged or progress below level {confirmedLevel}");
            }
        }

        return new SoakReport(sessions, won, eaten, crashes, server.Hits, managedFirst, managedLast, problems);
    }

    private static long Settled()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
