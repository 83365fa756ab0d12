/*
 * Compares the row-by-row PNG decoder with StbImageSharp's general decoder on small images built
 * in memory. Png makes random pixels, filters and compresses them, and wraps them in chunks
 * through Chunk; the tests then decode the same bytes both ways and expect equal pixels. Other
 * cases cover shrinking while decoding, formats the row decoder must decline, and data that stops
 * too early.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Munchies.Engine.Services.Network;
using StbImageSharp;

namespace Munchies.Engine.Tests.Services;

public class PngRowDecoderTests
{
    /// <summary>
    /// Five colour types with six filter choices each give 30 cases.
    /// </summary>
    public static TheoryData<byte, int> Kinds()
    {
        var kinds = new TheoryData<byte, int>();
        foreach (var colourType in new byte[] { 0, 2, 3, 4, 6 })
        {
            // Filters 0-4 on every row, and all of them mixed row by row (-1).
            for (var filter = -1; filter <= 4; filter++)
            {
                kinds.Add(colourType, filter);
            }
        }

        return kinds;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Decode_GivesTheSamePixelsAsTheGeneralDecoder(byte colourType, int filter)
    {
        // The seed follows from the case, for example 2 * 10 - 1 = 19 for colour type 2 with mixed
        // filters, so a failure repeats with the same pixels. The 0 passed to TryDecode below
        // leaves the picture at full size.
        var png = Png(colourType, 7, 5, filter, seed: colourType * 10 + filter);

        Assert.True(PngRowDecoder.TryDecode(png, png.Length, 0, out var rgba, out var width, out var height));

        var expected = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((expected.Width, expected.Height), (width, height));
        Assert.Equal(expected.Data, rgba);
    }

    [Fact]
    public void Decode_ScalesAsItGoes()
    {
        // A limit of 10 turns 40 by 20 into 10 by 5. The bytes must equal those of decoding the
        // whole picture first and shrinking it afterwards.
        var png = Png(6, 40, 20, -1, seed: 3);

        Assert.True(PngRowDecoder.TryDecode(png, png.Length, 10, out var rgba, out var width, out var height));

        var whole = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((10, 5), (width, height));
        Assert.Equal(Munchies.Engine.Rendering.PictureScaler.Shrink(whole.Data, 40, 20, 10, 5), rgba);
    }

    [Theory]
    [InlineData(16, 0)]
    [InlineData(4, 0)]
    [InlineData(8, 1)]
    public void OtherKinds_AreLeftToTheGeneralDecoder(byte bitDepth, byte interlace)
    {
        var png = Png(6, 4, 4, 0, seed: 1);
        // The header's data starts at byte 16, after the 8-byte signature, the chunk length and
        // the type. Width and height fill 16 to 23, so bit depth is byte 24 and interlace is byte
        // 28.
        png[24] = bitDepth;
        png[28] = interlace;

        Assert.False(PngRowDecoder.TryDecode(png, png.Length, 0, out _, out _, out _));
    }

    [Fact]
    public void CutOffData_IsDamage_NotASilentPicture()
    {
        var png = Png(2, 64, 64, 4, seed: 2);
        var idat = IndexOf(png, "IDAT"u8);
        // The length field sits in the four bytes before the chunk type. It is halved together
        // with the data, so the chunk itself looks whole and only the compressed stream inside
        // ends too soon.
        var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat - 4));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(idat - 4), length / 2);
        var cut = png[..(idat + 4 + length / 2)];

        Assert.ThrowsAny<Exception>(() => PngRowDecoder.TryDecode(cut, cut.Length, 0, out _, out _, out _));
    }

    // A PNG of random pixels in the given colour type, each row filtered as asked.
    private static byte[] Png(byte colourType, int width, int height, int filter, int seed)
    {
        var random = new Random(seed);
        var channels = colourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
        var stride = width * channels;
        var raw = new byte[stride * height];
        random.NextBytes(raw);
        using var compressed = new MemoryStream();
        // The compressor must be disposed before the bytes are collected, because it writes its
        // last block then.
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
        {
            for (var y = 0; y < height; y++)
            {
                // With -1 the filter follows the row number, so five rows use filters 0 to 4 once
                // each.
                var type = filter < 0 ? y % 5 : filter;
                zlib.WriteByte((byte)type);
                for (var i = 0; i < stride; i++)
                {
                    // At 8 bits per channel, stepping back by the channel count reaches the same
                    // channel of the pixel to the left. Neighbours outside the picture count as 0,
                    // as the PNG standard requires.
                    int left = i >= channels ? raw[y * stride + i - channels] : 0;
                    int up = y > 0 ? raw[(y - 1) * stride + i] : 0;
                    int upLeft = y > 0 && i >= channels ? raw[(y - 1) * stride + i - channels] : 0;
                    var predictor = type switch
                    {
                        1 => left,
                        2 => up,
                        3 => (left + up) / 2,
                        4 => Paeth(left, up, upLeft),
                        _ => 0,
                    };
                    // The cast wraps modulo 256: a pixel of 3 with a predictor of 250 gives -247,
                    // stored as 9, and the decoder's addition wraps back to 3.
                    zlib.WriteByte((byte)(raw[y * stride + i] - predictor));
                }
            }
        }

        using var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = colourType;
        Chunk(file, "IHDR", header);
        if (colourType == 3)
        {
            // Pixel bytes are random, so the palette needs 256 entries for each index to exist.
            var palette = new byte[256 * 3];
            random.NextBytes(palette);
            Chunk(file, "PLTE", palette);
            // Only 200 alpha values are given; palette entries 200 to 255 have none and must
            // decode as opaque.
            var alpha = new byte[200];
            random.NextBytes(alpha);
            Chunk(file, "tRNS", alpha);
        }

        Chunk(file, "IDAT", compressed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>
    /// Picks the neighbour closest to left + up - upLeft, with ties going to left and then up, the
    /// order PNG prescribes. For 10, 20 and 15 the estimate is 15, so upLeft wins.
    /// </summary>
    private static int Paeth(int left, int up, int upLeft)
    {
        var estimate = left + up - upLeft;
        var (toLeft, toUp, toUpLeft) = (Math.Abs(estimate - left), Math.Abs(estimate - up), Math.Abs(estimate - upLeft));
        return toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft;
    }

    // The decoders read no checksums, so the chunks carry none worth computing.
    private static void Chunk(Stream file, string type, byte[] data)
    {
        // The length counts the data alone, without the type or the four checksum bytes.
        var length = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        file.Write(Encoding.ASCII.GetBytes(type));
        file.Write(data);
        file.Write(new byte[4]);
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> what) => bytes.AsSpan().IndexOf(what);
}
