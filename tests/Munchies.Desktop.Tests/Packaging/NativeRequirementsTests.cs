/*
 * Checks the system versions that native libraries ask for, and the message that turns away a
 * system too old for them. The readers run on the bundled raylib files and on small Mach-O files
 * built here byte by byte, which makes exact versions and layouts possible. The values read from
 * raylib are compared with the minimums that SystemRequirements uses in its start check. A raylib
 * update that needs a newer system therefore fails here until those minimums change.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Munchies.Desktop.Platform;
using Munchies.Packaging;

namespace Munchies.Desktop.Tests.Packaging;

public sealed class NativeRequirementsTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("munchies-native-").FullName;

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    /// <summary>
    /// The bundled libraries are looked up beside the test assembly, in the runtimes folder layout
    /// that NuGet packages use.
    /// </summary>
    private static string Bundled(string runtime, string file) => Path.Combine(AppContext.BaseDirectory, "runtimes", runtime, "native", file);

    // What the program checks at start and what the macOS bundle declares must be what the bundled raylib asks for.
    [Fact]
    public void BundledRaylib_NeedsExactlyTheSystemsTheProgramChecksFor()
    {
        Assert.Equal(SystemRequirements.MinimumGlibc, NativeRequirements.GlibcNeeded(Bundled("linux-x64", "libraylib.so")));
        foreach (var runtime in new[] { "osx-x64", "osx-arm64" })
        {
            // Only major and minor are compared, because .NET's Version treats 15.0 and 15.0.0 as
            // different: a part that was not given counts as -1.
            var needed = NativeRequirements.MacOSNeeded(Bundled(runtime, "libraylib.dylib"))!;
            Assert.Equal(SystemRequirements.MinimumMacOS, new Version(needed.Major, needed.Minor));
        }
    }

    // A thin 64-bit Mach-O header with one load command: LC_BUILD_VERSION (minos after the platform) or
    // LC_VERSION_MIN_MACOSX (the version first), after an unrelated command that must be stepped over.
    private static byte[] MachO(uint command, uint version)
    {
        // The parts are a 32-byte header, a 16-byte command to step over, and the 24-byte command
        // under test, which thus starts at byte 48.
        var file = new byte[32 + 16 + 24];
        BinaryPrimitives.WriteUInt32LittleEndian(file, 0xfeedfacf);
        // The number of load commands, counting the one to be skipped.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(16), 2);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(32), 0x1b);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(36), 16);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(48), command);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(52), 24);
        // The version is 12 bytes into the build version command (48 + 12 = 60), after the
        // platform, but 8 bytes into the older command (56).
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(command == 0x32 ? 60 : 56), version);
        return file;
    }

    /// <summary>
    /// Joins thin files into one universal file. Its header is big-endian although the slices are
    /// little-endian. Two 72-byte slices give a header of 8 + 2 * 20 = 48 bytes, slices at 48 and
    /// 120, and 192 bytes in all.
    /// </summary>
    private static byte[] Universal(params byte[][] slices)
    {
        var header = 8 + (20 * slices.Length);
        var file = new byte[header + slices.Sum(s => s.Length)];
        BinaryPrimitives.WriteUInt32BigEndian(file, 0xcafebabe);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)slices.Length);
        var offset = header;
        for (var i = 0; i < slices.Length; i++)
        {
            // Within a 20-byte entry the offset is at 8 and the size at 12. The processor fields
            // before them stay zero.
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8 + (i * 20) + 8), (uint)offset);
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(8 + (i * 20) + 12), (uint)slices[i].Length);
            slices[i].CopyTo(file, offset);
            offset += slices[i].Length;
        }

        return file;
    }

    /// <summary>
    /// Versions are packed with the major number in the upper 16 bits, then one byte each for minor
    /// and patch: 0x0A0F02 is 10, 15, 2. In the universal case 14.0.0 comes first, so taking the
    /// first slice would fail.
    /// </summary>
    public static TheoryData<string, byte[], string> MachOFiles => new()
    {
        { "build version", MachO(0x32, 0x0F0000), "15.0.0" },
        { "version minimum", MachO(0x24, 0x0A0F02), "10.15.2" },
        { "universal, the newer slice counts", Universal(MachO(0x32, 0x0E0000), MachO(0x32, 0x100201)), "16.2.1" },
    };

    [Theory]
    [MemberData(nameof(MachOFiles))]
    public void MacOSNeeded_ReadsTheDeploymentTarget(string what, byte[] file, string expected)
    {
        var path = Path.Combine(_directory, "lib.dylib");
        File.WriteAllBytes(path, file);

        Assert.True(Version.Parse(expected) == NativeRequirements.MacOSNeeded(path), what);
    }

    [Fact]
    public void Readers_RefuseFilesOfTheWrongKind()
    {
        var path = Path.Combine(_directory, "lib");
        // The text is longer than the headers, so the refusal must come from the content and not
        // from a short read.
        File.WriteAllText(path, "not a library at all, but long enough to hold any header the readers look at first.");

        Assert.Throws<InvalidDataException>(() => NativeRequirements.GlibcNeeded(path));
        Assert.Throws<InvalidDataException>(() => NativeRequirements.MacOSNeeded(path));
        // A real library of the other system's format must be refused as well, not just plain
        // text.
        Assert.Throws<InvalidDataException>(() => NativeRequirements.MacOSNeeded(Bundled("linux-x64", "libraylib.so")));
    }

    /// <summary>
    /// A null refusal means the system passes. Versions compare part by part, so 3.0 passes against
    /// 2.35 although its minor number is lower, and 10.15 fails against 15. An unknown version
    /// passes, and so does the Windows row.
    /// </summary>
    public static TheoryData<string, string?, string?> Systems => new()
    {
        { "LINUX", "2.31", "glibc 2.35 or newer (Ubuntu 22.04, Debian 12, Fedora 36 and later); this system has glibc 2.31." },
        { "LINUX", "2.34", "this system has glibc 2.34." },
        { "LINUX", "2.35", null },
        { "LINUX", "2.39", null },
        { "LINUX", "3.0", null },
        { "LINUX", null, null },
        { "OSX", "14.7.1", "Munchies needs macOS 15 or newer; this Mac runs macOS 14.7.1." },
        { "OSX", "10.15", "this Mac runs macOS 10.15." },
        { "OSX", "15.0", null },
        { "OSX", "15.0.0", null },
        { "OSX", "26.1", null },
        { "WINDOWS", "6.1", null },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void OlderSystems_AreRefusedInOneLine_TheOthersPass(string system, string? version, string? refusal)
    {
        var why = SystemRequirements.WhyNot(OSPlatform.Create(system), version is null ? null : Version.Parse(version));

        if (refusal is null)
        {
            Assert.Null(why);
        }
        else
        {
            Assert.NotNull(why);
            // Compares the end of the message, so a row may give the whole sentence or just the
            // part that names the version found.
            Assert.EndsWith(refusal, why, StringComparison.Ordinal);
            Assert.DoesNotContain('\n', why);
        }
    }
}
