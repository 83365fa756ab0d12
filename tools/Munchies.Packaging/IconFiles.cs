using System.Buffers.Binary;
using Munchies.Engine.Rendering;
using Munchies.Game.Base.Content;

namespace Munchies.Packaging;

/// <summary>
/// The game's icon (<see cref="GameIcon"/>) in each system's file format: a PNG for Linux desktops, an .ico for
/// the Windows program and an .icns for the macOS bundle. Both containers hold PNG images, which every Windows
/// since Vista and every macOS since 10.7 read.
/// </summary>
internal static class IconFiles
{
    /// <summary>The sizes in the Windows icon: the small ones for title bars and lists, 256 for large views.</summary>
    public static readonly int[] WindowsSizes = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>The macOS icon's entries: the type code of each PNG slot and its size in pixels.</summary>
    public static readonly (string Type, int Size)[] MacEntries =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("ic12", 64), ("ic07", 128), ("ic13", 256), ("ic08", 256),
        ("ic14", 512), ("ic09", 512), ("ic10", 1024),
    ];

    public const int LinuxSize = 256;

    /// <summary>Writes munchies.png, munchies.ico and Munchies.icns into <paramref name="directory"/>.</summary>
    public static void WriteAll(string directory)
    {
        Directory.CreateDirectory(directory);
        var pngs = new Dictionary<int, byte[]>();
        byte[] Png(int size) => pngs.TryGetValue(size, out var png) ? png : pngs[size] = PngEncoder.Encode(GameIcon.Rgba(size), size, size);

        File.WriteAllBytes(Path.Combine(directory, "munchies.png"), Png(LinuxSize));
        File.WriteAllBytes(Path.Combine(directory, "munchies.ico"), Ico(WindowsSizes.Select(size => (size, Png(size)))));
        File.WriteAllBytes(Path.Combine(directory, "Munchies.icns"), Icns(MacEntries.Select(entry => (entry.Type, Png(entry.Size)))));
    }

    /// <summary>An .ico file: a directory of entries, then each entry's PNG.</summary>
    public static byte[] Ico(IEnumerable<(int Size, byte[] Png)> images)
    {
        var list = images.ToList();
        const int header = 6;
        const int entry = 16;
        var offset = header + (entry * list.Count);
        var file = new byte[offset + list.Sum(image => image.Png.Length)];
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(4), (ushort)list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var (size, png) = list[i];
            var at = header + (entry * i);

            // 256 does not fit the byte and is written as 0.
            file[at] = (byte)(size >= 256 ? 0 : size);
            file[at + 1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at + 4), 1);
            BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at + 6), 32);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 8), (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(at + 12), (uint)offset);
            png.CopyTo(file, offset);
            offset += png.Length;
        }

        return file;
    }

    /// <summary>An .icns file: the magic and the file's length, then each entry as type, length and PNG.</summary>
    public static byte[] Icns(IEnumerable<(string Type, byte[] Png)> images)
    {
        var list = images.ToList();
        var file = new byte[8 + list.Sum(image => 8 + image.Png.Length)];
        "icns"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(4), (uint)file.Length);
        var at = 8;
        foreach (var (type, png) in list)
        {
            System.Text.Encoding.ASCII.GetBytes(type, file.AsSpan(at, 4));
            BinaryPrimitives.WriteUInt32BigEndian(file.AsSpan(at + 4), (uint)(8 + png.Length));
            png.CopyTo(file, at + 8);
            at += 8 + png.Length;
        }

        return file;
    }
}
