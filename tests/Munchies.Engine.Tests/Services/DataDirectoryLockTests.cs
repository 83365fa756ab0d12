/*
 * Calls TryAcquire on a temporary directory and checks its status, the lock it hands out and what
 * is left in the lock file. One test takes the lock twice within this process. The other writes a
 * holder's record by hand, a process id and its start time in ticks, so that the record alone
 * decides; real child processes serve as the holders, since the outcome depends on what is
 * running.
 */
using System.Diagnostics;
using System.Globalization;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

/// <summary>
/// The single-copy lock as the second copy meets it: held by the system's lock, or named in the file by a holder
/// that still runs (where the system's lock does not work), against records of holders that have gone.
/// </summary>
public sealed class DataDirectoryLockTests : IDisposable
{
    private readonly TempDirectory _directory = new("lock");

    public void Dispose() => _directory.Dispose();

    private string LockPath => _directory.File(DataDirectoryLock.FileName);

    // Read without asking for a lock of its own, which the held file would refuse.
    private byte[] Content()
    {
        Assert.Equal(GuardedFileStatus.Read, GuardedFile.TryRead(LockPath, 1024, out var content, out _));
        return content;
    }

    [Fact]
    public void HeldByTheSystemsLock_TheSecondIsRefused_AndTheFileIsEmptiedAtTheEnd()
    {
        Assert.Equal(DataDirectoryLockStatus.Acquired, DataDirectoryLock.TryAcquire(_directory.Path, out var first, out _));
        var record = Content();
        Assert.NotEmpty(record);

        Assert.Equal(DataDirectoryLockStatus.HeldElsewhere, DataDirectoryLock.TryAcquire(_directory.Path, out var second, out _));
        Assert.Null(second);
        // A refused attempt must not overwrite the record of the copy that holds the lock.
        Assert.Equal(record, Content());

        first!.Dispose();
        // Dispose empties the file but leaves it in place, and an empty file must not stop the
        // next copy.
        Assert.Equal(0, new FileInfo(LockPath).Length);
        Assert.Equal(DataDirectoryLockStatus.Acquired, DataDirectoryLock.TryAcquire(_directory.Path, out var third, out _));
        third!.Dispose();
    }

    /// <summary>
    /// The rows carry only names, because the process ids and start times exist only once the test
    /// runs.
    /// </summary>
    public static TheoryData<string, bool> Records => new()
    {
        { "a holder that still runs", true },
        { "a holder that has ended", false },
        { "a reused id with another start time", false },
        { "words, not a record", false },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void RecordOfAHolder_WithoutTheSystemsLock_RefusesOnlyWhileThatHolderRuns(string what, bool refused)
    {
        // The test starts the Unix commands sleep and true, so on Windows it returns without
        // checking anything.
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        using var holder = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var started = holder.StartTime.ToUniversalTime().Ticks;
            var ended = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
            // Waits, so that this id belongs to a process that has ended.
            ended.WaitForExit();
            // Id and start time must both match: a start one hour off marks the running id as
            // another process, and such a record does not block.
            var record = what switch
            {
                "a holder that still runs" => $"{holder.Id} {started}\n",
                "a holder that has ended" => $"{ended.Id} {started}\n",
                "a reused id with another start time" => $"{holder.Id} {started - TimeSpan.TicksPerHour}\n",
                _ => "held by somebody\n",
            };
            File.WriteAllText(LockPath, string.Create(CultureInfo.InvariantCulture, $"{record}"));

            var status = DataDirectoryLock.TryAcquire(_directory.Path, out var held, out _);

            Assert.Equal(refused ? DataDirectoryLockStatus.HeldElsewhere : DataDirectoryLockStatus.Acquired, status);
            held?.Dispose();
            if (refused)
            {
                Assert.Equal(record, File.ReadAllText(LockPath));
            }
        }
        finally
        {
            // Ends the child even after a failed assertion, or it would go on for up to 30
            // seconds.
            holder.Kill();
        }
    }
}
