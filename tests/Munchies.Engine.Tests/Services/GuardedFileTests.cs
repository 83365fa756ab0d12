using System.Text;
using Munchies.Engine.Services.Storage;

namespace Munchies.Engine.Tests.Services;

/// <summary>
/// The guarded opener against each hostile kind of entry under a name: reading refuses all but a regular file within
/// its bound without waiting or reading past it, writing in place sets the entry aside and starts a fresh file, and
/// neither ever changes what a link points to.
/// </summary>
public sealed class GuardedFileTests : IDisposable
{
    private readonly TempDirectory _directory = new("guarded");
    private readonly TempDirectory _elsewhere = new("guarded-elsewhere");

    public void Dispose()
    {
        _directory.Dispose();
        _elsewhere.Dispose();
    }

    public static TheoryData<HostileEntry> Kinds => [.. HostileEntry.All];

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task HostileEntry_IsNeitherReadPastItsBoundNorWrittenThrough(HostileEntry kind)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var (path, inside, outside) = Make(kind);

        // Reading: a regular file within the bound is read; anything else is refused at once.
        var read = Task.Run(() => GuardedFile.TryRead(path, 1024, out var content, out var problem) is var status
            ? (status, content, problem)
            : default);
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))));
        var (status, content, problem) = await read;
        var expected = kind.IsRegular
            ? (new FileInfo(path).Length > 1024 ? GuardedFileStatus.TooLarge : GuardedFileStatus.Read)
            : GuardedFileStatus.NotRegular;
        Assert.Equal(expected, status);
        Assert.True(content.Length <= 1024);
        Assert.Equal(status == GuardedFileStatus.Read, problem.Length == 0);

        // Writing in place: what is not a regular file is kept aside, and the line goes into a fresh file.
        var said = new List<string>();
        using (var stream = GuardedFile.OpenForWriting(path, truncate: false, said.Add))
        {
            stream.Seek(0, SeekOrigin.End);
            stream.Write("written\n"u8);
        }

        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.True(File.ReadAllBytes(path).AsSpan().EndsWith("written\n"u8));
        Assert.Equal(kind.IsRegular ? 0 : 1, said.Count);
        Assert.Equal(kind.IsRegular ? 0 : 1, Directory.EnumerateFileSystemEntries(_directory.Path, "data" + GuardedFile.DamagedSuffix + "*").Count());
        Assert.Equal("inside\n", File.ReadAllText(inside));
        Assert.Equal("outside\n", File.ReadAllText(outside));
        Assert.Equal([outside], Directory.GetFileSystemEntries(_elsewhere.Path));
    }

    [Fact]
    public void SetAside_MovesALinkItself_LeavingWhatItPointsTo()
    {
        var outside = _elsewhere.File("target");
        File.WriteAllText(outside, "kept");
        var path = _directory.File("data");
        File.CreateSymbolicLink(path, outside);

        var aside = GuardedFile.SetAside(path, out _);

        Assert.NotNull(aside);
        Assert.False(GuardedFile.Exists(path));
        Assert.Equal(outside, new FileInfo(aside!).LinkTarget);
        Assert.Equal("kept", File.ReadAllText(outside, Encoding.UTF8));
    }

    private (string Path, string Inside, string Outside) Make(HostileEntry kind)
    {
        var inside = _directory.File("inside.txt");
        var outside = _elsewhere.File("outside.txt");
        File.WriteAllText(inside, "inside\n");
        File.WriteAllText(outside, "outside\n");
        var path = _directory.File("data");
        kind.Make(path, inside, outside);
        return (path, inside, outside);
    }
}
