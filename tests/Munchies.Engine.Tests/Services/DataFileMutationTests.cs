using System.Text;
using Munchies.Testing.Fuzzing;

namespace Munchies.Engine.Tests.Services;

/// <summary>
/// Seeded damaged copies of the event queue, its state and the install id, each put through the check the fuzz
/// benchmark runs for longer (the preferences file has its own in <see cref="FileKeyValueStoreHostileTests"/>).
/// </summary>
public sealed class DataFileMutationTests : IDisposable
{
    private readonly TempDirectory _directory = new("mutations");

    public void Dispose() => _directory.Dispose();

    [Theory]
    [InlineData("queue")]
    [InlineData("queue-state")]
    [InlineData("install-id")]
    public void SeededMutationsOfAValidFile_AreReadOrKeptAside_AndTheGameGoesOn(string name)
    {
        var (_, valid, check) = FuzzTargets.Files.Single(f => f.Name == name);
        Assert.Null(check(valid, _directory.Path));
        for (var seed = 0; seed < 300; seed++)
        {
            var mutated = new SeededMutator(seed).Mutate(valid);
            var problem = check(mutated, _directory.Path);
            Assert.True(problem is null, $"{name}, seed {seed}: {problem}\n{Encoding.UTF8.GetString(mutated)}");
        }
    }
}
