namespace Munchies.Game.Base.State;

/// <summary>
/// The user data directory of this run, registered as a service; <see cref="Path"/> is null when the run keeps
/// nothing on disk. <see cref="SavingUnavailable"/> says that it keeps nothing because the directory could not serve,
/// which the main menu tells the player.
/// </summary>
public sealed record DataDirectory(string? Path, bool SavingUnavailable = false);
