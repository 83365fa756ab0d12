using System.Buffers.Binary;

namespace Munchies.Packaging;

/// <summary>
/// Reads from a native library the oldest system it loads on: on Linux the newest glibc symbol version an ELF file
/// needs (its GNU version-needs section), on macOS the deployment target of a Mach-O file (LC_BUILD_VERSION's
/// minos, or the older LC_VERSION_MIN_MACOSX), the newest over the slices of a universal file.
/// </summary>
internal static class NativeRequirements
{
    private const uint VersionNeedsSection = 0x6ffffffe;
    private const uint BuildVersion = 0x32;
    private const uint VersionMinMacOS = 0x24;

    /// <summary>The newest GLIBC_x.y the ELF file at <paramref name="path"/> asks for, or null when it asks for none.</summary>
    public static Version? GlibcNeeded(string path)
    {
        var elf = File.ReadAllBytes(path);
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != 'E' || elf[2] != 'L' || elf[3] != 'F' || elf[4] != 2 || elf[5] != 1)
        {
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file.");
        }

        var sections = (long)U64(elf, 0x28);
        var entrySize = U16(elf, 0x3A);
        var count = U16(elf, 0x3C);
        Version? newest = null;
        for (var i = 0; i < count; i++)
        {
            var header = (int)(sections + (i * entrySize));
            if (U32(elf, header + 4) != VersionNeedsSection)
            {
                continue;
            }

            var offset = (int)U64(elf, header + 24);
            var strings = (int)U64(elf, (int)(sections + (U32(elf, header + 40) * entrySize)) + 24);
            var needs = U32(elf, header + 44);
            var need = offset;
            for (var n = 0; n < needs; n++)
            {
                var auxiliary = need + (int)U32(elf, need + 8);
                for (var a = 0; a < U16(elf, need + 2); a++)
                {
                    var name = Text(elf, strings + (int)U32(elf, auxiliary + 8));
                    if (name.StartsWith("GLIBC_", StringComparison.Ordinal) && Version.TryParse(name["GLIBC_".Length..], out var version)
                        && (newest is null || version > newest))
                    {
                        newest = version;
                    }

                    auxiliary += (int)U32(elf, auxiliary + 12);
                }

                need += (int)U32(elf, need + 12);
            }
        }

        return newest;
    }

    /// <summary>The macOS version the Mach-O file at <paramref name="path"/> was built for, or null when it does not say.</summary>
    public static Version? MacOSNeeded(string path)
    {
        var file = File.ReadAllBytes(path);
        if (file.Length >= 8 && BinaryPrimitives.ReadUInt32BigEndian(file) == 0xcafebabe)
        {
            Version? newest = null;
            var slices = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(4));
            for (var i = 0; i < slices; i++)
            {
                var entry = 8 + (i * 20);
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(entry + 8));
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(entry + 12));
                if (Thin(file.AsSpan(start, length), path) is { } version && (newest is null || version > newest))
                {
                    newest = version;
                }
            }

            return newest;
        }

        return Thin(file, path);
    }

    private static Version? Thin(ReadOnlySpan<byte> file, string path)
    {
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != 0xfeedfacf)
        {
            throw new InvalidDataException($"{path} is not a 64-bit Mach-O file.");
        }

        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file[16..]);
        var offset = 32;
        for (var i = 0; i < commands; i++)
        {
            var command = BinaryPrimitives.ReadUInt32LittleEndian(file[offset..]);
            // LC_BUILD_VERSION: platform, then minos; LC_VERSION_MIN_MACOSX: the version first.
            if (command == BuildVersion)
            {
                return Packed(BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 12)..]));
            }

            if (command == VersionMinMacOS)
            {
                return Packed(BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 8)..]));
            }

            offset += (int)BinaryPrimitives.ReadUInt32LittleEndian(file[(offset + 4)..]);
        }

        return null;
    }

    // X.Y.Z packed as xxxx.yy.zz in nibbles.
    private static Version Packed(uint value) => new((int)(value >> 16), (int)((value >> 8) & 0xff), (int)(value & 0xff));

    private static ushort U16(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(offset));

    private static uint U32(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt32LittleEndian(bytes.AsSpan(offset));

    private static ulong U64(byte[] bytes, int offset) => BinaryPrimitives.ReadUInt64LittleEndian(bytes.AsSpan(offset));

    private static string Text(byte[] bytes, int offset) => System.Text.Encoding.ASCII.GetString(bytes, offset, Array.IndexOf(bytes, (byte)0, offset) - offset);
}
