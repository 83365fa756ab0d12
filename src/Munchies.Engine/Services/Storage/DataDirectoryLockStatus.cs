namespace Munchies.Engine.Services.Storage;

/// <summary>How taking the lock on a data directory went.</summary>
public enum DataDirectoryLockStatus
{
    /// <summary>This run holds the directory.</summary>
    Acquired,

    /// <summary>Another running copy of the game holds it.</summary>
    HeldElsewhere,

    /// <summary>The directory cannot serve: it cannot be made, or nothing can be written in it.</summary>
    Unusable,
}
