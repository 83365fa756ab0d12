using Munchies.Game.Base.State;

namespace Munchies.Game.Start.Autoplay;

/// <summary>What a bot may do besides eating; the seed picks the moments.</summary>
public sealed record AutoplayPlan
{
    /// <summary>The bot stops once it has won this level.</summary>
    public int LastLevel { get; init; } = LevelTable.Default.Count;

    /// <summary>Chance per level of pausing once and resuming.</summary>
    public double PauseChance { get; init; } = 0.3;

    /// <summary>Lets one level run out of time (then takes the rewarded continue).</summary>
    public bool LetOneLevelTimeOut { get; init; } = true;

    /// <summary>Starts a new game from the main menu even when there is progress to continue.</summary>
    public bool NewGame { get; init; }

    /// <summary>Chance that the consent dialog is declined the first time (it is accepted on the next visit).</summary>
    public double DeclineConsentChance { get; init; } = 0.5;
}
