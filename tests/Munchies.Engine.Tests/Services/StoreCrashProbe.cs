using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

/// <summary>
/// The child process of <see cref="StoreCrashTests"/>: it writes generation after generation of values into a store
/// as fast as it can until it is killed. Each generation sets every key in the same order, so any saved state, taken
/// at any instant, reads as a run of keys at one generation followed by the rest at the one before.
/// </summary>
internal static class StoreCrashProbe
{
    public const string Command = "--store-crash-probe";
    public const string ReadyLine = "writing";
    public const string GenerationKey = "generation";
    public const int KeyPairs = 300;

    /// <summary>The keys in the order each generation writes them, with the value each holds at generation g.</summary>
    public static IEnumerable<(string Key, bool IsFloat)> KeysInWriteOrder()
    {
        for (var i = 0; i < KeyPairs; i++)
        {
            yield return ($"int{i}", false);
            yield return ($"float{i}", true);
        }

        yield return (GenerationKey, false);
    }

    public static float FloatFor(int generation) => generation + 0.5f;

    public static int Run(string directory)
    {
        var keys = KeysInWriteOrder().ToArray();
        using var store = new FileKeyValueStore(directory, Console.Error, TimeSpan.Zero);
        var generation = store.GetInt(GenerationKey);
        var announced = false;
        while (true)
        {
            generation++;
            foreach (var (key, isFloat) in keys)
            {
                if (isFloat)
                {
                    store.SetFloat(key, FloatFor(generation));
                }
                else
                {
                    store.SetInt(key, generation);
                }
            }

            if (!announced)
            {
                store.Flush();
                Console.Out.WriteLine(ReadyLine);
                Console.Out.Flush();
                announced = true;
            }
        }
    }
}

/// <summary>The test assembly's entry point, so that the crash test can start it again as its own child process.</summary>
internal static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == StoreCrashProbe.Command)
        {
            return StoreCrashProbe.Run(args[1]);
        }

        Console.Error.WriteLine("This assembly holds tests: run it with dotnet test.");
        return 2;
    }
}
