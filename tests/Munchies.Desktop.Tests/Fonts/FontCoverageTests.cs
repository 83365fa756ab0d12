/*
 * Checks that FontCoverage reads from a font file's character map which code points have a glyph,
 * and that FontLibrary.Codepoints asks for the right characters. Most tests run on tiny files
 * built byte by byte: Format4 and Format12 each make one map, and FontWithMap wraps them in the
 * least font header that leads to them. One test reads a real installed face instead. FontWith
 * builds a file for any set of characters and also serves the tests that choose between fonts.
 */
using System.Buffers.Binary;
using Munchies.Desktop.Drawing;

namespace Munchies.Desktop.Tests.Fonts;

public sealed class FontCoverageTests
{
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    [Theory]
    [InlineData('A', true)]
    [InlineData('C', true)]
    [InlineData('D', false)]
    [InlineData('@', false)]
    [InlineData(0x141, true)] // Ł, through the glyph array
    [InlineData(0x142, false)] // ł: its glyph array entry is 0, the empty glyph
    [InlineData(0x143, true)]
    [InlineData(0x2603, false)]
    [InlineData(0x1F600, false)] // beyond the basic plane, which format 4 cannot hold
    public void Format4_TellsWhichCharactersHaveGlyphs(int codepoint, bool expected)
    {
        // 'D' lies past the first segment's end and before the second one's start, and '@' just
        // before the first start, so both edges of a range are tested.
        var font = FontWithMap(Format4());

        Assert.Equal(expected, FontCoverage.Read(font)!.Has(codepoint));
    }

    [Fact]
    public void Format12_IsPreferredAndReachesBeyondTheBasicPlane()
    {
        // The basic map claims only 'A'..'C'; the full one has 'a'..'z' and two emoji.
        var font = FontWithMap(Format4(), Format12((0x61, 0x7A, 10), (0x1F600, 0x1F601, 40)));

        var coverage = FontCoverage.Read(font)!;

        // 'A' is dropped although the basic map has it, so the two maps are not merged: once a
        // full map is present, it alone decides. 0x7B and 0x1F602 each lie one past the end of a
        // group.
        Assert.Equal([0x61, 0x7A, 0x1F600, 0x1F601], coverage.Filter([0x41, 0x61, 0x7A, 0x7B, 0x1F600, 0x1F601, 0x1F602]));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(20)]
    [InlineData(40)]
    public void DamagedFiles_GiveNoCoverageInsteadOfThrowing(int keep)
    {
        // The whole file is 86 bytes. Keeping 20 cuts it inside the table directory, before the
        // map's offset; keeping 40 leaves the map's header and record but not one byte of the
        // format 4 table they point to.
        var font = FontWithMap(Format4())[..keep];

        var coverage = FontCoverage.Read(font);

        // Null and an empty coverage are both accepted; what counts is that nothing throws and no
        // glyph is claimed.
        Assert.True(coverage is null || !coverage.Has('A'));
    }

    [Fact]
    public void ARealFace_HasLatinExtendedButNoHanCharacters()
    {
        Assert.True(File.Exists(DejaVu), $"{DejaVu} is missing (apt-get install fonts-dejavu-core)");
        var coverage = FontCoverage.Read(File.ReadAllBytes(DejaVu))!;

        var wanted = FontLibrary.Codepoints();
        var kept = coverage.Filter(wanted);

        Assert.All("AZaz09éßŁőŽǅ€–…→".EnumerateRunes(), rune => Assert.Contains(rune.Value, kept));
        Assert.False(coverage.Has(0x4E00));
        // The face may lack up to 20 of the wanted characters, so a slightly different version of
        // it still passes.
        Assert.InRange(kept.Length, wanted.Length - 20, wanted.Length);
    }

    [Fact]
    public void Codepoints_CoverLatinExtendedAndTheGamesSymbolsOnce()
    {
        var codepoints = FontLibrary.Codepoints();

        Assert.Equal(codepoints.Length, codepoints.Distinct().Count());
        // The second argument of Range is a count: these are 0x20 to 0x7E and 0xA0 to 0x24F, which
        // leaves out the control characters between them.
        Assert.All(Enumerable.Range(0x20, 0x5F).Concat(Enumerable.Range(0xA0, 0x1B0)), c => Assert.Contains(c, codepoints));
        Assert.All("×−…•€→♥★✓".EnumerateRunes(), rune => Assert.Contains(rune.Value, codepoints));
    }

    /// <summary>A font file whose full map has exactly <paramref name="characters"/>, one glyph each.</summary>
    internal static byte[] FontWith(IEnumerable<int> characters) =>
        FontWithMap(Format4(), Format12(characters.Order().Select((c, i) => (c, c, i + 1)).ToArray()));

    // Segments 'A'..'C' (by delta), U+0141..U+0143 (through the glyph array, the middle one empty), and the closing one.
    private static byte[] Format4()
    {
        const int segments = 3;
        // 16 bytes of fixed fields, 8 per segment for its four 16-bit values, and 6 for three
        // glyph entries: 46 in all.
        var table = new byte[16 + (8 * segments) + 6];
        Put16(table, 0, 4);
        Put16(table, 2, table.Length);
        Put16(table, 6, segments * 2);
        // With three segments the arrays start at 14, 22, 28 and 34; the extra 2 before the starts
        // is the padding word the format demands.
        var ends = 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var offsets = deltas + (2 * segments);
        // Deltas are added modulo 65536, so 5 - 0x41 wraps to a large ushort and 'A' still gets
        // glyph 5, 'C' glyph 7. The closing segment's delta of 1 turns 0xFFFF into glyph 0.
        ushort[] end = [0x43, 0x143, 0xFFFF], start = [0x41, 0x141, 0xFFFF], delta = [unchecked((ushort)(5 - 0x41)), 0, 1];
        for (var i = 0; i < segments; i++)
        {
            Put16(table, ends + (2 * i), end[i]);
            Put16(table, starts + (2 * i), start[i]);
            Put16(table, deltas + (2 * i), delta[i]);
        }

        // The second segment's glyphs sit right after the offsets: from its own entry, 2 entries on.
        Put16(table, offsets + 2, 4);
        // The second segment's offset entry is at 36, and 36 + 4 gives 40, where the glyphs begin.
        // U+0143 is two entries further, at 44, and finds glyph 11.
        var glyphs = offsets + (2 * segments);
        Put16(table, glyphs, 9);
        Put16(table, glyphs + 2, 0);
        Put16(table, glyphs + 4, 11);
        return table;
    }

    /// <summary>
    /// Groups must come in ascending order, as the format requires; FontWith sorts its characters
    /// for that and numbers glyphs from 1, since 0 means no glyph.
    /// </summary>
    private static byte[] Format12(params (int Start, int End, int Glyph)[] groups)
    {
        var table = new byte[16 + (12 * groups.Length)];
        Put16(table, 0, 12);
        Put32(table, 4, table.Length);
        Put32(table, 12, groups.Length);
        for (var i = 0; i < groups.Length; i++)
        {
            Put32(table, 16 + (12 * i), groups[i].Start);
            Put32(table, 20 + (12 * i), groups[i].End);
            Put32(table, 24 + (12 * i), groups[i].Glyph);
        }

        return table;
    }

    // A font file holding only a character map: the format 4 table as (3,1), a format 12 one as (3,10).
    private static byte[] FontWithMap(byte[] basic, byte[]? full = null)
    {
        var maps = full is null ? 1 : 2;
        // The offset table takes 12 bytes and its single table record 16, so the map starts at 28.
        var cmapAt = 12 + 16;
        var header = 4 + (8 * maps);
        var font = new byte[cmapAt + header + basic.Length + (full?.Length ?? 0)];
        Put32(font, 0, 0x00010000);
        Put16(font, 4, 1);
        "cmap"u8.CopyTo(font.AsSpan(12));
        // The record's checksum and length stay zero; only the offset is filled in, so these files
        // suit a reader that depends on neither.
        Put32(font, 20, cmapAt);
        Put16(font, cmapAt + 2, maps);
        Put16(font, cmapAt + 4, 3);
        Put16(font, cmapAt + 6, 1);
        // Offsets of the maps count from the start of the character map table, not of the file,
        // hence no cmapAt in the value.
        Put32(font, cmapAt + 8, header);
        basic.CopyTo(font, cmapAt + header);
        if (full is not null)
        {
            Put16(font, cmapAt + 12, 3);
            Put16(font, cmapAt + 14, 10);
            Put32(font, cmapAt + 16, header + basic.Length);
            full.CopyTo(font, cmapAt + header + basic.Length);
        }

        return font;
    }

    /// <summary>
    /// Font files are big-endian. The cast keeps only the low 16 bits, so a larger value would be
    /// cut without an error.
    /// </summary>
    private static void Put16(byte[] data, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(data.AsSpan(at), (ushort)value);

    private static void Put32(byte[] data, int at, int value) => BinaryPrimitives.WriteInt32BigEndian(data.AsSpan(at), value);
}
