using System.Diagnostics;

namespace Munchies.Testing;

/// <summary>
/// Things put in place of a file the game keeps, as a stranger or a broken disk might: each is made at a name, with
/// a file inside the same directory and one outside it that a link may point to, which must never change.
/// </summary>
public sealed record HostileEntry(string Kind, bool IsRegular, Action<string, string, string> Make)
{
    /// <summary>Bigger than any bound the game sets on one of its files.</summary>
    public const long OversizedBytes = 17L << 20;

    /// <summary>
    /// Every kind: a named pipe, a folder, a link to a file inside the directory and one outside it, a link to
    /// nothing, a link to an endless device, an oversized file, an empty file and bytes that are not UTF-8. Make takes
    /// the name, the file inside and the file outside.
    /// </summary>
    public static IReadOnlyList<HostileEntry> All { get; } =
    [
        new("a named pipe", false, (path, _, _) => MakeFifo(path)),
        new("a folder", false, (path, _, _) => Directory.CreateDirectory(Path.Combine(path, "inside"))),
        new("a link inside the directory", false, (path, inside, _) => File.CreateSymbolicLink(path, inside)),
        new("a link outside the directory", false, (path, _, outside) => File.CreateSymbolicLink(path, outside)),
        new("a dangling link", false, (path, _, outside) => File.CreateSymbolicLink(path, outside + ".missing")),
        new("a link to /dev/zero", false, (path, _, _) => File.CreateSymbolicLink(path, "/dev/zero")),
        new("an oversized file", true, (path, _, _) =>
        {
            using var file = new FileStream(path, FileMode.CreateNew);
            file.SetLength(OversizedBytes);
        }),
        new("an empty file", true, (path, _, _) => File.WriteAllBytes(path, [])),
        new("bytes that are not UTF-8", true, (path, _, _) => File.WriteAllBytes(path, [0xFF, 0xFE, 0xC3, 0x28, 0xED, 0xA0, 0x80, 0x0A])),
    ];

    /// <summary>Makes a named pipe; false where the system has none (Windows).</summary>
    public static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return mkfifo.ExitCode == 0;
    }

    /// <summary>Whether this kind is a real folder (what a folder the game keeps should be).</summary>
    public bool IsFolder => Kind == "a folder";

    public override string ToString() => Kind;
}
