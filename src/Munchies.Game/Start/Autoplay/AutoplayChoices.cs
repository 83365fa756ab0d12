using System.Numerics;

namespace Munchies.Game.Start.Autoplay;

/// <summary>
/// Everything the bot leaves to chance, drawn from one seeded stream as the game asks for it, so the same seed and
/// plan make the same choices at the same moments. Adding, dropping or reordering a draw changes every seeded game.
/// </summary>
internal sealed class AutoplayChoices
{
    private readonly Random _random;
    private readonly int _timeoutLevel;
    private int _replaysOfLevel;
    private int _replayedLevel;

    internal AutoplayChoices(AutoplayPlan plan, int seed)
    {
        Plan = plan;
        _random = new Random(seed);
        DeclinesConsentFirst = _random.NextDouble() < plan.DeclineConsentChance;
        _timeoutLevel = plan.LetOneLevelTimeOut && plan.LastLevel >= 2 ? 2 + _random.Next(plan.LastLevel - 1) : -1;
    }

    /// <summary>What the bot was told.</summary>
    internal AutoplayPlan Plan { get; }

    /// <summary>Whether the consent dialog is declined on the first visit to the main menu.</summary>
    internal bool DeclinesConsentFirst { get; }

    /// <summary>Counts the starts of the same level in a row; call once as each level starts.</summary>
    internal void LevelStarted(int level)
    {
        if (level == _replayedLevel)
        {
            _replaysOfLevel++;
        }
        else
        {
            _replayedLevel = level;
            _replaysOfLevel = 0;
        }
    }

    /// <summary>Whether the level just started is the one left to run out of time: only its first try, before any continue.</summary>
    internal bool LetsRunOut(int level, int continuesSoFar) =>
        level == _timeoutLevel && _replaysOfLevel == 0 && continuesSoFar == 0;

    /// <summary>When to pause in a level that starts <paramref name="now"/>, or never.</summary>
    internal double PauseAt(double now) =>
        _random.NextDouble() < Plan.PauseChance ? now + 3.0 + _random.NextDouble() * 20.0 : double.MaxValue;

    internal double ResumeAt(double now) => now + 1.0 + _random.NextDouble();

    /// <summary>Whether the rate prompt is answered yes.</summary>
    internal bool RatesTheGame() => _random.Next(2) == 0;

    internal Vector2 WiggleDirection()
    {
        var angle = _random.NextDouble() * Math.PI * 2.0;
        return new Vector2((float)Math.Cos(angle), (float)Math.Sin(angle));
    }

    internal double WiggleEnd(double now) => now + 0.4 + _random.NextDouble() * 0.4;
}
