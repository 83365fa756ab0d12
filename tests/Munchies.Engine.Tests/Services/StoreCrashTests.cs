using System.Diagnostics;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

/// <summary>
/// Kills a process that saves preferences nonstop, at random moments, again and again, and checks after every kill
/// that the file holds one complete state, no older than the state before.
/// </summary>
public sealed class StoreCrashTests : IDisposable
{
    private readonly TempDirectory _directory = new();

    public void Dispose() => _directory.Dispose();

    [Fact]
    public void KilledWhileSaving_AlwaysLeavesACompleteState()
    {
        var random = new Random(20261223);
        var clock = Stopwatch.StartNew();
        var lastGeneration = 0;
        var rounds = 0;
        // A handful of seconds is enough to land many kills in the middle of a save; the round count bounds a slow machine.
        while (rounds < 15 && (rounds < 3 || clock.Elapsed < TimeSpan.FromSeconds(5)))
        {
            rounds++;
            var errors = RunAndKill(TimeSpan.FromMilliseconds(random.Next(0, 60)));
            Assert.True(errors.Length == 0, $"round {rounds}: the child reported: {errors}");

            var generation = CheckSavedState(rounds);
            Assert.True(generation >= lastGeneration, $"round {rounds}: generation went back from {lastGeneration} to {generation}");
            lastGeneration = generation;
        }

        Assert.True(lastGeneration > rounds, $"the children saved only {lastGeneration} generations in {rounds} rounds");
    }

    // Starts the test assembly again as the probe, waits until it has saved once, lets it run a while and kills it.
    private string RunAndKill(TimeSpan runFor)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(typeof(StoreCrashProbe).Assembly.Location);
        start.ArgumentList.Add(StoreCrashProbe.Command);
        start.ArgumentList.Add(_directory.Path);

        using var child = Process.Start(start)!;
        var errors = child.StandardError.ReadToEndAsync();
        try
        {
            var ready = child.StandardOutput.ReadLineAsync();
            Assert.True(ready.Wait(TimeSpan.FromSeconds(60)), "the probe did not start writing");
            Assert.Equal(StoreCrashProbe.ReadyLine, ready.Result);
            Thread.Sleep(runFor);
        }
        finally
        {
            // SIGKILL on Linux: no handler, no flush, no chance to tidy up.
            child.Kill();
            child.WaitForExit();
        }

        return errors.Result;
    }

    private int CheckSavedState(int round)
    {
        var values = new Dictionary<string, StoredValue>();
        var content = File.ReadAllBytes(_directory.File(FileKeyValueStore.FileName));
        Assert.True(KeyValueFileFormat.TryRead(content, values, out var problem), $"round {round}: {problem}");

        // Along the write order the generations may only step down, and by one at most.
        int? first = null;
        var previous = int.MaxValue;
        foreach (var (key, isFloat) in StoreCrashProbe.KeysInWriteOrder())
        {
            var generation = 0;
            if (values.TryGetValue(key, out var stored))
            {
                Assert.Equal(isFloat ? StoredValueKind.Float : StoredValueKind.Int, stored.Kind);
                generation = isFloat ? (int)(stored.AsFloat - 0.5f) : stored.Bits;
                if (isFloat)
                {
                    Assert.Equal(StoreCrashProbe.FloatFor(generation), stored.AsFloat);
                }
            }

            Assert.True(generation <= previous, $"round {round}: {key} is at {generation} after a key at {previous}");
            previous = generation;
            first ??= generation;
        }

        Assert.InRange(first!.Value - previous, 0, 1);
        return previous;
    }

    private static string DotnetHost()
    {
        var process = Environment.ProcessPath;
        if (process is not null && Path.GetFileNameWithoutExtension(process) == "dotnet")
        {
            return process;
        }

        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return !string.IsNullOrEmpty(host) && File.Exists(host) ? host : "dotnet";
    }
}
