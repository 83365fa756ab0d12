/*
 * Turns a PNG's compressed rows into a scaled RGBA picture without holding the full-size pixels.
 * TryDecode checks the header, and ReadChunks then walks the file for the palette and the position
 * of the image data. ChunkDataStream feeds that data to the decompressor, and each row that comes
 * out passes through Unfilter, then ToRgba, then the shrinker. Rows must be taken from top to
 * bottom, because undoing one row's filter needs the finished bytes of the row above. A header
 * outside the supported kind gives false, while damage found after the header check throws.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Munchies.Engine.Rendering;

namespace Munchies.Engine.Services.Network;

/// <summary>
/// Decodes the common kind of PNG (8 bits per channel, not interlaced: grey, grey with alpha, RGB, RGBA or a
/// palette) one row at a time straight into a <see cref="PictureShrinker"/>, so that a 2048x2048 picture costs a few
/// rows of memory instead of the 32 MiB a whole-picture decoder needs. Other kinds are left to the general decoder.
/// </summary>
internal static class PngRowDecoder
{
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>False when the bytes are not a PNG of the kind this decoder reads (the caller then uses another).</summary>
    /// <exception cref="InvalidDataException">The PNG is of that kind but damaged.</exception>
    public static bool TryDecode(byte[] file, int length, int fitWithin, out byte[] rgba, out int width, out int height)
    {
        // The shortest input that passes is 33 bytes: 8 of signature, then a header chunk of 4 for
        // length, 4 for type, 13 of data and 4 of checksum. This makes the fixed offsets up to 28
        // below valid to read.
        var png = file.AsSpan(0, length);
        rgba = [];
        width = height = 0;
        if (!png.StartsWith(Signature) || png.Length < 33 || !png.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        var (bitDepth, colourType, interlace) = (png[24], png[25], png[28]);
        // Bytes per pixel in the decompressed row, not in the output. A palette picture has one,
        // the index; 0 marks a colour type that is left to the other decoder.
        var channels = colourType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => 0,
        };
        if (bitDepth != 8 || channels == 0 || interlace != 0 || png[26] != 0 || png[27] != 0 || width <= 0 || height <= 0)
        {
            return false;
        }

        // From here on the kind is accepted, so damage raises an exception instead of returning
        // false, and the caller reports an error rather than trying the general decoder.
        var (palette, idat) = ReadChunks(png, colourType);
        var (newWidth, newHeight) = PictureScaler.FittedSize(width, height, fitWithin);
        var shrinker = new PictureShrinker(width, height, newWidth, newHeight);
        var stride = width * channels;
        // Starts as zeros, which is what the filters expect above the first row. After each row
        // the two buffers swap roles, so no row is copied and the old one is overwritten by the
        // next read.
        var previous = new byte[stride];
        var current = new byte[stride];
        var row = new byte[width * 4];
        // All image chunks form a single zlib stream, so one decompressor spans them. If the data
        // ends before the last row, ReadExactly throws EndOfStreamException, which PictureDecoder
        // catches along with InvalidDataException.
        using var pixels = new ZLibStream(new ChunkDataStream(file, idat), CompressionMode.Decompress);
        Span<byte> filter = stackalloc byte[1];
        for (var y = 0; y < height; y++)
        {
            // Each row is preceded by one byte that names its filter, and the filter may differ
            // from row to row.
            pixels.ReadExactly(filter);
            pixels.ReadExactly(current);
            Unfilter(filter[0], current, previous, channels);
            ToRgba(current, row, colourType, palette);
            shrinker.AddRow(row);
            (previous, current) = (current, previous);
        }

        rgba = shrinker.Result;
        // The out values held the source size while the loop ran; they must end as the size of the
        // returned pixels.
        width = newWidth;
        height = newHeight;
        return true;
    }

    // The palette (with any transparency) and where the image data lies, chunk by chunk.
    private static (byte[]? Palette, List<(int Offset, int Length)> Data) ReadChunks(ReadOnlySpan<byte> png, byte colourType)
    {
        byte[]? palette = null;
        var data = new List<(int, int)>();
        var at = 8;
        while (at + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png[at..]);
            // The 12 bytes are the length, type and checksum around the body. The sum is done in
            // long, since a length near the int maximum would otherwise wrap negative and pass the
            // check.
            if (length < 0 || at + 12L + length > png.Length)
            {
                throw new InvalidDataException("a chunk runs past the end of the file");
            }

            var type = png.Slice(at + 4, 4);
            var body = png.Slice(at + 8, length);
            if (type.SequenceEqual("IDAT"u8))
            {
                data.Add((at + 8, length));
            }
            else if (type.SequenceEqual("PLTE"u8) && colourType == 3)
            {
                // Room for 256 entries whatever the file supplies, so any index byte stays in
                // range. Entries the file leaves out remain zero, which is transparent black.
                palette = new byte[256 * 4];
                for (var i = 0; i < Math.Min(256, length / 3); i++)
                {
                    body.Slice(i * 3, 3).CopyTo(palette.AsSpan(i * 4));
                    palette[i * 4 + 3] = 255;
                }
            }
            else if (type.SequenceEqual("tRNS"u8) && colourType == 3 && palette is not null)
            {
                // Holds one alpha byte per palette entry and may be shorter than the palette; the
                // remaining entries keep the 255 set above.
                for (var i = 0; i < Math.Min(256, length); i++)
                {
                    palette[i * 4 + 3] = body[i];
                }
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            at += 12 + length;
        }

        if (data.Count == 0 || (colourType == 3 && palette is null))
        {
            throw new InvalidDataException("the picture has no image data or no palette");
        }

        return (palette, data);
    }

    /// <summary>
    /// Rebuilds a row in place from the differences it stores. Here step is the bytes per pixel, so
    /// "left" means the same channel of the previous pixel. Bytes run in ascending order because
    /// left must already be rebuilt, and sums wrap at 256: 200 + 100 gives 44.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, ReadOnlySpan<byte> above, int step)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                // The first pixel has no left neighbour, so its bytes are already final.
                for (var i = step; i < row.Length; i++)
                {
                    row[i] += row[i - step];
                }

                return;
            case 2:
                for (var i = 0; i < row.Length; i++)
                {
                    row[i] += above[i];
                }

                return;
            case 3:
                for (var i = 0; i < row.Length; i++)
                {
                    var left = i >= step ? row[i - step] : 0;
                    // The sum is an int and is halved before the cast, so it keeps its ninth bit:
                    // 200 and 101 give 150.
                    row[i] += (byte)((left + above[i]) / 2);
                }

                return;
            case 4:
                for (var i = 0; i < row.Length; i++)
                {
                    int left = i >= step ? row[i - step] : 0;
                    int up = above[i];
                    int upLeft = i >= step ? above[i - step] : 0;
                    var estimate = left + up - upLeft;
                    var (toLeft, toUp, toUpLeft) = (Math.Abs(estimate - left), Math.Abs(estimate - up), Math.Abs(estimate - upLeft));
                    // Picks the neighbour closest to the estimate. With left 10, up 20 and upLeft
                    // 12 the estimate is 18, the distances are 8, 2 and 6, and up is added. Ties
                    // must go to left, then up, or the pixels differ from what the encoder stored.
                    row[i] += (byte)(toLeft <= toUp && toLeft <= toUpLeft ? left : toUp <= toUpLeft ? up : upLeft);
                }

                return;
            default:
                throw new InvalidDataException($"a row has the unknown filter {filter}");
        }
    }

    private static void ToRgba(ReadOnlySpan<byte> source, Span<byte> rgba, byte colourType, byte[]? palette)
    {
        var pixels = rgba.Length / 4;
        for (var x = 0; x < pixels; x++)
        {
            var to = rgba.Slice(x * 4, 4);
            switch (colourType)
            {
                case 0:
                    to[0] = to[1] = to[2] = source[x];
                    to[3] = 255;
                    break;
                case 2:
                    source.Slice(x * 3, 3).CopyTo(to);
                    to[3] = 255;
                    break;
                case 3:
                    // ReadChunks has thrown by now if a palette picture came without a palette, so
                    // it is not null here.
                    palette.AsSpan(source[x] * 4, 4).CopyTo(to);
                    break;
                case 4:
                    to[0] = to[1] = to[2] = source[x * 2];
                    to[3] = source[x * 2 + 1];
                    break;
                default:
                    source.Slice(x * 4, 4).CopyTo(to);
                    break;
            }
        }
    }

    /// <summary>The data of the image chunks one after the other, as the compressed stream they together make.</summary>
    private sealed class ChunkDataStream(byte[] file, List<(int Offset, int Length)> chunks) : Stream
    {
        /// <summary>
        /// The index of the current chunk and the bytes of it already handed out; together they are
        /// the stream's position.
        /// </summary>
        private int _chunk;
        private int _read;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // A loop rather than a single step, because empty chunks may follow one another.
            // Returning 0 for one of them would tell the decompressor that the data had ended.
            while (_chunk < chunks.Count && _read == chunks[_chunk].Length)
            {
                _chunk++;
                _read = 0;
            }

            if (_chunk == chunks.Count)
            {
                return 0;
            }

            var (offset, length) = chunks[_chunk];
            // A read stops at the end of its chunk and may return less than asked; the next call
            // carries on in the following chunk.
            var count = Math.Min(buffer.Length, length - _read);
            file.AsSpan(offset + _read, count).CopyTo(buffer);
            _read += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
