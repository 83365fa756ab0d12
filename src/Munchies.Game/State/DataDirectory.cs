namespace Munchies.Game.State;

/// <summary>The user data directory of this run, registered as a service; <see cref="Path"/> is null when the run keeps nothing on disk.</summary>
public sealed record DataDirectory(string? Path);
