namespace Munchies.Engine.Services.Storage;

/// <summary>How reading a file of the data directory went.</summary>
public enum GuardedFileStatus
{
    /// <summary>The content was read.</summary>
    Read,

    /// <summary>Nothing is there (nor is its directory).</summary>
    Missing,

    /// <summary>Something is there, but not a regular file: a link, a directory, a named pipe, a device.</summary>
    NotRegular,

    /// <summary>The file is larger than the caller accepts.</summary>
    TooLarge,

    /// <summary>The file could not be opened or read (permissions, a disk error).</summary>
    Unreadable,
}
