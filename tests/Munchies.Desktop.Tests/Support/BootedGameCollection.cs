namespace Munchies.Desktop.Tests.Support;

/// <summary>Tests that boot the game in this process, one at a time: the game keeps process-wide slots.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class BootedGameCollection
{
    public const string Name = "Booted game";
}
