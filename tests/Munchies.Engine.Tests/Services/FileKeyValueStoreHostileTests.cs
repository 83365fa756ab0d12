/*
 * Opens FileKeyValueStore on preferences that are undecodable, mutated, or not a regular file at
 * all, and checks that the store still opens, moves the bad entry aside and reports it in one
 * line. The remaining tests follow the store's writer thread, which has to end both when the store
 * is disposed and when it is merely dropped. All of them work in a temporary directory of their
 * own and collect the store's messages in _report.
 */
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text;
using Munchies.Engine.Services.Storage;
using Munchies.Testing.Fuzzing;

namespace Munchies.Engine.Tests.Services;

/// <summary>Preferences files that were damaged on purpose, and stores that are let go of.</summary>
public sealed class FileKeyValueStoreHostileTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly RecordingWriter _report = new();

    public void Dispose() => _directory.Dispose();

    private string PrefsPath => _directory.File(FileKeyValueStore.FileName);

    /// <summary>
    /// Both forms of broken text are covered: JSON escapes naming half a surrogate pair, and raw
    /// bytes that are invalid UTF-8. 0xFF occurs nowhere in UTF-8, and ED A0 80 would encode the
    /// surrogate U+D800.
    /// </summary>
    public static TheoryData<string, byte[]> UndecodableFiles => new()
    {
        { "half a surrogate pair in a key", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"\\ud800\":{\"type\":\"int\",\"value\":1}}}") },
        { "a 0xFF byte in a key", [.. "{\"format\":1,\"values\":{\""u8, 0xFF, .. "\":{\"type\":\"int\",\"value\":1}}}"u8] },
        { "an encoded surrogate in a key", [.. "{\"format\":1,\"values\":{\""u8, 0xED, 0xA0, 0x80, .. "\":{\"type\":\"int\",\"value\":1}}}"u8] },
        { "half a surrogate pair in a type", Encoding.UTF8.GetBytes("{\"format\":1,\"values\":{\"Level\":{\"type\":\"\\udc00\",\"value\":1}}}") },
    };

    [Theory]
    [MemberData(nameof(UndecodableFiles))]
    public void FileTheReaderCannotDecode_IsKeptAside_WithOneLine(string why, byte[] content)
    {
        File.WriteAllBytes(PrefsPath, content);

        using var store = new FileKeyValueStore(_directory.Path, _report);

        Assert.NotNull(store.DamagedFileKeptAt);
        // The bytes must be kept exactly, since decoding and rewriting them would lose what was
        // damaged.
        Assert.Equal(content, File.ReadAllBytes(store.DamagedFileKeptAt!));
        Assert.False(File.Exists(PrefsPath), why);
        Assert.Single(_report.Lines);
    }

    [Fact]
    public void SeededMutationsOfAValidFile_EitherLoadOrAreKeptAside()
    {
        // The unchanged file has to pass first, otherwise failures below would say nothing about
        // the mutations.
        Assert.Null(FuzzTargets.PrefsFile(FuzzTargets.ValidPrefs, _directory.Path));
        for (var seed = 0; seed < 300; seed++)
        {
            var mutated = new SeededMutator(seed).Mutate(FuzzTargets.ValidPrefs);
            var problem = FuzzTargets.PrefsFile(mutated, _directory.Path);
            Assert.True(problem is null, $"seed {seed}: {problem}\n{Encoding.UTF8.GetString(mutated)}");
        }
    }

    [Fact]
    public async Task NamedPipe_IsNotWaitedOn_ButKeptAsideAsDamaged()
    {
        // Windows has no mkfifo, so the test ends there without checking anything.
        if (!MakeFifo(PrefsPath))
        {
            return;
        }

        // Opening a pipe for reading waits for a writer; the store must not.
        var open = Task.Run(() => new FileKeyValueStore(_directory.Path, _report));
        // If opening blocked, the ten second delay would finish first and the test would fail
        // instead of hanging.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        using var store = await open;

        Assert.NotNull(store.DamagedFileKeptAt);
        Assert.Contains("not a regular file", Assert.Single(_report.Lines));
        // With the pipe moved away the path is free again, so an ordinary save must work.
        store.SetInt("Level", 3);
        store.Flush();
        Assert.True(File.Exists(PrefsPath));
    }

    [Fact]
    public void Directory_InPlaceOfTheFile_IsMovedAside_AndSavesWorkAgain()
    {
        Directory.CreateDirectory(PrefsPath);

        using (var store = new FileKeyValueStore(_directory.Path, _report))
        {
            // A directory is kept aside as a directory, so Directory.Exists is asked here.
            Assert.True(Directory.Exists(store.DamagedFileKeptAt));
            store.SetInt("Level", 5);
        }

        Assert.Single(_report.Lines);
        using var reopened = new FileKeyValueStore(_directory.Path, _report);
        Assert.Equal(5, reopened.GetInt("Level"));
    }

    [Fact]
    public void DroppedStore_EndsItsWriterAfterSavingWhatWasPending()
    {
        var writer = OpenWriteAndDrop();

        var ended = false;
        // Up to 50 joins of 100 ms wait about 5 seconds, well below the store's 30 second write
        // delay. A writer that ends in this time was therefore ended by the collection and not by
        // the delay running out.
        for (var i = 0; i < 50 && !ended; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            ended = writer.Join(TimeSpan.FromMilliseconds(100));
        }

        Assert.True(ended, "the writer of a dropped store kept running");
        using var reopened = new FileKeyValueStore(_directory.Path, _report);
        Assert.Equal(7, reopened.GetInt("Level"));
    }

    [Fact]
    public void DisposedStore_EndsItsWriter()
    {
        var store = new FileKeyValueStore(_directory.Path, _report);
        // The thread is fetched before Dispose so that its end can be checked afterwards.
        var writer = store.WriterThread;
        store.Dispose();
        Assert.False(writer.IsAlive);
    }

    // Not inlined, so that no local of the caller keeps the store alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private Thread OpenWriteAndDrop()
    {
        var store = new FileKeyValueStore(_directory.Path, _report, TimeSpan.FromSeconds(30));
        store.SetInt("Level", 7);
        // Only the thread is returned; returning the store would keep it reachable.
        return store.WriterThread;
    }

    internal static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        mkfifo.WaitForExit();
        // A failed mkfifo fails the test here, so true means that the pipe exists.
        Assert.Equal(0, mkfifo.ExitCode);
        return true;
    }
}
