/*
 * Carries the totals and problems of a finished soak and formats them as a short text for people
 * to read.
 */
using System.Globalization;

namespace Munchies.Testing.Autoplay;

/// <summary>What a soak found; <see cref="Problems"/> is empty when the game held up.</summary>
public sealed record SoakReport(
    int Sessions,
    int LevelsWon,
    int ItemsEaten,
    int Crashes,
    int PromoRequests,
    long ManagedAfterFirstSession,
    long ManagedAfterLastSession,
    IReadOnlyList<string> Problems)
{
    /// <summary>
    /// The invariant culture keeps a decimal point on every machine. Memory is held in bytes and
    /// divided by 1024 * 1024, so 3145728 prints as 3.0 MiB.
    /// </summary>
    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"""
        Soak: {Sessions} sessions, {LevelsWon} levels won, {ItemsEaten} items eaten, {Crashes} runs killed mid-game, {PromoRequests} promotion requests answered badly
          managed memory after the first session {ManagedAfterFirstSession / 1048576.0:F1} MiB, after the last {ManagedAfterLastSession / 1048576.0:F1} MiB
          problems: {(Problems.Count == 0 ? "none" : string.Join("; ", Problems))}
        """);
}
