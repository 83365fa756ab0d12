/*
 * Checks the icon files the packaging code writes, by reading their bytes back and walking the
 * containers by hand. The constructor writes the files into a temporary directory, and the
 * container tests follow the sizes and offsets stored in them to each embedded PNG, whose own
 * header gives the real size. The painted icon is tested separately, by sampling pixels in memory.
 */
using System.Buffers.Binary;
using Munchies.Game.Base.Content;
using Munchies.Packaging;

namespace Munchies.Desktop.Tests.Packaging;

public sealed class IconFilesTests : IDisposable
{
    private readonly string _directory = Directory.CreateTempSubdirectory("munchies-icons-").FullName;

    /// <summary>
    /// Runs before each test case, so the files exist by the time a test reads them.
    /// </summary>
    public IconFilesTests() => IconFiles.WriteAll(_directory);

    public void Dispose() => Directory.Delete(_directory, recursive: true);

    [Fact]
    public void WindowsIcon_ListsEverySizeAndEachEntryIsAPngOfThatSize()
    {
        var ico = File.ReadAllBytes(Path.Combine(_directory, "munchies.ico"));

        // An ICO file starts with a reserved 0 and then type 1, which means icon; the image count
        // follows at byte 4.
        Assert.Equal([0, 1], new[] { BinaryPrimitives.ReadUInt16LittleEndian(ico), BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) });
        var count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.WindowsSizes.Length, count);
        var end = 0L;
        for (var i = 0; i < count; i++)
        {
            // Directory entries are 16 bytes each after the 6-byte header, so the second one
            // starts at byte 22.
            var entry = ico.AsSpan(6 + (16 * i), 16);
            // The width is a single byte, which cannot hold 256, so the format stores 0 for that
            // size.
            var size = entry[0] == 0 ? 256 : entry[0];
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.WindowsSizes[i], size);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            // Tracks the furthest byte an image reaches. Equality with the file length below shows
            // that nothing is cut off or left over at the end.
            end = Math.Max(end, offset + length);
        }

        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void MacIcon_HasItsLengthAndEveryEntryInTurn()
    {
        var icns = File.ReadAllBytes(Path.Combine(_directory, "Munchies.icns"));

        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Unlike ICO, this format is big-endian, and the stored length includes the 8-byte file
        // header.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var at = 8;
        var seen = new List<(string, int)>();
        while (at < icns.Length)
        {
            var type = System.Text.Encoding.ASCII.GetString(icns, at, 4);
            // An entry's length counts its own 8 bytes of type and length, so the PNG is 8 shorter
            // and adding the length lands on the next entry.
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            seen.Add((type, PngSize(icns.AsSpan(at + 8, length - 8)).Width));
            at += length;
        }

        Assert.Equal(icns.Length, at);
        Assert.Equal(IconFiles.MacEntries, seen);
    }

    [Fact]
    public void LinuxIcon_IsA256PixelPng() =>
        Assert.Equal((256, 256), PngSize(File.ReadAllBytes(Path.Combine(_directory, "munchies.png"))));

    // Clear corners (a rounded tile), the apple in the middle, the tile beside it, at the smallest size too.
    [Theory]
    [InlineData(16)]
    [InlineData(256)]
    public void GameIcon_IsARedAppleOnARoundedWarmTile(int size)
    {
        var pixels = GameIcon.Paint(size).Pixels;
        // Takes fractions of the icon's side so that one set of points serves both sizes. At size
        // 16, (0.45, 0.62) is column 7, row 9, so index 9 * 16 + 7 = 151.
        Engine.Rendering.Color At(float x, float y) => pixels[((int)(y * size) * size) + (int)(x * size)];

        Assert.Equal(0f, At(0f, 0f).A);
        Assert.Equal(0f, At(0.99f, 0.99f).A);
        Assert.True(At(0.45f, 0.62f) is { R: > 0.8f, G: < 0.3f, A: 1f }, $"{At(0.45f, 0.62f)} is not apple red");
        Assert.True(At(0.1f, 0.5f) is { R: > 0.9f, G: > 0.6f, B: < 0.45f, A: 1f }, $"{At(0.1f, 0.5f)} is not the tile");
    }

    /// <summary>
    /// The signature takes 8 bytes and the first chunk's length and type another 8, so the width is
    /// at byte 16 and the height at 20, both big-endian.
    /// </summary>
    private static (int Width, int Height) PngSize(ReadOnlySpan<byte> png)
    {
        Assert.True(png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG");
        return (BinaryPrimitives.ReadInt32BigEndian(png[16..]), BinaryPrimitives.ReadInt32BigEndian(png[20..]));
    }
}
