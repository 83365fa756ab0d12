/*
 * Covers the ordinary life of FileKeyValueStore: typed values going to the file and back, damaged
 * files, interrupted and failing saves, and writes gathered on a background thread. Most tests
 * write through one store, let Dispose save what is pending, then open a second store on the same
 * directory, so the values must come from the file. Where the moment of saving matters, the write
 * delay is set by the test and ReadSavedInt looks at the file without opening a store. _report
 * collects the store's messages, and an empty one means that nothing was wrong.
 */
using System.Text;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

public sealed class FileKeyValueStoreTests : IDisposable
{
    private readonly TempDirectory _directory = new();
    private readonly RecordingWriter _report = new();

    public void Dispose() => _directory.Dispose();

    private string PrefsPath => _directory.File(FileKeyValueStore.FileName);

    /// <summary>
    /// A null delay leaves the choice to the store; TimeSpan.Zero asks for saving at once, and a
    /// long delay keeps the background save out of the way.
    /// </summary>
    private FileKeyValueStore Open(TimeSpan? writeDelay = null) => new(_directory.Path, _report, writeDelay);

    public static TheoryData<int> Ints => new() { 0, 1, -1, 42, int.MaxValue, int.MinValue };

    // Values whose text form is easy to get wrong: shortest forms, extremes, subnormals, the sign of zero, non-numbers.
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, 0.75f, -2.5e-7f, 16777216f, 123456.79f, float.MaxValue, float.MinValue,
        float.Epsilon, 1e-40f, BitConverter.Int32BitsToSingle(0x007FFFFF), float.NaN, float.PositiveInfinity,
        float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_RoundTripsThroughTheFile(int value)
    {
        using (var store = Open())
        {
            // Nothing is flushed here, so the value reaches the file through Dispose at the end of
            // the block.
            store.SetInt("Level", value);
        }

        using var reopened = Open();
        Assert.True(reopened.HasKey("Level"));
        // The default 7 is not among the tested values, so a lost key cannot pass for a stored
        // one.
        Assert.Equal(value, reopened.GetInt("Level", 7));
        Assert.Empty(_report.Lines);
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_RoundTripsThroughTheFileWithTheSameBits(float value)
    {
        using (var store = Open())
        {
            store.SetFloat("Senstivity", value);
        }

        using var reopened = Open();
        // Bits are compared because 0f and -0f are equal as floats but differ as 0x00000000 and
        // 0x80000000. The default 7f is not in the test data.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("Senstivity", 7f)));
        Assert.Empty(_report.Lines);
    }

    [Fact]
    public void Keys_WithAnyCharactersRoundTrip()
    {
        // The empty string is a key like any other. The rest need escaping in JSON or lie outside
        // ASCII.
        string[] keys = ["", " ", "a\"quote", "back\\slash", "new\nline", "tab\t", "Größe", "<tag>&", "emoji 🍼", "\u0001"];
        using (var store = Open())
        {
            for (var i = 0; i < keys.Length; i++)
            {
                // Values start at 1 because a missing key reads as 0.
                store.SetInt(keys[i], i + 1);
            }
        }

        using var reopened = Open();
        for (var i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i + 1, reopened.GetInt(keys[i]));
        }
    }

    [Fact]
    public void Key_ReadWithTheOtherTypeGivesTheDefault_AndTheLastWriteDecidesTheType()
    {
        using (var store = Open())
        {
            store.SetInt("Sound", 1);
            store.SetFloat("Volume", 0.5f);
            // The same key is written first as a float and then as an int, so the int must replace
            // the float instead of standing beside it.
            store.SetFloat("Changed", 2.5f);
            store.SetInt("Changed", 3);

            // No conversion takes place: the stored int 1 is not read as 1f, and the caller's
            // default 9f comes back.
            Assert.Equal(9f, store.GetFloat("Sound", 9f));
            Assert.Equal(9, store.GetInt("Volume", 9));
            Assert.Equal(3, store.GetInt("Changed"));
            // Without a default given, a key of the other type reads as zero.
            Assert.Equal(0f, store.GetFloat("Changed"));
        }

        using var reopened = Open();
        // The type has to survive in the file as well, so the same reads are repeated on a new
        // store.
        Assert.Equal(9f, reopened.GetFloat("Sound", 9f));
        Assert.Equal(1, reopened.GetInt("Sound"));
        Assert.Equal(9, reopened.GetInt("Volume", 9));
        Assert.Equal(0.5f, reopened.GetFloat("Volume"));
        Assert.Equal(3, reopened.GetInt("Changed"));
        Assert.True(reopened.HasKey("Volume"));
        Assert.False(reopened.HasKey("Music"));
    }

    [Fact]
    public void MissingFileAndDirectory_ReadAsEmpty_AndTheFirstWriteCreatesThem()
    {
        // Three levels are missing, so the first save has to create the whole path.
        var directory = Path.Combine(_directory.Path, "not", "there", "yet");
        using (var store = new FileKeyValueStore(directory, _report))
        {
            Assert.False(store.HasKey("Level"));
            Assert.Equal(5, store.GetInt("Level", 5));
            Assert.Equal(0.5f, store.GetFloat("Music", 0.5f));
            store.SetInt("Level", 2);
            store.Flush();
            Assert.True(File.Exists(Path.Combine(directory, FileKeyValueStore.FileName)));
        }

        using var reopened = new FileKeyValueStore(directory, _report);
        Assert.Equal(2, reopened.GetInt("Level"));
        // A missing file is a normal first start and not damage, so nothing is reported.
        Assert.Empty(_report.Lines);
    }

    [Fact]
    public void HandWrittenFile_InTheDocumentedForm_IsRead()
    {
        // The text begins with a byte order mark, and "Quiet" has its value before its type and
        // uses an exponent. The reader must accept all of these, as people may edit the file by
        // hand.
        File.WriteAllText(PrefsPath, """
            {
              "format": 1,
              "values": {
                "Level": { "type": "int", "value": 3 },
                "MusicVolume": { "type": "float", "value": 0.75 },
                "Quiet": { "value": -1e-3, "type": "float" }
              }
            }
            """, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

        using var store = Open();
        Assert.Equal(3, store.GetInt("Level"));
        Assert.Equal(0.75f, store.GetFloat("MusicVolume"));
        Assert.Equal(-0.001f, store.GetFloat("Quiet"));
        Assert.Empty(_report.Lines);
    }

    /// <summary>
    /// Each pair holds the reason and the file's text. One bad entry condemns the whole file. The
    /// number cases lie just outside their types: 3000000000 is above int.MaxValue, 2147483647, and
    /// 1e39 is above float.MaxValue, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "empty", "" },
        { "cut off", "{\n  \"format\": 1,\n  \"values\": {\n    \"Level\": { \"type\": \"int\", \"val" },
        { "not JSON", "Level=3" },
        { "binary", "\0\0\0\0\u00ff\u00fe" },
        { "an array", "[1, 2, 3]" },
        { "no format", "{ \"values\": {} }" },
        { "a newer format", "{ \"format\": 2, \"values\": {} }" },
        { "no values", "{ \"format\": 1 }" },
        { "unknown type", "{ \"format\": 1, \"values\": { \"Name\": { \"type\": \"string\", \"value\": \"x\" } } }" },
        { "fractional int", "{ \"format\": 1, \"values\": { \"Level\": { \"type\": \"int\", \"value\": 1.5 } } }" },
        { "int too large", "{ \"format\": 1, \"values\": { \"Level\": { \"type\": \"int\", \"value\": 3000000000 } } }" },
        { "float as text", "{ \"format\": 1, \"values\": { \"Music\": { \"type\": \"float\", \"value\": \"loud\" } } }" },
        { "float overflow", "{ \"format\": 1, \"values\": { \"Music\": { \"type\": \"float\", \"value\": 1e39 } } }" },
        { "entry without value", "{ \"format\": 1, \"values\": { \"Level\": { \"type\": \"int\" } } }" },
        { "trailing garbage", "{ \"format\": 1, \"values\": {} } {" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFile_IsKeptAside_DefaultsAreUsed_AndTheNextWriteIsSound(string why, string content)
    {
        var original = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(PrefsPath, original);

        using (var store = Open())
        {
            // Some of the files do contain "Level", but nothing from a damaged file may be taken
            // over.
            Assert.False(store.HasKey("Level"), why);
            Assert.Equal(4, store.GetInt("Level", 4));

            var kept = Assert.Single(Directory.GetFiles(_directory.Path, FileKeyValueStore.FileName + ".damaged-*"));
            Assert.Equal(kept, store.DamagedFileKeptAt);
            // The kept file must match byte for byte, so that its content can still be rescued.
            Assert.Equal(original, File.ReadAllBytes(kept));
            Assert.False(File.Exists(PrefsPath));
            var line = Assert.Single(_report.Lines);
            // The message names both paths, telling the reader what was damaged and where it went.
            Assert.Contains(PrefsPath, line);
            Assert.Contains(kept, line);

            store.SetInt("Level", 6);
            store.Flush();
        }

        using var reopened = Open();
        Assert.Equal(6, reopened.GetInt("Level"));
        // The save after the damage wrote a sound file, so opening it again neither moves it nor
        // adds a second line.
        Assert.Null(reopened.DamagedFileKeptAt);
        Assert.Single(_report.Lines);
    }

    [Fact]
    public void DamagedFiles_KeptAsideTwice_NeverOverwriteEachOther()
    {
        File.WriteAllText(PrefsPath, "first damage");
        // Opening is enough to move the damaged file aside, which frees the path for the next one.
        Open().Dispose();
        File.WriteAllText(PrefsPath, "second damage");
        Open().Dispose();

        // Contents are sorted because Directory.GetFiles promises no order.
        var kept = Directory.GetFiles(_directory.Path, FileKeyValueStore.FileName + ".damaged-*")
            .Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first damage", "second damage"], kept);
    }

    [Fact]
    public void CrashBetweenWritingAndRenaming_LeavesTheOldStateAndTheLeftoverIsRemoved()
    {
        using (var store = Open())
        {
            store.SetInt("Level", 8);
        }

        // What a stop halfway through a save leaves: the old file untouched and a cut-off temporary file beside it.
        var complete = File.ReadAllText(PrefsPath).Replace("8", "9", StringComparison.Ordinal);
        // The name must begin with the preferences path and the temporary suffix, which marks it
        // as a leftover of a save.
        var leftover = PrefsPath + AtomicFile.TemporarySuffix + "1234-0badf00d";
        // The leftover carries 9 where the real file has 8, so reading from it by mistake could
        // not give the expected 8.
        File.WriteAllText(leftover, complete[..(complete.Length / 2)]);

        // Opening the store does the clean-up; no write is needed for it.
        using var reopened = Open();
        Assert.Equal(8, reopened.GetInt("Level"));
        Assert.False(File.Exists(leftover));
        Assert.Empty(_report.Lines);
        Assert.Equal([PrefsPath], Directory.GetFiles(_directory.Path));
    }

    [Fact]
    public void ManyWrites_AreGatheredIntoFewSaves_AndFlushLeavesTheLastState()
    {
        using (var store = Open(TimeSpan.FromMilliseconds(100)))
        {
            // The loop makes 20,002 writes and ends with i = 10,000, which leaves 1f and 10,000 as
            // the last state.
            for (var i = 0; i <= 10_000; i++)
            {
                store.SetFloat("Senstivity", i / 10_000f);
                store.SetInt("Drag", i);
            }

            store.Flush();
            // The number of saves depends on how many 100 ms delays pass while the loop runs, so
            // only a wide range is checked. It still lies far below the number of writes.
            Assert.InRange(store.SaveCount, 1, 100);

            // Writing what is already there changes nothing, so it saves nothing.
            var saves = store.SaveCount;
            // This equals the value already stored, so even the Flush that follows must not add a
            // save.
            store.SetInt("Drag", 10_000);
            store.Flush();
            Assert.Equal(saves, store.SaveCount);
        }

        using var reopened = Open();
        Assert.Equal(1f, reopened.GetFloat("Senstivity"));
        Assert.Equal(10_000, reopened.GetInt("Drag"));
    }

    [Fact]
    public void ReadsAndWritesOfKnownKeys_AllocateNothingOnTheCallersThread()
    {
        using var store = Open(TimeSpan.Zero);
        // The keys are added before measuring, because the promise covers known keys and adding
        // one may allocate.
        store.SetInt("Level", 0);
        store.SetFloat("Senstivity", 0f);
        var sum = 0f;
        for (var round = 0; round < 2; round++)
        {
            // The first round warms up; the second is measured. The saves themselves happen on the writer's thread.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1_000; i++)
            {
                store.SetInt("Level", i);
                store.SetFloat("Senstivity", i * 0.5f);
                // The reads go into a sum that is checked at the end, so they cannot be dropped as
                // unused.
                sum += store.GetInt("Level") + store.GetFloat("Senstivity") + (store.HasKey("Level") ? 1 : 0);
            }

            if (round == 1)
            {
                // The counter covers this thread alone, so what the writer allocates while saving
                // does not count.
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            }
        }

        Assert.True(sum > 0);
    }

    [Fact]
    public void Write_IsSavedInTheBackgroundWithoutFlush()
    {
        using var store = Open(TimeSpan.Zero);
        store.SetInt("Level", 5);

        // Bounded only so that a broken writer fails the test instead of hanging it.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Null means that no file or no such int is there yet. As null != 5 is true, the loop goes
        // on until the first save appears.
        int? saved = null;
        while (saved != 5 && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
            saved = ReadSavedInt("Level");
        }

        Assert.Equal(5, saved);
    }

    [Fact]
    public void Dispose_SavesWhatIsPending_AndLaterWritesAreStillSaved()
    {
        // With a delay of one hour, the value can be in the file this early only because Dispose
        // saved it.
        var store = Open(TimeSpan.FromHours(1));
        store.SetInt("Level", 1);
        store.Dispose();
        Assert.Equal(1, ReadSavedInt("Level"));

        // A disposed store still takes values, and here the explicit Flush brings them to the
        // file.
        store.SetInt("Level", 2);
        store.Flush();
        Assert.Equal(2, ReadSavedInt("Level"));
        Assert.Equal(2, store.GetInt("Level"));
    }

    [Fact]
    public void FailingSave_IsReportedOnce_KeepsTheValuesInMemory_AndRecovers()
    {
        // The store must be open before the directory is put in its way, since opening would move
        // the directory aside as damage.
        using var store = Open(TimeSpan.Zero);
        // A directory where the file should go makes every rename onto it fail.
        Directory.CreateDirectory(PrefsPath);

        for (var i = 1; i <= 3; i++)
        {
            store.SetInt("Level", i);
            store.Flush();
        }

        Assert.Equal(3, store.GetInt("Level"));
        // Three saves fail in a row but give one line, so a lasting fault does not flood the
        // report.
        var failure = Assert.Single(_report.Lines);
        Assert.Contains("could not save", failure);
        // The blocking directory is the single entry left, so each failed save has removed its
        // temporary file.
        Assert.Equal([PrefsPath], Directory.GetFileSystemEntries(_directory.Path));

        Directory.Delete(PrefsPath);
        store.SetInt("Level", 4);
        store.Flush();
        Assert.Equal(4, ReadSavedInt("Level"));
        // The second line comes with the first save that works again.
        Assert.Equal(2, _report.Lines.Count);
    }

    [Fact]
    public void WritesFromSeveralThreads_AllReachTheFile()
    {
        const int threads = 4;
        const int keysPerThread = 500;
        using (var store = Open(TimeSpan.Zero))
        {
            // Each t writes keys of its own, 2,000 in all, so no two threads compete for the same
            // value and the result is certain.
            Parallel.For(0, threads, t =>
            {
                for (var k = 0; k < keysPerThread; k++)
                {
                    store.SetInt($"t{t}k{k}", k);
                    // Flushes at k = 0, 100, 200, 300 and 400 make saves overlap with the writes
                    // of other threads.
                    if (k % 100 == 0)
                    {
                        store.Flush();
                    }
                }
            });
        }

        using var reopened = Open();
        for (var t = 0; t < threads; t++)
        {
            for (var k = 0; k < keysPerThread; k++)
            {
                // The default is -1 because the first key of each group holds 0, which a missing
                // key would otherwise match.
                Assert.Equal(k, reopened.GetInt($"t{t}k{k}", -1));
            }
        }
    }

    [Fact]
    public void DirectorySync_SyncsAnExistingDirectoryOnLinux()
    {
        // The result is true on Linux and false on other systems, where no sync is done.
        Assert.Equal(OperatingSystem.IsLinux(), DirectorySync.TrySync(_directory.Path));
        Assert.False(DirectorySync.TrySync(_directory.File("missing")));
    }

    /// <summary>
    /// Reads the file directly through KeyValueFileFormat, so it sees what is on disk and not what
    /// a store holds in memory. It gives null when the file or the key is missing or the value is
    /// not an int.
    /// </summary>
    private int? ReadSavedInt(string key)
    {
        var values = new Dictionary<string, StoredValue>();
        byte[] content;
        try
        {
            content = File.ReadAllBytes(PrefsPath);
        }
        catch (FileNotFoundException)
        {
            return null;
        }

        // A file that exists must be whole at any moment, even while a writer is busy, because
        // saves rename a finished file into place.
        Assert.True(KeyValueFileFormat.TryRead(content, values, out var problem), problem);
        // An int is kept unchanged in Bits, so no conversion is needed.
        return values.TryGetValue(key, out var stored) && stored.Kind == StoredValueKind.Int ? stored.Bits : null;
    }
}
